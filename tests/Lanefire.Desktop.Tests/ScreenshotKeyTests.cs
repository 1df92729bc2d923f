/*
 * Starts the game as a child process in an empty temporary folder, waits for its window and sends
 * it a C key press through xdotool. When the game has run its 240 frames and ended, the path it
 * printed is checked against the folder's contents. The file name's size must match both the
 * window and the picture itself, and its stamp must fit the length of the run.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Lanefire.Desktop.Tests;

/// <summary>The C key in the real window: a picture of the frame lands in the working folder, named from its size and the time.</summary>
public sealed partial class ScreenshotKeyTests
{
    [GeneratedRegex(@"^Screenshot saved to (.+)$")]
    private static partial Regex SavedLine();

    [GeneratedRegex(@"^(\d+)X(\d+) (\d+)\.png$")]
    private static partial Regex ShotName();

    [KeyPressFact]
    public void PressingCSavesTheFrameInTheWorkingFolderNamedFromItsSizeAndTheTimeOfPlay()
    {
        var folder = Directory.CreateTempSubdirectory("lanefire-shots-").FullName;
        try
        {
            // Prefers the dotnet host named in the environment when that file exists, and
            // otherwise leaves the search to the path.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = folder,
            };
            start.ArgumentList.Add(DesktopProcess.ProgramPath);
            foreach (var a in new[] { "--frames", "240", "--seed", "1" })
            {
                start.ArgumentList.Add(a);
            }

            using var process = Process.Start(start)!;
            // Both streams are read from the start, side by side. If one were left unread, its
            // pipe could fill and block the game, which would then never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            var window = XdoTool.WaitForWindow("Lanefire", TimeSpan.FromSeconds(30));
            Assert.True(window != null, "the game's window did not appear");

            // A moment of play first, so the time stamp is not 0.
            Thread.Sleep(1000);
            // The size is read while the window is still up, as it closes when the frames run out.
            var windowSize = XdoTool.WindowSize(window!);
            XdoTool.Press(window!, "c");
            if (!process.WaitForExit(DesktopProcess.Timeout))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the game did not end after its frames");
            }

            process.WaitForExit();
            var all = output.Result + errors.Result;
            Assert.True(process.ExitCode == 0, all);

            // Single fails on no match and on more than one, so one key press must report exactly
            // one picture.
            var saved = all.Split('\n', StringSplitOptions.TrimEntries).Select(l => SavedLine().Match(l)).Single(m => m.Success).Groups[1].Value;
            Assert.Equal(folder, Path.GetDirectoryName(saved));
            var name = ShotName().Match(Path.GetFileName(saved));
            Assert.True(name.Success, $"'{Path.GetFileName(saved)}' is not WIDTHXHEIGHT STAMP.png");
            Assert.Equal(saved, Assert.Single(Directory.GetFiles(folder, "*.png")));

            var (width, height, stamp) = (int.Parse(name.Groups[1].Value), int.Parse(name.Groups[2].Value), long.Parse(name.Groups[3].Value));
            // That makes 240 x 0.1 = 24 seconds at most, and 2400 is that time in hundredths. The
            // lower bound of 1 relies on the pause before the key press.
            Assert.Equal(windowSize, (width, height));
            // 240 frames of at most a tenth of a second each (the engine's cap on a frame).
            Assert.InRange(stamp, 1, 2400);
            var image = PngImage.Load(saved);
            Assert.Equal((width, height), (image.Width, image.Height));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
