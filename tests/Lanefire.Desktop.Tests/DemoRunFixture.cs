namespace Lanefire.Desktop.Tests;

/// <summary>One windowed run of the demo scene with a screenshot, shared by the tests that look at it; made on first use.</summary>
public sealed class DemoRunFixture : IDisposable
{
    private readonly Lazy<(DesktopProcess.Result Result, string Path)> run;

    public DemoRunFixture()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"lanefire-demo-{Guid.NewGuid():N}.png");
        run = new Lazy<(DesktopProcess.Result, string)>(() => (DesktopProcess.Run(null, "--frames", "60", "--fixed-step", "--seed", "1", "--scene", "1", "--screenshot", path), path));
    }

    internal DesktopProcess.Result Result => run.Value.Result;

    public string ScreenshotPath => run.Value.Path;

    public void Dispose()
    {
        if (run.IsValueCreated && File.Exists(run.Value.Path))
        {
            File.Delete(run.Value.Path);
        }
    }
}
