using Lanefire.Engine.Platform;

namespace Lanefire.Engine.Scene;

/// <summary>
/// One frame of a world, with dt the frame time, in this order:
/// 1. time: frame time = dt (capped), game time += dt;
/// 2. start calls for components that have not started;
/// 3. physics: systems step in <see cref="SystemOrder"/> (debris, particles, animation, the
///    interface's press), then trigger entries;
/// 4. update calls, in creation order;
/// 5. routines whose seconds have run out (and those that waited a frame) resume;
/// 6. the host draws the frame (systems sample what is drawn first, in <see cref="SystemOrder"/>);
/// 7. routines waiting for the end of the frame resume;
/// 8. deferred destroys; a requested scene load happens here.
/// </summary>
internal sealed class FrameLoop
{
    private readonly World world;
    private readonly WorldSystems systems;
    private readonly ComponentLifecycle lifecycle;
    private readonly DestroyQueue destroys;

    public FrameLoop(World world, WorldSystems systems, ComponentLifecycle lifecycle, DestroyQueue destroys)
    {
        this.world = world;
        this.systems = systems;
        this.lifecycle = lifecycle;
        this.destroys = destroys;
    }

    /// <summary>Once per frame, from the host (with <paramref name="draw"/>) or a headless step (without).</summary>
    public void Run(float dt, Action? draw)
    {
        world.MakeCurrent();
        world.Routines.BeginFrame();
        world.Clock.Advance(dt);
        dt = world.Clock.deltaTime;
        systems.Refresh();

        lifecycle.RunStarts(world.ComponentList);

        systems.PhysicsStep(dt);

        RunUpdates();

        world.Routines.ResumeTimed();

        systems.Refresh();
        systems.BeforeDraw(dt);

        if (draw != null)
        {
            try
            {
                draw();
            }
            catch (Exception ex)
            {
                Log.Error($"Drawing failed: {ex.GetType().Name}: {ex.Message}");
            }
        }

        world.Routines.ResumeEndOfFrame();
        EndFrame();
    }

    private void RunUpdates()
    {
        var components = world.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.started && c.enabled && c.Exists && c.SceneObject.ActiveInHierarchy)
            {
                try
                {
                    c.OnUpdate();
                }
                catch (Exception ex)
                {
                    c.ReportFailure("update", ex);
                }
            }
        }
    }

    private void EndFrame()
    {
        if (destroys.Flush(world.Clock.gameTime))
        {
            world.DropDestroyed();
        }

        world.Input.EndFrame();
        world.LoadRequestedScene();
    }
}
