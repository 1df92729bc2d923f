namespace Lanefire.Desktop.Tests.Diagnostics;

/// <summary>The render benchmark in a real window sets the level against a bare Raylib frame, its stages and the floor of its own frames.</summary>
[Collection(TestCollections.RenderBench)]
public sealed class RenderBenchWindowTests
{
    [WindowFact]
    public void TheBenchmarkReportsTheBareRaylibFrameTheStagesAndTheFloor()
    {
        var result = DesktopProcess.Run(null, "--render-bench", "--frames", "60");

        Assert.True(result.ExitCode == 0, result.All);
        Assert.DoesNotContain("Exception", result.All);
        var output = result.Output;
        Assert.Matches(@"(?m)^\s+raylib\s+drawing median \d+\.\d\d ms, p95 \d+\.\d\d ms over 60 frames \(BeginDrawing, ClearBackground, EndDrawing alone\)$", output);
        Assert.Matches(@"(?m)^\s+level\s+p95 \d+\.\d\dx a bare Raylib frame's \(median \d+\.\d\dx\)$", output);
        Assert.Matches(@"(?m)^\s+whole\s+p95 \d+\.\d\dx a bare Raylib frame's \(median \d+\.\d\dx\); aim at most 1\.6x: (met|missed)$", output);

        // Sixty frames of the whole level are all on the track, and the panel is not reached.
        Assert.Matches(@"(?m)^\s+stage track\s+60 frames, drawing median \d+\.\d\d ms, p95 \d+\.\d\d ms; p95 \d+\.\d\dx the bare scene's, \d+\.\d\dx a bare Raylib frame's$", output);
        foreach (var stage in new[] { "end", "canon", "panel" })
        {
            Assert.Matches($@"(?m)^\s+stage {stage}\s+no frames$", output);
        }

        Assert.Matches(@"(?m)^\s+result panel not reached: no panel stage$", output);

        // The early moment is dumped and drawn both ways, with the shapes and labels it held.
        Assert.Matches(@"(?m)^\s+floor\s+early\s+game redrawn median \d+\.\d\d ms, p95 \d+\.\d\d ms; floor median \d+\.\d\d ms, p95 \d+\.\d\d ms; game p95 \d+\.\d\dx the floor's \(median \d+\.\d\dx\); [1-9]\d+ shapes, \d+ quads, [1-9]\d* flat$", output);
        Assert.Matches(@"(?m)^\s+floor\s+all\s+.*; 1 moment$", output);
        Assert.Matches(@"(?m)^\s+whole\s+p95 \d+\.\d\dx the floor's \(median \d+\.\d\dx\); aim at most 1\.1x: (met|missed)$", output);
        Assert.Matches(@"(?m)^\s+stages\s+p95 \d+\.\d\dx the floor's \(median \d+\.\d\dx\); aim at most 1\.1x: (met|missed)$", output);
    }
}
