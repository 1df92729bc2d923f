/*
 * Tests the vehicle's player component through whole frames: weapon changes, knock-back and death
 * hops, steering by keys and touch, and the bounds on fire rate and range. Each test builds its
 * own PlayerFixture and usually runs one frame first, so that starting up and the first clamping
 * are over before the checked action. Weapon changes and hops last several frames, so tests step
 * past their end before reading the outcome.
 */
using Lanefire.Game.Flow;

namespace Lanefire.Game.Tests.Player;

public sealed class PlayerMovementTests
{
    // Frames of 1/32 s make the touch slew's 4 × dt an exact eighth.
    private const float SlewDt = 1f / 32f;

    /// <summary>
    /// Starting from gun 0 with three guns, 2 then 1 asks for gun 3 and stays at 2, while 2 then -3
    /// asks for -1 and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 0, 2)]
    [InlineData(1, -1, 0)]
    [InlineData(2, -3, 0)]
    public void WeaponLevelsAreClampedToTheGunsThereAre(int first, int second, int expected)
    {
        var f = new PlayerFixture(f => f.Player.allGuns = f.Player.allGuns[..3]);
        f.Frames(1);

        f.Player.IncWeapon(first);
        // A change is ignored while a gun still rolls, so the first must finish before the second
        // is asked for.
        f.Run(1f);
        f.Player.IncWeapon(second);
        f.Run(1f);

        Assert.Equal(expected, f.Player.curGunInd);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == expected, f.Player.allGuns[i].SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void AChangeThatChangesNothingLeavesTheNextOneFreeAtOnce()
    {
        var f = new PlayerFixture();
        f.Frames(1);

        // At gun 0 this clamps to no change. It must not start a roll, or the next call, made in
        // the same frame, would be dropped.
        f.Player.IncWeapon(-1);
        f.Player.IncWeapon(1);
        f.Run(1f);

        Assert.Equal(1, f.Player.curGunInd);
    }

    [Fact]
    public void ADowngradeDuringTheRollIsLostAndTheNewGunTurnsOnceAround()
    {
        var f = new PlayerFixture();
        f.Frames(1);
        var gun = f.Player.allGuns[1].SceneObject.Transform;
        var restForward = gun.Forward;

        f.Player.IncWeapon(1);
        // 0.2 s falls inside the roll; a dot product under 0.9 means a turn of more than about 26
        // degrees.
        f.Run(0.2f);
        Assert.True(Vector3.Dot(gun.Forward, restForward) < 0.9f, "the new gun should be turning");
        f.Player.IncWeapon(-1);
        f.Run(1f);

        // The downgrade is dropped, not queued: with the roll long over, gun 1 is still in use.
        Assert.Equal(1, f.Player.curGunInd);
        Assert.True(gun.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(gun.Forward, restForward) < 1e-3f, "a full turn ends where it started");

        // Once the roll is over changes are taken again.
        f.Player.IncWeapon(1);
        f.Run(1f);
        Assert.Equal(2, f.Player.curGunInd);
    }

    [Fact]
    public void WeaponChangesAfterTheFirstMakeNothing()
    {
        var f = new PlayerFixture();
        f.Frames(1);
        f.Player.canShoot = false;
        // The first change runs before the measurement, so anything it sets up once is not
        // counted.
        f.Player.IncWeapon(1);

        // The first frame's volley has flown out of range by then.
        f.Run(3f);

        // Allocated before the first reading, so the array itself does not count.
        var levels = new int[7];
        levels[0] = f.Player.curGunInd;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var change = 1; change < levels.Length; change++)
        {
            f.Player.IncWeapon(change % 2 == 0 ? -1 : 1);
            // Longer than a roll, since a change asked for during one would be lost and break the
            // 1, 2, 1 pattern.
            f.Run(0.6f);
            levels[change] = f.Player.curGunInd;
        }

        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(new[] { 1, 2, 1, 2, 1, 2, 1 }, levels);
        Assert.Equal(0, made);
    }

