using System.Runtime.InteropServices;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Triggers;

/// <summary>
/// Finds trigger entries once per physics step. Volumes of fast movers are swept from last
/// step's place to this one, so they cannot skip a thin volume; the others are tested where
/// they stand; candidate pairs come from a sort-and-sweep along Z, the track axis, or along X
/// in a step whose boxes stand across the road more than along it (a band of enemies at one Z).
/// Either way the same pairs enter, told in the order of the sweep along Z. A pair that keeps
/// overlapping enters once.
/// </summary>
public sealed class TriggerSystem : WorldSystem
{
    private readonly List<TriggerVolume> all = new();
    private TriggerVolume[] live = new TriggerVolume[64];
    private int liveCount;
    private HashSet<long> overlapping = new(4096);
    private HashSet<long> overlappingNext = new(4096);
    private readonly List<(TriggerVolume A, TriggerVolume B)> entries = new(256);
    private TriggerVolume[] byX = new TriggerVolume[64];
    private int nextId = 1;
    private int reserved;

    public override int Order => SystemOrder.Triggers;

    /// <summary>Pairs tested in the narrow phase during the last step; the benchmark reads it.</summary>
    public int LastCandidatePairs { get; private set; }

    /// <summary>Whether the last step swept along X instead of Z; the benchmark reads it.</summary>
    public bool LastSweptAlongX { get; private set; }

    /// <summary>When true, every pair is tested (the reference the benchmark measures against).</summary>
    public bool bruteForce;

    internal void Add(TriggerVolume v)
    {
        v.id = nextId++;
        all.Add(v);
    }

    /// <summary>At load, for a spare volume that may join later: room for it in the lists and the step's arrays.</summary>
    internal void Reserve()
    {
        var room = all.Count + ++reserved;
        all.EnsureCapacity(room);
        if (live.Length < room)
        {
            Array.Resize(ref live, Math.Max(room, live.Length * 2));
        }

        if (byX.Length < room)
        {
            Array.Resize(ref byX, Math.Max(room, byX.Length * 2));
        }
    }

    public override void Clear()
    {
        all.Clear();
        reserved = 0;
        liveCount = 0;
        overlapping.Clear();
        overlappingNext.Clear();
    }

    public override void PhysicsStep(float dt)
    {
        Gather();
        overlappingNext.Clear();
        entries.Clear();
        LastCandidatePairs = 0;
        LastSweptAlongX = false;
        if (bruteForce)
        {
            for (var i = 0; i < liveCount; i++)
            {
                for (var j = i + 1; j < liveCount; j++)
                {
                    TestPair(live[i], live[j]);
                }
            }
        }
        else
        {
            SortByMinZ();
            // Along X only when the boxes spread more across the road than along it, relative to
            // their sizes: the pairs each sweep would test measure exactly that.
            var budget = (4 * liveCount) + 256;
            var alongZ = CountAlongZ(budget);
            if (alongZ <= budget || !SweepAlongX(alongZ))
            {
                SweepAlongZ();
            }
        }

        (overlapping, overlappingNext) = (overlappingNext, overlapping);
        foreach (var (a, b) in entries)
        {
            // Either side may have been put away by an earlier entry of this step; but once a
            // pair is entered, both sides hear of it, even if the first switches its volume off.
            if (!IsLive(a) || !IsLive(b))
            {
                continue;
            }

            Tell(a, b.SceneObject);
            if (b.Exists && b.SceneObject.ActiveInHierarchy)
            {
                Tell(b, a.SceneObject);
            }
        }

        entries.Clear();
    }

    private void Gather()
    {
        var removed = false;
        var n = 0;
        if (live.Length < all.Count)
        {
            Array.Resize(ref live, Math.Max(all.Count, live.Length * 2));
        }

        // Keep last step's order for the volumes still in play: the insertion sort then has little to do.
        for (var i = 0; i < liveCount; i++)
        {
            var v = live[i];
            live[i] = null!;
            if (IsLive(v))
            {
                live[n++] = v;
            }
            else
            {
                // Out of play: whatever it overlaps when it comes back is a new entry.
                v.inPlay = false;
                v.LeavePlay();
            }
        }

        foreach (var v in all)
        {
            if (!v.Exists)
            {
                removed = true;
                continue;
            }

            if (!v.inPlay && IsLive(v))
            {
                v.inPlay = true;
                live[n++] = v;
            }
        }

        if (removed)
        {
            all.RemoveAll(v => !v.Exists);
        }

        liveCount = n;
        for (var i = 0; i < n; i++)
        {
            var v = live[i];
            v.ComputeBox(out var c, out var h);
            v.previousCenter = v.IsSwept && v.hasOrigin ? v.origin : c;
            v.origin = c;
            v.hasOrigin = true;
            v.boxCenter = c;
            v.boxHalf = h;
            v.minZ = MathF.Min(v.previousCenter.Z, c.Z) - h.Z;
            v.maxZ = MathF.Max(v.previousCenter.Z, c.Z) + h.Z;
            v.minX = MathF.Min(v.previousCenter.X, c.X) - h.X;
            v.maxX = MathF.Max(v.previousCenter.X, c.X) + h.X;
        }
    }

