using System.Numerics;
using Lanefire.Engine.Platform;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Rendering;

/// <summary>
/// Something the host draws for its object. Materials are shared between renderers until a
/// renderer is asked for its own: then it makes a copy once, puts it in its list in place of
/// the shared one, and keeps using it. A copy of the object starts out sharing again.
/// </summary>
public abstract class Renderer : Component
{
    public Material[] sharedMaterials = Array.Empty<Material>();

    // The copies this renderer made, slot by slot; a slot counts as its own only while the list still holds that copy.
    private Material?[] ownCopies = Array.Empty<Material?>();

    /// <summary>The first material, shared with every renderer that uses it; setting it replaces entry 0.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (value == null)
            {
                Log.Warning($"Renderer on '{SceneObject?.name}' was given no material; it keeps its own.");
                return;
            }

            if (sharedMaterials.Length == 0)
            {
                sharedMaterials = new[] { value };
            }
            else
            {
                sharedMaterials[0] = value;
            }
        }
    }

    /// <summary>
    /// This renderer's own copy of the first material, made on the first ask and stored in
    /// place of the shared one; later asks return the same copy. Setting it sets the shared
    /// material, so the next ask copies the new one.
    /// </summary>
    public Material Material
    {
        get
        {
            if (sharedMaterials.Length == 0)
            {
                sharedMaterials = new[] { new Material("Default", Color.White) };
            }

            return Own(0);
        }
        set => SharedMaterial = value;
    }

    /// <summary>
    /// This renderer's own copies of all its materials, each made once (an entry already copied
    /// through <see cref="Material"/> is kept). The array returned is the renderer's list itself.
    /// Setting it takes a copy of the given list as the shared materials.
    /// </summary>
    public Material[] Materials
    {
        get
        {
            for (var i = 0; i < sharedMaterials.Length; i++)
            {
                Own(i);
            }

            return sharedMaterials;
        }
        set => sharedMaterials = value == null ? Array.Empty<Material>() : (Material[])value.Clone();
    }

    /// <summary>Whether entry i of the list is this renderer's own copy (made by asking for it).</summary>
    public bool OwnsMaterial(int i) => i >= 0 && i < sharedMaterials.Length && i < ownCopies.Length && ownCopies[i] != null && ReferenceEquals(ownCopies[i], sharedMaterials[i]);

    /// <summary>The drawn shape's box in its object's space.</summary>
    public virtual Bounds LocalBounds => new(Vector3.Zero, Vector3.One);

    /// <summary>The world-aligned box around the drawn shape, as placed now.</summary>
    public Bounds Bounds => ComputeWorldBounds();

    /// <summary>Enabled, not destroyed, and on an object active in the hierarchy: the host draws it.</summary>
    public bool IsVisible => enabled && Exists && SceneObject.ActiveInHierarchy;

    internal override void OnAddedToWorld(World world) => world.GetSystem<RenderRegistry>().Add(this);

    internal override void OnSpareMade(World world) => world.GetSystem<RenderRegistry>().ReserveRenderer();

    /// <summary>The world box of the local box under the object's transform; trails override it with their points.</summary>
    protected virtual Bounds ComputeWorldBounds()
    {
        var local = LocalBounds;
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(local.Center, m);
        var h = local.Extents;
        var half = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(c, half * 2f);
    }

    private Material Own(int i)
    {
        var current = sharedMaterials[i];
        if (OwnsMaterial(i))
        {
            return current;
        }

        if (ownCopies.Length < sharedMaterials.Length)
        {
            Array.Resize(ref ownCopies, sharedMaterials.Length);
        }

        var copy = current == null ? new Material("Default", Color.White) : new Material(current);
        sharedMaterials[i] = copy;
        ownCopies[i] = copy;
        return copy;
    }
}
