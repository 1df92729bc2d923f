/*
 * Checks the last stretch of a level, from the approach to the canon shot at the castle.
 * EndFixture supplies the scene, and the tests move the vehicle with PlaceVehicle, then step
 * frames so that EndArea reacts to its position. The positions derive from TrackEnd: the area sits
 * 10 past it, the enemies start playerOffset before the area, and the end point lies 50 beyond it.
 * Passing that point switches the state to CanonShoot, where a tap leads to the ball and a win,
 * while a death at any tested stage calls the sequence off.
 */
using Lanefire.Game.Endgame;
using Lanefire.Game.Flow;
using Lanefire.Game.Level;
using Lanefire.Game.Obstacles;

namespace Lanefire.Game.Tests.Endgame;

public sealed class EndAreaTests
{
    [Fact]
    public void TheEndPositionFollowsTheLaidOutTrackAndFreezesOnceTheRunIsOver()
    {
        var f = new EndFixture(f => f.TrackEnd = 300f, new EndTuning { playerOffset = 40f });
        f.Frames(1);
        Assert.Equal(310f, f.Area.Transform.Position.Z);
        // 310 less the playerOffset of 40.
        Assert.Equal(270f, f.Area.EndPlayerPos);

        f.TrackEnd = 340f;
        f.Frames(1);
        Assert.Equal(350f, f.Area.EndCheckPos);
        Assert.Equal(400f, f.Spawner.EndPointZ, 3);

        f.P.Manager.GameCompleted(false, 3f);
        f.TrackEnd = 500f;
        f.Frames(2);
        // Following the track to 500 would have moved the area to 510.
        Assert.Equal(350f, f.Area.Transform.Position.Z);
    }

    [Fact]
    public void PassingTheStartOfTheEndStartsTheEnemiesOnceAndPassingESlowsTheVehicleOnceTo70Percent()
    {
        // No enemy comes in time to get in the way.
        var f = new EndFixture(f => f.TrackEnd = 90f, new EndTuning { nextSpawnDur = 100f, playerOffset = 40f });
        f.PlaceVehicle(55f);
        f.Frames(1);
        Assert.False(f.Spawner.enemyStarted);

        // E at 100: enemies from 60 on, the slowdown past 100.
        f.Run(0.5f);
        // At a speed of 12, half a second takes the vehicle from 55 to about 61, just past the
        // start at 60.
        Assert.True(f.Spawner.enemyStarted);
        // Cleared by hand, so that a second start during the next four seconds would show.
        f.Spawner.enemyStarted = false;
        f.Run(4f);
        Assert.False(f.Spawner.enemyStarted);
        Assert.True(f.Player.Transform.Position.Z > 100f);
        Assert.Equal(12f * 0.7f, f.Player.verSpeed, 4);

        // Put back before 100 to cross it again. A second slowdown would leave 12 * 0.7 * 0.7 =
        // 5.88.
        f.PlaceVehicle(95f);
        f.Run(1f);
        Assert.Equal(12f * 0.7f, f.Player.verSpeed, 4);
    }

    [Fact]
    public void TheLastEndEnemyDownAfterSpawningStoppedSpeedsTheVehicleUpAndSilencesItsGunsForGood()
    {
        // A track this long keeps the end far ahead, so its slowdown can't disturb the speeds
        // checked here.
        var f = new EndFixture(f => f.TrackEnd = 1000f);
        f.Frames(1);
        var a = EndFixture.Place(f.Templates.EndEnemy, new Vector3(0f, 0f, 60f)).GetComponent<StickEnemy>()!;
        var b = EndFixture.Place(f.Templates.EndEnemy, new Vector3(0f, 0f, 70f)).GetComponent<StickEnemy>()!;
        f.Area.AddEnemy(a);
        f.Area.AddEnemy(b);
        f.Spawner.enemyStarted = true;

        // While the spawner still sends enemies an empty list changes nothing.
        f.Area.RemoveEnemy(a);
        f.Area.RemoveEnemy(b);
        Assert.Equal(12f, f.Player.verSpeed);
        // Added again so that the next removal empties the list a second time, now with spawning
        // stopped.
        f.Area.AddEnemy(b);

        // Stopped: the last one down speeds the vehicle up and the guns stay silent from then on.
        f.Spawner.enemyStarted = false;
        f.Player.allGuns[0].enabled = true;
        f.Frames(1);
        Assert.True(f.Player.canShoot);
        f.Area.RemoveEnemy(b);
        Assert.Equal(EndArea.ClearedSpeed, f.Player.verSpeed);
        // Counted after the last enemy falls, so the two seconds that follow must add no bullets.
        var made = f.P.BulletsMade;
        f.Run(2f);
        Assert.False(f.Player.canShoot);
        Assert.Equal(made, f.P.BulletsMade);
        Assert.Equal(GameState.Playing, f.State);
    }

