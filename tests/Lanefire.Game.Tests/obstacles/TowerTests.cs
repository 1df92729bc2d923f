/*
 * Checks the towers' health, labels, lanes, falls and contact with the vehicle, and the number of
 * times a spawner may lay one copy. Most tests place towers inside the ObstacleFixture callback,
 * run a frame so that they start, and then drive bullets or the vehicle into them. FallsOfOneCopy
 * measures the memory allocated in the frame of each fall, and DropsNear finds the pickups that a
 * fallen tower leaves behind.
 */
using Lanefire.Game.Effects;
using Lanefire.Game.Gates;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Track;

namespace Lanefire.Game.Tests.Obstacles;

public sealed class TowerTests
{
    /// <summary>
    /// The expected values lie on a straight line from 30 at the first tower to 230 at the seventh,
    /// in steps of 200 / 6 rounded to whole numbers: the second is 63.3, so 63, and the third 96.7,
    /// so 97. From the seventh on the health stays at 230.
    /// </summary>
    [Theory]
    [InlineData(1, 30f)]
    [InlineData(2, 63f)]
    [InlineData(3, 97f)]
    [InlineData(4, 130f)]
    [InlineData(5, 163f)]
    [InlineData(6, 197f)]
    [InlineData(7, 230f)]
    [InlineData(40, 230f)]
    public void HealthRisesWithTheTowersRunningNumber(int n, float expected) => Assert.Equal(expected, Tower.HealthFor(n));

    [Theory]
    [InlineData(29.5f, "30")]
    [InlineData(28.5f, "28")]
    [InlineData(0.5f, "0")]
    [InlineData(12.2f, "12")]
    public void TheLabelRoundsHalvesToEven(float health, string label) => Assert.Equal(label, Tower.HealthLabel(health));

    [Fact]
    public void TowersTakeHealthAndLabelsInTheOrderTheyStartAndKeepAnAuthoredLane()
    {
        var towers = new List<Tower>();
        var f = new ObstacleFixture(f =>
        {
            for (var i = 0; i < 8; i++)
            {
                var t = ObstacleFixture.Place(f.TowerTemplate, new Vector3(1.5f, 0f, -20f - 5f * i)).GetComponent<Tower>()!;
                // Only the first tower is marked as placed, so it must keep x 1.5 while the others
                // may be given another lane.
                t.posSet = i == 0;
                towers.Add(t);
            }
        });
        f.Frames(1);

        Assert.Equal("30", towers[0].towerTxt!.text);
        Assert.Equal("63", towers[1].towerTxt!.text);
        Assert.Equal("230", towers[7].towerTxt!.text);
        Assert.Equal(1.5f, towers[0].Transform.Position.X);
        Assert.All(towers, t => Assert.InRange(t.Transform.Position.X, -t.boundaryX, t.boundaryX));
        // One tower off 1.5 is enough, because a chosen lane may happen to lie close to the
        // authored one.
        Assert.Contains(towers, t => t.Transform.Position.X != 1.5f);
    }

    // A tower made at load drops a pickup made then: it must fall and ride as one copied at the fall.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATowerShotDownPaysTenOnceAndItsPickupLightsAStarAtTheSideGate(bool madeAhead)
    {
        Tower tower = null!;
        SideGateCollector gate = null!;
        var f = new ObstacleFixture(f =>
        {
            var at = new Vector3(0f, 0f, 30f);
            tower = (madeAhead ? ObstacleFixture.PlaceMadeAhead(f.TowerTemplate, at) : ObstacleFixture.Place(f.TowerTemplate, at)).GetComponent<Tower>()!;
            tower.posSet = true;
            gate = f.SideGates.SideGateSet(80f, 3f);
        });
        f.Frames(1);
        // With 30 health and a power of 7, four hits leave 2 and the fifth fells the tower. That
        // hit takes more than is left, and the health must stop at 0 instead of going to -5.
        f.Player.bulletData.curPower = 7f;
        var centre = tower.Transform.Position + new Vector3(0f, 2f, 0f);

        // Its parts are drawn with its own copies of the shared materials, in its colour.
        var drawn = tower.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.sharedMaterials).ToList();
        // Materials are matched by name, because the tower draws with copies: they share a name
        // with an entry of towMats but must not be the same object.
        var own = drawn.Where(m => tower.towMats.Any(t => t.name == m.name)).ToList();
        Assert.NotEmpty(own);
        Assert.All(own, m => Assert.Equal(tower.towerCol, m.color));
        Assert.DoesNotContain(drawn, m => tower.towMats.Contains(m));

