/*
 * Compares SpareCopies, a stock of copies made ahead from a template, with copies made on the
 * spot. Spares are made during a Build; Instantiate then places one, and InstantiateAs places one
 * that takes on the state of a live object. When the stock is empty, or the live object's tree has
 * another shape, a new copy is made instead. The tests compare the call order in the shared
 * Probe.Journal, a text digest of the whole object tree, or the bytes allocated.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Particles;
using Lanefire.Engine.Triggers;

namespace Lanefire.Engine.Tests.Scene;

public sealed class SpareCopiesTests
{
    private const float Dt = 1f / 30f;

    public SpareCopiesTests() => Probe.Journal.Clear();

    /// <summary>
    /// Builds a two-level template with a probe on each level. The label "copy" gives "copy" and
    /// "copy-child", so the journal shows the order within one copy as well as between objects.
    /// </summary>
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
            // Play runs twice within one test, and the constructor's clearing covers only the
            // first run.
            Probe.Journal.Clear();
            var world = new World();
            var template = Template("copy");
            var stock = new SpareCopies(template);
            world.Build(_ =>
            {
                SceneObject.Create("a").AddComponent<Probe>().label = "a";
                // Without spares the stock stays empty, so the same Instantiate call below falls
                // back to a new copy and gives the journal to compare against.
                if (spares)
                {
                    stock.Fill(2);
                }
            });

            world.Step(Dt);
            var copy = stock.Instantiate(new Vector3(1f, 2f, 3f), Quaternion.Identity);
            // "b" joins after the copy, so the journal can show that the copy's updates fall
            // between those of "a" and "b" and not at the end.
            world.Build(_ => SceneObject.Create("b").AddComponent<Probe>().label = "b");
            world.Step(Dt);
            Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
            Assert.Same(world, copy.World);
            // The list is copied because the next run clears the shared journal.
            return new List<string>(Probe.Journal);
        }

        // Made at load or in play, the copy is created when it comes, and updates after what came before it.
        var made = Play(false);
        Assert.Equal(made, Play(true));
        // Equal runs could still share a wrong order, so the order itself is spelled out too.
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
        // Counted after the fill, so a spare that entered the scene later, during a mere step,
        // would change the number.
        var objects = world.Objects.Count;

        Assert.Equal(1, stock.Count);
        Assert.Empty(Probe.Journal);
        world.Step(Dt);
        Assert.Equal(objects, world.Objects.Count);

        var first = stock.Instantiate();
        // The only spare went to the first call, so this one has to be a new copy.
        var second = stock.Instantiate();
        Assert.Equal(0, stock.Count);
        Assert.NotSame(first, second);
        // Two copies of a root and a child add four objects. The spare's two are counted only now,
        // which shows they were not in the list before.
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
        // Eighty steps of 1/30 s last under 3 s, so no particle dies and each emitter should still
        // hold its full burst of 20 at the end.
        fx.startLifetime = 100f;
        template.AddComponent<TriggerVolume>();
        var stock = new SpareCopies(template);
        world.Build(_ => stock.Fill(80));
        world.Step(Dt);

        // The first forty run every path (and let the runtime settle); the next forty, far apart, must make nothing.
        long Place(int from)
        {
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // figure. World.Step lies inside the measured span, so the frame after each placing
            // must allocate nothing either.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = from; i < from + 40; i++)
            {
                stock.Instantiate(new Vector3(i * 10f, 0f, 0f), Quaternion.Identity).GetComponent<ParticleEmitter>()!.Play();
                world.Step(Dt);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The result is dropped on purpose: this warm-up batch uses up spares 0 to 39, and the
        // measured batch takes the other forty.
        Place(0);
        Assert.Equal(0, Place(40));
        Assert.Equal(80, world.GetSystem<ParticleSystemRunner>().Emitters.Count(e => e.ParticleCount == 20));
    }

    // Everything a copy of the tree shows: per object its name, tag, switch and local placement;
    // per probe its enabled switch, fields, and where its references point (by path in its own tree).
    private static List<string> Digest(SceneObject root)
    {
        // Keys are compared by identity, so two objects that count as equal would still get a path
        // each.
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        void Name(SceneObject o, string path)
        {
            paths[o] = path;
            foreach (var c in o.Components)
            {
                // The root is "r" and its probe "r#Probe"; the first child is "r/0" and its probe
                // "r/0#Probe".
                paths[c] = path + "#" + c.GetType().Name;
            }

            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                Name(o.Transform.GetChild(i).SceneObject, path + "/" + i);
            }
        }

        // A reference into the tree becomes a path, so two separate copies give the same text. One
        // that leaves the tree is shown by name and must be a SceneObject, because of the cast.
        string Where(object? x) => x == null ? "null" : paths.TryGetValue(x, out var at) ? at : "outside " + ((SceneObject)x).name;
        var lines = new List<string>();
        void Walk(SceneObject o)
        {
            var t = o.Transform;
            lines.Add($"{paths[o]} {o.name} {o.tag} {o.ActiveSelf} {t.LocalPosition} {t.LocalRotation} {t.LocalScale}");
            foreach (var p in o.Components.OfType<Probe>())
            {
                lines.Add($"{paths[p]} {p.enabled} {p.label} {p.publicCount} {p.PrivateCount} {p.internalCount} {Where(p.target)} {(p.buddy == null ? "null" : paths[p.buddy])} [{string.Join(",", p.list.Select(Where))}] [{string.Join(",", p.numbers)}]");
            }

            for (var i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i).SceneObject);
            }
        }

        // The whole tree is named before any line is written, since a probe may refer to an object
        // further down, as the root's buddy does below.
        Name(root, "r");
        Walk(root);
        return lines;
    }

    [Fact]
    public void ASparePlacedAsALiveObjectTakesWhatACopyOfThatObjectWould()
    {
        var world = new World();
        var outside = SceneObject.Create("outside");
        var template = Template("t");
        template.GetComponent<Probe>()!.numbers = new[] { 1, 2, 3 };
        var stock = new SpareCopies(template);
        SceneObject live = null!;
        world.Build(_ =>
        {
            stock.FillForLiveCopies(1);
            live = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        });
        world.Step(Dt);

        // The live object moves away from its template: public and private state, switches, placement.
        var root = live.GetComponent<Probe>()!;
        var child = live.Transform.GetChild(0).SceneObject;
        // Raises the public, private and internal counters together, so the digest can tell which
        // of them a copy carries over.
        root.Bump();
        root.label = "live";
        root.target = outside;
        root.buddy = child.GetComponent<Probe>();
        root.list = new List<SceneObject> { child, outside };
        root.numbers[1] = 7;
        root.enabled = false;
        live.tag = "Gate";
        child.SetActive(false);
        child.Transform.LocalScale = new Vector3(2f, 3f, 4f);

        // This ordinary copy of the live object is the yardstick for the spare.
        var fresh = world.Instantiate(live, new Vector3(5f, 0f, 1f), Quaternion.Identity);
        var spare = stock.InstantiateAs(live, new Vector3(5f, 0f, 1f), Quaternion.Identity);

        Assert.Equal(0, stock.Count);
        Assert.Same(world, spare.World);
        Assert.Equal(Digest(fresh), Digest(spare));
        // "1 0 0" shows that the public count is copied while the private and internal ones start
        // again at zero. The buddy and the first list entry now point into the spare's own tree,
        // and references to "outside" stay as they were.
        Assert.Contains("r#Probe False live 1 0 0 outside outside r/0#Probe [r/0,outside outside] [1,7,3]", Digest(spare));
        // Arrays and lists must be the spare's own, or a write to one object would show in
        // another.
        Assert.NotSame(root.numbers, spare.GetComponent<Probe>()!.numbers);
        Assert.NotSame(template.GetComponent<Probe>()!.numbers, spare.GetComponent<Probe>()!.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, template.GetComponent<Probe>()!.numbers);
        Assert.NotSame(root.list, spare.GetComponent<Probe>()!.list);
        Assert.Equal(fresh.Transform.GetChild(0).Position, spare.Transform.GetChild(0).Position);
    }

    [Fact]
    public void ALiveObjectOfAnotherShapeIsCopiedAnewAndTheSpareWaits()
    {
        var world = new World();
        var template = Template("t");
        var stock = new SpareCopies(template);
        SceneObject live = null!;
        world.Build(_ =>
        {
            stock.Fill(1);
            live = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            // The extra child gives the live object two children where the template has one, so
            // the spare does not fit and stays in stock.
            SceneObject.Create("extra", live.Transform);
        });

        var copy = stock.InstantiateAs(live, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(1, stock.Count);
        Assert.Equal(2, copy.Transform.ChildCount);
        Assert.Equal("extra", copy.Transform.GetChild(1).SceneObject.name);
    }
}
