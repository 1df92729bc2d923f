using System.Diagnostics;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Scene;

public sealed class BuildCostTests
{
    // A load builds a few thousand components in one batch (the level's castle alone is some
    // two thousand); the creation queue must take each of them in constant time, or a reload
    // costs the square of the scene's size. Searching the queue for each one made this about
    // a second; taking them in constant time, some tens of milliseconds.
    [Fact]
    public void FortyEightThousandComponentsBuildInOneBatchWellUnderASecond()
    {
        Build(2000);
        var best = Math.Min(Build(48000), Build(48000));
        Assert.True(best < 300, $"48,000 components built in {best:0.0} ms");
    }

    [Fact]
    public void ComponentsQueuedWhileACreationCallRunsAreCreatedOnceEachInQueueOrder()
    {
        Probe.Journal.Clear();
        var world = new World();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Probe>().label = "copy";
        world.Build(_ =>
        {
            SceneObject.Create("a").AddComponent<CopyOnCreation>().template = template;
            SceneObject.Create("b").AddComponent<Probe>().label = "b";
        });

        // The copy joins the queue behind what the build queued, as it always has.
        Assert.Equal(new[] { "created b", "created copy" }, Probe.Journal);
        world.Step(1f / 30f);
        Assert.Equal(2, Probe.Journal.Count(e => e.StartsWith("start", StringComparison.Ordinal)));
    }

    private static double Build(int components)
    {
        var world = new World();
        var start = Stopwatch.GetTimestamp();
        world.Build(_ =>
        {
            for (var i = 0; i < components; i++)
            {
                SceneObject.Create("o").AddComponent<Plain>();
            }
        });
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private sealed class Plain : Component
    {
    }

    private sealed class CopyOnCreation : Component
    {
        public SceneObject template = null!;

        protected internal override void OnCreated() => SceneObject.World!.Instantiate(template);
    }
}
