using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Particles;
using Lanefire.Engine.Triggers;

namespace Lanefire.Engine.Tests.Scene;

public sealed class SpareCopiesTests
{
    private const float Dt = 1f / 30f;

    public SpareCopiesTests() => Probe.Journal.Clear();

    private static SceneObject Template(string label)
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Probe>().label = label;
        var child = SceneObject.Create("child", template.Transform);
        child.AddComponent<Probe>().label = label + "-child";
        return template;
    }

    [Fact]
    public void ASparePlacedInPlayJoinsAsACopyMadeAtThatMomentDoes()
    {
        static List<string> Play(bool spares)
        {
            Probe.Journal.Clear();
            var world = new World();
            var template = Template("copy");
            var stock = new SpareCopies(template);
            world.Build(_ =>
            {
                SceneObject.Create("a").AddComponent<Probe>().label = "a";
                if (spares)
                {
                    stock.Fill(2);
                }
            });

            world.Step(Dt);
            var copy = stock.Instantiate(new Vector3(1f, 2f, 3f), Quaternion.Identity);
            world.Build(_ => SceneObject.Create("b").AddComponent<Probe>().label = "b");
            world.Step(Dt);
            Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
            Assert.Same(world, copy.World);
            return new List<string>(Probe.Journal);
        }

        // Made at load or in play, the copy is created when it comes, and updates after what came before it.
        var made = Play(false);
        Assert.Equal(made, Play(true));
        Assert.Equal(
            new[] { "created a", "start a", "update a", "created copy", "created copy-child", "created b", "start copy", "start copy-child", "start b", "update a", "update copy", "update copy-child", "update b" },
            made);
    }

    [Fact]
    public void SparesStayOutOfTheSceneUntilPlacedAndTheStockFallsBackToNewCopies()
    {
        var world = new World();
        var template = Template("copy");
        var stock = new SpareCopies(template);
        world.Build(_ => stock.Fill(1));
        var objects = world.Objects.Count;

        Assert.Equal(1, stock.Count);
        Assert.Empty(Probe.Journal);
        world.Step(Dt);
        Assert.Equal(objects, world.Objects.Count);

        var first = stock.Instantiate();
        var second = stock.Instantiate();
        Assert.Equal(0, stock.Count);
        Assert.NotSame(first, second);
        Assert.Equal(objects + 4, world.Objects.Count);
        Assert.Equal(2, Probe.Journal.Count(e => e == "created copy"));
    }

    [Fact]
    public void PlacingSparesInPlayAllocatesNothingForTheirListsOrBuffers()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate("fx");
        var fx = template.AddComponent<ParticleEmitter>();
        fx.burstCount = 20;
        fx.maxParticles = 20;
        fx.startLifetime = 100f;
        template.AddComponent<TriggerVolume>();
        var stock = new SpareCopies(template);
        world.Build(_ => stock.Fill(80));
        world.Step(Dt);

        // The first forty run every path (and let the runtime settle); the next forty, far apart, must make nothing.
        long Place(int from)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = from; i < from + 40; i++)
            {
                stock.Instantiate(new Vector3(i * 10f, 0f, 0f), Quaternion.Identity).GetComponent<ParticleEmitter>()!.Play();
                world.Step(Dt);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Place(0);
        Assert.Equal(0, Place(40));
        Assert.Equal(80, world.GetSystem<ParticleSystemRunner>().Emitters.Count(e => e.ParticleCount == 20));
    }
}
