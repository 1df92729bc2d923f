/*
 * Runs the level without a display, stepping a seeded session at 30 frames a second and judging
 * how it ends. Play is the common path: it lets a callback write the input before each frame,
 * watches the managers' static instances and returns an Outcome. Tests that need to stop midway,
 * or to look at the world between frames, step a session's world themselves. Because the managers
 * are reached through static instances, what is read from them after a run belongs to the latest
 * session built. Where a situation depends on the track laid, a test tries several seeds and fails
 * if none brings it about.
 */
using Lanefire.Game.Endgame;
using Lanefire.Game.Flow;
using Lanefire.Game.Level;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;
using Lanefire.Game.Session;
using Lanefire.Game.Tests.Session;

namespace Lanefire.Game.Tests.Level;

/// <summary>The real level played from its first frame to its end, headless, by the pilot or by a reckless driver.</summary>
public sealed class WholeLevelTests
{
    private const float Dt = 1f / 30f;
    /// <summary>
    /// Six minutes of play, 10800 frames, so a run that never reaches a panel still ends.
    /// </summary>
    private const int FrameCap = 30 * 60 * 6;

    private sealed record Outcome(GameState State, double GameTime, float FailedAtZ, bool MeterShown, bool CanonFired, int Frames, World World);

    /// <summary>Plays the level with <paramref name="drive"/> writing the input before each frame, until a result panel is up.</summary>
    private static Outcome Play(int seed, Action<World, InputState> drive)
    {
        Log.Clear();
        var session = LevelSession.Level(seed).Drive(drive);
        var world = session.World;
        // NaN stands for "not failed yet", so only the first frame seen in the Failed state sets
        // the position. It has to be tested with IsNaN, since NaN equals nothing, itself included.
        var failedAt = float.NaN;
        var meter = false;
        var frames = 0;
        // Declared outside the loop so that it outlives it. A panel after the first step leaves 0,
        // because the break skips the increment; running into the cap leaves 10800.
        for (; frames < FrameCap; frames++)
        {
            session.Step(Dt);
            var manager = GameManager.instance;
            if (manager.gameState == GameState.Failed && float.IsNaN(failedAt))
            {
                failedAt = PlayerMovement.instance.Transform.Position.Z;
            }

            // Latched with |=, since the wait for the shot may be over again by the time the panel
            // is up.
            meter |= EndArea.instance.WaitingForShoot;
            if (session.PanelShown)
            {
                break;
            }
        }

        // Looked for by name once the run is over, so only a ball that still exists then counts.
        var fired = world.Objects.Any(o => o.Exists && o.name.StartsWith("CanonBall", StringComparison.Ordinal));
        return new Outcome(GameManager.instance.gameState, world.Clock.gameTime, failedAt, meter, fired, frames, world);
    }

