/*
 * Checks the side gates that pickups open, and the pickups' own jump, ride and hop. Deliver places
 * pickups inside the gate set, one a frame; each lights a star, and a gate opens once its stars
 * are lit. Tests then read the gates, or drive the vehicle through one and look at the weapon
 * level. The last test sends three pickups made beforehand through the same path and measures that
 * nothing is allocated.
 */
using Lanefire.Game.Gates;
using Lanefire.Game.Tests.Obstacles;

namespace Lanefire.Game.Tests.Gates;

public sealed class SideGateTests
{
    private const float GateZ = 60f;

    /// <summary>
    /// Stars fill gate by gate, so the gates open at 1, 1 + 2 = 3 and 1 + 2 + 3 = 6 deliveries.
    /// Five deliveries leave the third gate two stars lit but closed, and a seventh adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true, false, false }, 1)]
    [InlineData(2, new[] { true, false, false }, 2)]
    [InlineData(3, new[] { true, true, false }, 3)]
    [InlineData(5, new[] { true, true, false }, 5)]
    [InlineData(6, new[] { true, true, true }, 6)]
    [InlineData(7, new[] { true, true, true }, 6)]
    public void DeliveriesOpenTheOneTwoAndThreeStarGatesInTurn(int deliveries, bool[] open, int litTotal)
    {
        SideGateCollector gate = null!;
        var f = new ObstacleFixture(f => gate = f.SideGates.SideGateSet(GateZ, 3f));
        f.Frames(1);

        Deliver(f, deliveries);

        var gates = gate.upgradeGateHandlers;
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(open[i], gates[i].GateUnlocked);
            Assert.Equal(open[i], gates[i].GetComponent<TriggerVolume>()!.enabled);
            var panel = gates[i].gateGrad!.Material.color;
            Assert.Equal(open[i] ? f.Inner.Manager.sideGateCol[1] : f.Inner.Manager.sideGateCol[0], panel);
        }

        // Counted over the three gates together, so stars of a gate that is still closed are
        // included.
        var lit = 0;
        foreach (var g in gates)
        {
            foreach (var star in g.starSprRen)
            {
                lit += star.sprite == g.activeStar ? 1 : 0;
            }
        }

