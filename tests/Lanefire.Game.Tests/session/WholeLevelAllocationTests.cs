using Lanefire.Game.Flow;
using Lanefire.Game.Pilot;
using Lanefire.Game.Session;

namespace Lanefire.Game.Tests.Session;

/// <summary>What the main thread allocates once the level is loaded, over a whole run with the pilot.</summary>
public sealed class WholeLevelAllocationTests
{
    private const int FrameCap = 30 * 60 * 6;

    // What a whole run still makes after load, some 34 KB: the routines of bursts and single
    // events (a barrel's shards and moves, the recoil, the end), the own materials a gate's twin
    // copies from the live gate's at its start, and the floating feedback's first texts. Copies
    // made at load drop, throw, pair, label and flash with what was made with them. The bound
    // leaves room for the few KB the runtime now and then makes on this thread in one frame
    // (42 KB was seen once in a fresh clone); before the last spares were made at load a run
    // made 92 KB, and before the pools were filled at load 1.28 MB (some 470 bytes a frame).
    private const long MostBytesAfterLoad = 60_000;

    private sealed record Run(GameState State, int Frames, long Bytes, int FramesAllocating, string Worst);

    private static Run Play(int seed)
    {
        var session = LevelSession.Level(seed).Drive(new Autopilot().Drive);
        long bytes = 0;
        var allocating = 0;
        var worst = (Frame: -1, Bytes: 0L);
        var frames = 0;
        for (; frames < FrameCap && !session.PanelShown; frames++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            if (made > 0)
            {
                allocating++;
            }

            if (made > worst.Bytes)
            {
                worst = (frames, made);
            }
        }

        return new Run(session.State ?? GameState.Playing, frames, bytes, allocating, $"frame {worst.Frame}: {worst.Bytes} B");
    }

    [Fact]
    public void AWholeRunAfterLoadAllocatesNoMoreThanItsPinnedFigure()
    {
        // The first run of the process compiles what it runs; the runs after it show what play
        // itself makes, plus now and then a few KB the runtime makes on this thread as it
        // recompiles hot code: the quieter of two such runs is taken.
        Play(1);
        var first = Play(1);
        var second = Play(1);
        var run = first.Bytes <= second.Bytes ? first : second;

        var report = $"{first.Bytes} and {second.Bytes} B; {run.Bytes} B over {run.Frames} frames ({(double)run.Bytes / run.Frames:0.0} a frame), {run.FramesAllocating} frames allocating, worst {run.Worst}";
        Assert.Equal(GameState.Completed, run.State);
        Assert.True(run.Bytes <= MostBytesAfterLoad, report);
        Assert.True(run.FramesAllocating <= 150, report);
    }
}
