/*
 * Checks the static helpers of ExtensionMethod: curves through scene nodes, angle and range
 * clamping, shuffling, and screen and pointer queries. Many of them lean on shared state, namely
 * the random source, the log and the world created last, so the constructor resets all three and a
 * test that needs another screen simply creates a second world. Curve tests use straight nodes,
 * where the expected point can be worked out by hand.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.UI;
using Lanefire.Game.Effects;

namespace Lanefire.Game.Tests.Effects;

public class ExtensionMethodHelperTests
{
    public ExtensionMethodHelperTests()
    {
        GameRandom.Seed(5);
        Log.Clear();
        // The new world becomes the one that SceneObject.Create and the static helpers use, so it
        // is enough to create it and drop the reference.
        _ = new World();
    }

    // A straight node at x with its handles a third of a segment either side; the unused side
    // of a handle pair points off the line, so reading the wrong child shows.
    private static SceneObject StraightNode(string name, float x, float segment = 10f)
    {
        var node = SceneObject.Create(name);
        node.Transform.Position = new Vector3(x, 0f, 0f);
        SceneObject.Create("In", node.Transform).Transform.LocalPosition = new Vector3(-segment / 3f, 0f, 0f);
        SceneObject.Create("Out", node.Transform).Transform.LocalPosition = new Vector3(segment / 3f, 0f, 0f);
        return node;
    }

    /// <summary>
    /// Only the first node's child 1 and the second node's child 0 may count. Reading either of the
    /// others would move Y away from 0. Values of t above 1 are not clamped, so 1.2 gives 12.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.2f, 12f)]
    public void GetPoint_RunsFromTheFirstNodeToTheSecondAndExtrapolatesBeyond(float t, float x)
    {
        var a = StraightNode("A", 0f);
        var b = StraightNode("B", 10f);

        // Handles that would pull the point off the line if the wrong ones were read.
        a.Transform.GetChild(0).LocalPosition = new Vector3(0f, -5f, 0f);
        b.Transform.GetChild(1).LocalPosition = new Vector3(0f, 5f, 0f);

        var p = ExtensionMethod.GetPoint(a, b, t);

        Assert.Equal(x, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void GetPoint_LogsTheNameOfANodeWithoutBothHandles()
    {
        var a = StraightNode("A", 0f);
        var b = SceneObject.Create("B");
        b.Transform.Position = new Vector3(10f, 0f, 0f);
        SceneObject.Create("In", b.Transform).Transform.LocalPosition = new Vector3(-10f / 3f, 0f, 0f);

        // The second node only needs its incoming handle: logged, but the point still comes out.
        Assert.Equal(5f, ExtensionMethod.GetPoint(a, b, 0.5f).X, 4);
        Assert.Equal(1, Log.Count("B"));
        Assert.Equal(LogLevel.Info, Log.Entries[0].Level);

        // The first node lacks the outgoing handle it needs: logged, then the lookup fails.
        Assert.Throws<ArgumentOutOfRangeException>(() => ExtensionMethod.GetPoint(b, a, 0.5f));
        Assert.Equal(2, Log.Count("B"));
        Assert.Equal(0, Log.Count("A"));
    }

    /// <summary>
    /// The straight segment is 10 long, and 0.95 of it is 9.5. Callers get this shorter length, not
    /// the full one.
    /// </summary>
    [Fact]
    public void GetBezierDistance_LeavesOutTheLastTwentieth()
    {
        var length = ExtensionMethod.GetBezierDistance(StraightNode("A", 0f), StraightNode("B", 10f));

        Assert.Equal(9.5f, length, 4);
    }

    /// <summary>
    /// Each segment restarts at its own node. A step of 0.3 gives 0, 3, 6 and 9, and the next would
    /// pass the end, so the node at 10 is used and the second segment continues with 13. With a
    /// step of 2 only the nodes remain.
    /// </summary>
    [Theory]
    [InlineData(0.25f, new[] { 0f, 2.5f, 5f, 7.5f, 10f, 12.5f, 15f, 17.5f, 20f })]
    [InlineData(0.3f, new[] { 0f, 3f, 6f, 9f, 10f, 13f, 16f, 19f, 20f })]
    [InlineData(2f, new[] { 0f, 10f, 20f })]
    public void GetPointsFromCurve_SamplesEachSegmentUpToItsEndNodeOnce(float increment, float[] xs)
    {
        var path = new[] { StraightNode("A", 0f), StraightNode("B", 10f), StraightNode("C", 20f) };

        var points = ExtensionMethod.GetPointsFromCurve(path, increment);

        Assert.Equal(xs.Length, points.Count);
        for (var i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], points[i].X, 3);
        }

        // Compared exactly: the last point is the end node's own position, with no rounding from
        // the curve formula.
        Assert.Equal(new Vector3(20f, 0f, 0f), points[^1]);
    }

    /// <summary>
    /// With these steps t would never reach 1, so the sampling must be refused instead of looping
    /// without end. NaN needs its own row because every ordered comparison with it is false.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void GetPointsFromCurve_StepsThatNeverReachTheEnd_GiveTheStartPointAndALogLine(float increment)
    {
        var path = new[] { StraightNode("A", 0f), StraightNode("B", 10f) };

        var points = ExtensionMethod.GetPointsFromCurve(path, increment);

        Assert.Equal(new[] { Vector3.Zero }, points);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void GetPointsFromCurve_WithoutNodes_IsEmptyWithALogLine()
    {
        Assert.Empty(ExtensionMethod.GetPointsFromCurve(Array.Empty<SceneObject>(), 0.25f));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TangentNormalAndOrientation_FollowTheCurveWithUpTurnedAway()
    {
        var p0 = Vector3.Zero;
        var p1 = new Vector3(1f, 0f, 0f);
        var p2 = new Vector3(2f, 0f, 0f);
        var p3 = new Vector3(3f, 0f, 0f);

        Assert.Equal(Vector3.UnitX, ExtensionMethod.GetTangent(p0, p1, p2, p3, 0.3f));
        // All four points coincide, so there is no direction to normalise; the result is zero and
        // not NaN.
        Assert.Equal(Vector3.Zero, ExtensionMethod.GetTangent(p0, p0, p0, p0, 0.3f));

        // The part of the reference across the curve, pointing the other way, not normalised.
        Assert.Equal(new Vector3(0f, -2f, 0f), ExtensionMethod.GetNormal(p0, p1, p2, p3, 0.5f, new Vector3(3f, 2f, 0f)));
        Assert.Equal(Vector3.Zero, ExtensionMethod.GetNormal(p0, p1, p2, p3, 0.5f, Vector3.UnitX));

        var rotation = ExtensionMethod.GetOrientation(StraightNode("A", 0f), StraightNode("B", 10f), 0.5f, Vector3.UnitY);
        // The rotation takes local Z to the direction of travel and local Y to the side facing
        // away from the given up vector.
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, rotation));
        AssertClose(-Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation));
    }

    /// <summary>
    /// Angles count as signed for the comparison but come back between 0 and 360. So -60 is held at
    /// -45 and returned as 315, 200 counts as -160 and also ends at 315, and 340 counts as -20 and
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(-60f, 315f)]
    [InlineData(60f, 45f)]
    [InlineData(200f, 315f)]
    [InlineData(20f, 20f)]
    [InlineData(340f, 340f)]
    public void ClampAngle_KeepsAnglesWithinTheLimitsAroundZero(float angle, float expected)
    {
        Assert.Equal(expected, ExtensionMethod.ClampAngle(angle, -45f, 45f));
    }

    /// <summary>
    /// The remainder by the range's width is made positive, added to the lower end and then held
    /// between min and max. For -10 it is 350, and -180 + 350 = 170; for 190 it is 190, giving 10,
    /// which limits of -5 and 5 cut to 5. The last row gives the range backwards, and the lower end
    /// is still 0.
    /// </summary>
    [Theory]
    [InlineData(190f, -1000f, 1000f, -180f, 180f, 10f)]
    [InlineData(-10f, -1000f, 1000f, -180f, 180f, 170f)]
    [InlineData(10f, -1000f, 1000f, -180f, 180f, -170f)]
    [InlineData(0f, -1000f, 1000f, -180f, 180f, -180f)]
    [InlineData(-370f, -1000f, 1000f, -180f, 180f, 170f)]
    [InlineData(190f, -5f, 5f, -180f, 180f, 5f)]
    [InlineData(10f, -90f, 1000f, -180f, 180f, -90f)]
    [InlineData(370f, -1000f, 1000f, 360f, 0f, 10f)]
    public void ModularClamp_OffsetsTheRemainderFromTheLowerRangeEnd(float val, float min, float max, float rangemin, float rangemax, float expected)
    {
        Assert.Equal(expected, ExtensionMethod.ModularClamp(val, min, max, rangemin, rangemax), 4);
    }

    [Fact]
    public void ModularClamp_DefaultsToTheHalfTurnRange()
    {
        Assert.Equal(10f, ExtensionMethod.ModularClamp(190f, -1000f, 1000f), 4);
    }

    [Fact]
    public void ModularClamp_AnEmptyRangeGivesItsEndNotNaN()
    {
        // A range of zero width would mean a remainder by zero, which is NaN for floats.
        Assert.Equal(30f, ExtensionMethod.ModularClamp(75f, -1000f, 1000f, 30f, 30f));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// max itself is left out: -3 to 4 gives the seven numbers -3 to 3. Equal or reversed limits
    /// give an empty list. Sorting first makes the check independent of the shuffle.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(0, 5)]
    [InlineData(-3, 4)]
    public void GetRandomIntegerList_HoldsEveryNumberOfTheRangeOnce(int min, int max)
    {
        var list = ExtensionMethod.GetRandomIntegerList(min, max);

        var sorted = list.OrderBy(n => n).ToList();
        Assert.Equal(Enumerable.Range(min, Math.Max(0, max - min)), sorted);
    }

    [Fact]
    public void Shuffle_NeverLeavesAnElementInPlace()
    {
        for (var seed = 0; seed < 50; seed++)
        {
            GameRandom.Seed(seed);
            // With two elements, the only order that leaves none in place is the swap, whatever
            // the seed.
            var pair = new List<string> { "a", "b" };
            ExtensionMethod.Shuffle(pair);
            Assert.Equal(new[] { "b", "a" }, pair);

            var list = new List<int> { 0, 1, 2, 3, 4, 5 };
            ExtensionMethod.Shuffle(list);

            // One single cycle: following the moves from 0 visits every element before coming back.
            var at = 0;
            // The list started as 0 to 5 in order, so list[at] tells which element came to that
            // place. Five moves must not return to 0 and the sixth must.
            for (var step = 1; step < list.Count; step++)
            {
                at = list[at];
                Assert.NotEqual(0, at);
            }

            Assert.Equal(0, list[at]);
        }

        // A single element has nowhere else to go and stays, and an empty list must not throw.
        var single = new List<int> { 7 };
        ExtensionMethod.Shuffle(single);
        Assert.Equal(new[] { 7 }, single);
        ExtensionMethod.Shuffle(new List<int>());
    }

    /// <summary>
    /// The width scale is 720 / 360 = 2 and the height scale 1280 / 720. The blend runs from the
    /// first at 0 to the second at 1, and factors outside that range act like the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 1280f / 720f)]
    [InlineData(0.5f, 1f + 640f / 720f)]
    [InlineData(-2f, 2f)]
    [InlineData(3f, 1280f / 720f)]
    public void ScaledScreenPos_BlendsTheWidthAndHeightScales(float aspectRat, float scale)
    {
        // Replaces the constructor's world, since the helper takes the screen size from the
        // current one.
        _ = new World(new HeadlessHost(360, 720));

        var scaled = ExtensionMethod.ScaledScreenPos(new Vector3(10f, 20f, 99f), new Vector2(720f, 1280f), aspectRat);

        Assert.Equal(10f * scale, scaled.X, 3);
        Assert.Equal(20f * scale, scaled.Y, 3);
    }

    [Fact]
    public void RandomInsideCube_DrawsXThenYThenZFromTheSharedSource()
    {
        var centre = new Vector3(5f, -5f, 50f);
        // Distances from the centre, not full sizes. They differ by axis so that a mixed-up axis
        // would break the bounds below.
        var half = new Vector3(1f, 10f, 100f);

        GameRandom.Seed(21);
        var p = ExtensionMethod.RandomInsideCube(centre, half);
        // The same seed replays the same draws, so changing their order or number in the helper
        // would fail the comparison.
        GameRandom.Seed(21);
        var x = GameRandom.Range(-1f, 1f);
        var y = GameRandom.Range(-10f, 10f);
        var z = GameRandom.Range(-100f, 100f);

        Assert.Equal(centre + new Vector3(x, y, z), p);
        for (var i = 0; i < 200; i++)
        {
            var q = ExtensionMethod.RandomInsideCube(centre, half) - centre;
            Assert.True(MathF.Abs(q.X) <= 1f && MathF.Abs(q.Y) <= 10f && MathF.Abs(q.Z) <= 100f, $"{q}");
        }
    }

    [Fact]
    public void IsPointerOverUIObject_TellsWhetherThePointerIsOnAnElement()
    {
        // The button belongs to this world, and the helper must ask it, not the constructor's one.
        var world = new World();
        var button = SceneObject.Create("Next");
        button.AddComponent<UIRect>().size = new Vector2(200f, 100f);
        button.AddComponent<UIImage>();

        world.Input.pointerPosition = new Vector2(360f, 640f);
        Assert.True(ExtensionMethod.IsPointerOverUIObject());

        world.Input.pointerPosition = new Vector2(20f, 20f);
        Assert.False(ExtensionMethod.IsPointerOverUIObject());
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, $"expected {expected}, got {actual}");
    }
}
