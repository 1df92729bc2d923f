/*
 * Runs the command line in this process through DesktopHost.Run and checks what the tuning options
 * write, refuse and play. Run gives each call its own writers and returns the exit code with both
 * texts: 0 for success, 1 when the file can't be written, 2 when the options or the tuning are
 * refused. Summary builds on it to play a fixed headless run and return its one result line, which
 * is how two tunings are compared.
 */
using Lanefire.Desktop.App;
using Lanefire.Game.Level;
using Lanefire.Game.Level.Tuning;

namespace Lanefire.Desktop.Tests.App;

/// <summary>The tuning file on the command line: written, refused before play, and played as it says.</summary>
public sealed class TuningOptionTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lanefire-tuning-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void WriteTuningWritesTheFileAndItsSchemaAndPlaysNothing()
    {
        var path = Path.Combine(folder, "level.json");
        var (code, output, errors) = Run("--write-tuning", path);

        Assert.True(code == 0, errors);
        Assert.Equal($"Tuning written to {path}, its schema to {path}.schema.json.", output.Trim());
        // Reading the file back shows that the written defaults pass the same checks as a file
        // edited by hand.
        Assert.True(TuningFile.Read(path).Accepted);
        Assert.True(File.Exists(path + ".schema.json"));

        // Beside anything else it would write and ignore the rest: refused, nothing written.
        var other = Path.Combine(folder, "other.json");
        (code, output, errors) = Run("--write-tuning", other, "--seed", "3");
        Assert.Equal(2, code);
        Assert.Equal("Lanefire: --write-tuning writes the tuning file and its schema and plays nothing; give it on its own.", errors.Trim());
        Assert.False(File.Exists(other));

        (code, _, errors) = Run("--write-tuning", Path.Combine(folder, "no-such-folder", "level.json"));
        // The options are in order here and only the writing fails, hence 1 and not the 2 of a
        // refusal.
        Assert.Equal(1, code);
        Assert.StartsWith("Lanefire: " + Path.Combine(folder, "no-such-folder", "level.json") + ": cannot be written: ", errors.Trim());
    }

    [Theory]
    [InlineData("--headless", "--autoplay")]
    [InlineData("--frames", "30")]
    [InlineData("--render-bench")]
    [InlineData("--tower-layout")]
    [InlineData("--simulate", "2")]
    public void ARefusedTuningFileExitsTwoWithItsFaultsBeforeAnythingRuns(params string[] args)
    {
        var path = Path.Combine(folder, "bad.json");
        File.WriteAllText(path, "{\n  \"vehicle\": {\"verSpeed\": -3},\n  \"barrels\": {\"sideGateZ\": [285, 200]}\n}\n");
        var (code, output, errors) = Run([.. args, "--tuning", path]);

        Assert.Equal(2, code);
        // Each of these modes gets the same bad file; an empty output shows that none of them
        // began its work.
        Assert.Equal("", output);
        Assert.Equal(
            [
                $"{path}:2:27: vehicle.verSpeed: -3 is out of range; allowed: above 0 (units/s)",
                $"{path}:3:34: barrels.sideGateZ[1]: 200 is not past barrels.sideGateZ[0] (285); allowed: at least 0 (units); in ascending order, each before the end of the track (track.trackLength)",
                $"Lanefire: {path} refused; nothing played.",
            ],
            errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("Lanefire: --watch reloads the tuning file, so it needs --tuning FILE.", "--watch")]
    [InlineData("Lanefire: --watch reloads the tuning file into a window and --headless has none; run without --headless to watch it.", "--watch", "--headless", "--tuning", "level.json")]
    public void WatchWithoutAFileOrAWindowIsRefused(string said, params string[] args)
    {
        // The level.json in the second case is never written, so the refusal has to come from the
        // options alone.
        var (code, _, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal(said, errors.Trim());
    }

    [Fact]
    public void TheWrittenDefaultsPlayAsNoFileAndTheSameFileAndSeedPlayTheSame()
    {
        var defaults = Path.Combine(folder, "level.json");
        // Write returns null when it succeeds and a problem otherwise.
        Assert.Null(TuningFile.Write(defaults, LevelTuning.Default()));
        foreach (var seed in new[] { "1", "2", "3" })
        {
            var plain = Summary("--seed", seed);
            Assert.Equal(plain, Summary("--seed", seed, "--tuning", defaults));
        }

        // A file that changes the run is honoured headless, and gives the same run each time.
        var faster = Path.Combine(folder, "faster.json");
        // Only one field is given, and Summary still demands exit code 0, so a file may leave the
        // others out.
        File.WriteAllText(faster, "{\"vehicle\": {\"verSpeed\": 15}}");
        var changed = Summary("--seed", "2", "--tuning", faster);
        // Without this check the comparisons around it would also pass if --tuning were ignored.
        Assert.NotEqual(Summary("--seed", "2"), changed);
        Assert.Equal(changed, Summary("--seed", "2", "--tuning", faster));
    }

    private static string Summary(params string[] args)
    {
        // The fixed frame count and autoplay leave the seed and the tuning as the only things that
        // differ between the runs compared.
        var (code, output, errors) = Run([.. args, "--headless", "--autoplay", "--frames", "900"]);
        Assert.True(code == 0, errors);
        return Assert.Single(output.Split('\n'), l => l.StartsWith("headless:", StringComparison.Ordinal));
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = DesktopHost.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
