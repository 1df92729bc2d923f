/*
 * Checks how SpawnController lays items and obstacle sets along z, and how it reuses them. Each
 * test sets up a spawner in a TrackFixture callback, runs frames, and reads the placed objects,
 * nextPos and the pool lists. The first frame makes the start-up fill, sized by initialCounts;
 * after that a look-ahead step may follow in each frame, depending on the vehicle's z and
 * updateIntervalDis. Items hang under the spawner and share one pool, while every obstacle group
 * has its own parent and pool. Box depths, slots and spacing are chosen so that the expected
 * positions can be worked out by hand.
 */
using Lanefire.Game.Track;

namespace Lanefire.Game.Tests.Track;

public sealed class SpawnControllerTests
{
    /// <summary>
    /// The fill counts whole steps from 0 while they are below initialCounts: 2.5 gives steps 0, 1
    /// and 2, so three items, and zero or a negative count gives none.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void TheStartUpFillMakesOneStepPerWholeNumberBelowTheInitialCount(float initialCounts, int expected)
    {
        SpawnController spawner = null!;
        var f = new TrackFixture(_ =>
        {
            spawner = TrackFixture.ItemSpawner(TrackFixture.Box("A", 4f));
            spawner.initialCounts = initialCounts;
        });
        f.Frames(3);
        Assert.Equal(expected, TrackFixture.Placed(spawner.SceneObject).Count);

        // With nothing laid at start, the first step is the look-ahead's, at the first placement's place.
        if (expected == 0)
        {
            // The offset is changed only after start, and the item still lands at z 3, so a
            // spawner that has laid nothing reads it at its first placement.
            spawner.initialOffset = new Vector3(0f, 0f, 3f);
            spawner.updateIntervalDis = 1f;
            f.Frames(1);
            var placed = Assert.Single(TrackFixture.Placed(spawner.SceneObject));
            Assert.Equal(3f, placed.Transform.Position.Z);
        }
    }

    [Fact]
    public void ItemsStandTemplateDepthPlusSpacingPlusTheFixedGapApartInTurnWithJitterOffTheBase()
    {
        SpawnController spawner = null!;
        var f = new TrackFixture(_ =>
        {
            spawner = TrackFixture.ItemSpawner(TrackFixture.Box("A", 4f), TrackFixture.Box("B", 4f));
            spawner.initialCounts = 5f;
            spawner.spacing = 2f;
            // X and Y are the jitter's reach to either side, but Z is a constant added to every
            // step. One step is therefore depth 4 + spacing 2 + gap 1 = 7.
            spawner.randMax = new Vector3(0.5f, 0.25f, 1f);
            spawner.initialOffset = new Vector3(1f, 0f, 10f);
        });
        f.Frames(1);

        var placed = TrackFixture.Placed(spawner.SceneObject);
        Assert.Equal(5, placed.Count);
        for (var i = 0; i < placed.Count; i++)
        {
            var p = placed[i].Transform.Position;
            // Templates are taken in turn, A, B, A, B, A, and a copy's name starts with its
            // template's name.
            Assert.StartsWith(i % 2 == 0 ? "A" : "B", placed[i].name);
            Assert.Equal(10f + 7f * i, p.Z, 3);
            Assert.InRange(p.X, 0.5f, 1.5f);
            Assert.InRange(p.Y, -0.25f, 0.25f);
        }

        // nextPos is the base of the last placement, 10 + 4 * 7 = 38, without its jitter. Steps
        // build on this base, so the jitter does not add up along the track.
        Assert.Equal(new Vector3(1f, 0f, 38f), spawner.nextPos);
    }

    /// <summary>
    /// The last placement is at z 10 and the look-ahead is 10. With the vehicle at 0 the limit is
    /// 10, which is not beyond the placement, so nothing is added; at 1 the limit is 11 and one
    /// more item is laid.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void TheLookAheadStepsOnlyWhileTheLastPlacementIsStrictlyNearer(float playerZ, int steps)
    {
        SpawnController spawner = null!;
        var f = new TrackFixture(_ =>
        {
            spawner = TrackFixture.ItemSpawner(TrackFixture.Box("A", 4f));
            spawner.initialOffset = new Vector3(0f, 0f, 10f);
            spawner.updateIntervalDis = 10f;
        });
        f.PlayerAt(playerZ);
        f.Frames(1);

        Assert.Equal(1 + steps, TrackFixture.Placed(spawner.SceneObject).Count);
    }

