/*
 * Lets the autopilot drive the vehicle through simulated seconds and checks where it ends up and
 * what it met on the way. In every loop Drive comes before Step, since it sets the input that the
 * following step moves the vehicle by. The tests cover an empty lane, single obstacles to be
 * avoided, and a tower and side gate worth taking.
 */
using Lanefire.Game.Player;

namespace Lanefire.Game.Tests.Player;

public sealed class AutopilotTests
{
    [Fact]
    public void TheAutopilotWeavesAcrossTheLaneThroughTheInputAloneAndStaysInside()
    {
        var f = new PlayerFixture();
        var pilot = new Autopilot();
        // Both extremes start at the middle of the lane and only widen, so each side has to be
        // reached for its check to pass.
        var (left, right) = (0f, 0f);
        for (var i = 0; i < 30 * 20; i++)
        {
            pilot.Drive(f.World, f.Input);
            Assert.InRange(f.Input.horizontal, -1f, 1f);
            f.World.Step(PlayerFixture.Dt);
            Assert.InRange(f.Position.X, -f.Player.boundaryX, f.Player.boundaryX);
            left = MathF.Min(left, f.Position.X);
            right = MathF.Max(right, f.Position.X);
        }

        Assert.True(left < -2f && right > 2f, $"weaves across the lane ({left:0.0} to {right:0.0})");
        Assert.True(right < f.Player.boundaryX && left > -f.Player.boundaryX, "keeps clear of the edges");

        // The run itself is the vehicle's own: 20 seconds at its forward speed.
        Assert.Equal(20f * f.Player.verSpeed, f.Position.Z, 0);
    }

    [Theory]
    [InlineData("wall", 0f)]
    [InlineData("wall", -2.5f)]
    [InlineData("spikes", 0f)]
    [InlineData("spikes", 2f)]
    [InlineData("tower", 1f)]
    public void TheAutopilotDrivesRoundWhatItCannotShootDown(string kind, float x)
    {
        var f = new Obstacles.ObstacleFixture(f =>
        {
            var template = kind switch
            {
                "wall" => f.WallTemplate,
                "spikes" => f.SpikesTemplate,
                _ => f.TowerTemplate,
            };
            var obj = Obstacles.ObstacleFixture.Place(template, new Vector3(x, 0f, 40f));
            if (obj.GetComponent<Game.Obstacles.Tower>() is { } tower)
            {
                // Keeps the tower at the x of the test case instead of a lane chosen at start.
                tower.posSet = true;
            }

            if (obj.GetComponent<Game.Obstacles.Spikes>() is { } spikes)
            {
                spikes.posSet = true;
            }
        });
        // Any collision would cost a level and take the index from 1 to 0, so an unchanged index
        // at the end proves a clean pass.
        f.Inner.StartWithGun(1);
        var pilot = new Autopilot();
        for (var i = 0; i < 30 * 6; i++)
        {
            pilot.Drive(f.World, f.Inner.Input);
            f.World.Step(PlayerFixture.Dt);
        }

        Assert.Equal(1, f.Player.curGunInd);
        Assert.True(f.Player.Transform.Position.Z > 60f);
    }

    [Fact]
    public void TheAutopilotShootsDownATowerItCanAndTakesAnOpenStarGate()
    {
        Game.Obstacles.Tower tower = null!;
        Game.Gates.SideGateCollector gate = null!;
        var f = new Obstacles.ObstacleFixture(f =>
        {
            tower = Obstacles.ObstacleFixture.Place(f.TowerTemplate, new Vector3(2f, 0f, 40f)).GetComponent<Game.Obstacles.Tower>()!;
            tower.posSet = true;
            gate = f.Barrels.SideGateSet(110f, 3f);
        });
        f.Frames(1);
        // Strong enough to bring down a first tower of 30 health in three hits.
        f.Player.bulletData.curPower = 10f;
        // Delivered before the pilot starts, so the gate is already open when the vehicle reaches
        // it.
        Gates.SideGateTests.Deliver(f, 3, 110f);
        var pilot = new Autopilot();
        for (var i = 0; i < 30 * 10; i++)
        {
            pilot.Drive(f.World, f.Inner.Input);
            f.World.Step(PlayerFixture.Dt);
        }

        Assert.False(tower.SceneObject.ActiveSelf);
        // The 10 is the pay for the one tower shot down.
        Assert.Equal(10, f.Cash);
        Assert.True(gate.Collected);
        Assert.Equal(2, f.Player.curGunInd);
    }
}
