/*
 * Checks how frame times become the summary lines of a run, and how a running level yields the
 * notes in them. Most tests feed FrameStats by hand with Record, followed by RecordShapes or Note
 * for that same frame, and compare the text exactly, so new wording breaks them as surely as new
 * numbers. The last test steps a real level and has FrameWatch make the FrameMoment of each frame.
 */
using Lanefire.Desktop.Diagnostics;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Tests.Diagnostics;

public class FrameStatsTests
{
    /// <summary>
    /// The rank is the share times the count, rounded up, in sorted order: 0.95 of ten values is
    /// 9.5, so the tenth; 0.5 of four is the second, which is 2 in the unsorted row. No values give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 5f }, 0.5, 5f)]
    [InlineData(new float[] { 4f, 1f, 3f, 2f }, 0.5, 2f)]
    [InlineData(new float[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f }, 0.95, 10f)]
    [InlineData(new float[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f }, 0.5, 5f)]
    [InlineData(new float[] { }, 0.5, 0f)]
    public void PercentilesUseTheNearestRank(float[] values, double share, float expected)
    {
        Assert.Equal(expected, FrameStats.Percentile(values, share));
    }

    [Fact]
    public void TheSummaryNamesBothCostsOrSaysNothingWasDrawn()
    {
        var headless = new FrameStats();
        var window = new FrameStats();
        for (var i = 1; i <= 20; i++)
        {
            headless.Record(i, 0);
            window.Record(1, i * 2);
        }

        // Of 1 to 20 the median is the 10th and p95 the 19th; the window's drawing times are
        // doubled, hence 20 and 38. Drawing times that are all 0 read as no drawing.
        Assert.Equal("stats: 20 frames; simulation median 10.00 ms, p95 19.00 ms; no drawing; allocated 0 B in the last 10 frames", headless.Summary());
        Assert.Equal("stats: 20 frames; simulation median 1.00 ms, p95 1.00 ms; drawing median 20.00 ms, p95 38.00 ms; allocated 0 B in the last 10 frames", window.Summary());
    }

    [Fact]
    public void DrawnFramesReportTheShapesTheySubmitted()
    {
        var stats = new FrameStats();
        // Comes before any frame is recorded; the summary must still read as from the 20 drawn
        // frames alone.
        stats.RecordShapes(5, 5);
        for (var i = 1; i <= 20; i++)
        {
            stats.Record(1, 2);
            stats.RecordShapes(i, 100 + i);
        }

        Assert.EndsWith("drawing median 2.00 ms, p95 2.00 ms; shapes submitted median 10, max 20 (of median 110 in the scene); allocated 0 B in the last 10 frames", stats.Summary());
    }

    [Fact]
    public void AllocationCountsOnlyTheFramesPastTheWarmUp()
    {
        var stats = new FrameStats();
        stats.Record(1, 1, 50_000);
        stats.Record(1, 1, 20_000);
        for (var i = 0; i < 8; i++)
        {
            stats.Record(1, 1, i == 6 ? 96 : 0);
        }

        // Ten frames were recorded and the later five count: the 96 bytes fall in the ninth frame,
        // while the two large amounts at the start are left out.
        Assert.Equal((96L, 5), stats.SteadyAllocation());
    }