    [Fact]
    public void AFarBehindSpawnerCatchesUpOneStepAFrameAndStopsForGoodAtTheEnd()
    {
        SpawnController spawner = null!;
        var f = new TrackFixture(_ =>
        {
            spawner = TrackFixture.ItemSpawner(TrackFixture.Box("A", 4f));
            spawner.spacing = 2f;
            spawner.randMax = new Vector3(0f, 0f, 1f);
            spawner.updateIntervalDis = 1000f;

            // Bases at 0, 7, 14, 21: after 21, 21 + 2 is no longer below the end.
            spawner.maxSpawnDis = 23f;
        });
        f.Frames(1);
        // One item comes from the start-up fill and one from the same frame's look-ahead. Each
        // later frame adds just one, however far the spawner lags behind.
        Assert.Equal(2, TrackFixture.Placed(spawner.SceneObject).Count);
        f.Frames(1);
        Assert.Equal(3, TrackFixture.Placed(spawner.SceneObject).Count);

        f.Frames(30);
        Assert.Equal(4, TrackFixture.Placed(spawner.SceneObject).Count);
        Assert.Equal(21f, spawner.nextPos.Z, 3);
    }

    /// <summary>
    /// Two groups have to alternate, three leave a choice between the other two, and one has no
    /// alternative to itself.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1)]
    public void GroupsNeverRepeatOnConsecutiveSetsAndTheFirstSetUsesGroupZero(int groups)
    {
        SpawnController spawner = null!;
        var f = new TrackFixture(_ =>
        {
            var lists = new SceneObject[groups][];
            for (var g = 0; g < groups; g++)
            {
                lists[g] = new[] { TrackFixture.Box($"G{g}a", 1f), TrackFixture.Box($"G{g}b", 1f) };
            }

            spawner = TrackFixture.ObstacleSpawner(new[] { Vector3.Zero }, lists);
            // Thirty sets give a random choice many chances to repeat a group, and the fill lays
            // them all in the first frame.
            spawner.initialCounts = 30f;
            spawner.spacing = 5f;
        });
        f.Frames(1);

        // One slot per set, so the sets follow one another along z; the group shows in the name.
        var sets = new List<(float Z, int Group)>();
        for (var g = 0; g < groups; g++)
        {
            // Each group's objects hang under that group's own parent, so the track order has to
            // be rebuilt by sorting on z.
            foreach (var o in TrackFixture.Placed(spawner.obsList[g].obsParents!))
            {
                // The digit after the G in names such as G0a is the group's index, which works for
                // indices 0 to 9.
                sets.Add((o.Transform.Position.Z, o.name[1] - '0'));
            }
        }

        sets.Sort((a, b) => a.Z.CompareTo(b.Z));
        Assert.Equal(30, sets.Count);
        Assert.Equal(0, sets[0].Group);
        for (var i = 1; i < sets.Count; i++)
        {
            Assert.Equal(5f * i, sets[i].Z, 3);
            if (groups > 1)
            {
                Assert.NotEqual(sets[i - 1].Group, sets[i].Group);
            }
        }

        // A single group is used again rather than leaving the choice empty.
        Assert.All(sets, s => Assert.InRange(s.Group, 0, groups - 1));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ASetStartsSpacingBeyondItsDeepestSlotAndSlotsTakeTheTemplatesHeight()
    {
        SpawnController spawner = null!;
        var f = new TrackFixture(_ =>
        {
            var tall = TrackFixture.Box("T", 1f);
            tall.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            var slots = new[] { new Vector3(-2f, 0f, -3f), new Vector3(2f, 0f, 4f) };
            // Both groups hold the same template because the second set must come from the other
            // group; its objects are then found under obsList[1].
            spawner = TrackFixture.ObstacleSpawner(slots, new[] { tall }, new[] { tall });
            spawner.initialCounts = 2f;
            spawner.spacing = 10f;
            spawner.initialOffset = new Vector3(0f, 0f, 20f);
        });
        f.Frames(1);

        var first = TrackFixture.Placed(spawner.obsList[0].obsParents!);
        // The slot gives X and its offset from the base, 20 - 3 = 17 and 20 + 4 = 24, and the
        // template gives the height of 1.5.
        Assert.Equal(new Vector3(-2f, 1.5f, 17f), first[0].Transform.Position);
        Assert.Equal(new Vector3(2f, 1.5f, 24f), first[1].Transform.Position);
        var second = TrackFixture.Placed(spawner.obsList[1].obsParents!);
        Assert.Equal(34f - 3f, second[0].Transform.Position.Z, 3);
        // The deepest slot, not the template's depth, sets the step: 20 + 4 + 10 = 34, which is
        // the second set's base.
        Assert.Equal(new Vector3(0f, 0f, 34f), spawner.nextPos);
    }

    /// <summary>
    /// Items are dropped strictly between 100 and 150, so both ends are kept. Obstacle sets have a
    /// margin of 10 on either side: bases 95 and 155 are dropped, while 90 and 160, exactly on the
    /// widened limits, are kept.
    /// </summary>
    [Theory]
    [InlineData(false, 120f, false)]
    [InlineData(false, 100f, true)]
    [InlineData(false, 150f, true)]
    [InlineData(true, 95f, false)]
    [InlineData(true, 155f, false)]
    [InlineData(true, 90f, true)]
    [InlineData(true, 160f, true)]
    public void APlacementWhoseBaseFallsInASkipStretchIsDestroyedForGood(bool obstacle, float baseZ, bool kept)
    {
        SpawnController spawner = null!;
        SceneObject parent = null!;
        var f = new TrackFixture(t =>
        {
            t.Manager.skipZ = true;
            // The bases tested lie around the second stretch, so a check of the first one alone
            // would not pass.
            t.Manager.skipStartZ = new[] { 40f, 100f };
            t.Manager.skipEndZ = new[] { 50f, 150f };
            // The second slot lies 30 past the base, so the set kept at base 90 has an object at
            // 120, inside the stretch.
            spawner = obstacle
                ? TrackFixture.ObstacleSpawner(new[] { Vector3.Zero, new Vector3(0f, 0f, 30f) }, new[] { TrackFixture.Box("O", 1f) })
                : TrackFixture.ItemSpawner(TrackFixture.Box("I", 1f));
            spawner.initialOffset = new Vector3(0f, 0f, baseZ);
            parent = obstacle ? spawner.obsList[0].obsParents! : spawner.SceneObject;
        });
        f.Frames(2);

        // A whole set stays or goes by its base, even a slot that reaches past the stretch.
        var count = parent.Transform.ChildCount;
        Assert.Equal(kept ? (obstacle ? 2 : 1) : 0, count);
        // A dropped placement must not reach the pool either, or a destroyed object would be
        // handed out later.
        Assert.Empty(obstacle ? spawner.obsList[0].obsPooledList : spawner.pooledList);
    }

    [Fact]
    public void SkipStretchesAreIgnoredWhenTheSpawnerExcludesThemOrTheManagerHasThemOff()
    {
        var counts = new List<int>();
        // Base 50 lies inside the stretch from 0 to 100 in both cases. First the spawner opts out
        // while the manager's switch is on, then the switch is off and the spawner does not opt
        // out.
        foreach (var (exclude, skipZ) in new[] { (true, true), (false, false) })
        {
            SpawnController spawner = null!;
            var f = new TrackFixture(t =>
            {
                t.Manager.skipZ = skipZ;
                t.Manager.skipStartZ = new[] { 0f };
                t.Manager.skipEndZ = new[] { 100f };
                spawner = TrackFixture.ItemSpawner(TrackFixture.Box("I", 1f));
                spawner.initialOffset = new Vector3(0f, 0f, 50f);
                spawner.excludeSkip = exclude;
            });
            f.Frames(1);
            counts.Add(TrackFixture.Placed(spawner.SceneObject).Count);
        }

        Assert.Equal(new[] { 1, 1 }, counts);
    }

    [Fact]
    public void AnItemPoolIsFirstInFirstOutAndNothingNewIsMadeWhileItHoldsCopies()
    {
        SpawnController spawner = null!;
        var f = new TrackFixture(_ =>
        {
            spawner = TrackFixture.ItemSpawner(TrackFixture.Box("A", 4f));
            spawner.initialCounts = 2f;
        });
        f.Frames(1);
        var placed = TrackFixture.Placed(spawner.SceneObject);
        var (a, b) = (placed[0], placed[1]);

        // Returned B first would make B the next; here A goes back first.
        a.GetComponent<AutoDestruct>()!.Deactivate();
        b.GetComponent<AutoDestruct>()!.Deactivate();
        Assert.Equal(new[] { a, b }, spawner.pooledList);

        // The fill has put items at 0 and 4, so raising the look-ahead now makes the next frame
        // take one step, to z 8, and draw one object from the pool.
        spawner.updateIntervalDis = 1000f;
        f.Frames(1);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(8f, a.Transform.Position.Z, 3);
        Assert.Equal(new[] { b }, spawner.pooledList);
        // Still the two copies from the fill, so the step made no third one.
        Assert.Equal(2, spawner.SceneObject.Transform.ChildCount);
    }

    [Fact]
    public void AReusedObstacleKeepsItsRotationAndStateAndNewCopiesAreNamedAndTold()
    {
        SpawnController spawner = null!;
        var f = new TrackFixture(_ =>
        {
            var template = TrackFixture.Box("Tower", 1f);
            template.AddComponent<Counter>();
            // With one group of one template, the returned copy is the only candidate for the next
            // set, so the reuse is certain.
            spawner = TrackFixture.ObstacleSpawner(new[] { Vector3.Zero }, new[] { template });
            spawner.spacing = 10f;
        });
        f.Frames(1);
        var group = spawner.obsList[0];
        var first = TrackFixture.Placed(group.obsParents!)[0];
        // The template's name is followed by a number, here 1/30 as a float, which is the length
        // of one fixture frame.
        Assert.Equal("Tower0.033333335", first.name);
        Assert.Same(group.obsPooledList, first.GetComponent<AutoDestruct>()!.poolList);

        var turned = MathUtil.Euler(0f, 35f, 0f);
        first.Transform.Rotation = turned;
        // A fresh copy of the template would count 0, so reading 7 later shows that this very
        // object came back with its state.
        first.GetComponent<Counter>()!.count = 7;
        first.GetComponent<AutoDestruct>()!.Deactivate();

        spawner.updateIntervalDis = 1000f;
        f.Frames(1);
        Assert.True(first.ActiveSelf);
        Assert.Equal(10f, first.Transform.Position.Z, 3);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows only
        // for rounding. Reuse moves the object but does not turn it back to the template's
        // rotation.
        Assert.True(Quaternion.Dot(turned, first.Transform.Rotation) > 0.9999f);
        Assert.Equal(7, first.GetComponent<Counter>()!.count);
        Assert.Equal(1, group.obsParents!.Transform.ChildCount);
    }

    [Fact]
    public void BrokenSetUpPlacesNothingAndSaysSoOnce()
    {
        var f = new TrackFixture(_ =>
        {
            var spawner = TrackFixture.ItemSpawner();
            spawner.updateIntervalDis = 1000f;
            var obstacles = TrackFixture.ObstacleSpawner(new[] { Vector3.Zero }, Array.Empty<SceneObject>());
            // The long look-ahead gives both spawners a reason to step in every frame, so an error
            // repeated per attempt would show up in the count.
            obstacles.updateIntervalDis = 1000f;
        });
        f.Frames(5);

        // One error for the spawner without templates and one for the empty group, over five
        // frames.
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    /// <summary>Some state a track object keeps across reuse.</summary>
    public sealed class Counter : Component
    {
        public int count;
    }
}