        for (var i = 0; i < 4; i++)
        {
            f.Hit(centre);
        }

        Assert.Equal("2", tower.towerTxt!.text);
        Assert.Equal(0, f.Cash);
        var spent = f.Hit(centre);
        Assert.False(spent.SceneObject.ActiveSelf);
        Assert.False(tower.SceneObject.ActiveSelf);
        Assert.Equal(0f, tower.health);
        Assert.Equal(10, f.Cash);
        Assert.Equal("10", f.Inner.Manager.cashTxt.text);
        Assert.Single(f.Inner.ShownEffects(ParticleTypes.TowerFX));

        var drops = DropsNear(f, tower.Transform.Position);
        var drop = Assert.Single(drops);
        // Gives the pickup time to drop to its resting height, 0.1 above the tower's base.
        f.Run(0.55f);
        Assert.Equal(tower.Transform.Position.Y + 0.1f, drop.Transform.Position.Y, 1);

        // The vehicle drives over the drop, which rides the side platform into the side gate.
        Assert.True(f.RunUntil(() => gate.curBarrInd == 1, 8f));
        Assert.True(gate.upgradeGateHandlers[0].GateUnlocked);
        Assert.Equal(10, f.Cash);
    }

    // A pooled tower is laid again and shot down again: each fall leaves a pickup, made at load
    // for as many falls as its copy may have in the level. The bytes of each fall's frame.
    private static List<long> FallsOfOneCopy(int layings)
    {
        Tower tower = null!;
        var f = new ObstacleFixture(f =>
        {
            var spare = new SpareCopies(f.TowerTemplate);
            spare.Fill(1, s =>
            {
                MadeAhead.Tell(s);
                // The copy is told how often it may be laid while the spares are being filled,
                // before it is taken out for use, so that its pickups can be made at load.
                s.GetComponent<Tower>()!.LaidAtMost(layings);
            });
            tower = spare.Instantiate(new Vector3(0f, 0f, 30f), Quaternion.Identity).GetComponent<Tower>()!;
            tower.posSet = true;
        });
        f.Frames(1);
        f.HoldFire();
        // More than the highest tower health of 230, so a single bullet fells the tower at each
        // round.
        f.Player.bulletData.curPower = 1000f;
        var falls = new List<long>();
        for (var fall = 0; fall < 3; fall++)
        {
            if (fall > 0)
            {
                tower.SceneObject.SetActive(true);
                tower.OnReused();
                // The work of laying the tower again is run off here, outside the measured frame.
                f.Frames(40);
            }

            f.Fire(tower.Transform.Position + new Vector3(0f, 2f, 0f));
            // Read after the shot is fired, so the bullet's own cost stays out and only the frame
            // in which the tower falls is counted. The counter covers this thread alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.Frames(1);
            falls.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.False(tower.SceneObject.ActiveSelf);
            // The pickups of earlier falls stay where they are, so the count grows by one each
            // round.
            Assert.Equal(fall + 1, DropsNear(f, tower.Transform.Position).Count);
        }

        return falls;
    }

    [Fact]
    public void ATowerLaidAgainLeavesAPickupMadeAtLoadAtEveryFallItMayHave()
    {
        // A first run whose result is dropped, so that one-time set-up costs do not land in the
        // two runs compared below.
        FallsOfOneCopy(3);
        var once = FallsOfOneCopy(1);
        var thrice = FallsOfOneCopy(3);

        // A pickup copied at the fall costs a kilobyte and more; one made at load next to nothing.
        Assert.True(once[1] > thrice[1] + 1000, $"falls told once: {string.Join(", ", once)}; told thrice: {string.Join(", ", thrice)}");
        Assert.All(thrice.Skip(1), b => Assert.True(b <= thrice[0] + 256, $"told thrice: {string.Join(", ", thrice)}"));
    }

    /// <summary>
    /// The expected values fit a group that returns at the soonest after recentGroups other sets,
    /// or after all other groups if there are fewer. The first three rows fit 17 sets: with five
    /// groups one returns every fifth set, 17 / 5 rounded up to 4; with two every second, 9; with
    /// one every time, 17. With no spacing the answer is 1.
    /// </summary>
    [Theory]
    [InlineData(920f, 55f, 55f, 4, 5, 4)]
    [InlineData(920f, 55f, 55f, 4, 2, 9)]
    [InlineData(920f, 55f, 55f, 4, 1, 17)]
    [InlineData(100f, 0f, 50f, 1, 3, 2)]
    [InlineData(100f, 0f, 0f, 1, 3, 1)]
    public void OneCopyIsLaidAtMostOnceInEachSetOfItsGroup(float maxSpawnDis, float firstZ, float spacing, int recentGroups, int groups, int expected)
    {
        var obj = SceneObject.Create("spawner");
        var spawner = obj.AddComponent<SpawnController>();
        spawner.maxSpawnDis = maxSpawnDis;
        spawner.initialOffset = new Vector3(0f, 0f, firstZ);
        spawner.spacing = spacing;
        spawner.recentGroups = recentGroups;
        for (var i = 0; i < groups; i++)
        {
            // Empty groups will do, since the expected result depends on how many there are.
            spawner.obsList.Add(new ObstaclesList());
        }

        Assert.Equal(expected, spawner.LayingsPerCopy());
    }

    [Fact]
    public void AVehicleRunningIntoATowerIsKnockedBackLosesALevelAndLeavesTheTowerWhole()
    {
        Tower tower = null!;
        var f = new ObstacleFixture(f =>
        {
            tower = ObstacleFixture.Place(f.TowerTemplate, new Vector3(0f, 0f, 12f)).GetComponent<Tower>()!;
            tower.posSet = true;
        });
        f.Inner.StartWithGun(2);
        f.Frames(1);
        // Leaves the tower practically unharmed by the vehicle's own fire, so that it is still
        // standing when the vehicle reaches it.
        f.Player.bulletData.curPower = 0.001f;

        // The tower's trigger volume is switched off by the contact, which makes it the sign that
        // the vehicle has run into it.
        Assert.True(f.RunUntil(() => !tower.GetComponent<TriggerVolume>()!.enabled, 3f));
        var hitAt = f.Player.Transform.Position.Z;
        // The lowest point over the next 30 frames is kept, because the vehicle may already be
        // driving forward again at the end of them.
        var lowest = hitAt;
        for (var i = 0; i < 30; i++)
        {
            f.Frames(1);
            lowest = MathF.Min(lowest, f.Player.Transform.Position.Z);
        }

        Assert.Equal(1, f.Player.curGunInd);
        // The first step of the knock-back has already run inside the contact.
        Assert.InRange(lowest, hitAt - 6f, hitAt - 5f);
        Assert.True(tower.SceneObject.ActiveSelf);
        var before = tower.health;
        // The spent tower takes no more damage. The comparison is exact, so even a loss of 0.001
        // would show.
        f.Hit(tower.Transform.Position + new Vector3(0f, 2f, 0f));
        Assert.Equal(before, tower.health);
    }

    private static List<BarrelBullet> DropsNear(ObstacleFixture f, Vector3 at)
    {
        var found = new List<BarrelBullet>();
        foreach (var c in f.World.Components)
        {
            // Hidden pickups are left out, so those made ahead and still waiting are not counted
            // as dropped.
            if (c is BarrelBullet b && b.SceneObject.ActiveInHierarchy && Vector3.Distance(b.Transform.Position, at) < 1.5f)
            {
                found.Add(b);
            }
        }

        return found;
    }
}
