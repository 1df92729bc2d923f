using System.Numerics;

namespace Lanefire.Engine.Scene;

/// <summary>
/// Copies of one template made at load and kept outside the scene, handed out in play where a
/// new copy of the template would be made, so that play itself makes no objects. A copy handed
/// out joins the scene as a new copy would at that moment (see <see cref="World.MakeSpare"/>);
/// once the stock is out, new copies are made as before.
/// </summary>
public sealed class SpareCopies
{
    private readonly List<SceneObject> stock = new();
    private World? world;

    public SpareCopies(SceneObject template)
    {
        Template = template;
    }

    public SceneObject Template { get; }

    /// <summary>Copies waiting to be handed out.</summary>
    public int Count => stock.Count;

    /// <summary>At load: makes copies until <paramref name="count"/> are waiting, handing each to <paramref name="prepare"/> as it is made.</summary>
    public void Fill(int count, Action<SceneObject>? prepare = null)
    {
        world ??= World.Current;
        if (world == null || !SceneObject.IsAlive(Template))
        {
            return;
        }

        stock.Capacity = Math.Max(stock.Capacity, count);
        while (stock.Count < count)
        {
            var spare = world.MakeSpare(Template);
            prepare?.Invoke(spare);
            stock.Add(spare);
        }
    }

    /// <summary>In place of <c>Instantiate(template, position, rotation, parent)</c>.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var spare = Take();
        if (spare == null)
        {
            return (world ?? World.Current!).Instantiate(Template, position, rotation, parent);
        }

        return world!.PlaceSpare(spare, position, rotation, parent);
    }

    /// <summary>
    /// At load, as <see cref="Fill"/>, for copies handed out with <see cref="InstantiateAs"/>: what
    /// copying a live object onto a spare needs is made now too.
    /// </summary>
    public void FillForLiveCopies(int count, Action<SceneObject>? prepare = null)
    {
        Fill(count, prepare);
        ObjectCopier.ReserveOnto(Template);
    }

    /// <summary>
    /// In place of <c>Instantiate(original, position, rotation, parent)</c> where
    /// <paramref name="original"/> is an object of the template's shape as it stands now (a live
    /// copy of it): a spare takes what the new copy would (see <see cref="World.PlaceSpareAs"/>).
    /// </summary>
    public SceneObject InstantiateAs(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var spare = Take();
        var w = world ?? World.Current!;
        if (spare != null)
        {
            if (w.PlaceSpareAs(spare, original, position, rotation, parent) is { } placed)
            {
                return placed;
            }

            stock.Add(spare);
        }

        return w.Instantiate(original, position, rotation, parent);
    }

    /// <summary>In place of <c>Instantiate(template, parent)</c>: the copy keeps the template's local placement.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var spare = Take();
        if (spare == null)
        {
            return (world ?? World.Current!).Instantiate(Template, parent);
        }

        return world!.PlaceSpare(spare, parent);
    }

    private SceneObject? Take()
    {
        while (stock.Count > 0)
        {
            var spare = stock[^1];
            stock.RemoveAt(stock.Count - 1);
            if (spare.Exists && spare.IsTemplate)
            {
                return spare;
            }
        }

        return null;
    }
}
