using System.Runtime;
using Lanefire.Game.Gates;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// Tells, around each frame of a run with stats, what happened in it: the track made or dropped
/// objects (laying), a tower fell or a wall or barrel burst, the scene was reloaded, or code ran
/// for the first time (methods compiled on this thread); and, around the drawing, how long the
/// process's threads waited for a core (<see cref="CoreWait"/>). Its looks come after the
/// frame's timing.
/// </summary>
internal sealed class FrameWatch
{
    private bool seenAny;
    private int runBefore;
    private int objectsBefore;
    private long compiledBefore;
    private long compiledBeforeDrawing;
    private int drawingCompiled;
    private int downBefore;
    private CoreWait? cores;
    private bool coresOpened;
    private double waitedBeforeDrawing;
    private double drawingWaited;
    private bool drawingOpen;

    public FrameWatch(LevelSession session)
    {
        downBefore = CountDown(session);
    }

    /// <summary>Just before the frame runs.</summary>
    public void Begin(LevelSession session)
    {
        runBefore = session.RunNumber;
        objectsBefore = session.ObjectCount;
        drawingCompiled = 0;
        drawingWaited = 0.0;
        compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
    }

    /// <summary>Around the drawing inside the frame, so that what drawing compiled is told apart.</summary>
    public void BeginDrawing()
    {
        // Opened at the first drawing, when the window's rasteriser has its threads, and kept
        // for the process's life.
        if (!coresOpened)
        {
            cores = CoreWait.Open();
            coresOpened = true;
        }

        waitedBeforeDrawing = cores?.TotalMilliseconds() ?? 0.0;
        drawingOpen = true;
        compiledBeforeDrawing = JitInfo.GetCompiledMethodCount(currentThread: true);
    }

    /// <summary>Once the drawing is sent: what was compiled for it.</summary>
    public void EndDrawing()
    {
        drawingCompiled += (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBeforeDrawing);
    }

    /// <summary>
    /// Once the GPU has finished the frame, which it may do while the frame's last steps run:
    /// how long the threads waited for a core meanwhile.
    /// </summary>
    public void DrawingFinished()
    {
        // Waited for again when a picture is taken: counted once.
        if (!drawingOpen)
        {
            return;
        }

        drawingOpen = false;
        drawingWaited += (cores?.TotalMilliseconds() ?? 0.0) - waitedBeforeDrawing;
    }

    /// <summary>Just after the frame (and its timing), with the frame's number in the run (0 for the first).</summary>
    public FrameMoment End(LevelSession session, int frameNumber)
    {
        var compiled = (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore);
        var down = CountDown(session);
        var reload = session.RunNumber != runBefore;
        var moment = new FrameMoment(
            frameNumber,
            FirstFrame: !seenAny,
            Laying: session.ObjectCount != objectsBefore,
            Burst: !reload && down > downBefore,
            Reload: reload,
            SimulationCompiled: Math.Max(0, compiled - drawingCompiled),
            DrawingCompiled: drawingCompiled,
            DrawingWaited: (float)drawingWaited);
        downBefore = down;
        seenAny = true;
        return moment;
    }

    private static int CountDown(LevelSession session)
    {
        var down = 0;
        var components = session.World.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var isDown = components[i] switch
            {
                // A tower just laid has no health until it starts; a fallen one has put itself away.
                Tower t => t.health <= 0f && !t.SceneObject.ActiveSelf,
                BricksObstacle w => w.completed,
                BarrelCollector b => b.Full,
                _ => false,
            };
            if (isDown)
            {
                down++;
            }
        }

        return down;
    }
}
