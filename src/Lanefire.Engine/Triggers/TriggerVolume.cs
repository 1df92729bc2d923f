using System.Numerics;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Triggers;

/// <summary>
/// A box on an object (centre and size in its local space, scaled with it) that reports
/// overlaps with other objects' volumes. Only enabled volumes on objects active in the
/// hierarchy take part; switching one off, or hiding its object, forgets its overlaps.
/// A volume marked <see cref="sweep"/> (and any volume on a body that flies: a rigid body
/// that is not kinematic) is tested along its whole path since the last physics step, so a
/// fast mover cannot pass a thin volume between two frames. Any other volume is tested where
/// it stands, so an object moved by a big step meets only what is at its new place.
/// </summary>
public sealed class TriggerVolume : Component, IBodyAware
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>Test the path since the last physics step, not just the place (bullets, the canon ball).</summary>
    public bool sweep;

    // The id orders volumes (creation order); the pair id names them in overlapping pairs and
    // is renewed whenever the volume leaves play, so that an overlap after it comes back is new.
    internal int id;
    internal int pairId = NewPairId();

    // In the trigger pass's list at its last step.
    internal bool inPlay;

    // Where the path tested at the next step begins: last step's place, or where the volume was
    // shown, switched on or sent off from (ResetSweep).
    internal bool hasOrigin;
    internal Vector3 origin;

    internal Vector3 previousCenter;
    internal Vector3 boxCenter;
    internal Vector3 boxHalf;
    internal float minZ;
    internal float maxZ;
    internal float minX;
    internal float maxX;

    // Place in the Z order of this step: entries found along X are told in that order.
    internal int zRank;

    // The body on the same object, if any: a body that flies is swept.
    internal Rigidbody? body;

    /// <summary>The volume's world-aligned box this frame.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            ComputeBox(out var c, out var h);
            return (c - h, c + h);
        }
    }

    /// <summary>Whether the next step tests the path since the last one rather than the place alone.</summary>
    public bool IsSwept => sweep || (body != null && body.Exists && !body.isKinematic);

    /// <summary>
    /// The path tested at the next physics step starts here, at the volume's present place: call it
    /// after placing a mover (a bullet at the muzzle), so that neither its old place nor a gap
    /// before its first step of flight is left out.
    /// </summary>
    public void ResetSweep() => MarkOrigin();

    internal override void OnSpareMade(World world) => world.GetSystem<TriggerSystem>().Reserve();

    internal override void OnAddedToWorld(World world)
    {
        body ??= SceneObject.GetComponent<Rigidbody>();
        world.GetSystem<TriggerSystem>().Add(this);
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active)
        {
            MarkOrigin();
        }
        else
        {
            LeavePlay();
        }
    }

    internal override void OnEnabledChanged(bool enabled)
    {
        // Off and on again within one frame is still a new entry, as it is for a hide and show.
        if (enabled)
        {
            MarkOrigin();
        }
        else
        {
            LeavePlay();
        }
    }

    void IBodyAware.BodyJoined(Rigidbody body) => this.body ??= body;

    internal void LeavePlay()
    {
        hasOrigin = false;
        pairId = NewPairId();
    }

    private void MarkOrigin()
    {
        if (SceneObject.World == null)
        {
            return;
        }

        ComputeBox(out origin, out _);
        hasOrigin = true;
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
