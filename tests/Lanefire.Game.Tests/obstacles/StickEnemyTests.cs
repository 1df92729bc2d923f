/*
 * Checks the stick enemy in its two roles: the armed one on the track and the one that walks at
 * the vehicle in the end area. Most tests build an EndFixture, place the enemy in its hook, step
 * frames and read the enemy, the vehicle's weapon level and the game state. They cover damage and
 * death, reuse, contact with the vehicle and placement. The last two call the static aiming and
 * turning methods directly, with no scene.
 */
using Lanefire.Engine.Animation;
using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Tests.Endgame;

namespace Lanefire.Game.Tests.Obstacles;

public sealed class StickEnemyTests
{
    /// <summary>
    /// Setting posSet in the hook, before the first frame, keeps the enemy at the given point;
    /// otherwise its start would move it to a random x and shots or contacts planned for that point
    /// could miss.
    /// </summary>
    private static (EndFixture F, StickEnemy Enemy) TrackEnemy(Vector3 at, bool posSet = true)
    {
        StickEnemy enemy = null!;
        var f = new EndFixture(f =>
        {
            f.Player.verSpeed = 0f;
            f.Player.bulletData.curPower = 10f;
            var obj = EndFixture.Place(f.Templates.StickEnemy, at);
            enemy = obj.GetComponent<StickEnemy>()!;
            enemy.posSet = posSet;
        });
        f.Frames(1);
        return (f, enemy);
    }

    [Fact]
    public void FourHitsAtPowerTenKillATrackEnemyOnceWithOneCashBurstAtTheKillingBullet()
    {
        var (f, enemy) = TrackEnemy(new Vector3(3f, 0f, 20f));
        var anim = enemy.GetComponent<Animator>()!;
        Assert.Equal(30f, enemy.health);

        // The hits leave 20, 10 and 0 health. At exactly 0 the enemy still lives, so it takes a
        // fourth bullet to go below and kill.
        for (var hit = 1; hit <= 3; hit++)
        {
            f.ShootAt(enemy.SceneObject);
            f.Frames(2);
            Assert.Equal(30f - 10f * hit, enemy.health);
            Assert.True(anim.IsTriggerSet(Animator.DamageParameter) || anim.State == AnimState.Damage, $"hit {hit} plays the damage animation");
            Assert.False(enemy.Dead);
        }

        var burstsBefore = f.P.ShownEffects(ParticleTypes.MoneyFX).Count;
        f.ShootAt(enemy.SceneObject);
        var bullet = f.P.Bullets[^1];
        f.Frames(2);
        // Read after the bullet has landed, since the burst is expected where the bullet ended and
        // not where it was fired.
        var killedAt = bullet.Transform.Position;

        Assert.True(enemy.Dead);
        Assert.Equal(0f, enemy.health);
        Assert.True(anim.GetBool(Animator.DieParameter));
        Assert.False(enemy.gun!.ActiveSelf);
        Assert.False(enemy.GetComponent<TriggerVolume>()!.enabled);
        Assert.Equal("10", f.P.Manager.cashTxt.text);
        var bursts = f.P.ShownEffects(ParticleTypes.MoneyFX);
        Assert.Equal(burstsBefore + 1, bursts.Count);
        Assert.True(Vector3.Distance(killedAt, bursts[^1].Transform.Position) < 1e-3f, "the burst shows where the killing bullet was");

        // Greyed as a whole figure: every part draws with the one greyed material.
        foreach (var part in enemy.GetComponentsInChildren<SkinnedMeshRenderer>(true))
        {
            Assert.Equal(1f, part.sharedMaterials[0].GetFloat(Material.GreyedProperty));
        }

        // Dead, it stops nothing: a later bullet flies through and pays nothing.
        f.ShootAt(enemy.SceneObject);
        var late = f.P.Bullets[^1];
        // One frame more than the other shots get, so the bullet has time to come out beyond the
        // enemy.
        f.Frames(3);
        Assert.True(late.SceneObject.ActiveSelf);
        Assert.True(late.Transform.Position.Z > enemy.Transform.Position.Z);
        Assert.Equal("10", f.P.Manager.cashTxt.text);
    }

