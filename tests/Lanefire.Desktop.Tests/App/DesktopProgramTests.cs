/*
 * Starts the built desktop program with different command lines and judges it from outside, by
 * exit code, printed lines and saved picture. The three picture tests read one shared run held by
 * the fixture; the other tests start runs of their own, and one calls the host in-process to catch
 * its two output streams separately. Across the tests, exit code 0 means the run went well, 1 that
 * it played on but could not save its screenshot, and 2 that the command line or display was
 * refused. Most assertions pass the run's whole output as their message, so that a failure shows
 * what the program said.
 */
using Lanefire.Desktop.App;

namespace Lanefire.Desktop.Tests.App;

/// <summary>The built program, run as a player would run it.</summary>
public class DesktopProgramTests : IClassFixture<DemoRunFixture>
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test but hands them all the same fixture,
    /// so tests must only read its result and screenshot.
    /// </summary>
    private readonly DemoRunFixture demo;

    public DesktopProgramTests(DemoRunFixture demo)
    {
        this.demo = demo;
    }

    [WindowFact]
    public void SixtyFramesEndWithAScreenshotOfTheScene()
    {
        Assert.True(demo.Result.ExitCode == 0, demo.Result.All);
        Assert.True(File.Exists(demo.ScreenshotPath), demo.Result.All);

        var image = PngImage.Load(demo.ScreenshotPath);
        // Both ratios are rounded to two decimals, so 0.5625 is compared as 0.56 and a picture a
        // pixel off the exact shape still passes.
        Assert.Equal(9.0 / 16.0, image.Width / (double)image.Height, 2);
        var (darkest, brightest) = (int.MaxValue, int.MinValue);
        // Stepping by 7 both ways reads about one pixel in 49, which is plenty to find a dark and
        // a bright area.
        for (var y = 0; y < image.Height; y += 7)
        {
            for (var x = 0; x < image.Width; x += 7)
            {
                var l = Luminance(image[x, y]);
                darkest = Math.Min(darkest, l);
                brightest = Math.Max(brightest, l);
            }
        }

        Assert.True(brightest - darkest > 120, $"the picture is nearly flat ({darkest}..{brightest})");
    }

    [WindowFact]
    public void TheObjectAtPlusXShowsRightOfTheCentre()
    {
        Assert.True(demo.Result.ExitCode == 0, demo.Result.All);
        var image = PngImage.Load(demo.ScreenshotPath);
        // The sum is a long because a large picture could pass an int: 2160 by 3840 pixels, all
        // matching, would add up to about 9 billion.
        long sumX = 0;
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                // Green and blue must be low as well as red high, so white or orange pixels are
                // not counted: (200, 50, 50) is, (255, 120, 40) is not.
                if (p.R > 170 && p.G < 70 && p.B < 70)
                {
                    sumX += x;
                    count++;
                }
            }
        }

        // This has to come before the average: with no red pixels, the integer division in the
        // next message would throw instead of reporting a missing marker.
        Assert.True(count > image.Scaled(200), $"the red marker was not found ({count} red pixels)");
        // The average column must lie clearly past the middle: in a picture 720 wide, beyond 432.
        // A mirrored view would put it on the left and fail.
        Assert.True(sumX / (double)count > image.Width * 0.6, $"the red marker shows at x = {sumX / count} of {image.Width}");
    }

    [WindowFact]
    public void TheTitlePanelHasFadedIn()
    {
        Assert.True(demo.Result.ExitCode == 0, demo.Result.All);
        var image = PngImage.Load(demo.ScreenshotPath);
        // The points below are given for a canvas 720 wide. One factor serves both axes because
        // the picture keeps its shape: at 1440 wide it is 2, and (100, 145) is read at (200, 290).
        var scale = image.Width / 720.0;
        // Canvas points at the height of the title: one inside the panel's left part, one in the sky beside it.
        var inside = image[(int)(100 * scale), (int)(145 * scale)];
        var sky = image[(int)(30 * scale), (int)(145 * scale)];

        // A panel still transparent would show the sky at both points, a difference near 0, so a
        // gap of 40 tells that the fade has got well on its way.
        Assert.True(Luminance(inside) < Luminance(sky) - 40, $"panel {inside} against sky {sky}");
    }

    /// <summary>
    /// Each path fails for a different reason: a folder that does not exist, a folder that exists
    /// but takes no new files, and a file name of 304 characters, over the usual limit of 255. The
    /// second value is the part of the message expected for it.
    /// </summary>
    public static TheoryData<string, string> UnwritableShots => new()
    {
        { "/no/such/folder/shot.png", "will not be saved: the folder" },
        { "/proc/shot.png", "cannot be written there" },
        { Path.Combine(Path.GetTempPath(), new string('n', 300) + ".png"), "cannot be written there" },
    };

    [WindowTheory]
    [MemberData(nameof(UnwritableShots))]
    public void AScreenshotThatCannotBeWrittenIsReportedAtOncePlayGoesOnAndTheExitSaysItFailed(string path, string said)
    {
        var result = DesktopProcess.Run(null, "--frames", "3", "--stats", "--screenshot", path);

        Assert.True(result.ExitCode == 1, result.All);
        // The position is kept so that the later failure message is searched for only after this
        // early one.
        var atStart = result.Errors.IndexOf(said, StringComparison.Ordinal);
        Assert.True(atStart >= 0, result.All);
        // The run still tries at its end, and says that it could not.
        Assert.Contains("not saved", result.Errors[(atStart + said.Length)..]);
        Assert.Contains(result.Lines, l => l.StartsWith("stats: 3 frames", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", result.All);
    }

    /// <summary>
    /// The screenshot path is relative, so it depends on the working folder that is gone.
    /// </summary>
    [WindowFact]
    public void AScreenshotAskedForFromARemovedWorkingFolderIsReportedAndPlayGoesOn()
    {
        var result = DesktopProcess.RunInRemovedFolder("--frames", "30", "--fixed-step", "--stats", "--screenshot", "shot.png");

        Assert.True(result.ExitCode == 1, result.All);
        var atStart = result.Errors.IndexOf("will not be saved", StringComparison.Ordinal);
        Assert.True(atStart >= 0, result.All);
        // Skipping one character is enough, since the early message reads "not be saved" and
        // cannot itself match "not saved".
        Assert.Contains("not saved", result.Errors[(atStart + 1)..]);
        Assert.Contains(result.Lines, l => l.StartsWith("stats: 30 frames", StringComparison.Ordinal));
        Assert.Contains(result.Lines, l => l.StartsWith("worst: simulation ", StringComparison.Ordinal) && l.Contains("); drawing ", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", result.All);
    }

    [WindowFact]
    public void ARunWithASoundDevicePlaysItsSoundsAndEndsWell()
    {
        // A sound device that takes everything and plays nothing: Linux's sound library reads it
        // from the user's own settings, so a home folder of our own gives the run one.
        var home = Directory.CreateTempSubdirectory("lanefire-sound-");
        try
        {
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default {\n  type null\n}\n");
            // The .NET command line's home is moved too, so what it may write there goes with the
            // temporary folder.
            var environment = new Dictionary<string, string?> { ["HOME"] = home.FullName, ["DOTNET_CLI_HOME"] = home.FullName };
            var result = DesktopProcess.Run(environment, "--frames", "150", "--fixed-step", "--autoplay", "--lose-after", "2", "--seed", "4");

            Assert.True(result.ExitCode == 0, result.All);
            Assert.DoesNotContain("Exception", result.All);
            Assert.DoesNotContain("could not be loaded", result.All);
            // The settings file above only means something to ALSA, so a missing device counts as
            // a failure only where that library can be loaded.
            if (OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _))
            {
                Assert.DoesNotContain("No audio device", result.All);
            }
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [Fact]
    public void HeadlessFramesEndWithTheSummaryLine()
    {
        var result = DesktopProcess.Run(null, "--headless", "--frames", "30", "--seed", "3");

        Assert.True(result.ExitCode == 0, result.All);
        var summary = Assert.Single(result.Lines, l => l.StartsWith("headless:", StringComparison.Ordinal));
        Assert.Contains("30 frames", summary);
        // Thirty frames of 1/30 s make exactly one second, whatever time the machine took.
        Assert.Contains("game time 1.00 s", summary);
        Assert.Contains("0 log errors", summary);
        // This pins the end of the line, so a field added after the cash breaks the test.
        Assert.EndsWith(", state Playing, cash 0", summary);
    }

    [Fact]
    public void HeadlessStatsEndWithTheWorstFrameAndWhatHappenedInIt()
    {
        var result = DesktopProcess.Run(null, "--headless", "--frames", "30", "--seed", "3", "--stats");

        Assert.True(result.ExitCode == 0, result.All);
        var lines = result.Lines.ToList();
        var stats = lines.FindIndex(l => l.StartsWith("stats: 30 frames", StringComparison.Ordinal));
        // FindIndex gives -1 when the line is missing, and the second half makes sure that a line
        // follows before it is read.
        Assert.True(stats >= 0 && stats + 1 < lines.Count, result.All);
        Assert.Matches(@"^worst: simulation \d+\.\d\d ms at frame \d+ \([a-z :,0-9]+\); no drawing$", lines[stats + 1]);
    }

    [Fact]
    public void TheFirstFramesOfAFreshProcessHaveTheirCodeCompiledDuringLoad()
    {
        // Played cold, the first frame compiled some 260 methods while the road was laid.
        var result = DesktopProcess.Run(null, "--headless", "--autoplay", "--frames", "30", "--seed", "3", "--stats");

        Assert.True(result.ExitCode == 0, result.All);
        var worst = Assert.Single(result.Lines, l => l.StartsWith("worst:", StringComparison.Ordinal));
        var compiled = System.Text.RegularExpressions.Regex.Match(worst, @"(\d+) methods? compiled");
        // A worst line that mentions no compiling passes; otherwise the number it gives must stay
        // below 60.
        Assert.True(!compiled.Success || int.Parse(compiled.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 60, worst);
    }

    /// <summary>
    /// The shell closes standard output, then both streams, then sends both to a device that fails
    /// each write as if the disk were full. With the output lost, the exit code is the main
    /// evidence.
    /// </summary>
    [LinuxTheory]
    [InlineData(">&-")]
    [InlineData(">&- 2>&-")]
    [InlineData(">/dev/full 2>/dev/full")]
    public void AConsoleThatCannotBeWrittenDoesNotStopTheGame(string redirections)
    {
        var result = DesktopProcess.RunRedirected(redirections, "--headless", "--frames", "60", "--seed", "3", "--lose-after", "0.5");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.All}");
    }

    [Fact]
    public void AScreenshotWithoutAWindowIsRefusedAtStartInOneLine()
    {
        // A fresh name for each run means that a file found there at the end can only come from
        // this run.
        var path = Path.Combine(Path.GetTempPath(), $"lanefire-headless-{Guid.NewGuid():N}.png");
        var result = DesktopProcess.Run(null, "--headless", "--frames", "5", "--screenshot", path);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Lines);
        Assert.Contains("--headless", line);
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData("--screenshot-at", "meter=shot.png")]
    [InlineData("--skip-to", "30")]
    public void AnOptionAboutDrawingIsRefusedWithHeadlessAtStartInOneLine(string option, string value)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopHost.Run(["--headless", "--frames", "5", option, value], output, errors);

        Assert.Equal(DesktopHost.ExitUsage, code);
        Assert.Equal("", output.ToString());
        // The line break at the end would leave an empty last piece, which must not count as a
        // second line.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void TheRenderBenchWithoutAWindowIsRefusedAtStartInOneLine()
    {
        var result = DesktopProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--render-bench", "--headless", "--frames", "5");

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Lines);
        Assert.Contains("--render-bench", line);
        Assert.Contains("--headless", line);
        // The bench refuses --headless, so the message may name that option but must not advise
        // it.
        Assert.DoesNotContain("or pass --headless", line);
    }

    [Fact]
    public void AnUnknownOptionExitsTwoWithTheUsage()
    {
        var result = DesktopProcess.Run(null, "--no-such-option");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--no-such-option", result.Errors);
        Assert.Contains("Usage:", result.Errors);
    }

    /// <summary>
    /// The last two cases do name a display, so a check that only asks whether a variable is set
    /// would let them through.
    /// </summary>
    public static TheoryData<string?, string?> NoDisplays => new()
    {
        { null, null },
        { "", null },
        { ":4242", null },
        { null, "wayland-404" },
    };

    [LinuxTheory]
    [MemberData(nameof(NoDisplays))]
    public void WithoutAUsableDisplayItSaysSoInOneLineAndExitsTwo(string? display, string? wayland)
    {
        var result = DesktopProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--frames", "5");

        Assert.True(result.ExitCode == 2, result.All);
        var line = Assert.Single(result.Lines);
        Assert.Contains("xvfb-run", line);
        Assert.Contains("--headless", line);
        Assert.DoesNotContain("Exception", result.All);
        // Stack trace lines in .NET begin with "at", so this catches a trace; the message itself
        // must therefore avoid that word between spaces.
        Assert.DoesNotContain(" at ", result.All);
    }

    [LinuxTheory]
    [MemberData(nameof(NoDisplays))]
    public void TheRenderBenchWithoutAUsableDisplayDoesNotOfferHeadless(string? display, string? wayland)
    {
        var result = DesktopProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--render-bench", "--frames", "5");

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Lines);
        Assert.Contains("xvfb-run", line);
        Assert.DoesNotContain("--headless", line);
    }

    /// <summary>
    /// The weights add up to 1000, so the result stays within 0 to 255: white gives 255, pure red
    /// 76. Alpha is ignored.
    /// </summary>
    private static int Luminance((byte R, byte G, byte B, byte A) p) => (p.R * 299 + p.G * 587 + p.B * 114) / 1000;
}
