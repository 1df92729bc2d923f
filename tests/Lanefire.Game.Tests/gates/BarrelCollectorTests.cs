/*
 * Checks the barrel collector from its first bullet to the burst that sends its barrel to the side
 * gate, along with its pickups, shielding wall and sway. Collectors are placed in the callback
 * that ObstacleFixture runs while it builds the scene, and one frame then sets them up. Tests hold
 * the vehicle's fire and shoot their own bullets at Aim, so each count is known. The Burst helper
 * records on which frame each stage of a burst comes and how much it allocates, for a collector
 * made ahead or placed fresh.
 */
using Lanefire.Game.Gates;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Tests.Obstacles;

namespace Lanefire.Game.Tests.Gates;

public sealed class BarrelCollectorTests
{
    [Fact]
    public void ACapacityEightBarrelCountsItsFillBurstsOnTheEighthAndLeavesANinthBulletAlone()
    {
        BarrelCollector c = null!;
        // The collector is assigned inside the fixture's callback, so it can be used only once the
        // constructor has returned.
        var f = new ObstacleFixture(f => c = Collector(f, new Vector3(0f, 0f, 40f)), minBullets: 8);
        f.Frames(1);
        f.HoldFire();
        var at = Aim(c);

        Assert.Equal("0/8", c.headerTxt!.text);
        Assert.Equal(8, c.barrelBullets.Count);
        // There is one pickup per unit of capacity, hidden at first; hits reveal them in list
        // order, as the checks on the first two show.
        Assert.All(c.barrelBullets, p => Assert.False(p.SceneObject.ActiveSelf));
        f.Hit(at);
        Assert.Equal("1/8", c.headerTxt.text);
        Assert.True(c.barrelBullets[0].SceneObject.ActiveSelf);
        Assert.False(c.barrelBullets[1].SceneObject.ActiveSelf);
        // Six more hits make seven, one short of the capacity, so the check below shows that the
        // barrel does not burst early.
        for (var i = 1; i < 7; i++)
        {
            f.Hit(at);
        }

        Assert.False(c.Full);
        f.Hit(at);
        Assert.Equal("8/8", c.headerTxt.text);
        Assert.True(c.Full);
        Assert.False(c.fullGlass!.ActiveSelf);

        // A full barrel no longer takes bullets: this one stays active and the label does not run
        // on to 9/8.
        var ninth = f.Hit(at);
        Assert.True(ninth.SceneObject.ActiveSelf);
        Assert.Equal("8/8", c.headerTxt.text);
    }

    /// <summary>
    /// Pickups run from -1.11 to 1.11 in equal steps of 2.22 / (capacity - 1), which is 1.11 for
    /// three. A single pickup has no such step and sits in the middle.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { -1.11f, 0f, 1.11f })]
    [InlineData(2, new[] { -1.11f, 1.11f })]
    [InlineData(1, new[] { 0f })]
    public void PickupsAreSpreadEvenlyAcrossTheContainer(int capacity, float[] xs)
    {
        BarrelCollector c = null!;
        var f = new ObstacleFixture(f => c = Collector(f, new Vector3(0f, 0f, 40f)), minBullets: capacity);
        f.Frames(1);

        Assert.Equal(capacity, c.barrelBullets.Count);
        for (var i = 0; i < capacity; i++)
        {
            var local = c.barrelBullets[i].Transform.LocalPosition;
            Assert.Equal(xs[i], local.X, 4);
            Assert.Equal(-0.2f, local.Y, 4);
        }
    }