    [Fact]
    public void AKilledTrackEnemyPlacedAgainFromAPoolStandsWholeAndArmed()
    {
        var (f, enemy) = TrackEnemy(new Vector3(3f, 0f, 20f));
        // More than the enemy's 30 health, so one bullet kills. The twelve frames after it let the
        // death get under way, which gives the reuse an animation and a greyed material to undo.
        f.Player.bulletData.curPower = 40f;
        f.ShootAt(enemy.SceneObject);
        f.Frames(12);
        Assert.True(enemy.Dead);

        enemy.OnReused();
        f.Frames(1);
        var anim = enemy.GetComponent<Animator>()!;
        Assert.False(enemy.Dead);
        Assert.Equal(30f, enemy.health);
        Assert.True(enemy.GetComponent<TriggerVolume>()!.enabled);
        Assert.True(enemy.gun!.ActiveSelf);
        Assert.Equal(AnimState.Idle, anim.State);
        Assert.Equal(0f, enemy.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterials[0].GetFloat(Material.GreyedProperty));
        Assert.InRange(enemy.Transform.Position.X, -enemy.boundaryX, enemy.boundaryX);
    }

    [Fact]
    public void TheCanonBallFliesThroughAnEnemyInItsWayAndKeepsItsOneShot()
    {
        var (f, enemy) = TrackEnemy(new Vector3(3f, 0f, 20f));
        // The ball starts 3 units short of the enemy in the same line and must be past z 21 six
        // frames later, so its path leads through the enemy. Still being active shows that its
        // shot was not spent.
        var ball = Component.Instantiate(f.Area.canonBall!, new Vector3(3f, 1.2f, 17f), Quaternion.Identity);
        var canon = ball.GetComponent<Lanefire.Game.Player.CanonBullet>()!;
        canon.bulletData = f.Player.bulletData;
        canon.rotSpeed = 0f;
        canon.SetStartPos(ball.Transform.Position);
        f.Frames(6);

        Assert.True(ball.ActiveSelf);
        Assert.True(ball.Transform.Position.Z > 21f);
        Assert.Equal(30f, enemy.health);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Weapon level 2 drops to 1 for either kind of enemy. At level 0 there is nothing left to
    /// drop: a track enemy then just knocks the vehicle back, while an end enemy fails the level.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, GameState.Playing)]
    [InlineData(false, 2, 1, GameState.Playing)]
    [InlineData(true, 0, 0, GameState.Failed)]
    [InlineData(true, 2, 1, GameState.Playing)]
    public void TouchingTheVehicleKnocksItBackDropsALevelOrAtLevelZeroKillsItIfAnEndEnemy(bool isEnd, int gun, int expectedGun, GameState expectedState)
    {
        StickEnemy enemy = null!;
        var f = new EndFixture(f =>
        {
            f.P.StartWithGun(gun);
            var obj = EndFixture.Place(isEnd ? f.Templates.EndEnemy : f.Templates.StickEnemy, new Vector3(0f, 0f, 6f));
            enemy = obj.GetComponent<StickEnemy>()!;
            enemy.posSet = true;
            enemy.isEnd = isEnd;
            enemy.health = 50f;
            f.Player.verSpeed = 12f;
        });

        // An end enemy walks at the vehicle; either way they meet within half a second, and the
        // knock-back keeps them apart for a while after.
        f.Run(0.8f);
        Assert.Equal(expectedGun, f.Player.curGunInd);
        Assert.Equal(expectedState, f.State);
        // Left alone, the vehicle would cover about 9.6 units in 0.8 seconds at speed 12.
        Assert.True(f.Player.Transform.Position.Z < 4f, "the vehicle was knocked back");
        Assert.True(enemy.GetComponent<TriggerVolume>()!.enabled);
        // Both were given 50 in the hook. A track enemy's start overwrites that with its fixed 30,
        // while an end enemy keeps what it was given.
        Assert.Equal(isEnd ? 50f : 30f, enemy.health);
    }

    [Fact]
    public void ATrackEnemyActsAgainAtTheNextContact()
    {
        var f = new EndFixture(f =>
        {
            // Level 3 leaves room for two drops, 3 to 2 and 2 to 1, so each contact shows in the
            // weapon level. The gunman test below, with the vehicle at level 0 after its first
            // contact, expects it to get through instead.
            f.P.StartWithGun(3);
            EndFixture.Place(f.Templates.StickEnemy, new Vector3(0f, 0f, 5f)).GetComponent<StickEnemy>()!.posSet = true;
        });

        // Knocked back 6 units, the vehicle runs into it again about a second later.
        f.Run(1.1f);
        Assert.Equal(2, f.Player.curGunInd);
        f.Run(0.5f);
        Assert.Equal(1, f.Player.curGunInd);
    }

    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(0, -1.3f)]
    [InlineData(1, 1.0f)]
    public void AGunmanJustBesideTheLineKnocksTheVehicleBackOnceAndThenLetsItDriveThrough(int gun, float enemyX)
    {
        // Off the middle by less than the two half-widths: the vehicle's body meets it, and left
        // alone it drives straight back into it after every knock-back.
        StickEnemy enemy = null!;
        var f = new EndFixture(f =>
        {
            // Puts the end of the track far away, so that the long drive stays ordinary play.
            f.TrackEnd = 1000f;
            f.P.StartWithGun(gun);
            enemy = EndFixture.Place(f.Templates.StickEnemy, new Vector3(enemyX, 0f, 10f)).GetComponent<StickEnemy>()!;
            enemy.posSet = true;
        });

        var knockBacks = 0;
        // Counts knock-backs by the vehicle's z: one is added at the first frame that moves
        // backwards, and the frames after it belong to the same one until z stops falling. So z
        // values of 8, 7, 6, 6.2 count once. The last z is read afresh at each call, so moving the
        // vehicle between two calls is not counted.
        void Drive(float seconds)
        {
            var end = f.P.World.Clock.gameTime + seconds;
            var lastZ = f.Player.Transform.Position.Z;
            var falling = false;
            while (f.P.World.Clock.gameTime < end)
            {
                f.Frames(1);
                var z = f.Player.Transform.Position.Z;
                if (z < lastZ && !falling)
                {
                    knockBacks++;
                }

                falling = z < lastZ;
                lastZ = z;
            }
        }

        // Met at about 0.7 s; clear of it by about 2 s; still short of the pool-return distance at 3 s.
        Drive(3f);
        Assert.Equal(1, knockBacks);
        Assert.Equal(0, f.Player.curGunInd);
        // The gunman stands at z 10, so this is well beyond him.
        Assert.True(f.Player.Transform.Position.Z > 16f, $"the vehicle drove through and on (z {f.Player.Transform.Position.Z})");
        Assert.Equal(GameState.Playing, f.State);
        Assert.Equal(StickEnemy.TrackHealth, enemy.health);

        // Once the grace is over, the same gunman knocks the vehicle back again as any other would.
        f.PlaceVehicle(0f);
        Drive(1.2f);
        Assert.Equal(2, knockBacks);
        Assert.True(f.Player.Transform.Position.Z < 8f);
        Assert.Equal(GameState.Playing, f.State);
    }