        Assert.Equal(litTotal, lit);
        Assert.Equal(Math.Min(deliveries, 6), gate.curBarrInd);
    }

    [Fact]
    public void AFourStarGateNeverOpens()
    {
        SideGateCollector gate = null!;
        UpgradeGateHandler four = null!;
        var f = new ObstacleFixture(f =>
        {
            gate = f.SideGates.SideGateSet(GateZ, 3f);
            var third = gate.upgradeGateHandlers[2];
            four = SceneObject.Create("FourStars").AddComponent<UpgradeGateHandler>();
            // Only the length of four matters here, so the first star is used twice to reach it.
            four.starSprRen = new[] { third.starSprRen[0], third.starSprRen[1], third.starSprRen[2], third.starSprRen[0] };
            four.SceneObject.AddComponent<TriggerVolume>().enabled = false;
            gate.upgradeGateHandlers.RemoveAt(2);
            gate.upgradeGateHandlers.Add(four);
        });
        f.Frames(1);

        // Twelve is more than the 1 + 2 + 4 = 7 stars in the set, so the gate does not stay shut
        // for lack of deliveries.
        Deliver(f, 12);

        Assert.False(four.GateUnlocked);
        Assert.Equal(0, four.StarsLit);
    }

    [Fact]
    public void DrivingThroughTheOpenTwoStarGateGivesTwoLevelsAndClosesEveryStarGate()
    {
        SideGateCollector gate = null!;
        var f = new ObstacleFixture(f => gate = f.SideGates.SideGateSet(GateZ, 3f));
        f.Frames(1);
        // Opens the one-star and two-star gates and leaves the third closed.
        Deliver(f, 3);
        var gates = gate.upgradeGateHandlers;

        var reached = f.RunUntil(() => f.Player.Transform.Position.Z > GateZ + 3f, 10f);
        Assert.True(reached);
        Assert.Equal(2, f.Player.curGunInd);
        Assert.All(gates, g => Assert.False(g.GetComponent<TriggerVolume>()!.enabled));
        Assert.False(gates[1].gateGrad!.enabled);
        Assert.All(gates[1].starSprRen, s => Assert.False(s.enabled));
        // Only the gate driven through hides its panel; the one-star gate loses its trigger but
        // stays visible.
        Assert.True(gates[0].gateGrad!.enabled);

        // The three-star gate opens later: driving through it only hides its panel.
        Deliver(f, 3);
        Assert.True(gates[2].GateUnlocked);
        // Moves the vehicle back before the set and in line with the third gate at x 3. Both the
        // stored position and the transform are set, so they agree before the next frame.
        f.Player.pos = new Vector3(3f, 0f, GateZ - 6f);
        f.Player.Transform.Position = f.Player.pos;
        f.Run(1.5f);
        Assert.False(gates[2].gateGrad!.enabled);
        Assert.Equal(2, f.Player.curGunInd);
    }

    [Fact]
    public void APickupTouchedByTheVehicleJumpsToTheSidePlatformAndRidesForward()
    {
        SceneObject drop = null!;
        var f = new ObstacleFixture(f => drop = ObstacleFixture.Place(f.Barrels.Pickup, new Vector3(0f, 0.1f, 12f)));
        var pickup = drop.GetComponent<BarrelBullet>()!;
        f.Frames(1);
        pickup.Activate(true);

        Assert.True(f.RunUntil(() => pickup.Released, 3f));
        var landed = drop.Transform.Position;
        Assert.Equal(BarrelBullet.SidePlatformX, landed.X, 3);
        Assert.Equal(0.1f, landed.Y, 3);
        Assert.InRange(landed.Z, 15f, 15.9f); // 3 further along, plus the first frame of riding

        f.Run(1f);
        // One second of riding adds the side track's speed to z, checked to one decimal because
        // the ride advances in whole frames.
        Assert.Equal(landed.Z + ObstacleFixture.SideTrackSpeed, drop.Transform.Position.Z, 1);
        Assert.Equal(BarrelBullet.SidePlatformX, drop.Transform.Position.X, 3);
    }

    [Fact]
    public void AShownPickupHopsToItsHeightAtAQuarterSecondAndIsBackByHalf()
    {
        BarrelBullet pickup = null!;
        var f = new ObstacleFixture(f =>
        {
            pickup = ObstacleFixture.Place(f.Barrels.Pickup, new Vector3(0f, 0f, -30f)).GetComponent<BarrelBullet>()!;
            pickup.height = 1f;
        });
        // Frames of 1/32 s step the hop's progress by exact sixteenths; the first step runs as it is shown.
        f.World.Step(1f / 32f);
        pickup.Activate(true);
        // The step run by Activate and these seven make 8/32 s, the top of the hop.
        for (var i = 0; i < 7; i++)
        {
            f.World.Step(1f / 32f);
        }

        Assert.Equal(1f, pickup.Transform.Position.Y, 3);
        // Eight more steps make 16/32 s, when the hop has ended at its starting height.
        for (var i = 0; i < 8; i++)
        {
            f.World.Step(1f / 32f);
        }

        Assert.Equal(0f, pickup.Transform.Position.Y, 3);
    }

    /// <summary>Drops pickups straight into the side gate, one a frame, as riders from the side platform would arrive.</summary>
    [Fact]
    public void DeliveriesAndTheGrantOfASideGateMadeAtLoadMakeNothing()
    {
        SideGateCollector gate = null!;
        var pickups = new List<SceneObject>();
        var f = new ObstacleFixture(f =>
        {
            gate = f.SideGates.SideGateSet(GateZ, 3f);
            for (var i = 0; i < 3; i++)
            {
                // Made and parked far down the track before measuring, so creating them is not
                // counted.
                pickups.Add(ObstacleFixture.Place(f.Barrels.Pickup, new Vector3(BarrelBullet.SidePlatformX, 0f, 400f + 20f * i)));
            }
        });
        f.Frames(1);
        foreach (var gun in f.Player.allGuns)
        {
            gun.enabled = false;
        }

        // The sounds are made and the guns have each been shown once (their effects take their
        // room then), as at the level's load.
        Lanefire.Game.Effects.GameSounds.Prepare();
        // Going up two levels and back shows the guns and returns to the starting level, so the
        // final level of 2 comes from the gate's grant.
        f.Player.IncWeapon(2);
        f.Frames(30);
        f.Player.IncWeapon(-2);

        // By then the first frame's volley has flown out of range.
        f.Run(3f);

        // The counter covers every managed allocation on this thread, so the code up to the second
        // reading must not allocate either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var pickup in pickups)
        {
            pickup.Transform.Position = new Vector3(BarrelBullet.SidePlatformX, 0f, GateZ);
            f.Frames(1);
        }

        // A plain loop, because a condition passed as a lambda that captures locals would itself
        // allocate. The limit of 600 frames ends the loop if the vehicle never arrives.
        for (var i = 0; i < 600 && f.Player.Transform.Position.Z < GateZ + 6f; i++)
        {
            f.Frames(1);
        }

        f.Frames(30);
        // Read before the assertions, which may allocate.
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(gate.upgradeGateHandlers[1].GateUnlocked);
        Assert.True(gate.Collected);
        Assert.Equal(2, f.Player.curGunInd);
        Assert.Equal(0, made);
    }

    /// <summary>
    /// The gateZ given must be that of the set being fed. A frame runs after each pickup, so
    /// deliveries arrive one at a time.
    /// </summary>
    internal static void Deliver(ObstacleFixture f, int count, float gateZ = GateZ)
    {
        for (var i = 0; i < count; i++)
        {
            ObstacleFixture.Place(f.Barrels.Pickup, new Vector3(BarrelBullet.SidePlatformX, 0f, gateZ));
            f.Frames(1);
        }
    }
}
