namespace Lanefire.Desktop.Tests.App;

/// <summary>
/// The end of the level in the real window, played through by the pilot on headless frames
/// (--fixed-step), so the window shows exactly what a headless run reaches: the canon's meter
/// waiting for its tap, and the success panel after a won run. Both pictures come from one run.
/// </summary>
[Collection(TestCollections.EndOfLevel)]
public sealed class EndOfLevelWindowTests : IClassFixture<EndOfLevelRunFixture>
{
    private static readonly TimeSpan PlayThrough = TimeSpan.FromSeconds(240);

    private readonly EndOfLevelRunFixture end;

    public EndOfLevelWindowTests(EndOfLevelRunFixture end)
    {
        this.end = end;
    }

    private static int Count(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match, int top, int bottom)
    {
        var n = 0;
        for (var y = Math.Max(0, top); y < Math.Min(bottom, image.Height); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (match(image[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    [Fact]
    public void AHeadlessPilotRunWithoutAFrameCountPlaysToTheResultPanelAndStops()
    {
        var result = DesktopProcess.Run(null, PlayThrough, "--headless", "--autoplay", "--seed", "1");

        Assert.True(result.ExitCode == 0, result.All);
        var summary = Assert.Single(result.Lines, l => l.StartsWith("headless:", StringComparison.Ordinal));
        Assert.Matches(@", state Completed, cash [0-9.]+K?$", summary);
        var frames = int.Parse(summary.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(frames, 30 * 90, 30 * 150);
    }

    [WindowFact]
    public void ThePilotReachesTheCanonMeterWithTheCastleInView()
    {
        var image = end.Meter;
        var h = image.Height;

        // The meter's bar near the bottom: its red and its green ends.
        var red = Count(image, p => p.R > 200 && p.G < 90 && p.B < 80, (int)(h * 0.85), h);
        var green = Count(image, p => p.G > 170 && p.R < 90 && p.B < 110, (int)(h * 0.85), h);
        Assert.True(red > image.Scaled(500) && green > image.Scaled(500), $"the meter's bar is not shown (red {red}, green {green} pixels)");

        // The castle across the middle: the red roofs of its towers against the sky.
        var roofs = Count(image, p => p.R > 170 && p.G < 80 && p.B < 80, (int)(h * 0.2), (int)(h * 0.55));
        Assert.True(roofs > image.Scaled(300), $"no castle roofs in view ({roofs} pixels)");
    }

    [WindowFact]
    public void AWonRunShowsTheSuccessPanel()
    {
        var image = end.Panel;
        var s = image.Width / 720.0;

        var card = image[(int)(120 * s), (int)(620 * s)];
        Assert.True(card.R > 220 && card.G > 220 && card.B > 220, $"the panel's card is not shown: {card}");
        var band = image[(int)(360 * s), (int)(330 * s)];
        Assert.True(band.G > 130 && band.R < 90 && band.B < 110, $"the green title band of a win is not shown: {band}");
    }
}
