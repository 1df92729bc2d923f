namespace Lanefire.Game.Effects;

/// <summary>
/// Hides a set of objects once so many seconds have passed, as one reusable routine object: the
/// owner lists them and starts it, and nothing is made in play once its list has room for them.
/// Objects destroyed meanwhile are passed over.
/// </summary>
public sealed class HideAfter : IEnumerator
{
    private readonly List<SceneObject> targets = new();
    private float seconds;
    private int step;

    public object? Current => step == 1 ? Wait.Seconds(seconds) : null;

    /// <summary>Room for this many objects, at load.</summary>
    public void Reserve(int count) => targets.Capacity = Math.Max(targets.Capacity, count);

    /// <summary>Forgets the objects of an earlier use.</summary>
    public void Clear() => targets.Clear();

    public void Add(SceneObject obj) => targets.Add(obj);

    /// <summary>How many objects it is to hide.</summary>
    public int Count => targets.Count;

    /// <summary>Arms it to hide what was added after <paramref name="delay"/> seconds; start it as a routine.</summary>
    public HideAfter Begin(float delay)
    {
        seconds = delay;
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        if (step == 0)
        {
            step = 1;
            return true;
        }

        step = 2;
        for (var i = 0; i < targets.Count; i++)
        {
            if (SceneObject.IsAlive(targets[i]))
            {
                targets[i].SetActive(false);
            }
        }

        targets.Clear();
        return false;
    }

    public void Reset() => step = 0;
}
