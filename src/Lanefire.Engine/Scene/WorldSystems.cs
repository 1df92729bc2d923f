namespace Lanefire.Engine.Scene;

/// <summary>
/// The systems of one world, each made on first use, and the order they run in: by
/// <see cref="WorldSystem.Order"/> (see <see cref="SystemOrder"/>), ties by first use.
/// </summary>
internal sealed class WorldSystems
{
    private readonly List<WorldSystem> systems = new();
    private readonly List<WorldSystem> running = new(16);
    private bool changed;

    public T Get<T>(World world) where T : WorldSystem, new()
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        var made = new T { world = world };
        systems.Add(made);

        // The running order is rebuilt between frame steps, never under a step that is iterating it.
        changed = true;
        return made;
    }

    /// <summary>At the start of the frame and again before drawing: systems made since then join the running order.</summary>
    public void Refresh()
    {
        if (!changed)
        {
            return;
        }

        changed = false;
        running.Clear();

        // Each goes in after every system of a lower or the same order: the first frame after a
        // load, which finds the load's new systems, sorts them without making anything.
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            var at = running.Count;
            while (at > 0 && running[at - 1].Order > system.Order)
            {
                at--;
            }

            running.Insert(at, system);
        }
    }

    /// <summary>Frame step 3.</summary>
    public void PhysicsStep(float dt)
    {
        for (var i = 0; i < running.Count; i++)
        {
            running[i].PhysicsStep(dt);
        }
    }

    /// <summary>Frame step 6, just before the host draws.</summary>
    public void BeforeDraw(float dt)
    {
        for (var i = 0; i < running.Count; i++)
        {
            running[i].BeforeDraw(dt);
        }
    }

    /// <summary>The scene is being thrown away for a reload.</summary>
    public void Clear()
    {
        foreach (var s in systems)
        {
            s.Clear();
        }
    }
}
