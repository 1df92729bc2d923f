using Lanefire.Game.Flow;
using Lanefire.Game.Gates;
using Lanefire.Game.Level;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;
using Lanefire.Game.Session;
using Lanefire.Game.Tests.Endgame;
using Lanefire.Game.Tests.Player;

namespace Lanefire.Game.Tests.Pilot;

public sealed class AutopilotTests
{
    [Fact]
    public void TheAutopilotWeavesAcrossTheLaneThroughTheInputAloneAndStaysInside()
    {
        var f = new PlayerFixture();
        var pilot = new Autopilot();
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
                tower.posSet = true;
            }

            if (obj.GetComponent<Game.Obstacles.Spikes>() is { } spikes)
            {
                spikes.posSet = true;
            }
        });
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
            gate = f.SideGates.SideGateSet(110f, 3f);
        });
        f.Frames(1);
        f.Player.bulletData.curPower = 10f;
        Gates.SideGateTests.Deliver(f, 3, 110f);
        var pilot = new Autopilot();
        for (var i = 0; i < 30 * 10; i++)
        {
            pilot.Drive(f.World, f.Inner.Input);
            f.World.Step(PlayerFixture.Dt);
        }

        Assert.False(tower.SceneObject.ActiveSelf);
        Assert.Equal(10, f.Cash);
        Assert.True(gate.Collected);
        Assert.Equal(2, f.Player.curGunInd);
    }
    /// <summary>
    /// The vehicle's scene with its guns silent and still gates (pair halves) at z 40 with the given
    /// places and values; placed by hand, they are destroyed once 20 behind (at 5 s).
    /// </summary>
    private static (PlayerFixture F, List<Multiplier> Gates) GateScene(params (float X, float Value)[] gates)
    {
        var made = new List<Multiplier>();
        var f = new PlayerFixture(p =>
        {
            foreach (var g in p.Player.allGuns)
            {
                g.SceneObject.SetActive(false);
            }

            var template = GateBuilder.Gate(new GateTuning(), 20f);
            foreach (var (x, value) in gates)
            {
                var gate = p.World.Instantiate(template, new Vector3(x, template.Transform.Position.Y, 40f), Quaternion.Identity).GetComponent<Multiplier>()!;
                gate.twinned = true;
                gate.curRate = value;
                made.Add(gate);
            }
        });
        return (f, made);
    }

    [Theory]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(2.5f, -2.5f)]
    public void ThePilotDrivesThroughThePositiveGateOfAPair(float positiveX, float negativeX)
    {
        var (f, gates) = GateScene((positiveX, 1f), (negativeX, -1f));
        var pilot = new Autopilot();
        f.Frames(1);
        var rate = f.Data.curRate;
        for (var i = 0; i < 30 * 4; i++)
        {
            pilot.Drive(f.World, f.Input);
            f.World.Step(PlayerFixture.Dt);
        }

        Assert.False(gates[0].IsLive, "the positive gate was not driven through");
        Assert.True(gates[1].IsLive, "the negative gate was driven through");
        Assert.Equal(rate + 100f, f.Data.curRate, 3);
        Assert.Equal(1, f.Player.curGunInd);
    }

    [Fact]
    public void ThePilotGoesRoundALoneGateStillBelowZero()
    {
        var (f, gates) = GateScene((0f, -1.5f));
        var pilot = new Autopilot();
        for (var i = 0; i < 30 * 4; i++)
        {
            pilot.Drive(f.World, f.Input);
            f.World.Step(PlayerFixture.Dt);
            Assert.InRange(f.Position.X, -f.Player.boundaryX, f.Player.boundaryX);
        }

        Assert.True(gates[0].IsLive);
        Assert.True(f.Position.Z > 45f);
    }

    /// <summary>
    /// A crystal enemy too tough to shoot down just ahead in the middle, the vehicle beside it on
    /// the right and a gate worth taking on the left further on: the way to the gate is round the
    /// enemy's back, not across its front. And the same mirrored.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ThePilotCrossesToALureOnlyOnceTheCrystalEnemyBetweenIsBehind(float side)
    {
        CrystalEnemy enemy = null!;
        Multiplier gate = null!;
        var f = new EndFixture(f =>
        {
            f.TrackEnd = 1000f;
            f.PlaceVehicle(0f, 2.5f * side);
            enemy = EndFixture.Place(f.Templates.CrystalEnemy, new Vector3(0f, 0f, 7f)).GetComponent<CrystalEnemy>()!;
            var template = GateBuilder.Gate(new GateTuning(), 20f);
            gate = f.P.World.Instantiate(template, new Vector3(-2.5f * side, template.Transform.Position.Y, 30f), Quaternion.Identity).GetComponent<Multiplier>()!;
            gate.twinned = true;
            gate.curRate = 2f;
        });
        f.Frames(1);
        enemy.SetMaxHealth(10000f);
        var pilot = new Autopilot();
        for (var i = 0; i < 30 * 4; i++)
        {
            pilot.Drive(f.P.World, f.P.Input);
            f.P.World.Step(EndFixture.Dt);
            Assert.True(f.State == GameState.Playing, $"lost at z {f.Player.Transform.Position.Z:0.0}, x {f.Player.Transform.Position.X:0.00}");
        }

        Assert.False(gate.IsLive, "the gate beyond the enemy was not taken");
    }

    /// <summary>
    /// Seeds the pilot once lost: to a crystal enemy met just after a wall slalom (162, 423), and
    /// to the end horde, stepping round one enemy into the next (52). The level is the same for the
    /// same seed.
    /// </summary>
    [Theory]
    [InlineData(162)]
    [InlineData(423)]
    [InlineData(52)]
    public void ThePilotWinsASeedItOnceLost(int seed)
    {
        var session = LevelSession.Level(seed).Drive(new AutopilotDriver());
        session.RunUntil(s => s.RunEnded, 30 * 60 * 3);
        Assert.Equal(GameState.Completed, session.State);
    }

    /// <summary>
    /// Two end enemies walking in, the nearer one a little to the left and too close to shoot down
    /// (the guns are silent), the next just behind on the right: stepping round the first to the
    /// right would lead into the second, so the way through is wide on the left.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ThePilotStepsRoundAnEndEnemyWithoutRunningIntoTheNext(float side)
    {
        var f = new EndFixture(f =>
        {
            f.Spawner.enabled = false;
            f.P.StartWithGun(1);
        });
        f.Frames(1);
        f.Area.AddEnemy(EndFixture.Place(f.Templates.EndEnemy, new Vector3(-1.2f * side, 0f, 9f)).GetComponent<StickEnemy>()!);
        f.Area.AddEnemy(EndFixture.Place(f.Templates.EndEnemy, new Vector3(2.2f * side, 0f, 12f)).GetComponent<StickEnemy>()!);
        var pilot = new Autopilot();
        for (var i = 0; i < 30 * 4; i++)
        {
            pilot.Drive(f.P.World, f.P.Input);
            f.P.World.Step(EndFixture.Dt);
        }

        Assert.Equal(1, f.Player.curGunInd);
        Assert.Equal(GameState.Playing, f.State);
        Assert.True(f.Player.Transform.Position.Z > 20f, "drove on past both");
    }
}
