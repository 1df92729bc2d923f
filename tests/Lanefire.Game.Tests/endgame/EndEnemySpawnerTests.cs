/*
 * Checks when and where the end spawner places enemies, when it gives up, and how many hits such
 * an enemy takes. StandingAt builds an EndFixture with a motionless vehicle, runs one frame for
 * set-up and then turns spawning on, so a test steers only the vehicle's place and the clock. The
 * results are read from EndEnemies, which scans the scene, and from the area's StickEnemies list.
 */
using Lanefire.Game.Endgame;

namespace Lanefire.Game.Tests.Endgame;

public sealed class EndEnemySpawnerTests
{
    /// <summary>An end whose end point is at z 200 (E at 150); the vehicle stands where put; spawning is on.</summary>
    private static EndFixture StandingAt(float z, float nextSpawnDur = 1f)
    {
        var f = new EndFixture(f =>
        {
            // Set while the scene is being built, before its first frame; a track end of 140
            // yields the end point at 200 that the first theory asserts.
            f.TrackEnd = 140f;
            f.Player.verSpeed = 0f;
        }, new Lanefire.Game.Level.EndTuning { nextSpawnDur = nextSpawnDur });
        f.PlaceVehicle(z);
        f.Frames(1);
        f.Spawner.enemyStarted = true;
        return f;
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(175f)]
    [InlineData(186f)]
    public void AnEnemyComesThirtyToThirtyFourAheadCappedAtTheEndPointAndNoneWithinFifteenOfIt(float vehicleZ)
    {
        var f = StandingAt(vehicleZ);
        Assert.Equal(200f, f.Spawner.EndPointZ, 3);

        // Stepped until the first spawn time, so the new enemy has not yet walked.
        while (f.P.World.Clock.gameTime < 1.05f && f.EndEnemies().Count == 0)
        {
            f.Frames(1);
        }

        var made = f.EndEnemies();
        // 200 - 15 = 185, so the row at 186 is too close: it gets no enemy and the spawner
        // switches itself off.
        if (vehicleZ > 185f)
        {
            Assert.Empty(made);
            Assert.False(f.Spawner.enemyStarted);
            return;
        }

        var enemy = Assert.Single(made);
        var z = enemy.Transform.Position.Z;
        // From 175 even the shortest lead gives 205, past the end point, so the enemy stands at
        // exactly 200. From 100 it lands between 130 and 134.
        if (vehicleZ + 30f > 200f)
        {
            Assert.Equal(200f, z, 3);
        }
        else
        {
            Assert.InRange(z - vehicleZ, 29.5f, 34.5f);
            // The lead is a whole number of units, which the half-unit margins above would not
            // show.
            Assert.Equal(MathF.Round(z - vehicleZ), z - vehicleZ, 3);
        }

        Assert.InRange(enemy.Transform.Position.X, -2f * f.Spawner.boundaryX, 2f * f.Spawner.boundaryX);
        Assert.Equal(EndEnemySpawner.EndEnemyScale, enemy.Transform.LocalScale.X);
        Assert.Same(enemy, Assert.Single(f.Area.StickEnemies));
    }

    [Fact]
    public void EnemiesComeOneAtATimeNeverAtExactlyTheInterval()
    {
        // Frames of 1/32 s add up exactly: 32 frames are exactly the interval and do not count.
        const float dt = 1f / 32f;
        var f = StandingAt(50f);
        var times = new List<double>();
        var seen = 0;
        while (f.P.World.Clock.gameTime < 6.0)
        {
            // Stepped through P because its Frames takes the frame length.
            f.P.Frames(1, dt);
            var count = f.Area.StickEnemies.Count;
            Assert.InRange(count - seen, 0, 1);
            if (count > seen)
            {
                times.Add(f.P.World.Clock.gameTime);
                seen = count;
            }
        }

        // Spawns 33 frames apart, 1.03125 s, put the fifth a little after 5 s and a sixth past the
        // 6 s limit.
        Assert.Equal(5, times.Count);
        for (var i = 1; i < times.Count; i++)
        {
            Assert.Equal(33.0 / 32.0, times[i] - times[i - 1], 9);
        }
    }

    [Fact]
    public void SpawningStopsForGoodOnceTheVehicleIsWithinFifteenOfTheEndPoint()
    {
        var f = StandingAt(190f);
        f.Run(1.1f);
        Assert.False(f.Spawner.enemyStarted);

        // From 100 an enemy would come if spawning were on, so an empty scene after four seconds
        // shows that moving back does not restart it.
        f.PlaceVehicle(100f);
        f.Run(4f);
        Assert.Empty(f.EndEnemies());
        Assert.False(f.Spawner.enemyStarted);
    }

    [Fact]
    public void EndEnemiesWithFiftyHealthSurviveTwoHitsOfTwentyFiveAndFallToTheThirdLeavingTheListOnce()
    {
        var f = StandingAt(50f);
        f.Run(1.1f);
        var enemy = Assert.Single(f.EndEnemies());
        f.Player.bulletData.curPower = 25f;

        f.ShootAt(enemy.SceneObject);
        f.Frames(2);
        f.ShootAt(enemy.SceneObject);
        f.Frames(2);
        // Two hits of 25 bring 50 health to exactly 0, yet the enemy lives on and stays listed; it
        // takes one more hit at 0 to kill it.
        Assert.Equal(0f, enemy.health);
        Assert.False(enemy.Dead);
        Assert.Contains(enemy, f.Area.StickEnemies);

        f.ShootAt(enemy.SceneObject);
        f.Frames(2);
        Assert.True(enemy.Dead);
        Assert.DoesNotContain(enemy, f.Area.StickEnemies);
    }
}
