/*
 * Checks what a level session reports to code that drives it: repeatable runs by seed, the order
 * in which input drivers write, the end-of-run panel, scenes without a run, and a refused scene
 * number. A test opens a session, attaches drivers, advances it with Step, Run or RunUntil, and
 * then reads its properties. The player, the panels and the log are reached through statics, so
 * they have to be read before another session replaces them.
 */
using Lanefire.Game.Flow;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;
using Lanefire.Game.Session;

namespace Lanefire.Game.Tests.Session;

/// <summary>The level session as the host, the benchmark and the tests use it.</summary>
public sealed class LevelSessionTests
{
    [Fact]
    public void TheSameSeedGivesTheSameRunAndAnotherSeedAnotherOne()
    {
        static (double, int, string, float) Play(int seed)
        {
            var session = LevelSession.Level(seed).Drive(new Autopilot().Drive);
            session.Run(30 * 40);
            // Returned as plain values because the next Play loads a level and
            // PlayerMovement.instance then belongs to that one.
            return (session.Cash, session.ObjectCount, session.CashText, PlayerMovement.instance.Transform.Position.X);
        }

        var first = Play(4);
        Assert.Equal(first, Play(4));
        Assert.NotEqual(first, Play(5));
    }

    [Fact]
    public void DriversWriteTheInputBeforeEachFrameInTheOrderTheyWereAdded()
    {
        var seen = new List<(int Frame, float Horizontal)>();
        var session = LevelSession.Level(3)
            .Drive((world, input) => input.horizontal = 0.25f)
            .Drive(s => s.World.Input.horizontal = -1f)
            .Drive(s => seen.Add((s.Frames, s.World.Input.horizontal)));

        session.Run(3);

        // Frames still holds the number of finished frames while drivers run, hence 0 first. The
        // second driver has overwritten 0.25 with -1 by the time the third one records it.
        Assert.Equal(new[] { (0, -1f), (1, -1f), (2, -1f) }, seen);
        Assert.True(PlayerMovement.instance.Transform.Position.X < 0f, "the last driver's steering is the one the vehicle followed");
    }

    [Fact]
    public void APanelCountsAsShownOnlyOnceFadedInAndItsButtonStartsTheNextRunThroughTheCatalogue()
    {
        var session = LevelSession.Level(2);
        session.Step();
        Assert.Equal((1, GameState.Playing, false), (session.RunNumber, session.State, session.PanelShown));

        Assert.True(session.EndRun(false, 0.5f));
        Assert.Equal(GameState.Failed, session.State);
        session.Run(18);
        Assert.True(UIManager.instance.failGroup.SceneObject.ActiveInHierarchy, "the panel is fading in");
        Assert.False(session.PanelShown);

        var frames = session.RunUntil(s => s.PanelShown, 300);
        // Below the cap of 300 means the condition ended the wait, not the cap.
        Assert.InRange(frames, 1, 299);

        // The key is pressed from a driver so that it is written just before the frame that reads
        // it; the new run is checked one step later.
        session.Drive(s => s.World.Input.PressKey(Key.Enter)).Step();
        session.Step();
        Assert.Equal((2, GameState.Playing, false, "0"), (session.RunNumber, session.State, session.PanelShown, session.CashText));
        Assert.Equal(GameScenes.Level, session.SceneIndex);
    }

    [Theory]
    [InlineData(GameScenes.Demo)]
    [InlineData(GameScenes.Bare)]
    public void AScenesWithoutTheLevelsRulesHasNoRunToReadOrEnd(int scene)
    {
        var session = LevelSession.Open(1, scene: scene)!;
        session.Run(10);

        Assert.Equal((scene, null, 0.0, "0", false, false), (session.SceneIndex, session.State, session.Cash, session.CashText, session.MeterShown, session.PanelShown));
        Assert.False(session.EndRun(false, 0f));
        Assert.True(session.ObjectCount > 0);
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithOneLineNamingTheKnownOnes()
    {
        Log.Clear();
        Assert.Null(LevelSession.Open(1, scene: 9));
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("9", error.Message);
        Assert.Contains("known: " + new GameScenes().Known, error.Message);
    }
}