    [Fact]
    public void OnlyCollectorsBeyondTheFirstSkipStretchGetAWallAboutOneTimeInThree()
    {
        var near = new List<BarrelCollector>();
        var far = new List<BarrelCollector>();
        var f = new ObstacleFixture(f =>
        {
            for (var i = 0; i < 150; i++)
            {
                // The near group ends about half a unit before the skip end and the far group
                // starts half a unit after it, so neither touches the limit.
                near.Add(Collector(f, new Vector3(0f, 0f, ObstacleFixture.SkipEnd - 2f + i * 0.01f)));
                far.Add(Collector(f, new Vector3(0f, 0f, ObstacleFixture.SkipEnd + 0.5f + i * 0.01f)));
            }

            // Exactly on the limit counts as near: no wall.
            near.Add(Collector(f, new Vector3(0f, 0f, ObstacleFixture.SkipEnd)));
        });
        f.Frames(1);

        Assert.All(near, c => Assert.Null(c.Wall));
        var walled = far.FindAll(c => c.Wall != null);
        // A third of 150 is 50; the range leaves room for the random draw.
        Assert.InRange(walled.Count, 30, 60);
        foreach (var c in walled)
        {
            // The wall stands 1.5 units before the barrel on the side of lower z, in line with it.
            var gap = c.Transform.Position - c.Wall!.Transform.Position;
            Assert.Equal(1.5f, gap.Z, 3);
            Assert.Equal(0f, gap.X, 3);
        }
    }

    [Fact]
    public void AWallInFrontShieldsTheBarrelUntilItIsDownAndStillDoesAfterTheVehicleHitsIt()
    {
        var candidates = new List<BarrelCollector>();
        var f = new ObstacleFixture(f =>
        {
            for (var i = 0; i < 12; i++)
            {
                candidates.Add(Collector(f, new Vector3(0f, 0f, 160f + 20f * i)));
            }
        }, minBullets: 3, maxBullets: 3);
        // Minimum and maximum fill are both 3, so these distant barrels have the same capacity
        // whichever of the two applies.
        f.Frames(1);
        f.HoldFire();
        // Walls are drawn at random, so the test picks two walled barrels out of twelve
        // candidates: one wall to shoot down and one to drive into.
        var walled = candidates.FindAll(c => c.Wall != null);
        Assert.True(walled.Count >= 2, "the seed should give two walled barrels");
        var shot = walled[0];
        var rammed = walled[1];
        var wall = shot.Wall!;

        // Bullets into the barrel itself are not taken while its wall stands.
        var b = f.Hit(Aim(shot));
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Equal("0/3", shot.headerTxt!.text);

        var wallAt = wall.Transform.Position + new Vector3(0f, 1.2f, 0f);
        Assert.True(f.RunUntil(() =>
        {
            // The condition itself fires, so a new bullet leaves each time it is checked until the
            // wall reports completed.
            f.Fire(wallAt);
            return wall.completed;
        }, 10f));
        f.Hit(Aim(shot));
        Assert.Equal("1/3", shot.headerTxt.text);

        // The vehicle runs into the other wall: it stays up, and its barrel keeps ignoring bullets.
        var rammedWall = rammed.Wall!;
        f.Player.verSpeed = 12f;
        // Four units at speed 12 take about a third of a second, well inside the two seconds
        // allowed below.
        f.Player.pos = new Vector3(rammed.Transform.Position.X, 0f, rammedWall.Transform.Position.Z - 4f);
        f.Player.Transform.Position = f.Player.pos;
        Assert.True(f.RunUntil(() => !rammedWall.GetComponent<TriggerVolume>()!.enabled, 2f));
        f.Player.verSpeed = 0f;
        f.Run(1f);
        // The ram switches off the wall's trigger but does not complete it. The barrel stays
        // shielded all the same, so a disabled trigger must not be taken for a fallen wall.
        Assert.False(rammedWall.completed);
        var through = f.Hit(Aim(rammed));
        Assert.True(through.SceneObject.ActiveSelf);
        Assert.Equal("0/3", rammed.headerTxt!.text);
    }

