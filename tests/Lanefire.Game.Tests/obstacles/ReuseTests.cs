/*
 * Checks that an obstacle set comes back from its pool as if new. One set holding a tower, a brick
 * wall and a two-bullet barrel is shot until each part is finished, then switched off, moved,
 * switched on and told of its reuse. The same three component references are read before and
 * after, so the checks show that the parts themselves were restored and not replaced.
 */
using Lanefire.Engine.Physics;
using Lanefire.Game.Gates;
using Lanefire.Game.Level;
using Lanefire.Game.Obstacles;

namespace Lanefire.Game.Tests.Obstacles;

public sealed class ReuseTests
{
    [Fact]
    public void ASetLaidAgainFromItsPoolStandsWholeWhateverItsPartsWentThrough()
    {
        SceneObject set = null!;
        var f = new ObstacleFixture(f =>
        {
            var template = ObstacleBuilder.Set("Mixed", 30f);
            ObstacleBuilder.Add(template, p => ObstacleBuilder.Tower(f.Tuning, f.Barrels.Pickup, p), new Vector3(-3f, 0f, 0f));
            ObstacleBuilder.Add(template, p => ObstacleBuilder.BrickWall(f.Tuning, new Material("Brick", Color.White), p), new Vector3(2f, 0f, 0f));
            ObstacleBuilder.Add(template, p => f.Barrels.Collector("Barrel", 2, p), new Vector3(0f, 0f, 8f));
            set = ObstacleFixture.Place(template, new Vector3(0f, 0f, 40f));
        });
        f.Frames(1);
        f.HoldFire();
        // Looked up while the parts still stand, since the tower is inactive after the hits.
        var tower = set.GetComponentInChildren<Tower>()!;
        var wall = set.GetComponentInChildren<BricksObstacle>()!;
        var barrel = set.GetComponentInChildren<BarrelCollector>()!;

        f.Player.bulletData.curPower = 1000f;
        f.Hit(tower.Transform.Position + new Vector3(0f, 2f, 0f));
        // Moves the wall to the brink by hand, so that the next single hit completes it instead of
        // one hit per brick.
        wall.remainingBricks = wall.Transform.ChildCount - 1;
        f.Hit(wall.Transform.Position + new Vector3(0f, 1.2f, 0f));
        f.Hit(barrel.Transform.Position + new Vector3(0f, 1.5f, 0f));
        f.Hit(barrel.Transform.Position + new Vector3(0f, 1.5f, 0f));
        // Gives the barrel time to be released, so that reuse has a finished sequence to undo and
        // not one just begun.
        f.Run(2f);
        Assert.False(tower.SceneObject.ActiveSelf);
        Assert.True(wall.completed);
        Assert.True(barrel.Released);

        // Handed back and laid again further on, as the spawner does.
        set.SetActive(false);
        set.Transform.Position = new Vector3(0f, 0f, 120f);
        set.SetActive(true);
        // Called once the set is active at its new place; the frame after it lets the parts settle
        // before they are checked.
        set.GetComponent<ObstacleSet>()!.OnReused();
        f.Frames(1);

        Assert.True(tower.SceneObject.ActiveSelf);
        Assert.Equal(tower.MaxHealth, tower.health);
        Assert.True(tower.GetComponent<TriggerVolume>()!.enabled);
        Assert.True(tower.towerTxt!.SceneObject.ActiveSelf);
        Assert.Equal("30", tower.towerTxt.text);

        Assert.False(wall.completed);
        Assert.Equal(wall.Transform.ChildCount, wall.BricksLeft);
        Assert.All(wall.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.isKinematic && b.SceneObject.ActiveSelf));
        Assert.True(wall.GetComponent<TriggerVolume>()!.enabled);

        Assert.False(barrel.Full);
        Assert.Equal("0/2", barrel.headerTxt!.text);
        Assert.True(barrel.fullGlass!.ActiveSelf);
        Assert.False(barrel.glassPieces!.ActiveSelf);
        Assert.Same(barrel.Transform, barrel.barrel!.Transform.Parent);
        Assert.All(barrel.barrelBullets, p => Assert.False(p.SceneObject.ActiveSelf));
        // The barrel was added 8 units ahead of the set's origin, so it belongs near z 128; past
        // 100 shows that it moved along with the set from its old place near 48.
        Assert.True(barrel.Transform.Position.Z > 100f);

        // And it plays as new: the barrel fills and bursts again.
        f.Hit(barrel.Transform.Position + new Vector3(0f, 1.5f, 0f));
        f.Hit(barrel.Transform.Position + new Vector3(0f, 1.5f, 0f));
        Assert.True(barrel.Full);
    }
}