    [Fact]
    public void TheCanonWaitsForATapAfterTheMeterShowsThenPopsGreatAndFiresOneBallThatTakesTheCastle()
    {
        // E at 150, the end point at 200; the vehicle passes it within half a second.
        var f = new EndFixture(f => f.TrackEnd = 140f);
        f.PlaceVehicle(196f, 1.5f);
        // Taken before the shot, which raises the speed in this same bullet data.
        var speedBefore = f.Player.bulletData.moveSpeed;
        // The time limit ends the loop if the end point is never noticed, and the state check
        // below then fails.
        while (f.State == GameState.Playing && f.P.World.Clock.gameTime < 2f)
        {
            f.Frames(1);
        }

        Assert.Equal(GameState.CanonShoot, f.State);
        Assert.True(f.Spawner.Ended);

        // A tap before the meter shows does nothing.
        f.P.Input.primaryDown = true;
        f.Frames(1);
        f.Run(0.6f);
        Assert.True(f.Area.endCam!.ActiveSelf);
        Assert.False(f.P.Camera.ActiveSelf);
        Assert.True(f.Area.canonUI!.ActiveSelf);
        // Still waiting, so the early tap was neither acted on nor saved up for the meter.
        Assert.True(f.Area.WaitingForShoot);

        // The pointer swings over the bar.
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            f.Frames(1);
            seen.Add(f.Area.canonPtr!.anchoredPosition.X);
        }

        Assert.All(seen, x => Assert.InRange(x, f.Area.minMetX, f.Area.maxMetX));
        Assert.True(seen.Max() - seen.Min() > 200f, "the pointer sweeps the bar");

        // Going back and past the end point again starts no second canon.
        f.PlaceVehicle(150f);
        f.Frames(1);
        f.PlaceVehicle(205f);

        // The space key counts as a tap here, like primaryDown above.
        f.P.Input.PressKey(Key.Space);
        f.Frames(1);
        Assert.False(f.Area.WaitingForShoot);
        var stopped = f.Area.canonPtr!.anchoredPosition.X;
        f.Run(0.2f);
        Assert.Equal(stopped, f.Area.canonPtr.anchoredPosition.X);
        Assert.Equal(EndArea.FeverText, f.Area.feverTxt!.text);
        Assert.True(f.Area.feverTxt.SceneObject.ActiveSelf);

        f.Run(1.4f);
        var balls = f.P.World.Objects.Where(o => o.Exists && o.name.StartsWith("CanonBall", StringComparison.Ordinal)).ToList();
        // Also settles the second crossing of the end point: another sequence would have produced
        // another ball.
        var ball = Assert.Single(balls);
        Assert.False(f.Area.canonUI.ActiveSelf);
        Assert.Equal(EndArea.CanonRange, f.Player.bulletData.range);
        Assert.Equal(speedBefore + EndArea.CanonSpeedBoost, f.Player.bulletData.moveSpeed);

        // The ball arcs over to the castle and wins the level.
        var highest = 0f;
        while (f.State == GameState.CanonShoot && f.P.World.Clock.gameTime < 12f)
        {
            f.Frames(1);
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        Assert.Equal(GameState.Completed, f.State);
        Assert.True(highest > 4f, $"the ball flies in an arc (highest {highest})");
        // The order of endTowers matters, as the remaining health falls by 20 from one tower to
        // the next.
        Assert.Equal(new[] { 70f, 50f, 30f, 10f }, f.Castle.endTowers.Select(t => t.Health));
        Assert.True(f.Area.confettiFX!.IsPlaying);
        // The success panel follows the win after a delay, so it is looked for only after this
        // run.
        f.Run(2.2f);
        Assert.True(f.P.Ui.successGroup.SceneObject.ActiveSelf);
        Assert.False(f.P.Ui.failGroup.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0.2f)]
    [InlineData(0.8f)]
    public void ALossDuringTheCanonSequencePutsTheMeterAwayAndFiresNothing(float lostAfterTap)
    {
        // Lost at the meter (before any tap), during the "Great" pop, or while the canon flashes.
        var f = new EndFixture(f => f.TrackEnd = 140f);
        f.PlaceVehicle(196f);
        while (!f.Area.WaitingForShoot && f.P.World.Clock.gameTime < 3f)
        {
            f.Frames(1);
        }

        Assert.True(f.Area.canonUI!.ActiveSelf);
        // A negative value stands for no tap at all, which leaves the meter waiting when the
        // vehicle dies.
        if (lostAfterTap >= 0f)
        {
            f.P.Input.PressKey(Key.Space);
            f.Frames(1);
            f.Run(lostAfterTap);
        }

        f.Player.Die();
        f.Frames(1);
        Assert.Equal(GameState.Failed, f.State);
        Assert.False(f.Area.canonUI.ActiveSelf);
        Assert.False(f.Area.WaitingForShoot);

        // A tap over the failure panel fires nothing and pops nothing.
        f.P.Input.PressKey(Key.Space);
        f.Frames(1);
        // In the winning test the ball exists within about 1.6 s of the tap, so four seconds would
        // reveal a sequence that had kept running.
        f.Run(4f);
        Assert.True(f.P.Ui.failGroup.SceneObject.ActiveSelf);
        Assert.False(f.P.Ui.successGroup.SceneObject.ActiveSelf);
        Assert.False(f.Area.canonUI.ActiveSelf);
        Assert.False(f.Area.feverTxt!.SceneObject.ActiveSelf);
        Assert.False(f.Area.canonFX!.IsPlaying);
        Assert.DoesNotContain(f.P.World.Objects, o => o.Exists && o.name.StartsWith("CanonBall", StringComparison.Ordinal));
        Assert.Equal(GameState.Failed, f.State);
    }
}
