/*
 * Checks the life of the player's bullets: release from the muzzles, flight, end by range or by a
 * hit, and reuse through the player's queue of inactive bullets. BulletsMade tells a reused bullet
 * from a new one, and ShownEffects tells a hit from a silent end. Tests that need exact distances
 * take their vehicle from QuietGun and step by UnitDt, so that positions can be compared in whole
 * units.
 */
using Lanefire.Game.Effects;
using Lanefire.Game.Player;

namespace Lanefire.Game.Tests.Player;

public sealed class BulletTests
{
    // Frames of 1/32 s at 32 units a second: a bullet flies exactly one unit a frame.
    private const float UnitDt = 1f / 32f;

    [Fact]
    public void SteadyFireMakesOnlyAsManyBulletsAsWereEverInFlightAtOnce()
    {
        var f = new PlayerFixture(f => f.StartWithGun(2));
        f.Run(3f);
        // After three seconds the pool has to be large enough for steady fire, so the following
        // five may not add a bullet.
        var made = f.BulletsMade;
        f.Run(5f);

        Assert.True(made >= 6, "flights overlap volleys, so more than one volley's worth is needed");
        Assert.Equal(made, f.BulletsMade);
        Assert.Equal(f.Probe.peak, f.BulletsMade);
    }

    [Fact]
    public void AVolleyTakesWaitingBulletsFirstInMuzzleOrderAndMakesTheRest()
    {
        var f = new PlayerFixture(f => f.StartWithGun(2));
        var gun = f.Player.allGuns[2];
        f.Frames(1);
        f.Player.ReleaseBullet(new Vector3(0f, 5f, 0f));
        var waiting = f.Bullets[0];
        // Leaves one bullet waiting, so the volley of three has to reuse it and make two more.
        waiting.Deactivate(true);

        while (f.BulletsMade == 1)
        {
            f.Frames(1);
        }

        var bullets = f.Bullets;
        Assert.Equal(3, bullets.Count);
        Assert.Empty(f.Player.inactiveBullets);
        for (var i = 0; i < 3; i++)
        {
            // Sideways the bullets sit on their muzzles; along Z the reused one may have flown a frame already.
            var muzzle = gun.Transform.TransformPoint(gun.releasePos[i]);
            // The first bullet is the one that waited, so finding it on the first muzzle shows
            // that waiting bullets are handed out before new ones are made.
            var at = bullets[i].Transform.Position;
            Assert.True(bullets[i].SceneObject.ActiveSelf);
            Assert.Equal(muzzle.X, at.X, 4);
            Assert.Equal(muzzle.Y, at.Y, 4);
            Assert.InRange(at.Z - muzzle.Z, -1e-4f, f.Data.moveSpeed * PlayerFixture.Dt + 1e-4f);
        }

        Assert.Same(waiting, bullets[0]);
    }

    [Fact]
    public void ReturnedBulletsAreHandedOutAgainOldestFirstAtTheNewPointWithAFreshTrail()
    {
        var f = new PlayerFixture();
        f.Frames(1);

        // The gun stays quiet, so only the bullets released here pass through the pool.
        f.Player.bulletData.curRate = 0f;
        for (var i = 0; i < 3; i++)
        {
            f.Player.ReleaseBullet(new Vector3(i, 5f, 0f));
        }

        f.Frames(10);
        var made = f.Bullets;
        var trail = made[1].GetComponent<TrailRenderer>()!;
        Assert.True(trail.PointCount > 1, "a flying bullet draws a trail");

        // Returned out of order on purpose: they must come back as 1, 0, 2, the order of return
        // and not of making. Ending with or without a spark makes no difference to the queue.
        made[1].Deactivate(false);
        made[0].Deactivate(true);
        made[2].Deactivate(false);
        Assert.Equal(new[] { made[1], made[0], made[2] }, f.Player.inactiveBullets);

        var points = new[] { new Vector3(-2f, 3f, 60f), new Vector3(0f, 3f, 60f), new Vector3(2f, 3f, 60f) };
        foreach (var p in points)
        {
            f.Player.ReleaseBullet(p);
        }

        Assert.Equal(3, f.BulletsMade);
        Assert.Equal(points[0], made[1].Transform.Position);
        Assert.Equal(points[1], made[0].Transform.Position);
        Assert.Equal(points[2], made[2].Transform.Position);

        f.Frames(1);
        for (var i = 0; i < trail.PointCount; i++)
        {
            // The bullets were last near the start of the track, so a trail point short of z 60
            // would be left over from the earlier flight.
            Assert.True(trail.GetPoint(i).Position.Z >= 60f, "no streak from where the bullet was before");
        }
    }

    [Fact]
    public void AHitShowsTheSparkWhereTheBulletWasAndPutsItLastInLine()
    {
        var f = new PlayerFixture(f => f.Vehicle.Transform.Position = Vector3.Zero);
        var wall = TrackProbe.Place(new Vector3(0f, 1.5f, 14f), new Vector3(4f, 3f, 0.5f));
        wall.hitsBullets = true;
        f.Frames(1);

        // Two bullets already waiting: the volley takes the first, and the other waits on.
        f.Player.ReleaseBullet(new Vector3(3f, 20f, 0f));
        f.Player.ReleaseBullet(new Vector3(3f, 20f, 0f));
        var (first, second) = (f.Bullets[0], f.Bullets[1]);
        first.Deactivate(true);
        second.Deactivate(true);

        var frames = 0;
        // The limit of 60 frames ends the wait if nothing is hit, and the check for a single hit
        // then fails.
        while (wall.hits.Count == 0 && frames++ < 60)
        {
            f.Frames(1);
        }

        var (bullet, at) = Assert.Single(wall.hits);
        Assert.Same(first, bullet);
        Assert.False(bullet.SceneObject.ActiveSelf);
        // The bullet that hit goes behind the one that was still waiting.
        Assert.Equal(new[] { second, first }, f.Player.inactiveBullets);
        var spark = Assert.Single(f.ShownEffects(ParticleTypes.HitFX));
        Assert.Equal(at, spark.Transform.Position);

        f.Frames(2);
        Assert.True(spark.GetComponent<ParticleEmitter>()!.ParticleCount > 0, "the spark plays");
    }