    [Fact]
    public void ABurstThrowsTheShardsAndSendsTheBarrelAlongTheSidePlatformIntoTheSideGate()
    {
        BarrelCollector c = null!;
        SideGateCollector gate = null!;
        var f = new ObstacleFixture(f =>
        {
            c = Collector(f, new Vector3(0f, 0f, 30f));
            gate = f.SideGates.SideGateSet(90f, 3f);
        }, minBullets: 2);
        f.Frames(1);
        f.HoldFire();
        var start = c.Transform.Position;
        // Shards and their positions are noted before the burst, as the distances flown are
        // measured from here.
        var shards = new List<SceneObject>();
        for (var i = 0; i < c.glassPieces!.Transform.ChildCount; i++)
        {
            shards.Add(c.glassPieces.Transform.GetChild(i).SceneObject);
        }

        var shardStart = shards.ConvertAll(s => s.Transform.Position);
        f.Hit(Aim(c));
        f.Hit(Aim(c));
        Assert.True(c.Full);
        var barrel = c.barrel!;
        // The barrel has left the collector's hierarchy, so it can ride on while the collector
        // sinks.
        Assert.Null(barrel.Transform.Parent);

        // At 0.4 s the shards are flying but the hop, due half a second after the burst, has not
        // begun; the barrel's unchanged X below relies on that.
        f.Run(0.4f);
        Assert.All(shards, s => Assert.True(s.ActiveSelf));
        for (var i = 0; i < shards.Count; i++)
        {
            Assert.True(Vector3.Distance(shardStart[i], shards[i].Transform.Position) > 0.3f, $"shard {i} should fly");
        }

        Assert.Equal(start.X, barrel.Transform.Position.X, 3);
        Assert.True(f.RunUntil(() => c.Released, 1f));
        Assert.Equal(BarrelBullet.SidePlatformX, barrel.Transform.Position.X, 3);
        // The hop lands three units further on. The extra unit allows for the barrel having
        // already begun to ride when the release is noticed.
        Assert.InRange(barrel.Transform.Position.Z, start.Z + 3f, start.Z + 3f + 1f);
        Assert.False(c.GetComponent<TriggerVolume>()!.enabled);

        var z0 = barrel.Transform.Position.Z;
        f.Run(0.5f);
        // Compared at zero decimals, that is to whole units, since the ride is sampled at frame
        // steps.
        Assert.Equal(z0 + ObstacleFixture.SideTrackSpeed * 0.5f, barrel.Transform.Position.Z, 0);
        Assert.True(c.Transform.Position.Y < start.Y - 4f, "the emptied collector sinks");
        Assert.All(shards, s => Assert.False(s.ActiveSelf));

        Assert.True(f.RunUntil(() => gate.curBarrInd == 1, 5f));
        Assert.False(barrel.ActiveSelf);
        Assert.True(gate.upgradeGateHandlers[0].GateUnlocked);
    }

    // Frames after the filling hit at which the burst's moments come, and what the frames from
    // that hit on allocate.
    private static (int[] Moments, long Bytes) Burst(bool madeAhead)
    {
        BarrelCollector c = null!;
        var f = new ObstacleFixture(f =>
        {
            var template = f.Barrels.Collector("Barrel");
            var at = new Vector3(0f, 0f, 30f);
            c = (madeAhead ? ObstacleFixture.PlaceMadeAhead(template, at) : ObstacleFixture.Place(template, at)).GetComponent<BarrelCollector>()!;
        }, minBullets: 2);
        f.Frames(1);
        f.HoldFire();
        // A swaying collector would change its X and upset the comparisons with the start position
        // below.
        c.isMoveable = false;
        f.Hit(Aim(c));

        // The first hit's spark has gone back to its pool: the filling hit's is not made for it.
        f.Frames(60);
        var start = c.Transform.Position;
        var barrel = c.barrel!;
        var shards = new List<SceneObject>();
        for (var i = 0; i < c.glassPieces!.Transform.ChildCount; i++)
        {
            shards.Add(c.glassPieces.Transform.GetChild(i).SceneObject);
        }

        // Shards hidden, the hop begun, the barrel released, the sink begun, the sink at its end.
        var moments = new[] { -1, -1, -1, -1, -1 };
        f.Fire(Aim(c));
        // Read after the shot is fired, so making the bullet is not counted but its landing and
        // the burst are.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 90; frame++)
        {
            f.Frames(1);
            var seen = new[]
            {
                !shards[0].ActiveSelf && !shards[^1].ActiveSelf,
                barrel.Transform.Position.X != start.X,
                c.Released,
                c.Transform.Position.Y < start.Y,
                c.Transform.Position.Y == start.Y - 5f,
            };
            for (var m = 0; m < moments.Length; m++)
            {
                // Most of these conditions stay true once met, so only the first frame is kept; -1
                // marks a moment not yet seen.
                if (moments[m] < 0 && seen[m])
                {
                    moments[m] = frame;
                }
            }
        }

        // The array of five flags made each frame is taken off: 24 bytes of array overhead plus 5,
        // rounded up to 32 on a 64-bit runtime, or 2880 bytes over 90 frames.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before - 90 * SeenArrayBytes;
        Assert.True(c.Full);
        return (moments, bytes);
    }

