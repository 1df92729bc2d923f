using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Triggers;

/// <summary>
/// Finds trigger entries once per physics step. Volumes of fast movers are swept from last
/// step's place to this one, so they cannot skip a thin volume; the others are tested where
/// they stand; candidate pairs come from a
/// sort-and-sweep along Z, the track axis. A pair that keeps overlapping enters once.
/// </summary>
public sealed class TriggerSystem : WorldSystem
{
    private readonly List<TriggerVolume> all = new();
    private TriggerVolume[] live = new TriggerVolume[64];
    private int liveCount;
    private HashSet<long> overlapping = new(4096);
    private HashSet<long> overlappingNext = new(4096);
    private readonly List<(TriggerVolume A, TriggerVolume B)> entries = new(256);
    private int nextId = 1;

    public override int Order => SystemOrder.Triggers;

    /// <summary>Pairs tested in the narrow phase during the last step; the benchmark reads it.</summary>
    public int LastCandidatePairs { get; private set; }

    /// <summary>When true, every pair is tested (the reference the benchmark measures against).</summary>
    public bool bruteForce;

    internal void Add(TriggerVolume v)
    {
        v.id = nextId++;
        all.Add(v);
    }

    public override void Clear()
    {
        all.Clear();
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
            for (var i = 0; i < liveCount; i++)
            {
                var a = live[i];
                for (var j = i + 1; j < liveCount && live[j].minZ <= a.maxZ; j++)
                {
                    TestPair(a, live[j]);
                }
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
        }
    }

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
