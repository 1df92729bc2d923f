/*
 * Plays the level without a window and checks which sounds it asks of its host. One test steps a
 * seeded session by hand, letting the script act before each step, and reads the counters of
 * HeadlessHost. The other opens the level on a stub host that does nothing but note the clip names
 * it is told to prepare.
 */
using Lanefire.Desktop.App;
using Lanefire.Engine;
using Lanefire.Engine.Audio;
using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Tests.Audio;

/// <summary>The sounds a scripted run of the level asks for, counted by the headless host.</summary>
public sealed class SoundRequestTests
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void APilotedRunThatIsLostAsksForShotsAtAMeasuredPaceAndOneLoss()
    {
        var host = new HeadlessHost();
        var session = LevelSession.Level(5, host);
        var world = session.World;
        var script = new HostScript(new HostOptions { Autoplay = true, LoseAfter = 4f });
        // Six seconds of steps: the run is lost at 4 s, and the two seconds after it would show a
        // loss sound that repeats.
        const int frames = 6 * 30;
        for (var i = 0; i < frames; i++)
        {
            script.BeforeFrame(session);
            world.Step(Dt);
        }

        Assert.Equal(GameState.Failed, GameManager.instance.gameState);
        var shots = host.SoundCount(nameof(GameSound.Shot));
        Assert.True(shots >= 10, $"only {shots} shot sounds in 4 s of firing");
        // Firing lasts 4 * 30 = 120 frames, plus one for the shot that opens the first gap: a gap
        // of 4 frames would allow 31.
        Assert.True(shots <= 4 * 30 / Lanefire.Engine.Audio.Sound.MinFramesBetween + 1, $"{shots} shot sounds: the volley is not held back");
        Assert.Equal(1, host.SoundCount(nameof(GameSound.Lose)));
        Assert.Equal(0, host.SoundCount(nameof(GameSound.Win)));
    }

    private sealed class PreparingHost : IHostServices
    {
        public List<string> Prepared { get; } = new();

        public int ScreenWidth => 720;

        public int ScreenHeight => 1280;

        public bool CaptureScreen(string path) => false;

        public void PrepareSound(SoundClip clip) => Prepared.Add(clip.name);
    }

    [Fact]
    public void LoadingTheLevelReadiesEverySoundForTheHostAgainOnEachLoad()
    {
        var host = new PreparingHost();
        var session = LevelSession.Open(host: host)!;
        // Sorted on both sides because the order of preparing is free; a missing or doubled name
        // still fails.
        Assert.Equal(Enum.GetNames<GameSound>().Order(), host.Prepared.Order());

        session.Reload();
        Assert.Equal(2 * Enum.GetValues<GameSound>().Length, host.Prepared.Count);
    }
}
