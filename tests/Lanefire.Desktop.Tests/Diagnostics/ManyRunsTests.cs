using Lanefire.Desktop.App;
using Lanefire.Game.Flow;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Tests.Diagnostics;

/// <summary>
/// What many runs must all hold to, whoever plays and however the frames stall: an end (won, lost,
/// or waiting at the meter), no logged error, and the scene kept under a fixed size. A run that
/// once broke a rule is kept under Recordings/ and replayed here.
/// </summary>
public sealed class ManyRunsTests
{
    /// <summary>The most objects a run may hold at once; the most seen over 2,000 runs with stalls was 2,584.</summary>
    public const int ObjectCap = 3000;

    [Fact]
    public void EveryMixedRunWithStallsEndsWithoutAnErrorAndUnderTheObjectCap()
    {
        var folder = Directory.CreateTempSubdirectory("lanefire-sweep-").FullName;
        try
        {
            var csv = Path.Combine(folder, "sweep.csv");
            var result = DesktopProcess.Run(null, "--simulate", "150", "--seed", "1000", "--driver", "mix", "--spikes", "--csv", csv);

            Assert.True(result.ExitCode == 0, result.All);
            var rows = File.ReadAllLines(csv).Skip(1).Select(r => r.Split(',')).ToList();
            Assert.Equal(150, rows.Count);
            Assert.All(rows, r =>
            {
                var row = string.Join(',', r);
                Assert.True(r[2] is "won" or "lost" or "meter", $"no end: {row}");
                Assert.True(r[10] == "0", $"log errors: {row}");
                Assert.True(int.Parse(r[9], System.Globalization.CultureInfo.InvariantCulture) <= ObjectCap, $"over the cap: {row}");
                Assert.True(r[3] != "other", $"a loss with nothing deadly in reach: {row}");
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    // A 1 s stall as the pilot met a crystal enemy: the knock-back of that frame carried the
    // vehicle out of reach, and the loss was put down to nothing.
    [InlineData("pilot-630-spikes.rec", RunLoss.CrystalEnemy)]
    // An end enemy touched the vehicle in the same 0.1 s frame as it was shot down: the touch counts.
    [InlineData("drag-115-spikes.rec", RunLoss.Horde)]
    public void AKeptRunPlaysAsRecordedAndEndsAsItShould(string file, RunLoss cause)
    {
        var recording = RecordingReader.Read(Path.Combine(AppContext.BaseDirectory, "Recordings", file), out var problem);
        Assert.True(recording != null, problem);

        Log.Clear();
        var host = new HeadlessHost(recording.Frames[0].ScreenWidth, recording.Frames[0].ScreenHeight);
        var session = LevelSession.Open(recording.Header.Seed, host)!;
        var replayer = new RecordingReplayer(recording.Frames, host);
        session.Drive(replayer);
        var watch = new RunObserver();
        watch.AfterFrame(session);
        while (!replayer.Done)
        {
            session.Step(replayer.NextFrameTime);
            watch.AfterFrame(session);
        }

        Assert.Equal(StateHash.Text(recording.EndHash), StateHash.Text(StateHash.Of(session)));
        Assert.True(session.State is GameState.Completed or GameState.Failed || session.MeterShown, $"no end: {session.State}");
        Assert.Equal(cause, watch.Cause);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.InRange(watch.MostObjects, 1, ObjectCap);
    }
}
