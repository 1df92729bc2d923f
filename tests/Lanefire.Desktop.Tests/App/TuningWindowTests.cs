using Lanefire.Desktop.Rendering;
using Lanefire.Game.Level;
using Lanefire.Game.Level.Tuning;

namespace Lanefire.Desktop.Tests.App;

/// <summary>The tuning file reloaded in the real window: by F5, and by itself under --watch, refused ones leaving the level playing.</summary>
[Collection(TestCollections.Pointer)]
public sealed class TuningWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lanefire-tuning-window-").FullName;
    private readonly string path;
    private readonly string defaults;

    public TuningWindowTests()
    {
        path = Path.Combine(folder, "level.json");
        Assert.Null(TuningFile.Write(path, LevelTuning.Default()));
        defaults = File.ReadAllText(path);
    }

    public void Dispose() => Directory.Delete(folder, true);

    [XdoFact]
    public void F5RestartsTheLevelWithAnAcceptedFileAndARefusedOneLeavesTheLevelPlaying()
    {
        using var game = GameWindow.Start("--tuning", path, "--seed", "1");

        File.WriteAllText(path, Faster(20));
        game.PressKey("F5");
        game.WaitForOutput($"Tuning reloaded from {path}: scene 0 started again: run 2.");
        game.WaitUntil(() => NoteColour(game) == "green", "the window never showed the reload note");
        Assert.Equal(1, game.Count("started again"));

        File.WriteAllText(path, Faster(-20));
        game.PressKey("F5");
        game.WaitForOutput($"Tuning {path} refused (1 fault); the level goes on with the tuning it had.");
        Assert.Contains($"error: {path}:", game.Output);
        Assert.Contains("vehicle.verSpeed: -20 is out of range; allowed: above 0 (units/s)", game.Output);
        game.WaitUntil(() => NoteColour(game) == "red", "the window never showed the fault");

        // Still the same run, and still moving.
        var before = game.Grab();
        Thread.Sleep(500);
        Assert.True(game.Grab().CountDifferences(before) > 1000, "the level stood still after a refused reload");
        Assert.False(game.HasExited, game.Output);
        Assert.Equal(1, game.Count("started again"));
    }

    [XdoFact]
    public void WatchReloadsOncePerSaveHoweverManyWritesTheEditorMakes()
    {
        using var game = GameWindow.Start("--tuning", path, "--watch", "--seed", "1");

        // An editor that truncates, writes half, then the rest: text that is not JSON on the way.
        var text = Faster(18);
        File.WriteAllText(path, "");
        Thread.Sleep(40);
        File.WriteAllText(path, text[..(text.Length / 2)]);
        Thread.Sleep(40);
        File.WriteAllText(path, text);
        game.WaitForOutput("Tuning reloaded from");
        game.WaitUntil(() => NoteColour(game) == "green", "the window never showed the reload note");
        Thread.Sleep(1500);
        Assert.Equal(1, game.Count("Tuning reloaded from"));
        Assert.Equal(0, game.Count("refused"));

        // A saved fault is shown and printed once, and the level goes on.
        File.WriteAllText(path, text.Replace("\"trackLength\"", "\"trakLength\"", StringComparison.Ordinal));
        game.WaitForOutput("track.trakLength: unknown field; did you mean track.trackLength?");
        game.WaitUntil(() => NoteColour(game) == "red", "the window never showed the fault");
        Thread.Sleep(1500);
        Assert.Equal(1, game.Count("refused"));
        Assert.Equal(1, game.Count("Tuning reloaded from"));
        Assert.False(game.HasExited, game.Output);
    }

    private string Faster(int speed)
    {
        Assert.Contains("\"verSpeed\": 12,", defaults);
        return defaults.Replace("\"verSpeed\": 12,", $"\"verSpeed\": {speed},", StringComparison.Ordinal);
    }

    // The note's band at its left end, clear of its text: green for a reload, red for faults.
    private static string NoteColour(GameWindow game)
    {
        var frame = game.Grab();
        var field = Playfield.Fit(frame.Width, frame.Height);
        var scale = field.Width / 720f;
        var (r, g, b) = frame[field.X + (int)(24 * scale), field.Y + (int)(field.Height * 0.11f + 40 * scale)];
        return g > r + 30 && g > b ? "green" : r > g + 60 && r > b + 60 ? "red" : $"rgb({r}, {g}, {b})";
    }
}
