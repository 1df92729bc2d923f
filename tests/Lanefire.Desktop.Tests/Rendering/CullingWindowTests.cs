using System.Globalization;
using System.Text.RegularExpressions;

namespace Lanefire.Desktop.Tests.Rendering;

/// <summary>The real window leaves out what the camera cannot see and says how much it drew.</summary>
[Collection(TestCollections.Culling)]
public sealed partial class CullingWindowTests
{
    [WindowFact]
    public void StatsTellTheShapesSubmittedAndTheTrackOutOfViewIsLeftOut()
    {
        var level = Shapes("--scene", "0");
        Assert.True(level.Submitted > 20 && level.Submitted < level.InScene, $"level: {level}");

        // The track lined end to end: a long way of it is out of view, and what is in view is a lot
        // (of a level some 950 units long, the view holds about the first 400).
        var filled = Shapes("--scene", "3");
        Assert.True(filled.Submitted > 300 && filled.Submitted * 1.6 < filled.InScene, $"filled track: {filled}");
    }

    [WindowFact]
    public void TheRenderBenchmarkSetsBothScenesAgainstTheBareOneInOneRun()
    {
        var result = DesktopProcess.Run(null, "--render-bench", "--frames", "30");

        Assert.True(result.ExitCode == 0, result.All);
        foreach (var scene in new[] { "bare", "level", "filled", "whole" })
        {
            Assert.Matches($@"(?m)^\s+{scene}\s+drawing median \d+\.\d\d ms, p95 \d+\.\d\d ms; shapes submitted median \d+", result.Output);
        }

        Assert.Matches(@"(?m)^\s+level\s+p95 \d+\.\d\dx the bare scene's", result.Output);
        Assert.Matches(@"(?m)^\s+filled\s+p95 \d+\.\d\dx the bare scene's", result.Output);
        Assert.Matches(@"(?m)^\s+whole level: 90 frames, .* stopped before its end$", result.Output);
        Assert.Matches(@"(?m)^\s+whole\s+p95 \d+\.\d\dx the bare scene's \(median \d+\.\d\dx\); aim at most 2\.5x", result.Output);
        // The bare scene is all in view: the ground, whole.
        Assert.Matches(@"(?m)^\s+bare\s+.*shapes submitted median ([1-9]\d*), max \1 \(of median \1 in the scene\)", result.Output);
    }

    private static (int Submitted, int Max, int InScene) Shapes(params string[] args)
    {
        var result = DesktopProcess.Run(null, [.. args, "--autoplay", "--fixed-step", "--seed", "1", "--frames", "90", "--stats"]);
        Assert.True(result.ExitCode == 0, result.All);
        var match = ShapesLine().Match(result.Output);
        Assert.True(match.Success, result.All);
        int At(int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        return (At(1), At(2), At(3));
    }

    [GeneratedRegex(@"shapes submitted median (\d+), max (\d+) \(of median (\d+) in the scene\)")]
    private static partial Regex ShapesLine();
}
