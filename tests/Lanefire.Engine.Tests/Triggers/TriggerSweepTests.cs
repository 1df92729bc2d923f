/*
 * Steps small worlds and checks, from the lines that Probe components write to one shared journal,
 * when a trigger entry is reported. Box builds each participant as a volume plus a probe carrying
 * the same label, and Mover supplies steady motion along Z. The private components act from inside
 * update, entry and start calls, where the order of work within a single frame decides the
 * outcome. A line such as "enter gate<-bullet" means that the gate was told of the bullet.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Tests.Scene;

namespace Lanefire.Engine.Tests.Triggers;

/// <summary>Which volumes are swept, and who hears of an entry when.</summary>
public sealed class TriggerSweepTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// The journal is static and xUnit makes a new instance for each test, so without this a test
    /// would also count the lines of earlier ones.
    /// </summary>
    public TriggerSweepTests() => Probe.Journal.Clear();

    private static SceneObject Box(string name, Vector3 position, Vector3 size, bool sweep = false)
    {
        var obj = SceneObject.Create(name);
        obj.Transform.LocalPosition = position;
        var volume = obj.AddComponent<TriggerVolume>();
        volume.size = size;
        volume.sweep = sweep;
        obj.AddComponent<Probe>().label = name;
        return obj;
    }

    /// <summary>
    /// The castle reaches 3 either side of its centre and lands on multiples of 20, while the
    /// strays at 10, 30 and so on reach only 0.3 each way. Just a sweep along the castle's path
    /// could make them meet.
    /// </summary>
    [Fact]
    public void AVolumeMovedByBigStepsMeetsNothingOnTheWayWhileAFastBulletEntersAThinGateOnce()
    {
        var world = new World();
        world.Build(_ =>
        {
            // A castle that follows the laid track a piece (20) at a time, over bullets standing
            // between its landing places.
            Box("castle", Vector3.Zero, new Vector3(6, 6, 6)).AddComponent<Mover>().stepZ = 20f;
            for (var z = 10; z <= 90; z += 20)
            {
                Box("stray", new Vector3(0, 0, z), new Vector3(0.35f, 0.35f, 0.6f), sweep: true);
            }

            // A bullet at 45 units a second against a gate 0.2 thick.
            Box("gate", new Vector3(20, 0, 5.1f), new Vector3(2, 2, 0.2f));
            // At 1.5 a step it stands at 4.5 and then at 6, clear of the gate's 5.0 to 5.2 both
            // times, so the entry can only come from the path between. X = 20 keeps the pair away
            // from the castle.
            Box("bullet", new Vector3(20, 0, 0), new Vector3(0.1f, 0.1f, 0.1f), sweep: true)
                .AddComponent<Mover>().stepZ = 45f * Dt;
        });

        for (var i = 0; i < 6; i++)
        {
            world.Step(Dt);
        }

        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("enter castle", StringComparison.Ordinal));
        Assert.Equal(1, Probe.Journal.Count(l => l == "enter gate<-bullet"));
    }

    /// <summary>
    /// The gate fills 0.7 to 0.9 and the bullet goes from 0 to 1.5 in one frame, touching it at
    /// neither end. A sweep that began only where that frame ended would miss it.
    /// </summary>
    [Fact]
    public void APooledBulletShownAtTheMuzzleIsSweptFromTheMuzzleInItsFirstFrameOfFlight()
    {
        var world = new World();
        SceneObject bullet = null!;
        world.Build(_ =>
        {
            SceneObject.Create("gun").AddComponent<Launcher>();
            bullet = Box("bullet", new Vector3(0, 0, -50), new Vector3(0.1f, 0.1f, 0.1f), sweep: true);
            bullet.AddComponent<Mover>().stepZ = 1.5f;
            Box("gate", new Vector3(0, 0, 0.8f), new Vector3(2, 2, 0.2f));
        });
        world.Step(Dt);
        bullet.SetActive(false);
        Launcher.bullet = bullet;

        // The gun shows the bullet at the muzzle and it flies 1.5 in that same frame's updates.
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(1, Probe.Journal.Count(l => l == "enter gate<-bullet"));
    }

    /// <summary>
    /// Each of the three steps adds one entry: the first overlap, the volume switched off and on,
    /// and the object hidden and shown. Neither change is visible at the next step by comparing
    /// states alone.
    /// </summary>
    [Fact]
    public void AVolumeSwitchedOffAndOnWithinAFrameEntersAgainAsAHiddenAndShownOneDoes()
    {
        var world = new World();
        SceneObject star = null!;
        world.Build(_ =>
        {
            star = Box("star", Vector3.Zero, Vector3.One);
            Box("player", Vector3.Zero, Vector3.One);
        });
        world.Step(Dt);
        var volume = star.GetComponent<TriggerVolume>()!;
        volume.enabled = false;
        volume.enabled = true;
        world.Step(Dt);
        star.SetActive(false);
        star.SetActive(true);
        world.Step(Dt);
        Assert.Equal(3, Probe.Journal.Count(l => l == "enter player<-star"));
    }

    /// <summary>
    /// The gate's handler runs first, so its volume is already disabled when the player's turn
    /// comes.
    /// </summary>
    [Fact]
    public void WhenTheFirstSideSwitchesItsVolumeOffTheOtherSideIsStillTold()
    {
        var world = new World();
        world.Build(_ =>
        {
            Box("gate", Vector3.Zero, Vector3.One).AddComponent<SwitchOwnVolumeOff>();
            Box("player", Vector3.Zero, Vector3.One);
        });
        world.Step(Dt);
        Assert.Equal(new[] { "enter gate<-player", "enter player<-gate" },
            Probe.Journal.Where(l => l.StartsWith("enter", StringComparison.Ordinal)));
    }

    [Fact]
    public void ACopyMadeInAStartCallStartsBeforeItHearsOfAnyOverlap()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate("twin");
        template.AddComponent<TriggerVolume>();
        template.AddComponent<Probe>().label = "twin";
        world.Build(_ =>
        {
            SceneObject.Create("pair").AddComponent<CopiesInStart>().template = template;
            Box("bullet", new Vector3(3, 0, 0), Vector3.One);
        });
        world.Step(Dt);
        // "enter bullet<-twin" has no space before "twin", so the filter drops it and keeps what
        // the twin itself goes through.
        var twin = Probe.Journal.Where(l => l.EndsWith(" twin", StringComparison.Ordinal) || l.StartsWith("enter twin", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "created twin", "start twin", "enter twin<-bullet" }, twin.Take(3));
    }

    private sealed class Launcher : Component
    {
        public static SceneObject? bullet;

        protected internal override void OnUpdate()
        {
            if (bullet != null)
            {
                bullet.Transform.Position = Vector3.Zero;
                bullet.SetActive(true);
                // Comes after the move, so that the sweep starts at the muzzle and not where the
                // bullet was put away.
                bullet.GetComponent<TriggerVolume>()!.ResetSweep();
                bullet = null;
            }
        }
    }

    private sealed class SwitchOwnVolumeOff : Component
    {
        protected internal override void OnTriggerEntered(SceneObject other) => GetComponent<TriggerVolume>()!.enabled = false;
    }

    private sealed class CopiesInStart : Component
    {
        public SceneObject template = null!;

        protected internal override void OnStart() => Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
    }
}
