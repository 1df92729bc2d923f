namespace Lanefire.Desktop.Tests;

/// <summary>
/// One window run of the level played through by the pilot on fixed steps, shared by the tests
/// that look at its end: the way to the canon is played undrawn (--skip-to meter), then the
/// window draws the meter (its picture is saved) and the shot, up to the result panel (a second
/// picture). Made on first use.
/// </summary>
public sealed class EndOfLevelRunFixture : IDisposable
{
    private static readonly TimeSpan PlayThrough = TimeSpan.FromSeconds(120);

    private readonly string meterPath = Path.Combine(Path.GetTempPath(), $"lanefire-meter-{Guid.NewGuid():N}.png");
    private readonly string panelPath = Path.Combine(Path.GetTempPath(), $"lanefire-panel-{Guid.NewGuid():N}.png");
    private readonly Lazy<DesktopProcess.Result> run;

    public EndOfLevelRunFixture()
    {
        run = new Lazy<DesktopProcess.Result>(() => DesktopProcess.Run(
            null,
            PlayThrough,
            "--autoplay", "--fixed-step", "--seed", "1", "--skip-to", "meter", "--until", "panel",
            "--screenshot-at", $"meter={meterPath}", "--screenshot-at", $"panel={panelPath}"));
    }

    internal DesktopProcess.Result Result => run.Value;

    /// <summary>The first drawn frame with the canon's timing meter up.</summary>
    internal PngImage Meter => Load(meterPath);

    /// <summary>The first drawn frame with the result panel shown in full.</summary>
    internal PngImage Panel => Load(panelPath);

    public void Dispose()
    {
        File.Delete(meterPath);
        File.Delete(panelPath);
    }

    private PngImage Load(string path)
    {
        var result = Result;
        Assert.True(result.ExitCode == 0, result.All);
        Assert.DoesNotContain("Exception", result.All);
        Assert.True(File.Exists(path), result.All);
        return PngImage.Load(path);
    }
}
