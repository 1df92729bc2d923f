/*
 * Steps whole frames through PlayerFixture and checks when the active gun fires, where its bullets
 * appear and how its barrel and ammo wheel move. A volley is noticed by comparing BulletsMade
 * before and after a step. Rates set in the fixture's configure hook still pass through the first
 * frame, which adds one and clamps the result to its bounds.
 */
using Lanefire.Game.Flow;
using Lanefire.Game.Player;

namespace Lanefire.Game.Tests.Player;

public sealed class GunControllerTests
{
    /// <summary>
    /// Each value is one way to stop fire: a rate of zero, one of three game states, or the
    /// player's canShoot flag.
    /// </summary>
    public enum Hold
    {
        RateZero,
        Failed,
        Completed,
        CanonShoot,
        ShootingCleared,
    }

    [Fact]
    public void AVolleyLeavesOnlyOnceTheWheelIsPastAFullTurnAndTheExcessIsDropped()
    {
        // 1920 degrees a second in frames of 1/16 s: exactly 120 a frame, so the third frame
        // lands the wheel on 360 itself.
        const float dt = 1f / 16f;
        // The first frame adds one to the rate, which gives 1920. Starting from 1920 would turn
        // slightly more than 120 a frame and pass 360 a frame too early.
        var f = new PlayerFixture(f => f.Data.curRate = 1919f);
        var gun = f.Player.allGuns[0];
        var volleys = new List<int>();
        for (var frame = 1; frame <= 12; frame++)
        {
            var made = f.BulletsMade;
            f.World.Step(dt);
            if (f.BulletsMade > made)
            {
                volleys.Add(frame);
            }

            if (frame == 4)
            {
                // Read on the frame of the first volley, before the bullet has flown on.
                var first = f.Bullets[0].Transform.Position;
                Assert.True(Vector3.Distance(gun.Transform.TransformPoint(gun.releasePos[0]), first) < 1e-4f, "the bullet starts at the muzzle");
            }
        }

        // Three frames reach 360, which is not past it; the fourth reaches 480 and fires. Dropping
        // the excess restarts the count at 0, while carrying over 120 would give 4, 7, 10.
        Assert.Equal(new[] { 4, 8, 12 }, volleys);

        // The wheel scrolls toward -V by a thousandth of the rate per second, on the drum too.
        var wheel = gun.GetComponent<MeshRenderer>()!.sharedMaterials[^1];
        Assert.Equal(0f, wheel.mainTextureOffset.X);
        // 1920 × 0.001 / 16 is 0.12 a frame, so twelve frames give -1.44; a volley does not reset
        // the scroll.
        Assert.Equal(-1920f * 0.001f * dt * 12f, wheel.mainTextureOffset.Y, 4);
        var drum = gun.SceneObject.Transform.Find("AmmoWheel")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Gun and drum share one material instance, so a single offset moves both.
        Assert.Same(wheel, drum.sharedMaterials[0]);
    }

