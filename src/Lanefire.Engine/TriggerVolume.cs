using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// A box on an object (centre and size in its local space, scaled with it) that reports
/// overlaps with other objects' volumes. Only enabled volumes on objects active in the
/// hierarchy take part; switching one off forgets its overlaps.
/// </summary>
public sealed class TriggerVolume : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    // The id orders volumes (creation order); the pair id names them in overlapping pairs and
    // is renewed whenever the volume leaves play, so that an overlap after it comes back is new.
    internal int id;
    internal int pairId = NewPairId();
    internal bool hasPrevious;
    internal Vector3 previousCenter;
    internal Vector3 boxCenter;
    internal Vector3 boxHalf;
    internal float minZ;
    internal float maxZ;

    /// <summary>The volume's world-aligned box this frame.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            ComputeBox(out var c, out var h);
            return (c - h, c + h);
        }
    }

    /// <summary>Forget last frame's place, so that a teleport is not swept through everything between.</summary>
    public void ResetSweep() => hasPrevious = false;

    internal override void OnAddedToWorld(World world) => world.GetSystem<TriggerSystem>().Add(this);

    internal override void OnActiveChanged(bool active)
    {
        hasPrevious = false;
        if (!active)
        {
            pairId = NewPairId();
        }
    }

    internal void LeavePlay()
    {
        hasPrevious = false;
        pairId = NewPairId();
    }

    private static int nextPairId;

    private static int NewPairId() => ++nextPairId;

    internal void ComputeBox(out Vector3 worldCenter, out Vector3 half)
    {
        var m = Transform.LocalToWorld;
        worldCenter = Vector3.Transform(center, m);
        var h = size * 0.5f;
        // Half extents of the rotated, scaled box along the world axes.
        half = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }
}
