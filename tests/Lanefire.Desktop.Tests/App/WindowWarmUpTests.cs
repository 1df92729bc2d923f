namespace Lanefire.Desktop.Tests.App;

/// <summary>The first frame a window shows comes after the level was played and drawn offscreen once: it compiles no drawing code.</summary>
[Collection(TestCollections.WarmUp)]
public sealed class WindowWarmUpTests
{
    [WindowFact]
    public void TheFirstFrameDrawnCompilesNoDrawingCode()
    {
        var result = DesktopProcess.Run(null, "--frames", "1", "--fixed-step", "--autoplay", "--stats", "--mute", "--seed", "2");

        Assert.True(result.ExitCode == 0, result.All);
        Assert.Contains(result.Lines, l => l.StartsWith("warm-up: ", StringComparison.Ordinal) && l.Contains(" frames drawn offscreen in ", StringComparison.Ordinal));
        var worst = Assert.Single(result.Lines, l => l.StartsWith("worst: ", StringComparison.Ordinal));
        // A busy machine may hold the rasteriser's threads off the cores: that is told, but is no first use.
        Assert.Matches(@"; drawing [0-9.]+ ms at frame 0 \(first frame, laying(, cores busy: threads waited [0-9.]+ ms to run)?\)$", worst);
    }

    [WindowFact]
    public void ASceneWithoutTheLevelsRulesIsWarmedForItsFirstFramesOnly()
    {
        // The demo has no run that ends: played to the cap it would keep the window dark for seconds.
        var result = DesktopProcess.Run(null, "--frames", "1", "--fixed-step", "--stats", "--mute", "--scene", "1");

        Assert.True(result.ExitCode == 0, result.All);
        var line = Assert.Single(result.Lines, l => l.StartsWith("warm-up: ", StringComparison.Ordinal));
        Assert.InRange(int.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), 1, 10);
    }
}
