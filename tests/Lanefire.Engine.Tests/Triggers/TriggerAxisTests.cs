using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Tests.Scene;

namespace Lanefire.Engine.Tests.Triggers;

/// <summary>A band across the road and a file along it: the same entries, in the same order, at a cost that grows with the overlaps, not the square.</summary>
public sealed class TriggerAxisTests
{
    private const int Count = 120;

    public TriggerAxisTests() => Probe.Journal.Clear();

    // Positions in quarters, so that the expected bounds below are exact.
    private static Vector3 Place(string layout, int i) => layout switch
    {
        "band" => new Vector3(i * 0.75f - 40f, 0, 50f + (i % 3) * 0.25f),
        "flatBand" => new Vector3(i * 0.75f - 40f, 0, 50f),
        _ => new Vector3((i % 4) * 0.75f - 1f, 0, i * 0.5f),
    };

    [Theory]
    [InlineData("band", true)]
    [InlineData("flatBand", true)]
    [InlineData("spread", false)]
    public void EveryOverlappingPairEntersOnceInTheOrderOfTheSweepAlongZ(string layout, bool alongX)
    {
        var world = new World();
        world.Build(_ =>
        {
            for (var i = 0; i < Count; i++)
            {
                var obj = SceneObject.Create($"{i}");
                obj.Transform.LocalPosition = Place(layout, i);
                obj.AddComponent<TriggerVolume>().size = Vector3.One;
                obj.AddComponent<Probe>().label = $"{i}";
            }
        });

        // Ranked by the lower Z bound, creation order breaking ties, as the sweep along Z visits them.
        var ranked = Enumerable.Range(0, Count).OrderBy(i => Place(layout, i).Z).ThenBy(i => i).ToArray();
        var expected = new List<string>();
        for (var r = 0; r < Count; r++)
        {
            for (var s = r + 1; s < Count; s++)
            {
                var (a, b) = (ranked[r], ranked[s]);
                var d = Vector3.Abs(Place(layout, a) - Place(layout, b));
                if (d.X <= 1 && d.Y <= 1 && d.Z <= 1)
                {
                    var (low, high) = a < b ? (a, b) : (b, a);
                    expected.Add($"enter {low}<-{high}");
                    expected.Add($"enter {high}<-{low}");
                }
            }
        }

        world.Step(1f / 30f);
        var triggers = world.GetSystem<TriggerSystem>();
        Assert.Equal(alongX, triggers.LastSweptAlongX);
        Assert.True(triggers.LastCandidatePairs < Count * 8, $"{triggers.LastCandidatePairs} pairs tested");
        world.Step(1f / 30f);

        Assert.True(expected.Count > Count);
        Assert.Equal(expected, Probe.Journal.Where(l => l.StartsWith("enter", StringComparison.Ordinal)));
    }
}