    [Fact]
    public void KnockBackFromZ100HopsBackToZ94WhileTheGunFiresAndThenRunsOn()
    {
        var f = new PlayerFixture(f =>
        {
            // One frame of running brings the vehicle to z = 100.
            f.Vehicle.Transform.Position = new Vector3(1.5f, 0f, 100f - f.Player.verSpeed * PlayerFixture.Dt);

            // A quick gun and bullets that never outrange, so every volley shows as new bullets.
            f.Data.curRate = 2000f;
            f.Data.maxRange = 500f;
            f.Data.range = 400f;
        });
        var obstacle = TrackProbe.Place(new Vector3(20f, 0f, 0f), Vector3.One);
        f.Frames(1);
        Assert.Equal(100f, f.Position.Z, 3);

        f.Input.horizontal = 1f;
        var made = f.BulletsMade;
        obstacle.KnockBack(f.Player);
        var peak = 0f;
        var peakLerp = 0f;
        // Mirrors the hop's progress of 2 a second, counting the step taken as the routine starts.
        // From 1/15, fourteen more frames of 1/15 reach 1, which is why 14 to 16 frames are
        // accepted below.
        var lerp = 2f * PlayerFixture.Dt;
        var frames = 0;
        while (f.Position.Z > 94f + 1e-3f && frames < 30)
        {
            f.Frames(1);
            frames++;
            lerp += 2f * PlayerFixture.Dt;
            // Full steering is held, yet X must not change during the hop.
            Assert.Equal(1.5f, f.Position.X, 4);
            if (f.Position.Y > peak)
            {
                peak = f.Position.Y;
                peakLerp = lerp;
            }
        }

        Assert.Equal(94f, f.Position.Z, 3);
        Assert.InRange(frames, 14, 16);
        Assert.InRange(peak, 2.25f, 2.35f);
        Assert.InRange(peakLerp, 0.6f, 0.7f);
        Assert.True(f.Position.Y <= 1e-3f, "the hop lands at or a little below its start height");
        // At about 2001 degrees a second the wheel passes a full turn every sixth frame, so
        // fourteen frames hold at least two volleys.
        Assert.True(f.BulletsMade - made >= 2, "the gun keeps firing through the knock-back");

        f.Frames(2);
        var z = f.Position.Z;
        var x = f.Position.X;
        f.Frames(1);
        Assert.Equal(f.Player.verSpeed * PlayerFixture.Dt, f.Position.Z - z, 3);
        Assert.True(f.Position.X > x, "steering is back");
        Assert.Equal(0f, f.Position.Y);
    }

    [Fact]
    public void KnockBacksAtOnceEachGetTheirOwnAndOneOverIsHandedOutAgain()
    {
        var f = new PlayerFixture();
        var left = TrackProbe.Place(new Vector3(20f, 0f, 0f), Vector3.One);
        var right = TrackProbe.Place(new Vector3(-20f, 0f, 0f), Vector3.One);
        f.Frames(1);

        var first = f.Player.FallBack();
        // Neither routine has been started yet, so handing one out must already mark it as taken.
        var second = f.Player.FallBack();
        Assert.NotSame(first, second);
        left.StartRoutine(first);
        right.StartRoutine(second);
        f.Frames(1);
        Assert.NotSame(first, f.Player.FallBack());

        // Twenty more frames outlast the hop of about fifteen, so the first routine is free and
        // comes back as the same object.
        f.Frames(20);
        Assert.Same(first, f.Player.FallBack());
    }

    [Fact]
    public void DeathHopsBackStopsTheRunSilencesTheVolumeAndOpensTheFailurePanelAfterThreeSeconds()
    {
        var f = new PlayerFixture(f => f.Vehicle.Transform.Position = new Vector3(0f, 0f, 50f));
        f.Frames(1);
        var start = f.Position.Z;

        // Right where the hop lands: a live vehicle volume would enter it.
        var landing = TrackProbe.Place(new Vector3(0f, 0.7f, start - 6f), Vector3.One);
        f.Player.Die();
        Assert.Equal(GameState.Failed, f.Manager.gameState);

        // 2.9 s and then 3.1 s bracket the three-second delay. The unchanged Z also shows that the
        // run does not resume after the hop.
        f.Run(2.9f);
        Assert.Equal(start - 6f, f.Position.Z, 3);
        Assert.Empty(landing.entered);
        Assert.False(f.Ui.failGroup.SceneObject.ActiveSelf);

        f.Run(0.2f);
        Assert.True(f.Ui.failGroup.SceneObject.ActiveSelf);
        Assert.False(f.Ui.successGroup.SceneObject.ActiveSelf);
        Assert.Equal(start - 6f, f.Position.Z, 3);
    }

