using Lanefire.Game.Level.Tuning;

namespace Lanefire.Game.Tests.Level.Tuning;

/// <summary>A watched tuning file reports each save once, after its writes have settled.</summary>
public sealed class TuningWatchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lanefire-watch-").FullName;
    private readonly string path;
    private readonly DateTime start = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private double now;
    private int writes;

    public TuningWatchTests()
    {
        path = Path.Combine(folder, "level.json");
        Write("{}");
    }

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void AnEditorsSaveInSeveralWritesIsOneSaveOnceItHasSettled()
    {
        var watch = new TuningWatch(path);
        Assert.Equal(0, Run(watch, 1.0));

        // Truncate, then the text in two parts, a tenth of a second apart.
        Write("");
        Assert.Equal(0, Run(watch, 0.1));
        Write("{\"vehicle\":");
        Assert.Equal(0, Run(watch, 0.1));
        Write("{\"vehicle\": {\"verSpeed\": 15}}");
        Assert.Equal(0, Run(watch, 0.2));
        Assert.Equal(1, Run(watch, 1.0));

        // A later save is a save of its own.
        Write("{\"vehicle\": {\"verSpeed\": 16}}");
        Assert.Equal(1, Run(watch, 1.0));
    }

    [Fact]
    public void ANewFileMovedOverTheOldOneIsOneSaveAndAFileGoneIsNone()
    {
        var watch = new TuningWatch(path);
        File.Delete(path);
        Assert.Equal(0, Run(watch, 1.0));

        var temporary = path + ".tmp";
        File.WriteAllText(temporary, "{\"track\": {}}");
        File.SetLastWriteTimeUtc(temporary, start.AddSeconds(++writes));
        File.Move(temporary, path);
        Assert.Equal(1, Run(watch, 1.0));
    }

    // Polls as a frame loop at 60 frames a second would for this many seconds; how many saves it saw.
    private int Run(TuningWatch watch, double seconds)
    {
        var saves = 0;
        for (var end = now + seconds; now < end; now += 1.0 / 60.0)
        {
            saves += watch.Saved(now) ? 1 : 0;
        }

        return saves;
    }

    // Every write gets a write time of its own, whatever the file system's resolution.
    private void Write(string text)
    {
        File.WriteAllText(path, text);
        File.SetLastWriteTimeUtc(path, start.AddSeconds(++writes));
    }
}