    [Fact]
    public void ThePilotPlaysTheWholeLevelAndTakesTheCastleOnMostSeeds()
    {
        var outcomes = new List<Outcome>();
        for (var seed = 1; seed <= 10; seed++)
        {
            // A new pilot for each seed, so that nothing it remembers carries over from the run
            // before.
            var pilot = new Autopilot();
            outcomes.Add(Play(seed, pilot.Drive));
        }

        var report = string.Join("; ", outcomes.Select((o, i) => $"seed {i + 1}: {o.State} at {o.GameTime:0} s"));
        // Up to three of the ten seeds may be lost. The report of all ten goes with the assertion,
        // so a failure shows which ones were.
        Assert.True(outcomes.Count(o => o.State == GameState.Completed) >= 7, report);
        foreach (var won in outcomes.Where(o => o.State == GameState.Completed))
        {
            Assert.True(won.MeterShown && won.CanonFired, report);
            Assert.InRange(won.GameTime, 80.0, 105.0);
        }

        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheCastleAppearsOnceTheRoadIsLaidToItsEndAndNeverMovesAfter()
    {
        var session = LevelSession.Level(2);
        var world = session.World;
        var pilot = new Autopilot();
        var castle = EndArea.instance.GetComponentInChildren<EndCastle>(true)!;
        var road = world.Components.OfType<Lanefire.Game.Track.SpawnController>().Single(s => !s.isObstacle);
        Vector3? shownAt = null;
        // Stops after 3600 frames, 120 s of play, or as soon as the run is won or lost.
        for (var i = 0; i < 30 * 120 && GameManager.instance.gameState == GameState.Playing; i++)
        {
            pilot.Drive(world, world.Input);
            world.Step(Dt);
            // True once one more piece would reach the limit: with a spacing of 10 and a limit of
            // 950, from a nextPos.Z of 940 on. It is read after the step, so it is compared with
            // the castle as that same step left it.
            var laid = road.nextPos.Z + road.spacing >= road.maxSpawnDis;
            if (!laid)
            {
                Assert.False(castle.SceneObject.ActiveInHierarchy, "the castle shows before the road is laid to its end");
            }
            else if (shownAt == null)
            {
                // The first frame with the road laid must already show the castle. Its position
                // there is the reference for the frames that follow.
                Assert.True(castle.SceneObject.ActiveInHierarchy);
                shownAt = castle.Transform.Position;
            }
            else
            {
                Assert.Equal(shownAt.Value, castle.Transform.Position);
            }
        }

        Assert.NotNull(shownAt);
        Assert.True(shownAt.Value.Z - PlayerMovement.instance.Transform.Position.Z > 0f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ArrivingAtTheEndAtTheLowestWeaponLevelLoses(int seed)
    {
        // The pilot plays as ever, but its vehicle reaches the end enemies with the first gun.
        var pilot = new Autopilot();
        var outcome = Play(seed, (world, input) =>
        {
            var player = PlayerMovement.instance;
            // Checked before every frame, so a gun gained in the last 10 units before the end
            // position, or beyond it, is taken away again. At index 3 the call passes -3.
            if (player.curGunInd > 0 && player.Transform.Position.Z > EndArea.instance.EndPlayerPos - 10f)
            {
                player.IncWeapon(-player.curGunInd);
            }

            pilot.Drive(world, input);
        });

        Assert.Equal(GameState.Failed, outcome.State);
        Assert.False(outcome.CanonFired);
    }

    [Fact]
    public void DrivingIntoACrystalEnemyLosesTheLevel()
    {
        // The first seed whose track lays a crystal enemy in reach; on it, a reckless line into it.
        for (var seed = 1; seed <= 6; seed++)
        {
            var aimed = false;
            var outcome = Play(seed, (world, input) => input.horizontal = CrystalDriver.Steer(world, ref aimed));
            // A seed on which the driver never aimed at a crystal enemy proves nothing and is
            // passed over. The first one with an aim decides the test.
            if (!aimed)
            {
                continue;
            }

            Assert.Equal(GameState.Failed, outcome.State);
            Assert.False(outcome.MeterShown);
            Assert.False(outcome.CanonFired);
            return;
        }

        Assert.Fail("no crystal enemy came in reach on any seed tried");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingMoreIsMadeForARunLostOnTheTrackOrAmongTheEndEnemies(bool amongEndEnemies)
    {
        // The first seed on which the pilot gets there; the vehicle is then lost where it is.
        for (var seed = 1; seed <= 5; seed++)
        {
            var session = LevelSession.Level(seed);
            var world = session.World;
            var pilot = new Autopilot();
            // Evaluated anew at each call: two or more stick enemies in the end area, or more than
            // 30 s of game time on the track.
            bool There() => amongEndEnemies
                ? EndArea.instance.StickEnemies.Count >= 2
                : world.Clock.gameTime > 30.0;
            while (GameManager.instance.gameState == GameState.Playing && !There() && world.Clock.gameTime < 180.0)
            {
                pilot.Drive(world, world.Input);
                world.Step(Dt);
            }

            // The loop above also ends on a win, a loss or the 180 s limit, so both conditions are
            // checked again before the vehicle is lost on purpose.
            if (GameManager.instance.gameState != GameState.Playing || !There())
            {
                continue;
            }

            PlayerMovement.instance.Die();
            while (!session.PanelShown && world.Clock.gameTime < 200.0)
            {
                world.Step(Dt);
            }

            // The count at the panel is the baseline for 9000 more frames, 300 s of steps.
            // Something that left one object behind each second would add 300, far over the 5
            // allowed.
            var atPanel = world.Objects.Count;
            for (var i = 0; i < 9000; i++)
            {
                world.Step(Dt);
            }

            Assert.Equal(GameState.Failed, GameManager.instance.gameState);
            Assert.True(world.Objects.Count <= atPanel + 5, $"seed {seed}: {atPanel} objects at the panel, {world.Objects.Count} 9000 frames later");
            return;
        }

        Assert.Fail("the pilot got there on no seed tried");
    }

    [Theory]
    [InlineData(LossCause.CrystalEnemy)]
    [InlineData(LossCause.HordeAtLowestGun)]
    public void TheFailurePanelSaysWhyTheRunWasLostHowFarItGotAndTheCash(LossCause cause)
    {
        for (var seed = 1; seed <= 6; seed++)
        {
            var aimed = false;
            var pilot = new Autopilot();
            var outcome = Play(seed, (world, input) =>
            {
                if (cause == LossCause.CrystalEnemy)
                {
                    input.horizontal = CrystalDriver.Steer(world, ref aimed);
                    return;
                }

                var player = PlayerMovement.instance;
                if (player.curGunInd > 0 && player.Transform.Position.Z > EndArea.instance.EndPlayerPos - 10f)
                {
                    player.IncWeapon(-player.curGunInd);
                }

                // This loss needs no aiming, so the flag is set by hand; otherwise the seed would
                // be skipped below as one without a target.
                aimed = true;
                pilot.Drive(world, input);
            });
            if (!aimed)
            {
                continue;
            }

            Assert.Equal(GameState.Failed, outcome.State);
            var ui = UIManager.instance;
            Assert.Equal(RunRecord.CauseText(cause), ui.causeTxt!.text);
            // The expected text comes from the same CauseText, so the comparison above would also
            // hold if both were empty.
            Assert.NotEqual("", ui.causeTxt.text);
            // The record holds a share, so 0.934 shows as 93%. A loss to the horde happens near
            // the castle and must show at least 90.
            var percent = (int)MathF.Round(GameManager.instance.Record.progressAtEnd * 100f);
            Assert.InRange(percent, cause == LossCause.HordeAtLowestGun ? 90 : 1, 100);
            Assert.Equal($"{percent}% of the way to the castle", ui.progressTxt!.text);
            Assert.Equal("Cash " + NumToCash.DisplayFourDigitText(GameManager.instance.Cash, 2), ui.failCashTxt!.text);
            return;
        }

        Assert.Fail("no seed tried came to that loss");
    }

    [Fact]
    public void TheSuccessPanelCountsTheRunsCashUpAndKeepsTheBestOfAllRuns()
    {
        // Put in place before the run, with a best of 5000 that the run on seed 2 must not beat,
        // as the panel is expected to go on showing 5000.
        var store = new MemorySettingsStore();
        Platform.Settings = store;
        store.SetNumber(GameSettings.BestCashKey, 5000);
        var first = Play(2, new Autopilot().Drive);
        Assert.Equal(GameState.Completed, first.State);
        var cash = GameManager.instance.Cash;
        Assert.True(cash > 0);
        var ui = UIManager.instance;
        Assert.Equal("Best " + NumToCash.DisplayFourDigitText(5000, 2), ui.bestCashTxt!.text);
        var record = GameManager.instance.Record;
        Assert.Equal($"Towers {record.towersDown}   Enemies {record.enemiesDown}   Star gates {record.starGatesTaken}", ui.achievedTxt!.text);
        Assert.True(record.enemiesDown > 0, "no enemy down");
        Assert.True(record.starGatesTaken > 0, "no star gate");

        // Counted up, to the whole of it a moment after the card is in.
        for (var i = 0; i < 60; i++)
        {
            first.World.Step(Dt);
        }

        Assert.Equal("Cash " + NumToCash.DisplayFourDigitText(cash, 2), ui.runCashTxt!.text);

        // With the old best gone, the run's own cash must become the best. The same seed is played
        // again, so the sum has to match the first run's.
        store.Clear();
        Play(2, new Autopilot().Drive);
        Assert.Equal(cash, store.GetNumber(GameSettings.BestCashKey, 0));
        Assert.Equal("Best " + NumToCash.DisplayFourDigitText(cash, 2), UIManager.instance.bestCashTxt!.text);
    }
}
