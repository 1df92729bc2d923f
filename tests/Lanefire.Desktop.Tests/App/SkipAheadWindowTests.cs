using System.Globalization;
using System.Text.RegularExpressions;

namespace Lanefire.Desktop.Tests.App;

/// <summary>
/// --skip-to plays the frames before a moment undrawn and the window draws from there: on fixed
/// steps the picture is the very one the run drawn all the way reaches.
/// </summary>
[Collection(TestCollections.SkipAhead)]
public sealed partial class SkipAheadWindowTests
{
    private static readonly string[] Pilot = ["--autoplay", "--fixed-step", "--seed", "1"];

    [GeneratedRegex(@"Played (\d+) frames undrawn \(--skip-to ")]
    private static partial Regex PlayedLine();

    private static (DesktopProcess.Result Result, PngImage? Image) Shoot(params string[] args)
    {
        var path = Path.Combine(Path.GetTempPath(), $"lanefire-skip-{Guid.NewGuid():N}.png");
        try
        {
            var result = DesktopProcess.Run(null, [.. args, "--screenshot", path]);
            Assert.DoesNotContain("Exception", result.All);
            return (result, File.Exists(path) ? PngImage.Load(path) : null);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [WindowTheory]
    [InlineData("150", new string[0])]
    [InlineData("panel", new[] { "--lose-after", "3" })]
    public void SkippingToAFrameOrAMomentShowsWhatTheRunDrawnAllTheWayShows(string skipTo, string[] script)
    {
        // A frame count draws a few frames after the skip; a moment ends the run on the first frame drawn.
        var ending = int.TryParse(skipTo, CultureInfo.InvariantCulture, out var skipFrames) ? ["--frames", (skipFrames + 5).ToString(CultureInfo.InvariantCulture)] : new[] { "--until", skipTo };
        var (skipped, skippedImage) = Shoot([.. Pilot, .. script, "--skip-to", skipTo, .. ending]);
        Assert.True(skipped.ExitCode == 0 && skippedImage != null, skipped.All);
        var played = PlayedLine().Match(skipped.Output);
        Assert.True(played.Success, skipped.All);
        var undrawn = int.Parse(played.Groups[1].Value, CultureInfo.InvariantCulture);
        var total = skipFrames > 0 ? skipFrames + 5 : undrawn + 1;

        var (drawn, drawnImage) = Shoot([.. Pilot, .. script, "--frames", total.ToString(CultureInfo.InvariantCulture)]);
        Assert.True(drawn.ExitCode == 0 && drawnImage != null, drawn.All);

        Assert.Equal(skipFrames > 0 ? skipFrames : undrawn, undrawn);
        Assert.Equal(0, skippedImage.CountDifferences(drawnImage));
    }

    [WindowFact]
    public void AMomentThatNeverComesEndsTheSkipAtTheFrameCountAndItsPictureIsReportedNotSaved()
    {
        // Lost early and never steered to the end: no meter in this run.
        var meter = Path.Combine(Path.GetTempPath(), $"lanefire-skip-meter-{Guid.NewGuid():N}.png");
        var (result, last) = Shoot("--seed", "1", "--lose-after", "0.3", "--frames", "200", "--skip-to", "meter", "--screenshot-at", $"meter={meter}");

        Assert.True(result.ExitCode == 1, result.All);
        Assert.Contains("Played 200 frames undrawn (--skip-to meter): the canon's timing meter never came up", result.Output);
        Assert.Contains($"Screenshot '{meter}' not saved", result.Errors);
        Assert.False(File.Exists(meter));
        Assert.NotNull(last);
    }
}