    /// <summary>
    /// Counts the pairs the sweep along Z would test, giving up past the budget: a crowd sharing
    /// one Z span shows here before a single pair has been tested.
    /// </summary>
    private int CountAlongZ(int budget)
    {
        var count = 0;
        for (var i = 0; i < liveCount && count <= budget; i++)
        {
            var maxZ = live[i].maxZ;
            for (var j = i + 1; j < liveCount && live[j].minZ <= maxZ; j++)
            {
                count++;
            }
        }

        return count;
    }

    private void SweepAlongZ()
    {
        for (var i = 0; i < liveCount; i++)
        {
            var a = live[i];
            for (var j = i + 1; j < liveCount && live[j].minZ <= a.maxZ; j++)
            {
                TestPair(a, live[j]);
            }
        }
    }

    /// <summary>Sweeps along X if that tests fewer pairs than the sweep along Z would; returns whether it did.</summary>
    private bool SweepAlongX(int alongZ)
    {
        if (byX.Length < liveCount)
        {
            Array.Resize(ref byX, Math.Max(liveCount, byX.Length * 2));
        }

        for (var i = 0; i < liveCount; i++)
        {
            // The Z order still ranks the entries, so that they are told as the sweep along Z tells them.
            live[i].zRank = i;
            byX[i] = live[i];
        }

        byX.AsSpan(0, liveCount).Sort(XOrder.Comparison);
        var alongX = 0;
        for (var i = 0; i < liveCount && alongX < alongZ; i++)
        {
            var reach = byX[i].maxX + XMargin(byX[i].maxX);
            for (var j = i + 1; j < liveCount && byX[j].minX <= reach; j++)
            {
                alongX++;
            }
        }

        if (alongX >= alongZ)
        {
            Array.Clear(byX, 0, liveCount);
            return false;
        }

        LastSweptAlongX = true;
        for (var i = 0; i < liveCount; i++)
        {
            var a = byX[i];
            // Rounding in the narrow phase must not find a pair the X bounds miss: widen them a hair.
            var reach = a.maxX + XMargin(a.maxX);
            for (var j = i + 1; j < liveCount && byX[j].minX <= reach; j++)
            {
                var b = byX[j];
                // The same pairs as the sweep along Z tests: only those whose Z bounds meet.
                if (b.minZ <= a.maxZ && a.minZ <= b.maxZ)
                {
                    TestPair(a, b);
                }
            }
        }

        Array.Clear(byX, 0, liveCount);
        if (entries.Count > 1)
        {
            CollectionsMarshal.AsSpan(entries).Sort(ZRankOrder.Comparison);
        }

        return true;
    }

    private static float XMargin(float x) => 1e-4f + MathF.Abs(x) * 1e-5f;

    private static bool IsLive(TriggerVolume v) => v.Exists && v.enabled && v.SceneObject.ActiveInHierarchy;

    private void SortByMinZ()
    {
        // Insertion sort: stable, and close to linear when the order barely changes between frames.
        for (var i = 1; i < liveCount; i++)
        {
            var v = live[i];
            var j = i - 1;
            while (j >= 0 && Before(v, live[j]))
            {
                live[j + 1] = live[j];
                j--;
            }

            live[j + 1] = v;
        }
    }

    private static bool Before(TriggerVolume x, TriggerVolume y) => x.minZ < y.minZ || (x.minZ == y.minZ && x.id < y.id);

    private void TestPair(TriggerVolume a, TriggerVolume b)
    {
        LastCandidatePairs++;
        var oa = a.SceneObject;
        var ob = b.SceneObject;
        if (oa == ob || a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform))
        {
            return;
        }

        if (!SweptOverlap(a, b))
        {
            return;
        }

        var key = a.pairId < b.pairId ? ((long)a.pairId << 32) | (uint)b.pairId : ((long)b.pairId << 32) | (uint)a.pairId;
        overlappingNext.Add(key);
        if (!overlapping.Contains(key))
        {
            entries.Add(a.id < b.id ? (a, b) : (b, a));
        }
    }

    /// <summary>Whether the two boxes, each moving in a straight line over the step, touch at some moment.</summary>
    private static bool SweptOverlap(TriggerVolume a, TriggerVolume b)
    {
        var reach = a.boxHalf + b.boxHalf;
        var start = a.previousCenter - b.previousCenter;
        var end = a.boxCenter - b.boxCenter;
        var move = end - start;
        var t0 = 0f;
        var t1 = 1f;
        return Slab(start.X, move.X, reach.X, ref t0, ref t1)
            && Slab(start.Y, move.Y, reach.Y, ref t0, ref t1)
            && Slab(start.Z, move.Z, reach.Z, ref t0, ref t1);
    }

    private static bool Slab(float start, float move, float reach, ref float t0, ref float t1)
    {
        if (MathF.Abs(move) < 1e-9f)
        {
            return MathF.Abs(start) <= reach;
        }

        var ta = (-reach - start) / move;
        var tb = (reach - start) / move;
        if (ta > tb)
        {
            (ta, tb) = (tb, ta);
        }

        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    private static void Tell(TriggerVolume self, SceneObject other)
    {
        var obj = self.SceneObject;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabled || !c.started || !c.Exists || !obj.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                c.OnTriggerEntered(other);
            }
            catch (Exception ex)
            {
                c.ReportFailure("trigger", ex);
            }
        }
    }
}