    [Theory]
    [InlineData(Hold.RateZero)]
    [InlineData(Hold.Failed)]
    [InlineData(Hold.Completed)]
    [InlineData(Hold.CanonShoot)]
    [InlineData(Hold.ShootingCleared)]
    public void NothingFiresAndTheWheelStandsStillWhileFireIsHeld(Hold hold)
    {
        // With a floor of zero, clamping cannot lift the RateZero case back to a turning wheel.
        var f = new PlayerFixture(f => f.Data.minRate = 0f);
        // One frame turns the wheel far less than a full turn, so no bullet exists yet when the
        // hold begins.
        f.Frames(1);
        switch (hold)
        {
            case Hold.RateZero:
                f.Data.curRate = 0f;
                break;
            case Hold.Failed:
                f.Manager.gameState = GameState.Failed;
                break;
            case Hold.Completed:
                f.Manager.gameState = GameState.Completed;
                break;
            case Hold.CanonShoot:
                f.Manager.gameState = GameState.CanonShoot;
                break;
            case Hold.ShootingCleared:
                // As the end area does; with the player's own update held, nothing sets it again.
                f.Player.enabled = false;
                f.Player.canShoot = false;
                break;
        }

        var wheel = f.Player.allGuns[0].GetComponent<MeshRenderer>()!.sharedMaterials[^1];
        // Taken after the hold is set, so the first frame's turn does not count.
        var offset = wheel.mainTextureOffset;
        f.Run(3f);

        Assert.Equal(0, f.BulletsMade);
        Assert.Equal(offset, wheel.mainTextureOffset);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EachWeaponLevelFiresOneMoreBulletAVolleyFromItsMuzzlesWithAFlash(int level)
    {
        var f = new PlayerFixture(f => f.StartWithGun(level));
        var gun = f.Player.allGuns[level];
        var frames = 0;
        // Sixty frames are two seconds. Even at 300 degrees a second, the lower bound, a turn
        // takes 1.2 seconds, so the cap only ends the loop when no volley comes.
        while (f.BulletsMade == 0 && frames++ < 60)
        {
            f.Frames(1);
        }

        var bullets = f.Bullets;
        Assert.Equal(level + 1, bullets.Count);
        for (var i = 0; i < bullets.Count; i++)
        {
            // Bullets are listed in the order they were made, so bullet i belongs to muzzle i.
            Assert.True(Vector3.Distance(gun.Transform.TransformPoint(gun.releasePos[i]), bullets[i].Transform.Position) < 1e-4f);
            Assert.Equal("Bullet", bullets[i].Tag);
            Assert.Same(f.Data, bullets[i].bulletData);
            Assert.NotNull(bullets[i].GetComponent<TriggerVolume>());
        }

        Assert.True(gun.flashFX!.IsPlaying);
        // The flash plays at once, but its particles are counted after one more step has given it
        // time to emit.
        f.Frames(1);
        Assert.True(gun.flashFX.ParticleCount > 0, "the muzzle flash shows");
    }

    [Fact]
    public void TheBarrelKicksBackAndASecondVolleyRestartsTheRecoilFromRest()
    {
        // A slow recoil and a fast gun, so that each volley comes while the last recoil still
        // runs; bullets outlast the test, so each volley shows as new bullets.
        var f = new PlayerFixture(f =>
        {
            f.Player.allGuns[0].recoilSpeed = 1f;
            // At 2500 degrees a second a frame turns 83.3 degrees, so every fifth frame passes 360
            // and fires.
            f.Data.curRate = 2499f;
            f.Data.maxRange = 500f;
            f.Data.range = 400f;
        });
        var hook = f.Player.allGuns[0].barrelHook.Transform;
        var rest = hook.LocalPosition;
        var afterVolley = new List<float>();
        var deepest = 0f;
        for (var i = 0; i < 40; i++)
        {
            var made = f.BulletsMade;
            f.Frames(1);
            // Recoil moves the hook toward -Z, so a positive kick means backward.
            var kick = rest.Z - hook.LocalPosition.Z;
            deepest = MathF.Max(deepest, kick);
            if (f.BulletsMade > made)
            {
                afterVolley.Add(kick);
            }
        }

        Assert.True(afterVolley.Count >= 3);
        Assert.True(afterVolley[0] > 0f, "the barrel moves back on the volley");
        // Equal kicks prove the restart: a recoil continuing from where the barrel stood would
        // show a deeper kick on later volleys.
        Assert.All(afterVolley, kick => Assert.Equal(afterVolley[0], kick, 5));
        Assert.True(deepest > afterVolley[0] + 0.05f, "between volleys the kick goes deeper before the next restart");
        Assert.Equal(rest.X, hook.LocalPosition.X);
        Assert.Equal(rest.Y, hook.LocalPosition.Y);
    }

    [Fact]
    public void ABulletTemplateWithoutABullet_FiresNothingAndSaysSoOnce()
    {
        var f = new PlayerFixture(f =>
        {
            f.Data.curRate = 2499f;
            f.Player.bulletObj = SceneObject.CreateTemplate("NotABullet");
        });

        f.Frames(60);

        Assert.Equal(0, f.BulletsMade);
        // Twelve volleys fall due in these sixty frames, yet only one error may be logged.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
