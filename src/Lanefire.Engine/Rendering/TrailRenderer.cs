using System.Numerics;
using Lanefire.Engine.Platform;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object. Just before each frame is drawn, the object's world
/// position is sampled into a fixed ring of points (a new point once the object has moved
/// <see cref="minVertexDistance"/> from the newest one); each point lives <see cref="time"/> seconds.
/// The host draws from the oldest point to the newest and on to the object itself.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.25f;
    public float startWidth = 0.2f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float minVertexDistance = 0.1f;

    /// <summary>How many points the ring keeps; when it is full the oldest point gives way.</summary>
    public int maxPoints = 64;

    private Vector3[]? positions;
    private double[]? births;
    private int head;
    private int count;
    private double now;

    /// <summary>Points alive at the last sampling.</summary>
    public int PointCount => count;

    /// <summary>Point i, from the oldest (0) to the newest (PointCount - 1); its age is counted to the last sampling.</summary>
    public TrailPoint GetPoint(int i)
    {
        if ((uint)i >= (uint)count || positions == null || births == null)
        {
            return default;
        }

        var k = (head + i) % positions.Length;
        return new TrailPoint(positions[k], (float)(now - births[k]));
    }

    /// <summary>Drops every point, so that the trail does not streak from where the object was.</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    // Sized at load (or when copied), so that the first frame the trail is drawn makes nothing.
    internal override void OnBuilt() => Size();

    internal override void OnAddedToWorld(World world)
    {
        base.OnAddedToWorld(world);
        world.GetSystem<TrailSystem>().Add(this);
    }

    internal override void OnSpareMade(World world)
    {
        base.OnSpareMade(world);
        world.GetSystem<TrailSystem>().Reserve();
    }

    // A hidden object leaves no ribbon behind to reappear with it.
    internal override void OnActiveChanged(bool active) => Clear();

    protected override Bounds ComputeWorldBounds()
    {
        var b = new Bounds(Transform.Position, Vector3.Zero);
        for (var i = 0; i < count; i++)
        {
            b.Encapsulate(GetPoint(i).Position);
        }

        var w = MathF.Max(startWidth, endWidth) * 0.5f;
        b.Size += new Vector3(w * 2f);
        return b;
    }

    private int Size()
    {
        var capacity = Math.Max(2, maxPoints);
        if (positions == null || births == null || positions.Length != capacity)
        {
            positions = new Vector3[capacity];
            births = new double[capacity];
            Clear();
        }

        return capacity;
    }

    /// <summary>Frame step 6: drop points older than <see cref="time"/>, then add the object's place if it moved far enough.</summary>
    internal void Sample(double gameTime)
    {
        now = gameTime;
        var capacity = Size();
        var positions = this.positions!;
        var births = this.births!;

        while (count > 0 && now - births[head] > time + Clock.Tolerance)
        {
            head = (head + 1) % capacity;
            count--;
        }

        var p = Transform.Position;
        if (count > 0)
        {
            var newest = positions[(head + count - 1) % capacity];
            if (Vector3.DistanceSquared(newest, p) < minVertexDistance * minVertexDistance)
            {
                return;
            }
        }

        if (count == capacity)
        {
            head = (head + 1) % capacity;
            count--;
        }

        var k = (head + count) % capacity;
        positions[k] = p;
        births[k] = now;
        count++;
    }
}
