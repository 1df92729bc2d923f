/*
 * Checks that a hit which destroys nothing allocates no managed memory once the effects are
 * pooled. The hook places one target and works out the point to shoot at, 25 warm-up hits fill the
 * pools, and ten more are measured with the thread's allocation counter.
 */
using Lanefire.Game.Gates;
using Lanefire.Game.Obstacles;

namespace Lanefire.Game.Tests.Obstacles;

public sealed class SteadyHitTests
{
    [Theory]
    [InlineData("tower")]
    [InlineData("wall")]
    [InlineData("barrel")]
    public void HitsThatBringNothingDownAllocateNothingOnceTheEffectPoolsAreFull(string target)
    {
        Vector3 at = default;
        var f = new ObstacleFixture(f =>
        {
            switch (target)
            {
                case "tower":
                    var tower = ObstacleFixture.Place(f.TowerTemplate, new Vector3(0f, 0f, -30f)).GetComponent<Tower>()!;
                    // The aim point is taken before the first frame, so the tower has to stay
                    // where it was put.
                    tower.posSet = true;
                    at = tower.Transform.Position + new Vector3(0f, 2f, 0f);
                    break;
                case "wall":
                    // A wall of many bricks, so it stands through the warm-up.
                    var wall = ObstacleFixture.Place(f.WallTemplate, new Vector3(0f, 0f, -30f));
                    for (var i = 0; i < 40; i++)
                    {
                        ObstacleFixture.Place(f.WallTemplate.Transform.GetChild(0).SceneObject, Vector3.Zero).Transform.SetParent(wall.Transform, false);
                    }

                    at = wall.Transform.Position + new Vector3(0f, 1.2f, 0f);
                    break;
                default:
                    var barrel = ObstacleFixture.Place(f.Barrels.Collector("Barrel"), new Vector3(0f, 0f, -30f)).GetComponent<BarrelCollector>()!;
                    barrel.boundaryX = 0f;
                    at = new Vector3(0f, 1.5f, -30f);
                    break;
            }
        }, minBullets: 60);
        f.Frames(1);
        f.HoldFire();
        // Keeps the tower standing: all 35 bullets together take 0.35 health at most.
        f.Player.bulletData.curPower = 0.01f;

        // Effects live longer than the gap between hits: the first hits fill their pools.
        for (var i = 0; i < 25; i++)
        {
            f.Hit(at);
            f.Frames(1);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            // Calls ReleaseBullet directly, leaving out the fixture's search for the bullet, so
            // that the measured bytes come from the game and not from the helper. Two frames per
            // bullet match the warm-up's pace.
            f.Player.ReleaseBullet(at);
            f.Frames(2);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
