/*
 * Runs the built program with --simulate N, or with the worker option to play one range of seeds
 * in one process, and checks the table, the CSV rows and the plot it leaves. Comparing whole
 * outputs shows that results do not depend on how runs are divided among workers. The refusal
 * cases call DesktopHost.Run inside the test process instead, since they end before a run starts.
 * Files go to a temporary folder that Dispose removes.
 */
using Lanefire.Desktop.App;

namespace Lanefire.Desktop.Tests.Diagnostics;

/// <summary>The balance simulator as a designer runs it: the built program, its worker processes, its table, rows and picture.</summary>
public sealed class SimulatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case writes to a folder of its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lanefire-sim-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheSameSeedsGiveTheSameTableAndRowsWhateverTheNumberOfWorkers()
    {
        var one = Path.Combine(folder, "one.csv");
        var four = Path.Combine(folder, "four.csv");
        var serial = DesktopProcess.Run(null, "--simulate", "6", "--seed", "11", "--driver", "mix", "--jobs", "1", "--csv", one);
        var parallel = DesktopProcess.Run(null, "--simulate", "6", "--seed", "11", "--driver", "mix", "--jobs", "4", "--csv", four);

        Assert.True(serial.ExitCode == 0, serial.All);
        Assert.True(parallel.ExitCode == 0, parallel.All);
        // Only --jobs and the CSV path differ, so the output must not mention either; progress
        // goes to the error stream and is left out of this comparison.
        Assert.Equal(serial.Output, parallel.Output);
        Assert.Contains("seeds 11 to 16, driver mix", serial.Output);
        Assert.Contains("won", serial.Output);
        Assert.Contains("simulating [", serial.Errors);

        // The rows carry each run's end hash, so equal files mean equal runs, not equal sums.
        var rows = File.ReadAllLines(one);
        Assert.Equal(File.ReadAllLines(four), rows);
        // One header line and six runs. The count matters because Assert.All passes on an empty
        // list.
        Assert.Equal(7, rows.Length);
        Assert.All(rows.Skip(1), row => Assert.Matches("^[0-9]+,(pilot|drag|random),(won|lost|meter),", row));
    }

    [Fact]
    public void ARunPlaysTheSameAloneInItsWorkerAsAfterOtherRuns()
    {
        // A worker plays its range one run after another in one process: nothing of a run may carry into the next.
        var alone = DesktopProcess.Run(null, Simulator(), "4:1", "--driver", "random");
        // A range is first seed and count: 4:1 plays seed 4 alone and 1:4 plays seeds 1 to 4, so
        // the last line of the second must equal the only line of the first.
        var after = DesktopProcess.Run(null, Simulator(), "1:4", "--driver", "random");

        Assert.True(alone.ExitCode == 0, alone.All);
        Assert.True(after.ExitCode == 0, after.All);
        var line = Assert.Single(alone.Lines);
        Assert.Equal(4, after.Lines.Length);
        Assert.Equal(line, after.Lines[^1]);
        Assert.Contains("\tseed=4\tdriver=random\t", line);
    }

    [Fact]
    public void EveryWorkerPlaysTheLevelFromTheTuningFile()
    {
        // Guns that reach one unit stop nothing: the pilot who wins these seeds as the level ships loses them all.
        var tuning = Path.Combine(folder, "short-guns.json");
        File.WriteAllText(tuning, "{\"vehicle\": {\"bullet\": {\"range\": 1, \"minRange\": 1, \"maxRange\": 1}}}");
        var shipped = Path.Combine(folder, "shipped.csv");
        var tuned = Path.Combine(folder, "tuned.csv");
        // There are as many jobs as runs, so a tuning file read by only some workers would leave a
        // row that is not lost.
        var plain = DesktopProcess.Run(null, "--simulate", "3", "--jobs", "3", "--csv", shipped);
        var changed = DesktopProcess.Run(null, "--simulate", "3", "--jobs", "3", "--csv", tuned, "--tuning", tuning);

        Assert.True(plain.ExitCode == 0, plain.All);
        Assert.True(changed.ExitCode == 0, changed.All);
        Assert.All(File.ReadAllLines(shipped).Skip(1), row => Assert.Matches("^[0-9]+,pilot,won,", row));
        var rows = File.ReadAllLines(tuned).Skip(1).ToList();
        Assert.Equal(3, rows.Count);
        Assert.All(rows, row => Assert.Matches("^[0-9]+,pilot,lost,", row));
    }

    [LinuxTheory]
    [InlineData("")]
    [InlineData(":7")]
    public void ThePlotIsDrawnWithoutAWindowOrADisplay(string display)
    {
        var plot = Path.Combine(folder, "plot.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Length == 0 ? null : display, ["WAYLAND_DISPLAY"] = null };
        var result = DesktopProcess.Run(env, "--simulate", "3", "--driver", "mix", "--plot", plot);

        Assert.True(result.ExitCode == 0, result.All);
        var image = PngImage.Load(plot);
        Assert.Equal((1000, 720), (image.Width, image.Height));
        // Every fourth pixel each way gives 250 x 180 = 45000 samples, counted when not pure
        // white, whatever the alpha. The range rules out a blank picture as well as one more than
        // two thirds filled.
        var inked = 0;
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                inked += image[x, y] is (255, 255, 255, _) ? 0 : 1;
            }
        }

        Assert.InRange(inked, 500, 30000);

        // Standard output is the table's alone, so that it can be piped and compared.
        Assert.All(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.DoesNotContain("INFO", line));
    }

    [Theory]
    [InlineData("--driver pilot", "--driver only goes with --simulate N")]
    [InlineData("--jobs 2 --csv x.csv", "--jobs, --csv only go with --simulate N")]
    [InlineData("--simulate 5 --frames 30", "--simulate plays the level headless on its own, so --frames means nothing beside it")]
    [InlineData("--simulate 5 --autoplay --scene 1", "so --autoplay, --scene mean nothing beside it")]
    [InlineData("--simulate 5 --plot table.txt", "does not end in .png")]
    [InlineData("--simulate 5 --csv /no/such/folder/x.csv", "the folder '/no/such/folder' does not exist")]
    [InlineData("--simulate 5 --driver nobody", "--driver: 'nobody' is not a valid WHO")]
    [InlineData("--simulate 0", "--simulate: '0' is not a valid N")]
    public void ABadSimulationIsRefusedInOneLineBeforeAnyRun(string args, string expected)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Splitting on spaces means no value in these cases may contain one.
        var code = DesktopHost.Run(args.Split(' '), output, errors);

        Assert.Equal(DesktopHost.ExitUsage, code);
        // Only the first line is searched, so the reason has to come there; the progress word must
        // be absent, as no run may have started.
        Assert.Contains(expected, errors.ToString().Split('\n')[0]);
        Assert.DoesNotContain("simulating", errors.ToString());
    }

    /// <summary>
    /// The full name is needed: inside this class, Simulator alone means this method, and
    /// Diagnostics means the tests' namespace.
    /// </summary>
    private static string Simulator() => Lanefire.Desktop.Diagnostics.Simulator.WorkerOption;
}
