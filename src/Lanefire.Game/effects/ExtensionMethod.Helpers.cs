using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Effects;

// Curve and math helpers. A path node is an object with two handle children: child 0 is the
// handle coming in (used when the node ends a segment), child 1 the handle going out.
public static partial class ExtensionMethod
{
    private const float ChordStep = 0.05f;
    private const float MeasuredEnd = 0.95f;
    private const float TangentEpsilon = 1e-5f;

    /// <summary>
    /// The point at <paramref name="t1"/> of the cubic segment from <paramref name="node1"/> to
    /// <paramref name="node2"/> (extrapolated outside [0, 1]). A node lacking its handles has its
    /// name logged before the handle lookup fails.
    /// </summary>
    public static Vector3 GetPoint(SceneObject node1, SceneObject node2, float t1)
    {
        var p0 = node1.Transform.Position;
        if (node1.Transform.ChildCount <= 1)
        {
            Log.Info(node1.name);
        }

        if (node2.Transform.ChildCount <= 1)
        {
            Log.Info(node2.name);
        }

        var p1 = node1.Transform.GetChild(1).Position;
        var p2 = node2.Transform.GetChild(0).Position;
        var p3 = node2.Transform.Position;
        return Bezier(p0, p1, p2, p3, t1);
    }

    /// <summary>
    /// The length of the segment measured with 19 chords of a twentieth each, from t = 0 to 0.95;
    /// the last twentieth is left out.
    /// </summary>
    public static float GetBezierDistance(SceneObject node1, SceneObject node2)
    {
        ControlPoints(node1, node2, out var p0, out var p1, out var p2, out var p3);
        var a = 0f;
        var sum = 0f;
        do
        {
            var from = Bezier(p0, p1, p2, p3, a);
            var to = Bezier(p0, p1, p2, p3, a + ChordStep);
            sum += Vector3.Distance(from, to);
            a += ChordStep;
        }
        while (a < MeasuredEnd);

        return sum;
    }

    /// <summary>The unit direction of the curve at <paramref name="t1"/>, or zero where it has none.</summary>
    public static Vector3 GetTangent(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t1)
    {
        var t = t1;
        var u = 1f - t;
        var v = -u * u * p0 + (3f * u * u - 2f * u) * p1 + (2f * t - 3f * t * t) * p2 + t * t * p3;
        var length = v.Length();
        return length > TangentEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// The part of <paramref name="upAxisRef"/> across the curve at <paramref name="t"/>, pointing
    /// away from it (not normalised); zero where the curve runs along it or has no direction.
    /// </summary>
    public static Vector3 GetNormal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t, Vector3 upAxisRef)
    {
        var tangent = GetTangent(p0, p1, p2, p3, t);
        var binormal = Vector3.Cross(tangent, upAxisRef);
        return Vector3.Cross(tangent, binormal);
    }

    /// <summary>A rotation facing along the segment at <paramref name="t"/>, its up turned away from <paramref name="upAxisRef"/>.</summary>
    public static Quaternion GetOrientation(SceneObject t1, SceneObject t2, float t, Vector3 upAxisRef)
    {
        ControlPoints(t1, t2, out var p0, out var p1, out var p2, out var p3);
        var tangent = GetTangent(p0, p1, p2, p3, t);
        var normal = GetNormal(p0, p1, p2, p3, t, upAxisRef);
        return MathUtil.LookRotation(tangent, normal);
    }

    /// <summary>
    /// A polyline through the path: the first node's position, then for every segment the samples
    /// at <paramref name="increment"/>, 2 × <paramref name="increment"/>, … capped at 1, so each
    /// segment ends on its end node and no point is listed twice.
    /// </summary>
    public static List<Vector3> GetPointsFromCurve(SceneObject[] curvePath, float increment)
    {
        var points = new List<Vector3>();
        if (curvePath == null || curvePath.Length == 0)
        {
            Log.Error("A curve path without nodes has no points.");
            return points;
        }

        points.Add(curvePath[0].Transform.Position);

        // Samples that never grow would never reach the end of a segment.
        if (!(increment > 0f))
        {
            Log.Error($"A curve path cannot be sampled in steps of {increment}; only its start point is listed.");
            return points;
        }

        for (var i = 0; i < curvePath.Length - 1; i++)
        {
            var a = 0f;
            var t = MathUtil.Clamp01(increment);
            while (a < 1f)
            {
                points.Add(GetPoint(curvePath[i], curvePath[i + 1], t));
                a = t;
                var next = MathUtil.Clamp01(t + increment);
                if (next <= t && t < 1f)
                {
                    // A step too small to move a float this near 1 would sample the same point forever.
                    Log.Error($"A curve path cannot be sampled in steps of {increment} past {t}; the segment jumps to its end.");
                    next = 1f;
                }

                t = next;
            }
        }

        return points;
    }