    [Fact]
    public void OnlyTheLatestFramesAreKept()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.Capacity; i++)
        {
            stats.Record(1000, 0);
        }

        // A second full round pushes out each slow frame. Were more than one in twenty left, p95
        // would be 1000; Frames still counts both rounds.
        for (var i = 0; i < FrameStats.Capacity; i++)
        {
            stats.Record(1, 0);
        }

        Assert.Equal(2 * FrameStats.Capacity, stats.Frames);
        Assert.Equal(1f, stats.SimulationPercentile(0.95));
    }

    /// <summary>
    /// Notes hold the simulation's text before the bar and the drawing's after it. Compiled methods
    /// are told on the side that compiled them, while a wait for cores is told for drawing only,
    /// and 0.6 ms is too short to mention.
    /// </summary>
    private static readonly (FrameMoment Moment, string Notes)[] WorstFrames =
    [
        (new FrameMoment(0, FirstFrame: true, Laying: true, SimulationCompiled: 240, DrawingCompiled: 12), "first frame, laying, first use: 240 methods compiled|first frame, laying, first use: 12 methods compiled"),
        (new FrameMoment(7, Reload: true, Laying: true), "reload, laying|reload, laying"),
        (new FrameMoment(7, Burst: true, SimulationCompiled: 1), "burst, first use: 1 method compiled|burst"),
        (new FrameMoment(7), "quiet|quiet"),
        (new FrameMoment(7, Burst: true, DrawingWaited: 12.34f), "burst|burst, cores busy: threads waited 12.3 ms to run"),
        (new FrameMoment(7, DrawingWaited: 0.6f), "quiet|quiet"),
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void TheWorstFramesLineTellsTheTimeTheFrameAndWhatHappened(int row)
    {
        var (moment, notes) = WorstFrames[row];
        var said = notes.Split('|');
        var headless = new FrameStats();
        var window = new FrameStats();
        for (var i = 0; i < 10; i++)
        {
            var hitch = i == moment.Frame;
            headless.Record(hitch ? 16.5 : 0.1, 0);
            headless.Note(hitch ? moment : new FrameMoment(i));
            // The drawing's worst frame is another one, and a later equal frame does not take its place.
            window.Record(hitch ? 16.5 : 0.1, i == 3 || i == 8 ? 9.25 : 1);
            // Frame 3 is the drawing's worst, so it gets the row's moment under its own number;
            // otherwise the drawing half of the line would have no notes to show.
            window.Note(hitch ? moment : i == 3 ? moment with { Frame = 3 } : new FrameMoment(i));
        }

        Assert.Equal($"worst: simulation 16.50 ms at frame {moment.Frame} ({said[0]}); no drawing", headless.WorstSummary());
        Assert.Equal($"worst: simulation 16.50 ms at frame {moment.Frame} ({said[0]}); drawing 9.25 ms at frame 3 ({said[1]})", window.WorstSummary());
    }

    [Fact]
    public void WithoutNotesTheWorstFramesLineGivesTimeAndFrameOnly()
    {
        var stats = new FrameStats();
        Assert.Equal("worst: no frames", stats.WorstSummary());
        stats.Record(1, 2);
        stats.Record(3, 1);
        Assert.Equal("worst: simulation 3.00 ms at frame 1; drawing 2.00 ms at frame 0", stats.WorstSummary());
    }

    [Fact]
    public void TheWatchTellsTheLevelsFirstFrameALaidStretchABurstAndAReload()
    {
        var session = LevelSession.Level(1);
        var watch = new FrameWatch(session);
        var moments = new List<FrameMoment>();
        // The change in before is made ahead of Begin, so the watch has to notice what happened
        // between two frames. The count so far serves as the frame's number.
        void Frame(Action? before = null)
        {
            before?.Invoke();
            watch.Begin(session);
            session.Step();
            moments.Add(watch.End(session, moments.Count));
        }

        for (var i = 0; i < 90; i++)
        {
            Frame();
        }

        Assert.True(moments[0].FirstFrame && moments[0].Laying, $"{moments[0]}");
        Assert.All(moments.Skip(1), m => Assert.False(m.FirstFrame || m.Reload || m.Burst, $"{m}"));
        Assert.Contains(moments.Skip(1), m => !m.Laying);

        Tower? LiveTower() => session.World.Components.OfType<Tower>().FirstOrDefault(t => t.SceneObject.ActiveInHierarchy && t.health > 0f);

        // On to the first tower standing on the road.
        while (LiveTower() == null && moments.Count < 900)
        {
            Frame();
        }

        // The search gives up at 900 frames, so a level without a live tower fails here instead of
        // looping forever.
        var tower = LiveTower()!;
        Assert.NotNull(tower);
        // As a bullet brings it down: no health left, and the tower put away.
        Frame(() =>
        {
            tower.health = 0f;
            tower.SceneObject.SetActive(false);
        });
        Frame(() => session.World.RequestLoad(session.SceneIndex));
        Frame();
        // The last three moments are the tower's fall, the reload and a plain frame: each event
        // must be told once and not linger into the next frame.
        Assert.True(moments[^3].Burst, $"{moments[^3]}");
        Assert.True(moments[^2].Reload && !moments[^2].Burst, $"{moments[^2]}");
        Assert.False(moments[^1].Reload || moments[^1].FirstFrame, $"{moments[^1]}");
        // Numbering runs on through the reload.
        Assert.Equal(moments.Count - 1, moments[^1].Frame);
    }
}
