/*
 * Pins down when a World makes the creation, start and update calls of its components while scenes
 * are built, stepped, hidden, destroyed and reloaded. Most tests build a small scene, step the
 * world by hand and compare the lines that Probe components append to the static Probe.Journal.
 * That list is shared, so exact comparisons need it emptied first and nothing else writing to it
 * meanwhile. The small private components spawn, throw or count from inside engine calls, to
 * disturb a frame while it is running.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so every one of them starts
    /// with an empty journal.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    /// <summary>
    /// The label is set only after AddComponent returns, so "created a" can carry it only because
    /// Build holds the creation calls back until after that assignment.
    /// </summary>
    private static Probe AddProbe(string name, string label)
    {
        var p = SceneObject.Create(name).AddComponent<Probe>();
        p.label = label;
        return p;
    }

    [Fact]
    public void SceneBuildRunsEveryCreationCallBeforeAnyStartAndStartBeforeFirstUpdate()
    {
        var world = new World();
        world.Build(_ =>
        {
            AddProbe("a", "a");
            AddProbe("b", "b");
        });
        // Build makes the creation calls itself but leaves the start calls to the next Step.
        Assert.Equal(new[] { "created a", "created b" }, Probe.Journal);

        world.Step(Dt);
        Assert.Equal(new[] { "created a", "created b", "start a", "start b", "update a", "update b" }, Probe.Journal);
    }

    [Fact]
    public void CopyMadeMidFrameIsCreatedAtOnceAndStartedBeforeItsFirstUpdate()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Probe>().label = "copy";
        world.Build(_ => AddProbe("a", "a"));
        world.Step(Dt);
        Probe.Journal.Clear();

        world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(new[] { "created copy" }, Probe.Journal);

        world.Step(Dt);
        // The copy starts before even the older "a" is updated: a frame makes its waiting start
        // calls first, then runs the updates in order of arrival.
        Assert.Equal(new[] { "created copy", "start copy", "update a", "update copy" }, Probe.Journal);
    }

    [Fact]
    public void CopyMadeInsideAnUpdateIsCreatedAtOnceAndFirstUpdatedAfterItsStartNextFrame()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Probe>().label = "copy";
        world.Build(_ =>
        {
            SceneObject.Create("spawner").AddComponent<SpawnsOnce>().template = template;
            AddProbe("late", "late");
        });
        world.Step(Dt);
        // The spawner was built first, so its update makes the copy before "late" is updated. The
        // copy gets its creation call in the middle of the update pass, but neither start nor
        // update in that frame. The spawner is no Probe and leaves no line of its own.
        Assert.Equal(new[] { "created late", "start late", "created copy", "update late" }, Probe.Journal);

        Probe.Journal.Clear();
        world.Step(Dt);
        Assert.Equal(new[] { "start copy", "update late", "update copy" }, Probe.Journal);
    }

    [Fact]
    public void EngineSystemMadeMidFrameJoinsWithoutBreakingTheFrame()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Probe>().label = "copy";
        template.AddComponent<TriggerVolume>();
        world.Build(_ =>
        {
            var a = SceneObject.Create("a");
            a.AddComponent<TriggerVolume>();
            a.AddComponent<SpawnsOnEnter>().template = template;
            // Neither volume is moved from where it was made, so the two overlap and the first
            // one's object gets the trigger call that spawns the copy.
            SceneObject.Create("b").AddComponent<TriggerVolume>();
        });
        Log.Clear();
        world.Step(Dt);
        world.Step(Dt);

        Assert.Contains("created copy", Probe.Journal);
        Assert.Contains("update copy", Probe.Journal);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.NotNull(world.GetSystem<CountingSystem>());
        // GetSystem makes a system on first request, and one made by this very line would have
        // zero steps. A positive count shows that the system made inside the trigger call joined
        // the world and was stepped.
        Assert.True(world.GetSystem<CountingSystem>().steps > 0);
    }

    [Fact]
    public void TemplatesGetNoCalls()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Probe>().label = "t";
        world.Step(Dt);
        world.Step(Dt);
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void HiddenAndShownObjectRepeatsNeitherCreationNorStart()
    {
        var world = new World();
        Probe p = null!;
        world.Build(_ => p = AddProbe("a", "a"));
        world.Step(Dt);
        p.SceneObject.SetActive(false);
        world.Step(Dt);
        p.SceneObject.SetActive(true);
        world.Step(Dt);

        Assert.Equal(1, Probe.Journal.Count(l => l == "created a"));
        Assert.Equal(1, Probe.Journal.Count(l => l == "start a"));
        // Three steps with the object hidden during the middle one leave two updates, while
        // creation and start stay at one each.
        Assert.Equal(2, Probe.Journal.Count(l => l == "update a"));
    }

    [Fact]
    public void ObjectBuiltHiddenIsCreatedOnItsFirstActivation()
    {
        var world = new World();
        Probe p = null!;
        world.Build(_ =>
        {
            p = AddProbe("a", "a");
            // Hiding the object inside the callback comes before the held-back creation calls, so
            // this probe gets none, and the step below adds nothing either.
            p.SceneObject.SetActive(false);
        });
        world.Step(Dt);
        Assert.Empty(Probe.Journal);

        p.SceneObject.SetActive(true);
        // The creation call is made inside SetActive, without a step; the start call is still to
        // come.
        Assert.Equal(new[] { "created a" }, Probe.Journal);
    }

    [Fact]
    public void ChildOfHiddenParentGetsNoUpdateAndDisabledComponentNone()
    {
        var world = new World();
        Probe child = null!;
        Probe off = null!;
        world.Build(_ =>
        {
            var parent = SceneObject.Create("parent");
            child = SceneObject.Create("child", parent.Transform).AddComponent<Probe>();
            child.label = "child";
            parent.SetActive(false);
            off = AddProbe("off", "off");
            // Here the object stays active and only the component is switched off. The child is
            // the opposite case: its own switches are untouched and its parent alone keeps it from
            // updating.
            off.enabled = false;
        });
        world.Step(Dt);

        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain("update child", Probe.Journal);
        Assert.DoesNotContain("update off", Probe.Journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameOrAfterItsDelay()
    {
        var world = new World();
        SceneObject now = null!;
        SceneObject later = null!;
        world.Build(_ =>
        {
            now = SceneObject.Create("now");
            later = SceneObject.Create("later");
            SceneObject.Create("child", now.Transform);
        });
        world.Destroy(now);
        world.Destroy(later, 0.5f);
        // Destroy only books the removal, so the object still exists until the step ends.
        Assert.True(now.Exists);

        world.Step(Dt);
        Assert.False(now.Exists);
        // The child goes with its parent, though nobody destroyed it by name, and the dead
        // parent's transform can still be walked to reach it.
        Assert.False(now.Transform.GetChild(0).SceneObject.Exists);
        Assert.True(later.Exists);

        // With the step above this makes 16 steps of 1/30 s, about 0.533 s, which is past the 0.5
        // s delay. Stopping at 15 would land on the boundary and leave the result to float
        // rounding.
        for (var i = 0; i < 15; i++)
        {
            world.Step(Dt);
        }

        Assert.False(later.Exists);
        Assert.DoesNotContain(later, world.Objects);
    }

    [Fact]
    public void AnObjectShownForTheFirstTimeIsCreatedWithItsChildrenAlreadyActive()
    {
        var world = new World();
        SceneObject parent = null!;
        FindsChildProbe finder = null!;
        world.Build(_ =>
        {
            parent = SceneObject.Create("parent");
            finder = parent.AddComponent<FindsChildProbe>();
            AddProbe("child", "child").Transform.SetParent(parent.Transform, false);
            parent.SetActive(false);
        });
        Assert.Empty(Probe.Journal);

        parent.SetActive(true);

        // The finder looks for the child in its own creation call, so the whole branch must be
        // switched to active before the first creation call is made.
        Assert.True(finder.foundChild);
        Assert.Equal(new[] { "created child" }, Probe.Journal);
    }

    private sealed class FindsChildProbe : Component
    {
        public bool foundChild;

        /// <summary>
        /// A missing child and an inactive one both give false, so true needs both the find and the
        /// active state.
        /// </summary>
        protected internal override void OnCreated() =>
            foundChild = GetComponentInChildren<Probe>() is { } p && p.SceneObject.ActiveInHierarchy;
    }

    [Fact]
    public void ADestroyedObjectCannotBeShownAgainNorTakeNewComponents()
    {
        var world = new World();
        Probe probe = null!;
        world.Build(_ => probe = AddProbe("gone", "gone"));
        world.Step(Dt);
        var gone = probe.SceneObject;
        // Hiding it first makes the later SetActive(true) a real change of state, which a
        // destroyed object must refuse.
        gone.SetActive(false);
        world.Destroy(gone);
        world.Step(Dt);
        Probe.Journal.Clear();

        gone.SetActive(true);
        world.Step(Dt);

        Assert.False(gone.ActiveSelf);
        Assert.False(gone.ActiveInHierarchy);

        var late = gone.AddComponent<Probe>();
        world.Step(Dt);
        // AddComponent still returns an object rather than null, but the component does not exist
        // and gets no calls.
        Assert.False(late.Exists);
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void FailingUpdateIsLoggedAndTheFrameGoesOn()
    {
        var world = new World();
        Log.Clear();
        world.Build(_ =>
        {
            // The thrower is built before the good probe, so its exception comes earlier in the
            // update pass and would cut off "update good" if it escaped.
            SceneObject.Create("bad").AddComponent<Thrower>();
            AddProbe("good", "good");
        });
        world.Step(Dt);

        Assert.Contains("update good", Probe.Journal);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Thrower"));
    }

    [Fact]
    public void RequestedReloadHappensAtTheEndOfTheFrameAndRebuildsTheScene()
    {
        var world = new World(scenes: new SceneCatalog((42, _ => AddProbe("fresh", "fresh"))));
        world.LoadScene(42);
        world.Step(Dt);
        var first = world.Objects.Single();

        world.RequestLoad(42);
        // RequestLoad leaves the old scene standing until the step ends, whereas LoadScene builds
        // its scene at once.
        Assert.True(first.Exists);
        world.Step(Dt);

        Assert.False(first.Exists);
        var second = world.Objects.Single();
        Assert.NotSame(first, second);
        // Loading the same index again runs its build action anew, so the line appears once for
        // each load.
        Assert.Equal(2, Probe.Journal.Count(l => l == "created fresh"));
    }

    /// <summary>
    /// NaN and negative times count as zero, 30 s is cut to Clock.MaxDeltaTime, and 0.02 s passes
    /// unchanged. The world is new, so after one step its gameTime equals that single delta.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(30f, Clock.MaxDeltaTime)]
    [InlineData(0.02f, 0.02f)]
    public void FrameTimeIsSanitisedAndCapped(float given, float expected)
    {
        var world = new World();
        world.Step(given);
        Assert.Equal(expected, Time.DeltaTime);
        Assert.Equal(expected, world.Clock.gameTime);
    }

    private sealed class SpawnsOnce : Component
    {
        public SceneObject? template;
        private bool done;

        protected internal override void OnUpdate()
        {
            if (!done && template != null)
            {
                // The flag is set before the copy is made, so later updates never spawn a second
                // one.
                done = true;
                Instantiate(template, Vector3.Zero, Quaternion.Identity);
            }
        }
    }

    /// <summary>Makes a copy and a new engine system from inside a trigger call, as an effect pool's first use does.</summary>
    private sealed class SpawnsOnEnter : Component
    {
        public SceneObject? template;
        private bool done;

        protected internal override void OnTriggerEntered(SceneObject other)
        {
            if (!done && template != null)
            {
                done = true;
                SceneObject.World!.GetSystem<CountingSystem>();
                // The copy carries a TriggerVolume too, so it is placed 50 units along X, away
                // from the pair that fired.
                Instantiate(template, new Vector3(50, 0, 0), Quaternion.Identity);
            }
        }
    }

    private sealed class CountingSystem : WorldSystem
    {
        public int steps;

        public override void PhysicsStep(float dt) => steps++;
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