    [Fact]
    public void ABulletReportedTwiceIsPooledAndSparksOnlyOnce()
    {
        var f = new PlayerFixture();
        f.Frames(1);
        f.Player.ReleaseBullet(new Vector3(0f, 5f, 0f));
        var bullet = f.Bullets[0];

        bullet.Deactivate(false);
        bullet.Deactivate(false);

        Assert.Single(f.Player.inactiveBullets);
        Assert.Single(f.ShownEffects(ParticleTypes.HitFX));
        // One bullet waits, so the second release has to make another. Had the double report
        // queued it twice, both releases would get the same bullet and the count would stay at 1.
        f.Player.ReleaseBullet(new Vector3(0f, 5f, 0f));
        f.Player.ReleaseBullet(new Vector3(1f, 5f, 0f));
        Assert.Equal(2, f.BulletsMade);
    }

    [Fact]
    public void AFlightEndsSilentlyOnlyOnceStrictlyBeyondTheRange()
    {
        var f = QuietGun(range: 20f);
        f.Player.ReleaseBullet(new Vector3(0f, 5f, 0f));
        var bullet = f.Bullets[0];

        // Steps of 1/32 are exact in floating point, so 20 frames give exactly 20 and the edge of
        // the range can be tested without a tolerance.
        f.Frames(20, UnitDt);
        Assert.Equal(20f, bullet.Transform.Position.Z);
        Assert.True(bullet.SceneObject.ActiveSelf, "exactly the range still flies");

        f.Frames(1, UnitDt);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Same(bullet, Assert.Single(f.Player.inactiveBullets));
        Assert.Empty(f.ShownEffects(ParticleTypes.HitFX));
    }

    [Fact]
    public void RangeChangesReachTheBulletsAlreadyInFlight()
    {
        var f = QuietGun(range: 20f);
        f.Player.ReleaseBullet(new Vector3(0f, 5f, 0f));
        var bullet = f.Bullets[0];
        f.Frames(10, UnitDt);

        f.Player.SetRange(30f);
        // The bullet is now at 10 + 25 = 35, past the old range of 20 but within the new one of
        // 50.
        f.Frames(25, UnitDt);
        Assert.True(bullet.SceneObject.ActiveSelf, "a raised range lets it fly on past the old one");

        // SetRange takes a change and not a new value: 50 - 40 would be 10, which is held at the
        // minimum of 15. The bullet at 35 is then beyond its range and ends in the next frame.
        f.Player.SetRange(-40f);
        Assert.Equal(15f, f.Data.range);
        f.Frames(1, UnitDt);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Empty(f.ShownEffects(ParticleTypes.HitFX));
    }

    [Fact]
    public void ABulletFliesStraightDownTheTrackWhileItSpins()
    {
        var f = QuietGun(range: 50f);
        f.Player.ReleaseBullet(new Vector3(1f, 5f, 0f));
        var bullet = f.Bullets[0];
        var spin = bullet.Transform.Rotation;
        f.Frames(10, UnitDt);

        Assert.Equal(new Vector3(1f, 5f, 10f), bullet.Transform.Position);
        Assert.NotEqual(spin, bullet.Transform.Rotation);
    }

    [Fact]
    public void TheCanonBallFliesAlongItsOwnFacingAndEndsAtItsRange()
    {
        var f = QuietGun(range: 20f);
        var obj = SceneObject.Create("Ball");
        // A quarter turn about the vertical axis points the ball along X, so flight along its
        // facing can be told from flight down the track.
        obj.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var ball = obj.AddComponent<CanonBullet>();
        ball.bulletData = f.Data;
        ball.SetStartPos(new Vector3(0f, 2f, 0f));

        f.Frames(19, UnitDt);
        Assert.Equal(19f, obj.Transform.Position.X, 3);
        Assert.Equal(0f, obj.Transform.Position.Z, 3);
        Assert.True(obj.ActiveSelf);

        // Two more frames bring it to 21, beyond the range of 20. It is hidden without a spark and
        // does not join the player's queue.
        f.Frames(2, UnitDt);
        Assert.False(obj.ActiveSelf);
        Assert.Empty(f.Player.inactiveBullets);
        Assert.Empty(f.ShownEffects(ParticleTypes.HitFX));
    }

    /// <summary>A vehicle whose gun stays quiet and whose bullets fly one unit a frame at <see cref="UnitDt"/>.</summary>
    private static PlayerFixture QuietGun(float range)
    {
        var f = new PlayerFixture(f =>
        {
            f.Data.minRate = 0f;
            f.Data.curRate = -1f;
            f.Data.moveSpeed = 32f;
            // Stored one short of the range asked for: with 20 this sets 19, yet the tests find
            // the bullet still flying at exactly 20.
            f.Data.range = range - 1f;
            f.Data.minRange = 15f;
        });
        // The vehicle has its first frame here, before a test releases its bullet, so that frame
        // does not count towards the flight.
        f.Frames(1, UnitDt);
        return f;
    }
}
