/*
 * Pins down the engine's random numbers, easing curves and rotation helpers with fixed inputs.
 * GameRandom is static and its position in the stream carries over between calls, so the tests
 * that draw from it seed it first; RandomStream is tested as a separate instance. Rotations are
 * compared by the absolute value of their dot product, because a quaternion and its negation turn
 * a vector the same way.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Maths;

public sealed class BasicsTests
{
    [Fact]
    public void EverySeedNamesItsOwnStream()
    {
        // Sign, zero and the ends of the range once folded into one another.
        int[] seeds = [0, 1, -1, 2, -2, 43, -43, 20286, -20286, int.MaxValue, -int.MaxValue, int.MinValue];
        var firsts = new HashSet<string>();
        foreach (var seed in seeds)
        {
            GameRandom.Seed(seed);
            // Eight draws joined into one string stand for the stream. Two seeds with the same
            // stream would add the same string, leaving the set smaller than the seed list.
            firsts.Add(string.Join(",", Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1_000_000))));
        }

        Assert.Equal(seeds.Length, firsts.Count);
    }

    [Theory]
    [InlineData(12345, 0x89f4befdu, 0x94e95a78u, 0x7a8293bcu, 0xf0f3ccf8u)]
    [InlineData(0, 0xdec9045du, 0x9a089d75u, 0xab77d362u, 0xc3e16405u)]
    [InlineData(-1, 0x13bdbe29u, 0x894d4f2du, 0xa2d85227u, 0x68a9dbc8u)]
    public void StreamIsTheSameOnEveryPlatform(int seed, uint a, uint b, uint c, uint d)
    {
        // Reference values worked out apart from this code, from the generator's published definition.
        var stream = new RandomStream(seed);
        // The array's elements are evaluated left to right, so the draws line up with a, b, c and
        // d.
        Assert.Equal([a, b, c, d], new[] { stream.NextUInt(), stream.NextUInt(), stream.NextUInt(), stream.NextUInt() });
    }

    /// <summary>
    /// The distance between these ends is 2^32 - 1, which does not fit in an int, so a span worked
    /// out in int arithmetic would overflow. The low and high tests each cover about a quarter of
    /// the range, which 4000 even draws can hardly miss.
    /// </summary>
    [Fact]
    public void WideIntegerRangesReachBothEnds()
    {
        GameRandom.Seed(5);
        var low = false;
        var high = false;
        for (var i = 0; i < 4000 && !(low && high); i++)
        {
            var v = GameRandom.Range(int.MinValue, int.MaxValue);
            low |= v < int.MinValue / 2;
            high |= v > int.MaxValue / 2;
        }

        Assert.True(low && high);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void IntegerRangeNeverReturnsItsTop(int min, int max)
    {
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = GameRandom.Range(min, max);
            // InRange accepts both of its bounds, hence max - 1 for an exclusive top.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // Every value must turn up as well as stay in range: -2 to 2 has to yield -2, -1, 0 and 1,
        // four in number.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void EqualEndsGiveThatEndAndFloatRangeIncludesBothEnds()
    {
        GameRandom.Seed(1);
        // With an exclusive top this range would be empty; the rule is that equal ends return that
        // end.
        Assert.Equal(4, GameRandom.Range(4, 4));
        Assert.Equal(2.5f, GameRandom.Range(2.5f, 2.5f));
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(GameRandom.Value, 0f, 1f);
            Assert.True(GameRandom.InsideUnitSphere.Length() <= 1f);
        }
    }

    [Fact]
    public void SameSeedGivesTheSameDraws()
    {
        GameRandom.Seed(99);
        // ToArray draws the numbers at once. A lazy query would run during the comparison, after
        // the second seeding.
        var a = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(99);
        var b = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void LinearCurveInterpolatesAndHoldsItsEnds(float t, float expected)
    {
        Assert.Equal(expected, EasingCurve.Linear().Evaluate(t), 5);
    }

    [Fact]
    public void HermiteCurveFollowsItsTangentsBetweenKeys()
    {
        var flat = new EasingCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);
        // With flat tangents the curve is 3t^2 - 2t^3, which at 0.25 gives 0.1875 - 0.03125 =
        // 0.15625.
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 5);

        // A steep start that overshoots and settles back at 1.
        var pop = new EasingCurve(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(0.7f, 1.15f), new CurveKey(1f, 1f));
        Assert.True(pop.Evaluate(0.7f) > 1.1f);
        Assert.Equal(1f, pop.Evaluate(1f));
        Assert.Equal(1f, pop.Evaluate(2f));
    }

    [Fact]
    public void HeadingAboutYFacesSinCos()
    {
        var q = MathUtil.Euler(0, 30, 0);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        // A heading of 30 degrees turns +Z towards +X, giving X = 0.5 and Z of about 0.866.
        Assert.Equal(MathF.Sin(MathF.PI / 6), f.X, 5);
        Assert.Equal(MathF.Cos(MathF.PI / 6), f.Z, 5);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 120f, 0f)]
    [InlineData(0f, 0f, 90f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEulerDegrees(q));
        // Different angles can describe one rotation, so the rotations are compared and not the
        // angles.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var combined = MathUtil.Euler(90, 90, 0);
        // In System.Numerics the right-hand factor of a quaternion product acts first, so this
        // turns about X and then about Y.
        var stepwise = MathUtil.Euler(0, 90, 0) * MathUtil.Euler(90, 0, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(combined, stepwise)) > 0.9999f);
    }

    [Fact]
    public void LookRotationPointsForwardAlongTheGivenDirection()
    {
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), f) < 1e-5f);
        // A zero vector has no direction to face, and the answer is then the identity rotation.
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero, Vector3.UnitY));
    }
}