    // The test's own array of what it saw, made every frame above.
    private const long SeenArrayBytes = 32;

    [Fact]
    public void ABurstKeepsItsMomentsToTheFrameAndACollectorMadeAtLoadMakesNothingForIt()
    {
        // This run is thrown away. It takes the one-off costs of first use, which would otherwise
        // land in the byte count checked below.
        Burst(true);
        var fresh = Burst(false);
        var ahead = Burst(true);

        // At 30 frames a second: the shards go a second after the burst, the hop half a second
        // after it, the sink a tenth of a second after that, and the barrel rides once landed.
        Assert.Equal(new[] { 30, 15, 24, 18, 31 }, fresh.Moments);
        // Making the collector ahead may change only what is allocated, not the timing: in both
        // runs the barrel is released 9 frames after its hop begins and the sink takes 13.
        Assert.Equal(fresh.Moments, ahead.Moments);
        Assert.Equal(0, ahead.Bytes);
    }

    [Fact]
    public void ASwayingCollectorTurnsAtItsBoundaryAndRunsAheadOnlyOnceShot()
    {
        BarrelCollector c = null!;
        // A capacity of 20 keeps the single hit below from filling the barrel and ending the sway
        // with a burst.
        var f = new ObstacleFixture(f => c = Collector(f, new Vector3(0f, 0f, 40f)), minBullets: 20);
        f.Frames(1);
        f.HoldFire();
        c.isMoveable = true;
        c.isMoveZ = true;
        var z = c.Transform.Position.Z;

        var minX = float.MaxValue;
        var maxX = float.MinValue;
        for (var i = 0; i < 150; i++)
        {
            f.Frames(1);
            minX = MathF.Min(minX, c.Transform.Position.X);
            maxX = MathF.Max(maxX, c.Transform.Position.X);
        }

        // The collector turns only after it has reached the boundary, so it may pass it by up to
        // one frame's travel.
        var step = c.moveSpeed / 30f;
        Assert.InRange(maxX, c.boundaryX, c.boundaryX + step + 1e-3f);
        Assert.InRange(minX, -c.boundaryX - step - 1e-3f, -c.boundaryX);
        // Forward movement is switched on, yet Z has not changed at all: it waits for the first
        // hit.
        Assert.Equal(z, c.Transform.Position.Z);

        f.Hit(Aim(c));
        f.Run(4f);
        // The run ahead stops once maxZMove is reached, again with at most one frame's travel
        // beyond it.
        Assert.InRange(c.Transform.Position.Z - z, c.maxZMove, c.maxZMove + c.moveSpeedZ / 30f + 1e-3f);
    }

    /// <summary>
    /// Returns before the collector has had a frame, so a test must step once before it reads the
    /// label, pickups or wall.
    /// </summary>
    private static BarrelCollector Collector(ObstacleFixture f, Vector3 at) =>
        ObstacleFixture.Place(f.Barrels.Collector("Barrel"), at).GetComponent<BarrelCollector>()!;

    /// <summary>
    /// Worked out anew at each call, because a moving collector would leave a stored point behind.
    /// </summary>
    private static Vector3 Aim(BarrelCollector c) => c.Transform.Position + new Vector3(0f, 1.5f, 0f);
}
