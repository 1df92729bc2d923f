using Lanefire.Game.Flow;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;
using Lanefire.Game.Session;

namespace Lanefire.Game.Tests.Session;

/// <summary>The warm-up a host plays on a throwaway world before its first session.</summary>
public sealed class LevelWarmUpTests
{
    [Fact]
    public void TheWarmUpSaysNothingAndLeavesTheRunThatFollowsAsItWouldHaveBeen()
    {
        static (double, int, float) Play()
        {
            Platform.Settings = new MemorySettingsStore();
            var session = LevelSession.Level(7).Drive(new Autopilot().Drive);
            session.Run(30 * 20);
            return (session.Cash, session.ObjectCount, PlayerMovement.instance.Transform.Position.X);
        }

        var before = Play();
        Log.Clear();

        // As a first start finds them: the warm-up's pilot steers, shoots and wins, and none of
        // it is the player's.
        var settings = new MemorySettingsStore();
        Platform.Settings = settings;
        LevelWarmUp.Run(new GameScenes(), GameScenes.Level);

        Assert.Empty(Log.Entries);
        Assert.Same(settings, Platform.Settings);
        Assert.All(Enum.GetValues<Hint>(), hint => Assert.False(GameSettings.HintSeen(hint), $"{hint} marked seen"));
        Assert.Equal(0, GameSettings.BestCash);
        var drawn = GameRandom.Value;
        GameRandom.Seed(GameRandom.DefaultSeed);
        Assert.Equal(GameRandom.Value, drawn);
        Assert.Equal(before, Play());
    }
}
