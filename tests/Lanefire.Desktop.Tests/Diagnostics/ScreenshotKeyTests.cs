using System.Text.RegularExpressions;

namespace Lanefire.Desktop.Tests.Diagnostics;

/// <summary>The C key in the real window: a picture of the frame lands in the working folder, named from its size and the time.</summary>
[Collection(TestCollections.Pointer)]
public sealed partial class ScreenshotKeyTests
{
    [GeneratedRegex(@"^Screenshot saved to (.+)$")]
    private static partial Regex SavedLine();

    [GeneratedRegex(@"^(\d+)X(\d+) (\d+)\.png$")]
    private static partial Regex ShotName();

    [XdoFact]
    public void PressingCSavesTheFrameInTheWorkingFolderNamedFromItsSizeAndTheTimeOfPlay()
    {
        var folder = Directory.CreateTempSubdirectory("lanefire-shots-").FullName;
        try
        {
            // A second of play first, so the time stamp is not 0.
            using var game = GameWindow.StartIn(folder, "--fixed-step", "--skip-to", "30", "--seed", "1");
            var windowSize = game.Size();
            game.PressKey("c");
            game.WaitForOutput("Screenshot saved to");
            game.Close();
            Assert.True(game.WaitForExit(DesktopProcess.Timeout), "the game did not end when its window was closed");
            var all = game.Output;
            Assert.True(game.ExitCode == 0, all);

            var saved = all.Split('\n', StringSplitOptions.TrimEntries).Select(l => SavedLine().Match(l)).Single(m => m.Success).Groups[1].Value;
            Assert.Equal(folder, Path.GetDirectoryName(saved));
            var name = ShotName().Match(Path.GetFileName(saved));
            Assert.True(name.Success, $"'{Path.GetFileName(saved)}' is not WIDTHXHEIGHT STAMP.png");
            Assert.Equal(saved, Assert.Single(Directory.GetFiles(folder, "*.png")));

            var (width, height, stamp) = (int.Parse(name.Groups[1].Value), int.Parse(name.Groups[2].Value), long.Parse(name.Groups[3].Value));
            Assert.Equal(windowSize, (width, height));
            // Well within the time the test ran, frames of at most a tenth of a second each (the engine's cap on a frame).
            Assert.InRange(stamp, 1, 2400);
            var image = PngImage.Load(saved);
            Assert.Equal((width, height), (image.Width, image.Height));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [XdoFact]
    public void PressingCAfterTheWorkingFolderWasRemovedSaysNotSavedOncePerPressAndPlayGoesOn()
    {
        var folder = Directory.CreateTempSubdirectory("lanefire-gone-").FullName;
        using var game = GameWindow.StartIn(folder, "--fixed-step", "--seed", "1");
        Directory.Delete(folder);

        for (var press = 1; press <= 3; press++)
        {
            game.PressKey("c");
            game.WaitUntil(() => game.Count("not saved") >= press, $"press {press} of C was not reported");
        }

        game.Close();
        Assert.True(game.WaitForExit(DesktopProcess.Timeout), "the game did not end when its window was closed");
        var all = game.Output;
        Assert.True(game.ExitCode == 0, all);
        Assert.Equal(3, game.Count("not saved"));
        Assert.DoesNotContain("Exception", all);
    }
}