    [Fact]
    public void TheTouchAxisBuildsUpAndLetsGoInAQuarterSecond()
    {
        var f = new PlayerFixture(f => f.Vehicle.Transform.Position = Vector3.Zero);
        var full = f.Player.horSpeed * SlewDt;
        f.Frames(1, SlewDt);

        var steps = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            steps.Add(StepX(f, 25f));
        }

        // The axis moves 1/8 a frame, so seven frames give 7/8 of full speed and the eighth gives
        // all of it. Letting go takes the same steps back down to zero.
        Assert.Equal(full * 7f / 8f, steps[6], 4);
        Assert.Equal(full, steps[7], 4);

        steps.Clear();
        for (var i = 0; i < 8; i++)
        {
            steps.Add(StepX(f, null));
        }

        Assert.Equal(full / 8f, steps[6], 4);
        Assert.Equal(0f, steps[7], 4);
    }

    /// <summary>
    /// Expected values are multiples of horSpeed. A drag of 25 pixels gives a touch axis of 1, 100
    /// is clamped to 1 and -12.5 gives -0.5; the sum with the keys is not clamped, so it can reach
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(1f, null, 1f)]
    [InlineData(0f, 25f, 1f)]
    [InlineData(1f, 25f, 2f)]
    [InlineData(1f, 100f, 2f)]
    [InlineData(-1f, 25f, 0f)]
    [InlineData(0f, -12.5f, -0.5f)]
    public void SidewaysSpeedAddsTheKeyboardAxisToTheClampedTouchAxis(float keys, float? dragPixels, float expected)
    {
        // A wide boundary, so that no clamp hides the speed.
        var f = new PlayerFixture(f => f.Player.boundaryX = 50f);
        f.Frames(1, SlewDt);
        f.Input.horizontal = keys;

        var last = 0f;
        // Ten frames exceed the eight the touch axis needs to build up, so the last step shows the
        // steady speed.
        for (var i = 0; i < 10; i++)
        {
            last = StepX(f, dragPixels);
        }

        Assert.Equal(expected * f.Player.horSpeed * SlewDt, last, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheVehicleNeverLeavesTheBoundary(float side)
    {
        var f = new PlayerFixture();
        f.Frames(1);
        f.Input.horizontal = side;

        for (var i = 0; i < 90; i++)
        {
            StepX(f, 40f * side, PlayerFixture.Dt);
            Assert.InRange(f.Position.X, -f.Player.boundaryX, f.Player.boundaryX);
        }

        Assert.Equal(side * f.Player.boundaryX, f.Position.X);
    }

    /// <summary>
    /// 700 becomes 701 because the first frame adds one; 5000 and 0 end at the bounds, 2500 and
    /// 300.
    /// </summary>
    [Theory]
    [InlineData(5000f, 2500f)]
    [InlineData(0f, 300f)]
    [InlineData(700f, 701f)]
    public void TheFirstFrameBringsTheAuthoredRateIntoItsBounds(float authored, float expected)
    {
        var f = new PlayerFixture(f => f.Data.curRate = authored);
        f.Frames(1);
        Assert.Equal(expected, f.Data.curRate);
    }

    [Theory]
    [InlineData(4f, 33f)]
    [InlineData(100f, 60f)]
    [InlineData(-100f, 15f)]
    public void GatesChangeTheRangeWithinItsBounds(float change, float expected)
    {
        var f = new PlayerFixture();
        f.Frames(1);
        Assert.Equal(29f, f.Data.range);

        // SetRange takes a change, not a new range: 29 + 4 is 33, while 129 stops at 60 and -71 at
        // 15.
        f.Player.SetRange(change);
        Assert.Equal(expected, f.Data.range);
    }

    /// <summary>One frame with an optional drag of the first finger; returns how far the vehicle moved along X.</summary>
    private static float StepX(PlayerFixture f, float? dragPixels, float dt = SlewDt)
    {
        var x = f.Position.X;
        // A null drag lifts the finger, which lets the touch axis fall back toward zero.
        f.Input.touchCount = dragPixels.HasValue ? 1 : 0;
        f.Input.firstTouchDelta = new Vector2(dragPixels ?? 0f, 0f);
        f.World.Step(dt);
        return f.Position.X - x;
    }
}
