/*
 * Checks brick walls and spikes against bullets and against the vehicle. The bullet tests build a
 * small wall with Wall, fire at its Centre and compare the wall's own count with StandingBricks,
 * which counts the bodies in the world. The vehicle tests place the templates on the track and
 * read the loss of a level from curGunInd.
 */
using Lanefire.Engine.Physics;
using Lanefire.Game.Level;
using Lanefire.Game.Obstacles;

namespace Lanefire.Game.Tests.Obstacles;

public sealed class WallAndSpikesTests
{
    private static readonly Vector3 WallAt = new(0f, 0f, -30f);

    /// <summary>
    /// The last hit is the one that brings the count down to the remaining number: 20 bricks with 8
    /// remaining take 20 - 8 = 12 hits, the eleventh leaving 9 and the twelfth bursting the rest. A
    /// wall that starts at or below that number still needs one hit.
    /// </summary>
    [Theory]
    [InlineData(20, 8, 12)]
    [InlineData(20, 11, 9)]
    [InlineData(6, 6, 1)]
    [InlineData(6, 11, 1)]
    public void EachHitKnocksOutOneBrickAndTheLastBurstsTheRest(int bricks, int remaining, int hits)
    {
        BricksObstacle wall = null!;
        var f = new ObstacleFixture(f => wall = Wall(bricks));
        f.Frames(1);
        // Keeps the vehicle's own bullets from adding to the hits that the test counts.
        f.HoldFire();
        wall.remainingBricks = remaining;

        for (var i = 1; i < hits; i++)
        {
            var b = f.Hit(Centre);
            Assert.False(b.SceneObject.ActiveSelf, $"hit {i}");
            Assert.Equal(bricks - i, wall.BricksLeft);
            Assert.Equal(bricks - i, StandingBricks(wall));
            Assert.False(wall.completed);
        }

        var last = f.Hit(Centre);
        Assert.False(last.SceneObject.ActiveSelf);
        Assert.True(wall.completed);
        Assert.Equal(0, StandingBricks(wall));
        Assert.False(wall.GetComponent<TriggerVolume>()!.enabled);

        // A further bullet passes through the spent wall.
        var through = f.Hit(Centre);
        Assert.True(through.SceneObject.ActiveSelf);
        // The passing bullet must not count as a hit either.
        Assert.Equal(hits, wall.Hits);
    }

    [Fact]
    public void LooseBricksFlyAndAreHiddenThreeSecondsLater()
    {
        BricksObstacle wall = null!;
        var f = new ObstacleFixture(f => wall = Wall(8));
        f.Frames(1);
        f.HoldFire();
        var brick = wall.Transform.GetChild(0).SceneObject;
        // The bricks are collected before the hit, so they can be followed whether or not they
        // stay children of the wall.
        var bricks = new List<SceneObject>();
        for (var i = 0; i < wall.Transform.ChildCount; i++)
        {
            bricks.Add(wall.Transform.GetChild(i).SceneObject);
        }

        f.Hit(Centre);
        var start = bricks.ConvertAll(b => b.Transform.Position);
        f.Run(0.5f);
        var moved = 0;
        for (var i = 0; i < bricks.Count; i++)
        {
            moved += Vector3.Distance(start[i], bricks[i].Transform.Position) > 0.5f ? 1 : 0;
        }

        Assert.Equal(8, moved);
        // 2.9 seconds after the hit the bricks must still show, and the next 0.2 seconds carry the
        // time past 3.
        f.Run(2.4f);
        Assert.All(bricks, b => Assert.True(b.ActiveSelf));
        f.Run(0.2f);
        Assert.All(bricks, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void RunningIntoAWallCostsALevelAndLeavesItStanding()
    {
        BricksObstacle wall = null!;
        var f = new ObstacleFixture(f => wall = ObstacleFixture.Place(f.WallTemplate, new Vector3(0f, 0f, 14f)).GetComponent<BricksObstacle>()!);
        f.Inner.StartWithGun(1);
        f.Frames(1);
        // Bullets end close to the muzzle, so it is the vehicle and not its fire that meets the
        // wall.
        f.Player.bulletData.range = 1f;

        Assert.True(f.RunUntil(() => f.Player.curGunInd == 0, 3f));
        // A further second shows that the contact neither breaks the wall later nor lets the
        // vehicle through.
        f.Run(1f);
        Assert.False(wall.completed);
        Assert.Equal(wall.Transform.ChildCount, StandingBricks(wall));
        Assert.False(wall.GetComponent<TriggerVolume>()!.enabled);
        Assert.True(f.Player.Transform.Position.Z < 14f);
    }

    [Fact]
    public void SpikesHurtOnceAndLetBulletsPass()
    {
        Spikes spikes = null!;
        var f = new ObstacleFixture(f =>
        {
            spikes = ObstacleFixture.Place(f.SpikesTemplate, new Vector3(0f, 0f, 10f)).GetComponent<Spikes>()!;
            spikes.posSet = true;
        });
        f.Inner.StartWithGun(3);
        f.Frames(1);

        var b = f.Hit(spikes.Transform.Position + new Vector3(0f, 0.4f, 0f));
        Assert.True(b.SceneObject.ActiveSelf);

        Assert.True(f.RunUntil(() => f.Player.curGunInd == 2, 3f));
        // Enough time to drive across the spikes, where a second contact would cost another level.
        f.Run(2.5f);
        Assert.True(f.Player.Transform.Position.Z > 12f, "the vehicle should have driven on over the spent spikes");
        Assert.Equal(2, f.Player.curGunInd);
    }

    private static Vector3 Centre => WallAt + new Vector3(0f, 1.2f, 0f);

    /// <summary>A wall of <paramref name="count"/> bricks in one close-packed block, so every bullet at its centre lands.</summary>
    private static BricksObstacle Wall(int count)
    {
        var obj = SceneObject.Create("Wall");
        obj.Transform.Position = WallAt;
        var volume = obj.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 1.2f, 0f);
        volume.size = new Vector3(4f, 2.4f, 1f);
        var mat = new Material("Brick", Color.White);
        for (var i = 0; i < count; i++)
        {
            // Four bricks to a row, one unit apart from x -1.5, with rows 0.6 apart from height
            // 0.3. Brick 5 is the second of the second row, at x -0.5 and height 0.9.
            var b = LevelKit.Prop("Brick", PrimitiveMesh.Cube, mat, new Vector3(-1.5f + (i % 4), 0.3f + (i / 4) * 0.6f, 0f), new Vector3(0.9f, 0.5f, 0.5f), obj.Transform);
            // A kinematic body stays put, and StandingBricks relies on that flag to tell a
            // standing brick from a loose one.
            b.AddComponent<Rigidbody>().isKinematic = true;
        }

        // Added last, so that the trigger volume and all bricks are there whenever it first looks
        // for them.
        var wall = obj.AddComponent<BricksObstacle>();
        wall.brickCols = new[] { Color.Red, Color.Yellow };
        return wall;
    }

    private static int StandingBricks(BricksObstacle wall)
    {
        var n = 0;
        foreach (var c in wall.SceneObject.World!.Components)
        {
            // A brick stands while its body exists, is still kinematic and still belongs to this
            // wall; losing any one of these takes it out of the count.
            if (c is Rigidbody body && body.isKinematic && body.Exists && body.Transform.IsChildOf(wall.Transform))
            {
                n++;
            }
        }

        return n;
    }
}
