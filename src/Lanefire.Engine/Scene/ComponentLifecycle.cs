using Lanefire.Engine.Platform;
using Lanefire.Engine.Routines;

namespace Lanefire.Engine.Scene;

/// <summary>
/// When each component of a world gets its creation and start calls. A component is queued for
/// creation when its object turns active in the scene; while content is built or copied (a batch)
/// the queue waits, so that the creation calls of objects made together can find each other, and
/// then runs in queue order. Start calls run at frame step 2 for every created, enabled and active
/// component that has not started, in creation order.
/// </summary>
internal sealed class ComponentLifecycle
{
    private const int MaxStartPasses = 64;

    private readonly RoutineScheduler routines;
    private readonly List<Component> pendingCreation = new();

    // The next queued component to create; the queue is emptied only once all of it has run, so
    // a load of thousands of components never shifts the list for each one taken.
    private int pendingAt;
    private int batches;

    // Set whenever a component may have become ready to start: created, shown or enabled.
    private bool startsWaiting;

    public ComponentLifecycle(RoutineScheduler routines)
    {
        this.routines = routines;
    }

    /// <summary>Before building or copying content: creation calls wait until the matching <see cref="EndBatch"/>.</summary>
    public void BeginBatch() => batches++;

    /// <summary>After building or copying content; <see cref="RunPendingCreation"/> follows once the work went through.</summary>
    public void EndBatch() => batches--;

    /// <summary>When a component was switched on: it may be ready for its start call.</summary>
    public void Enabled(Component c)
    {
        if (!c.started)
        {
            startsWaiting = true;
        }
    }

    /// <summary>When an object turns active or inactive in the hierarchy: its components are shown (and queued for creation) or hidden (and their routines stop).</summary>
    public void ActiveChanged(SceneObject obj, bool active)
    {
        // Pools show and hide objects every frame: index the list rather than box an enumerator.
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.registered)
            {
                continue;
            }

            if (active)
            {
                if (!c.started)
                {
                    startsWaiting = true;
                }

                c.OnActiveChanged(true);
                Queue(c);
            }
            else
            {
                routines.StopAllOf(c);
                c.OnActiveChanged(false);
            }
        }

        if (active)
        {
            RunPendingCreation();
        }
    }

    /// <summary>When a component is active in the scene: its creation call runs now, or at the end of the batch.</summary>
    public void Queue(Component c)
    {
        if (!c.created && !c.queuedForCreation)
        {
            c.queuedForCreation = true;
            pendingCreation.Add(c);
        }

        if (batches == 0)
        {
            RunPendingCreation();
        }
    }

    /// <summary>Outside a batch: the creation calls of every queued component still active in the scene.</summary>
    public void RunPendingCreation()
    {
        if (batches > 0)
        {
            return;
        }

        // A creation call may copy objects and so run this again inside it: both go on from the shared place.
        while (pendingAt < pendingCreation.Count)
        {
            var c = pendingCreation[pendingAt++];
            c.queuedForCreation = false;
            if (pendingAt == pendingCreation.Count)
            {
                pendingCreation.Clear();
                pendingAt = 0;
            }

            if (c.created || !c.Exists || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            c.created = true;
            startsWaiting = true;
            try
            {
                c.OnCreated();
            }
            catch (Exception ex)
            {
                c.ReportFailure("creation", ex);
            }
        }
    }

    /// <summary>Frame step 2: start calls of the scene's components, in creation order.</summary>
    public void RunStarts(List<Component> components)
    {
        // A start call may copy or show objects (a gate's twin, the first pieces of a track);
        // they start in this same step, before physics can tell them of an overlap, so the
        // pass repeats until nothing new is waiting.
        for (var pass = 0; ; pass++)
        {
            startsWaiting = false;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.created && !c.started && c.enabled && c.Exists && c.SceneObject.ActiveInHierarchy)
                {
                    c.started = true;
                    try
                    {
                        c.OnStart();
                    }
                    catch (Exception ex)
                    {
                        c.ReportFailure("start", ex);
                    }
                }
            }

            if (!startsWaiting)
            {
                return;
            }

            if (pass == MaxStartPasses)
            {
                Log.Warning($"Start calls kept making new objects for {MaxStartPasses} passes; the rest start next frame.");
                return;
            }
        }
    }

    /// <summary>The scene is being thrown away for a reload.</summary>
    public void Clear()
    {
        foreach (var c in pendingCreation)
        {
            c.queuedForCreation = false;
        }

        pendingCreation.Clear();
        pendingAt = 0;
    }
}