    [Fact]
    public void ATrackEnemyIsPlacedOnceAtRandomAcrossTheTrackAndAnEndEnemyWhereItWasPut()
    {
        StickEnemy track = null!;
        StickEnemy end = null!;
        var f = new EndFixture(f =>
        {
            track = EndFixture.Place(f.Templates.StickEnemy, new Vector3(0f, 0f, 40f)).GetComponent<StickEnemy>()!;
            var e = EndFixture.Place(f.Templates.EndEnemy, new Vector3(1.5f, 0f, 60f));
            end = e.GetComponent<StickEnemy>()!;
            end.isEnd = true;
            end.health = 50f;
        });
        f.Frames(1);

        var x = track.Transform.Position.X;
        Assert.InRange(x, -track.boundaryX, track.boundaryX);
        // The enemy was put at x 0, so any other value shows that its start moved it.
        Assert.NotEqual(0f, x);
        Assert.True(track.posSet);
        Assert.Equal(30f, track.health);

        Assert.Equal(50f, end.health);
        Assert.False(end.gun!.ActiveSelf);
        Assert.True(end.GetComponent<Animator>()!.GetBool(Animator.WalkParameter));
        // Compared to one decimal, because the enemy is already walking and may have shifted a
        // little in the first frame.
        Assert.Equal(1.5f, end.Transform.Position.X, 1);

        // Switching off and on must not place the enemy anew: posSet is true by now, so x has to
        // stay exactly the same.
        track.SceneObject.SetActive(false);
        track.SceneObject.SetActive(true);
        f.Frames(1);
        Assert.Equal(x, track.Transform.Position.X);
    }

