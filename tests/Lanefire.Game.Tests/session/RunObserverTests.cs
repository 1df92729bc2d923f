using Lanefire.Game.Endgame;
using Lanefire.Game.Flow;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;
using Lanefire.Game.Session;

namespace Lanefire.Game.Tests.Session;

/// <summary>What the observer reads off a run of the real level: how it was lost, the star gates taken, the hash of where it stands.</summary>
public sealed class RunObserverTests
{
    public enum Loss
    {
        IntoACrystal,
        LowestGunAtTheHorde,
        EndedByAScript,
    }

    [Theory]
    [InlineData(Loss.IntoACrystal, RunLoss.CrystalEnemy, LevelSession.FrameTime)]
    [InlineData(Loss.LowestGunAtTheHorde, RunLoss.Horde, LevelSession.FrameTime)]
    [InlineData(Loss.EndedByAScript, RunLoss.Other, LevelSession.FrameTime)]

    // A long frame knocks the vehicle back further within the losing frame itself.
    [InlineData(Loss.IntoACrystal, RunLoss.CrystalEnemy, 1f)]
    [InlineData(Loss.LowestGunAtTheHorde, RunLoss.Horde, 1f)]
    public void ALossIsPutDownToWhatCausedIt(Loss loss, RunLoss expected, float frameTime)
    {
        var pilot = new Autopilot();
        // A seed whose track lays a crystal enemy in the vehicle's reach.
        var session = LevelSession.Level(3);
        var world = session.World;
        var aimed = false;
        session.Drive((w, input) =>
        {
            switch (loss)
            {
                case Loss.IntoACrystal:
                    input.horizontal = CrystalDriver.Steer(w, ref aimed);
                    break;
                case Loss.LowestGunAtTheHorde:
                    // The pilot plays as ever, but reaches the end enemies with the first gun.
                    var player = PlayerMovement.instance;
                    if (player.curGunInd > 0 && player.Transform.Position.Z > EndArea.instance.EndPlayerPos - 10f)
                    {
                        player.IncWeapon(-player.curGunInd);
                    }

                    pilot.Drive(w, input);
                    break;
                default:
                    pilot.Drive(w, input);
                    if (w.Clock.gameTime > 20.0)
                    {
                        session.EndRun(false, 3f);
                    }

                    break;
            }
        });
        var watch = new RunObserver();
        watch.AfterFrame(session);
        while (session.State != GameState.Failed && session.GameTime < 240.0)
        {
            session.Step(frameTime);
            watch.AfterFrame(session);
        }

        Assert.Equal(GameState.Failed, session.State);
        Assert.Equal(expected, watch.Cause);
        Assert.NotNull(watch.EndedAt);
    }

    [Fact]
    public void ThePilotsWholeRunCountsItsStarGatesAndTheSameRunHashesTheSame()
    {
        // The game's single instances are the last loaded session's, so each run is read before the next one loads.
        (RunObserver Watch, GameState? State, ulong Hash, ulong EarlyHash, ulong NextHash) Play(int seed)
        {
            var session = LevelSession.Level(seed).Drive(new AutopilotDriver());
            var watch = new RunObserver();
            var early = new ulong[2];
            session.RunUntil(s =>
            {
                watch.AfterFrame(s);
                if (s.Frames is 300 or 301)
                {
                    early[s.Frames - 300] = StateHash.Of(s);
                }

                return s.PanelShown;
            }, 30 * 60 * 4);
            return (watch, session.State, StateHash.Of(session), early[0], early[1]);
        }

        var first = Play(3);
        var again = Play(3);
        var other = Play(4);
        Assert.Equal(GameState.Completed, first.State);

        // Each star gate grants at least one level, and knocks only take levels away.
        Assert.InRange(first.Watch.StarGatesTaken, 1, first.Watch.WeaponLevel);
        Assert.True(first.Watch.MeterSince < first.Watch.EndedAt);
        Assert.Equal(first.Hash, again.Hash);
        Assert.NotEqual(first.Hash, other.Hash);
        Assert.NotEqual(first.EarlyHash, first.NextHash);
    }
}