    /// <summary>
    /// Limits an angle in degrees to [<paramref name="from"/>, <paramref name="to"/>] around 0, with the
    /// side below 0 answered as angle + 360: for from −45 and to 45, −30 gives 330, −60 gives 315
    /// and 60 gives 45.
    /// </summary>
    public static float ClampAngle(float angle, float from, float to)
    {
        if (angle < 0f)
        {
            angle += 360f;
        }

        if (angle > 180f)
        {
            return MathF.Max(angle, from + 360f);
        }

        return MathF.Min(angle, to);
    }

    /// <summary>
    /// The lower range end plus the remainder of <paramref name="val"/> by the range's width,
    /// limited to [<paramref name="min"/>, <paramref name="max"/>]: with the default range 190 gives
    /// 10 and −10 gives 170 (an offset from −180, not a wrap of the value into the range).
    /// </summary>
    public static float ModularClamp(float val, float min, float max, float rangemin = -180f, float rangemax = 180f)
    {
        var r = MathF.Abs(rangemax - rangemin);
        float w;
        if (r > 0f && float.IsFinite(r))
        {
            w = val % r;
            if (w < 0f)
            {
                w += r;
            }
        }
        else
        {
            Log.Warning($"A range from {rangemin} to {rangemax} has no width to wrap into; the lower end is used.");
            w = 0f;
        }

        var x = MathF.Min(rangemin, rangemax) + w;
        if (x < min)
        {
            return min;
        }

        return x > max ? max : x;
    }

    /// <summary>True when the pointer lies over an interface element that takes the pointer.</summary>
    public static bool IsPointerOverUIObject()
    {
        var world = World.Current;
        return world != null && world.GetSystem<UISystem>().IsPointerOverElement(Input.PointerPosition);
    }

    /// <summary>The numbers <paramref name="min"/> … <paramref name="max"/> − 1 in random order; empty when min ≥ max.</summary>
    public static List<int> GetRandomIntegerList(int min, int max)
    {
        var list = new List<int>();
        if (min >= max)
        {
            return list;
        }

        var count = max - min;
        while (list.Count < count)
        {
            var n = GameRandom.Range(min, max);
            if (!list.Contains(n))
            {
                list.Add(n);
            }
        }

        return list;
    }

    /// <summary>
    /// A screen position in pixels scaled to a reference resolution, matching its width at
    /// <paramref name="aspectRat"/> 0 and its height at 1, in between for values between.
    /// </summary>
    public static Vector2 ScaledScreenPos(Vector3 screenPos, Vector2 refRes, float aspectRat)
    {
        float w = Screen.Width;
        float h = Screen.Height;
        var byWidth = refRes.X / w;
        var s = byWidth + MathUtil.Clamp01(aspectRat) * (refRes.Y / h - byWidth);
        return new Vector2(screenPos.X * s, screenPos.Y * s);
    }

    /// <summary>A random point of the box around <paramref name="pos"/>, drawn x first, then y, then z.</summary>
    public static Vector3 RandomInsideCube(Vector3 pos, Vector3 halfExtents)
    {
        var x = GameRandom.Range(-halfExtents.X, halfExtents.X);
        var y = GameRandom.Range(-halfExtents.Y, halfExtents.Y);
        var z = GameRandom.Range(-halfExtents.Z, halfExtents.Z);
        return pos + new Vector3(x, y, z);
    }

    /// <summary>
    /// Shuffles in place so that no element keeps its place (every swap partner lies below the
    /// index), which leaves the list as one single cycle once it holds two or more elements.
    /// </summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (var index = list.Count - 1; index >= 0; index--)
        {
            var j = GameRandom.Range(0, index);
            (list[j], list[index]) = (list[index], list[j]);
        }
    }

    private static void ControlPoints(SceneObject node1, SceneObject node2, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        p0 = node1.Transform.Position;
        p1 = node1.Transform.GetChild(1).Position;
        p2 = node2.Transform.GetChild(0).Position;
        p3 = node2.Transform.Position;
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
