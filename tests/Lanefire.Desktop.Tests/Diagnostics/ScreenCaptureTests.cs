/*
 * Checks which screenshot paths are accepted and what happens to a capture asked for outside a
 * drawn frame. CheckPath returns null for a usable path and otherwise a message saying what is
 * wrong, so the tests match parts of that message. The last two go through WindowHostServices,
 * which reports failures to the static engine log; each clears it first so that the entry found is
 * its own.
 */
using Lanefire.Desktop.App;
using Lanefire.Desktop.Diagnostics;
using Lanefire.Desktop.Rendering;

namespace Lanefire.Desktop.Tests.Diagnostics;

public class ScreenCaptureTests
{
    [Fact]
    public void AFileInAnExistingFolderCanBeWritten()
    {
        Assert.Null(ScreenCapture.CheckPath(Path.Combine(Path.GetTempPath(), "lanefire-shot.png")));
        Assert.Null(ScreenCapture.CheckPath("relative-shot.png"));
        // The extension is matched without regard to case.
        Assert.Null(ScreenCapture.CheckPath("SHOT.PNG"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void ABlankNameIsRefused(string? path)
    {
        Assert.NotNull(ScreenCapture.CheckPath(path));
    }

    [Theory]
    [InlineData("shot")]
    [InlineData("shot.jpg")]
    [InlineData("shot.png.txt")]
    public void ANameThatIsNotAPngIsRefused(string name)
    {
        Assert.Contains("does not end in .png", ScreenCapture.CheckPath(Path.Combine(Path.GetTempPath(), name)));
    }

    [Fact]
    public void AMissingFolderOrAFolderNameIsRefused()
    {
        var missing = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "shot.png");

        Assert.Contains("does not exist", ScreenCapture.CheckPath(missing));
        // This path lacks .png as well, yet the message has to say it is a folder, so the
        // extension test must not hide that reason.
        Assert.Contains("is a folder", ScreenCapture.CheckPath(Path.GetTempPath()));
    }

    [Fact]
    public void ACaptureThatCannotBeWrittenIsLoggedAndRefused()
    {
        var host = new WindowHostServices { Playfield = new Playfield(0, 0, 720, 1280) };
        Lanefire.Engine.Platform.Log.Clear();

        Assert.False(host.CaptureScreen("/no/such/folder/shot.png"));
        Assert.Contains(Lanefire.Engine.Platform.Log.Entries, e => e.Level == Lanefire.Engine.Platform.LogLevel.Error && e.Message.Contains("does not exist"));
    }

    [Fact]
    public void ACaptureAskedBeforeDrawingWaitsForTheFrameAndIsDroppedWithALineIfItNeverComes()
    {
        var host = new WindowHostServices { Playfield = new Playfield(0, 0, 720, 1280) };
        Lanefire.Engine.Platform.Log.Clear();
        var path = Path.Combine(Path.GetTempPath(), "lanefire-pending.png");

        // True means the request was accepted, not that a file exists: the picture waits for a
        // frame, and DropPending gives it up with an error naming the file.
        Assert.True(host.CaptureScreen(path));
        host.DropPending("the window was too small to draw the frame");

        Assert.Contains(Lanefire.Engine.Platform.Log.Entries, e => e.Level == Lanefire.Engine.Platform.LogLevel.Error && e.Message.Contains("lanefire-pending.png"));
        Assert.False(File.Exists(path));
    }
}
