/*
 * Checks how command lines become HostOptions and how the host answers a bad line or a call for
 * help. Tables of arguments go through HostOptions.Parse, whose result carries either the options
 * or an error text. Two further tests call DesktopHost.Run with string writers in place of the
 * console, so the exit code and the split between normal and error output can be checked. The last
 * test reads the Unattended value that follows from the parsed options.
 */
using Lanefire.Desktop.App;

namespace Lanefire.Desktop.Tests.App;

public class HostOptionsTests
{
    /// <summary>
    /// Values may follow as the next argument or after an equals sign, and a repeated option takes
    /// its last value. The two forms of --skip-to replace each other: 90 followed by panel leaves
    /// SkipUntil set and SkipFrames at its default. For --screenshot-at=panel=/tmp/a=b.png the
    /// first equals sign ends the option, the next ends the moment, and the rest, a=b.png included,
    /// is path.
    /// </summary>
    public static TheoryData<string[], HostOptions> GoodLines => new()
    {
        { [], new HostOptions() },
        { ["--seed", "42"], new HostOptions { Seed = 42 } },
        { ["--seed", "-7"], new HostOptions { Seed = -7 } },
        { ["--frames", "60", "--screenshot", "/tmp/a.png"], new HostOptions { Frames = 60, ScreenshotPath = "/tmp/a.png" } },
        { ["--frames=30", "--headless"], new HostOptions { Frames = 30, Headless = true } },
        { ["--stats", "--scene", "1"], new HostOptions { Stats = true, Scene = 1 } },
        { ["--frames", "5", "--frames", "9"], new HostOptions { Frames = 9 } },
        { ["-h"], new HostOptions { Help = true } },
        { ["--help"], new HostOptions { Help = true } },
        { ["--autoplay", "--drag", "-12.5", "--lose-after=2"], new HostOptions { Autoplay = true, Drag = -12.5f, LoseAfter = 2f } },
        { ["--fixed-step", "--until", "meter"], new HostOptions { FixedStep = true, Until = "meter" } },
        { ["--until=panel"], new HostOptions { Until = "panel" } },
        { ["--mute"], new HostOptions { Mute = true } },
        { ["--tuning", "level.json", "--watch"], new HostOptions { TuningPath = "level.json", Watch = true } },
        { ["--write-tuning=out/level.json"], new HostOptions { WriteTuningPath = "out/level.json" } },
        { ["--skip-to", "150"], new HostOptions { SkipFrames = 150 } },
        { ["--skip-to=meter", "--fixed-step"], new HostOptions { SkipUntil = "meter", FixedStep = true } },
        { ["--skip-to", "90", "--skip-to", "panel"], new HostOptions { SkipUntil = "panel" } },
        { ["--skip-to", "panel", "--skip-to", "90"], new HostOptions { SkipFrames = 90 } },
        { ["--screenshot-at", "meter=/tmp/m.png", "--screenshot-at=panel=/tmp/a=b.png"], new HostOptions { MeterScreenshotPath = "/tmp/m.png", PanelScreenshotPath = "/tmp/a=b.png" } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodCommandLinesGiveTheirOptions(string[] args, HostOptions expected)
    {
        var result = HostOptions.Parse(args);

        Assert.Null(result.Error);
        // Compares the whole set with a separately built one, so it relies on HostOptions
        // comparing by value and also catches an option that changes a setting it should leave
        // alone.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// Besides unknown names and missing values, these rows pin the limits: frame counts start at
    /// 1, 99999999999 does not fit 32 bits, and 1e9 is a valid float but too large a drag. Switches
    /// such as --headless take no value, and a blank path counts as missing.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("frames")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--scene", "-1")]
    [InlineData("--screenshot", " ")]
    [InlineData("--headless=yes")]
    [InlineData("--frames=")]
    [InlineData("--drag", "NaN")]
    [InlineData("--drag", "1e9")]
    [InlineData("--lose-after", "-1")]
    [InlineData("--autoplay=1")]
    [InlineData("--until", "castle")]
    [InlineData("--mute=no")]
    [InlineData("--tuning")]
    [InlineData("--tuning", "")]
    [InlineData("--watch=yes")]
    [InlineData("--skip-to", "0")]
    [InlineData("--skip-to", "-4")]
    [InlineData("--skip-to", "castle")]
    [InlineData("--skip-to")]
    [InlineData("--screenshot-at", "meter")]
    [InlineData("--screenshot-at", "castle=shot.png")]
    [InlineData("--screenshot-at", "panel=")]
    [InlineData("--screenshot-at", "panel=  ")]
    public void BadCommandLinesAreRefusedWithAReason(params string[] args)
    {
        var result = HostOptions.Parse(args);

        Assert.False(result.Succeeded);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }

    /// <summary>
    /// Goes through Run, so a refusal counts whether it comes from parsing or from a later check of
    /// the value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--scene", "77")]
    public void ABadCommandLinePrintsTheUsageAndExitsTwo(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopHost.Run(args, output, errors);

        Assert.Equal(2, code);
        Assert.Contains("Usage:", errors.ToString());
        Assert.Contains("--headless", errors.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void HelpPrintsEveryOptionAndExitsZero()
    {
        var output = new StringWriter();

        var code = DesktopHost.Run(["--help"], output, new StringWriter());

        Assert.Equal(0, code);
        foreach (var option in HostOptions.Table)
        {
            // The program's own options (a simulation's worker) are for it alone.
            if (option.Hidden)
            {
                // The trailing space keeps a longer visible option that begins with the hidden
                // name from failing this check.
                Assert.DoesNotContain(option.Name + " ", output.ToString());
            }
            else
            {
                Assert.Contains(option.Name, output.ToString());
            }
        }
    }

    /// <summary>
    /// The first row passes no arguments at all, which makes an empty command line attended.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(false, "--seed", "3", "--mute")]
    [InlineData(true, "--frames", "30")]
    [InlineData(true, "--until", "panel")]
    [InlineData(true, "--autoplay")]
    [InlineData(true, "--drag", "4")]
    public void ARunThatEndsOrSteersByItselfIsUnattended(bool unattended, params string[] args)
    {
        Assert.Equal(unattended, HostOptions.Parse(args).Options!.Unattended);
    }
}
