/*
 * Checks the life of a trigger overlap by stepping a world and counting the entry lines that Probe
 * writes to its static journal. Box gives every object a volume and a probe, and a test then
 * hides, moves, scales or disables one of them between steps. HideOther and ShowHidden imitate a
 * pool: the first hides whatever enters it and leaves it in a static field, from which the second
 * shows it again in its update.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Tests.Scene;

namespace Lanefire.Engine.Tests.Triggers;

public sealed class TriggerTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Runs before each test, as xUnit builds a new instance for each; the counts below rely on an
    /// empty journal.
    /// </summary>
    public TriggerTests() => Probe.Journal.Clear();

    private static SceneObject Box(string name, Vector3 position, Vector3 size)
    {
        var obj = SceneObject.Create(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<TriggerVolume>().size = size;
        obj.AddComponent<Probe>().label = name;
        return obj;
    }

    /// <summary>
    /// The boxes overlap by half a unit throughout, so the second step must add nothing. The step
    /// taken while a is hidden lets the overlap end, and showing a then makes a second entry.
    /// </summary>
    [Fact]
    public void EntryFiresOncePerNewOverlapOnBothSidesAndAgainAfterHideAndShow()
    {
        var world = new World();
        SceneObject a = null!;
        world.Build(_ =>
        {
            a = Box("a", Vector3.Zero, Vector3.One);
            Box("b", new Vector3(0.5f, 0, 0), Vector3.One);
        });
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(1, Probe.Journal.Count(l => l == "enter a<-b"));
        Assert.Equal(1, Probe.Journal.Count(l => l == "enter b<-a"));

        a.SetActive(false);
        world.Step(Dt);
        a.SetActive(true);
        world.Step(Dt);
        Assert.Equal(2, Probe.Journal.Count(l => l == "enter a<-b"));
    }

    [Fact]
    public void DisabledVolumeIsForgottenAndEntersAgainWhenEnabled()
    {
        var world = new World();
        SceneObject a = null!;
        world.Build(_ =>
        {
            a = Box("a", Vector3.Zero, Vector3.One);
            Box("b", Vector3.Zero, Vector3.One);
        });
        world.Step(Dt);
        var volume = a.GetComponent<TriggerVolume>()!;
        volume.enabled = false;
        world.Step(Dt);
        // Still 1: switching the volume off ends the overlap without reporting an entry.
        Assert.Equal(1, Probe.Journal.Count(l => l == "enter b<-a"));
        volume.enabled = true;
        world.Step(Dt);
        Assert.Equal(2, Probe.Journal.Count(l => l == "enter b<-a"));
    }

    /// <summary>
    /// With 2 units a step the bullet stands at 4 and then at 6, while the wall fills only 5.0 to
    /// 5.2. The count also shows that the sweep reports the crossing once.
    /// </summary>
    [Fact]
    public void FastMoverDoesNotPassUnseenThroughAThinBox()
    {
        var world = new World();
        world.Build(_ =>
        {
            Box("wall", new Vector3(0, 0, 5.1f), new Vector3(4, 4, 0.2f));
            var bullet = Box("bullet", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
            bullet.GetComponent<TriggerVolume>()!.sweep = true;
            bullet.AddComponent<Mover>().stepZ = 2f;
        });
        for (var i = 0; i < 6; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(1, Probe.Journal.Count(l => l == "enter wall<-bullet"));
    }

    /// <summary>
    /// The bullet goes from 0 to 10 while hidden and the wall fills 4.9 to 5.1. It touches the wall
    /// at neither end, so an entry could come only from a path joining the two places.
    /// </summary>
    [Fact]
    public void TeleportAfterBeingShownDoesNotSweepThroughWhatLiesBetween()
    {
        var world = new World();
        SceneObject bullet = null!;
        world.Build(_ =>
        {
            Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f));
            bullet = Box("bullet", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        });
        world.Step(Dt);
        bullet.SetActive(false);
        bullet.Transform.LocalPosition = new Vector3(0, 0, 10);
        bullet.SetActive(true);
        world.Step(Dt);

        Assert.DoesNotContain("enter wall<-bullet", Probe.Journal);
    }

    /// <summary>
    /// A width of 1 scaled by 6 reaches x = 3, where the small box spans 2.9 to 3.1. Unscaled, the
    /// big box would end at 0.5 and miss it.
    /// </summary>
    [Fact]
    public void VolumeScalesWithItsObject()
    {
        var world = new World();
        world.Build(_ =>
        {
            var big = Box("big", Vector3.Zero, Vector3.One);
            big.Transform.LocalScale = new Vector3(6, 1, 1);
            Box("side", new Vector3(3, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        });
        world.Step(Dt);
        Assert.Contains("enter big<-side", Probe.Journal);
    }

    /// <summary>
    /// The bullet spans -0.1 to 0.1 along Z and overlaps both gates, which do not touch each other.
    /// Whichever gate is told first hides it, and the pair still waiting must then be dropped.
    /// </summary>
    [Fact]
    public void ObjectPutAwayByOneHandlerEntersNothingElseInTheSameStep()
    {
        var world = new World();
        world.Build(_ =>
        {
            Box("bullet", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f));
            Box("gate1", new Vector3(0, 0, -0.1f), new Vector3(1, 1, 0.05f)).AddComponent<HideOther>();
            Box("gate2", new Vector3(0, 0, 0.1f), new Vector3(1, 1, 0.05f)).AddComponent<HideOther>();
        });
        world.Step(Dt);
        Assert.Equal(1, Probe.Journal.Count(l => l.StartsWith("enter gate", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each of the three steps gives one entry. If the overlap were remembered across the hiding,
    /// the count would stay at 1.
    /// </summary>
    [Fact]
    public void ObjectPutAwayByAHandlerAndShownAgainInTheSameFrameEntersAgain()
    {
        // A wall takes a bullet; the pool hands the same bullet out again, still inside the wall.
        var world = new World();
        world.Build(_ =>
        {
            Box("bullet", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f));
            Box("wall", Vector3.Zero, Vector3.One).AddComponent<HideOther>();
            SceneObject.Create("pool").AddComponent<ShowHidden>();
        });

        for (var i = 0; i < 3; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(3, Probe.Journal.Count(l => l == "enter wall<-bullet"));
    }

    private sealed class HideOther : Component
    {
        /// <summary>
        /// Static so that ShowHidden can reach it without a reference to the wall.
        /// </summary>
        public static SceneObject? hidden;

        protected internal override void OnTriggerEntered(SceneObject other)
        {
            other.SetActive(false);
            hidden = other;
        }
    }

    private sealed class ShowHidden : Component
    {
        protected internal override void OnUpdate()
        {
            HideOther.hidden?.SetActive(true);
            // Cleared so that an object is shown once for each time it was put away.
            HideOther.hidden = null;
        }
    }
}
