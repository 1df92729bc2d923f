/*
 * Pins the text the render benchmark prints when it compares frame times. Frames builds twenty
 * made-up samples with a chosen median and p95, and the tests pass them to RenderBenchLines and
 * RenderBenchStages, so the expected ratios can be worked out by hand without drawing. Column
 * padding, decimals and wording are all compared, so a change to the printed format has to be made
 * here too.
 */
using Lanefire.Desktop.Diagnostics;

namespace Lanefire.Desktop.Tests.Diagnostics;

/// <summary>The render benchmark's lines that set frames against the floor, a bare Raylib frame and the stages of the level.</summary>
public sealed class RenderBenchLinesTests
{
    [Theory]
    [InlineData(3.0, 2.0, "1.50x")]
    [InlineData(1.0, 3.0, "0.33x")]
    [InlineData(2.0, 0.0, "n/a")]
    [InlineData(double.NaN, 1.0, "n/a")]
    public void ARatioIsWrittenWithTwoDecimalsOrAsNotAvailable(double value, double baseline, string written)
    {
        Assert.Equal(written, RenderBenchLines.Times(value, baseline));
    }

    [Fact]
    public void ASceneAgainstABaselineSaysWhetherItsAimIsMet()
    {
        // The subject's p95 is 3 against 2 and its median 1.5 against 1, so both ratios are 1.50x;
        // that is within an aim of 1.6 and over one of 1.1. Without an aim, the line ends after
        // the median.
        var baseline = Frames(1f, 2f);
        Assert.Equal(
            "  whole   p95 1.50x the floor's (median 1.50x); aim at most 1.6x: met",
            RenderBenchLines.Against("whole", "the floor's", Frames(1.5f, 3f), baseline, 1.6));
        Assert.Equal(
            "  stages  p95 1.50x the floor's (median 1.50x); aim at most 1.1x: missed",
            RenderBenchLines.Against("stages", "the floor's", Frames(1.5f, 3f), baseline, 1.1));
        Assert.Equal(
            "  level   p95 1.50x a bare Raylib frame's (median 1.50x)",
            RenderBenchLines.Against("level", "a bare Raylib frame's", Frames(1.5f, 3f), baseline));
        // With nothing measured to set it against, an aim is never met.
        Assert.EndsWith("p95 n/a the floor's (median n/a); aim at most 1.1x: missed", RenderBenchLines.Against("whole", "the floor's", Frames(1f, 1f), new FrameStats(), 1.1));
    }

    [Fact]
    public void TheFloorAndBareFrameLinesGiveBothSidesFigures()
    {
        Assert.Equal(
            "  floor   horde   game redrawn median 3.00 ms, p95 6.00 ms; floor median 2.00 ms, p95 4.00 ms; game p95 1.50x the floor's (median 1.50x); 203 shapes",
            RenderBenchLines.Floor("horde", Frames(3f, 6f), Frames(2f, 4f), "203 shapes"));
        Assert.Equal(
            "  raylib  drawing median 1.00 ms, p95 2.00 ms over 20 frames (BeginDrawing, ClearBackground, EndDrawing alone)",
            RenderBenchLines.BareRaylib(Frames(1f, 2f)));
    }

    [Fact]
    public void AStageLineGivesItsFramesAndRatiosOrSaysItHadNone()
    {
        // The arguments run stage, bare scene, bare Raylib frame: p95 6 / 4 gives 1.50x and 6 / 2
        // gives 3.00x.
        Assert.Equal(
            "  stage panel  20 frames, drawing median 3.00 ms, p95 6.00 ms; p95 1.50x the bare scene's, 3.00x a bare Raylib frame's",
            RenderBenchStages.Line("panel", Frames(3f, 6f), Frames(1f, 4f), Frames(1f, 2f)));
        Assert.Equal("  stage canon  no frames", RenderBenchStages.Line("canon", new FrameStats(), Frames(1f, 4f), Frames(1f, 2f)));
    }

    // Twenty frames: nineteen at the median and the slowest at the p95 (nearest rank of 20 is the 19th).
    private static FrameStats Frames(float median, float p95)
    {
        var stats = new FrameStats();
        // Sorted, eighteen samples sit at the median, the 19th is p95 and the 20th is twice p95.
        // Nearest rank 0.95 x 20 = 19 picks p95, and the doubled last sample would show up if the
        // maximum were taken instead.
        for (var i = 0; i < 18; i++)
        {
            stats.Record(0.0, median);
        }

        stats.Record(0.0, p95);
        stats.Record(0.0, p95 * 2f);
        return stats;
    }
}
