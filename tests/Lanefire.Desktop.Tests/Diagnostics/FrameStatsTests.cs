using Lanefire.Desktop.Diagnostics;

namespace Lanefire.Desktop.Tests.Diagnostics;

public class FrameStatsTests
{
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

        Assert.Equal("stats: 20 frames; simulation median 10.00 ms, p95 19.00 ms; no drawing; allocated 0 B in the last 10 frames", headless.Summary());
        Assert.Equal("stats: 20 frames; simulation median 1.00 ms, p95 1.00 ms; drawing median 20.00 ms, p95 38.00 ms; allocated 0 B in the last 10 frames", window.Summary());
    }

    [Fact]
    public void DrawnFramesReportTheShapesTheySubmitted()
    {
        var stats = new FrameStats();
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

        for (var i = 0; i < FrameStats.Capacity; i++)
        {
            stats.Record(1, 0);
        }

        Assert.Equal(2 * FrameStats.Capacity, stats.Frames);
        Assert.Equal(1f, stats.SimulationPercentile(0.95));
    }
}
