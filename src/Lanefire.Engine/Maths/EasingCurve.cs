namespace Lanefire.Engine.Maths;

/// <summary>
/// An authored curve evaluated at a float. Between keys it is a cubic Hermite spline;
/// before the first key and after the last it holds the end values.
/// </summary>
public sealed class EasingCurve : IAsset
{
    private readonly CurveKey[] keys;

    public EasingCurve(params CurveKey[] keys)
    {
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>Rises from 0 to 1 along a straight line over [0, 1].</summary>
    public static EasingCurve Linear() => new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    /// <summary>Rises from 0 to 1 with flat ends over [0, 1].</summary>
    public static EasingCurve EaseInOut() => new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

    public static EasingCurve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    public float Evaluate(float t)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (t <= keys[0].time || float.IsNaN(t))
        {
            return keys[0].value;
        }

        var last = keys[^1];
        if (t >= last.time)
        {
            return last.value;
        }

        var i = 1;
        while (keys[i].time < t)
        {
            i++;
        }

        var k0 = keys[i - 1];
        var k1 = keys[i];
        var span = k1.time - k0.time;
        if (span <= 0f)
        {
            return k1.value;
        }

        var s = (t - k0.time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * k0.value + h10 * span * k0.outTangent + h01 * k1.value + h11 * span * k1.inTangent;
    }
}
