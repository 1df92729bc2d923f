using System.Numerics;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using EngineColor = Lanefire.Engine.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>The frame's trails in view, each a ribbon of quads turned to face the camera.</summary>
internal sealed class TrailPass
{
    // Sized for a busy track up front, so that play past the first seconds grows nothing.
    private readonly List<TrailRenderer> trails = new(128);

    public int Count => trails.Count;

    public void Clear() => trails.Clear();

    public void Add(TrailRenderer trail) => trails.Add(trail);

    public void Draw(in CameraView view)
    {
        if (trails.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < trails.Count; i++)
        {
            DrawTrail(trails[i], view);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The ribbon runs from the oldest point to the newest and on to the object, turned to face the camera.
    private static void DrawTrail(TrailRenderer trail, in CameraView view)
    {
        var count = trail.PointCount;
        if (count == 0)
        {
            return;
        }

        var life = trail.time > 1e-4f ? trail.time : 1e-4f;
        var head = trail.Transform.Position;
        var previous = trail.GetPoint(0);
        for (var i = 1; i <= count; i++)
        {
            var next = i < count ? trail.GetPoint(i) : new TrailPoint(head, 0f);
            var a = previous.Position;
            var b = next.Position;
            var along = b - a;
            if (along.LengthSquared() < 1e-10f)
            {
                previous = next;
                continue;
            }

            var side = Vector3.Cross(along, view.Position - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-10f)
            {
                previous = next;
                continue;
            }

            side = Vector3.Normalize(side);
            var ta = Math.Clamp(previous.Age / life, 0f, 1f);
            var tb = Math.Clamp(next.Age / life, 0f, 1f);
            var wa = HalfWidth(trail, ta);
            var wb = HalfWidth(trail, tb);
            var ca = RaylibAdapter.ToRaylib(EngineColor.Lerp(trail.startColor, trail.endColor, ta));
            var cb = RaylibAdapter.ToRaylib(EngineColor.Lerp(trail.startColor, trail.endColor, tb));

            Rlgl.CheckRenderBatchLimit(4);
            Vertex(a - side * wa, ca);
            Vertex(a + side * wa, ca);
            Vertex(b + side * wb, cb);
            Vertex(b - side * wb, cb);
            previous = next;
        }
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        var r = RaylibAdapter.ToRaylib(p);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(r.X, r.Y, r.Z);
    }

    /// <summary>Half the trail's width at a point <paramref name="t"/> of the way through its life (0 new, 1 at its end).</summary>
    public static float HalfWidth(TrailRenderer trail, float t) => (trail.startWidth + (trail.endWidth - trail.startWidth) * t) * 0.5f;
}