    /// <summary>
    /// Heading 0 faces up the track and 90 faces positive x. From z 10 to a vehicle at x 10, z 0
    /// the offset is 10 across and 10 back, so 135. A vehicle straight ahead at z 20 or 10.5 still
    /// gives -180, back down the track, and two equal points must give a definite heading too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -90f)]
    [InlineData(0f, 10f, 0f, 0f, -180f)]
    [InlineData(0f, 10f, 0f, 20f, -180f)]
    [InlineData(0f, 10f, 5f, 10f, 90f)]
    [InlineData(0f, 10f, -5f, 10f, -90f)]
    [InlineData(0f, 10f, 10f, 0f, 135f)]
    [InlineData(0f, 10f, 0f, 10.5f, -180f)]
    public void AnEndEnemyAimsAtTheVehicleAndTurnsBackOnceItIsPast(float sx, float sz, float px, float pz, float heading)
    {
        // The enemy at (sx, sz), the vehicle at (px, pz); headings compared as the way they face.
        var aim = StickEnemy.AimHeading(new Vector3(sx, 0f, sz), new Vector3(px, 0f, pz)) * MathUtil.Deg2Rad;
        var expected = heading * MathUtil.Deg2Rad;
        // Comparing sine and cosine makes headings a full turn apart equal, so 180 passes for
        // -180.
        Assert.Equal(MathF.Sin(expected), MathF.Sin(aim), 4);
        Assert.Equal(MathF.Cos(expected), MathF.Cos(aim), 4);
    }

    [Fact]
    public void AnEndEnemyFacingAlongTheTrackNeedsNineFramesToFaceTheVehicleBehindIt()
    {
        var rotation = Quaternion.Identity;
        var target = MathUtil.Euler(0f, StickEnemy.AimHeading(new Vector3(0f, 0f, 30f), Vector3.Zero), 0f);
        var frames = 0;
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. The loop stops within about 0.2 degrees of the target, or after 20 frames so
        // that a turn which never arrives fails the count instead of hanging.
        while (Quaternion.Dot(rotation, target) is var d && MathF.Abs(d) < 0.999999f && frames < 20)
        {
            var next = StickEnemy.TurnToward(rotation, target, StickEnemy.MaxTurnPerFrame);
            // The angle between two rotations is twice the arc cosine of their dot product.
            // Rounding can push that product just above 1, where the arc cosine is not a number,
            // hence the cap.
            var turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(rotation, next)))) * MathUtil.Rad2Deg;
            Assert.True(turned <= 20.01f, $"frame {frames + 1} turned {turned} degrees");
            rotation = next;
            frames++;
        }

        // Half a turn at 20 degrees a frame: 180 / 20 = 9.
        Assert.Equal(9, frames);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, rotation), -Vector3.UnitZ) < 1e-4f);
    }
}
