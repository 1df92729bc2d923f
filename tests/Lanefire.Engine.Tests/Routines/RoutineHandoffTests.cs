/*
 * Covers two cases where one routine's end touches another while the scheduler is in the middle of
 * something. In the first, a component hides an object during updates, which stops a routine that
 * a watcher on another object is waiting for, and the watcher must wake only once the hide is
 * over. In the second, a nested routine stops its own parent while taking its first step. Both
 * depend on Run taking a routine's first step inside the call.
 */
using System.Collections;
using Lanefire.Engine;
using Lanefire.Engine.Particles;
using Lanefire.Engine.Tests.Scene;

namespace Lanefire.Engine.Tests.Routines;

/// <summary>Routines that wait on, or stop, routines of other owners.</summary>
public sealed class RoutineHandoffTests
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void AWaiterOnAHiddenOwnersRoutineGoesOnAfterTheHideNotInsideIt()
    {
        var world = new World();
        Runner watcher = null!;
        Runner busy = null!;
        ParticleEmitter glow = null!;
        world.Build(_ =>
        {
            watcher = SceneObject.Create("watcher").AddComponent<Runner>();
            var b = SceneObject.Create("b");
            busy = b.AddComponent<Runner>();
            glow = b.AddComponent<ParticleEmitter>();
            glow.loop = true;
            glow.emissionRate = 20f;
            SceneObject.Create("hider").AddComponent<Hider>().target = b;
        });
        var longJob = busy.Run(Forever());
        // Starts as null because Assert.False also fails on null, so a watcher that never resumed
        // cannot pass for one that resumed at the right time.
        var resumedDuringHide = (bool?)null;
        watcher.Run(WaitThenShow(longJob, busy.SceneObject, () => resumedDuringHide = Hider.hiding));

        world.Step(Dt);
        world.Step(Dt);

        // The watcher went on at the next resume point of the same frame and showed b again;
        // the rest of the hide did not reach b's other parts after that.
        Assert.False(resumedDuringHide);
        Assert.True(busy.SceneObject.ActiveSelf);
        Assert.True(glow.IsPlaying);
        // 20 a second gives two thirds of a particle per step, so particles are looked for only
        // after another step.
        world.Step(Dt);
        Assert.True(glow.ParticleCount > 0);
    }

    [Fact]
    public void StoppingTheParentFromTheNestedRoutinesFirstStepStopsTheNestedRoutineToo()
    {
        var world = new World();
        Runner runner = null!;
        world.Build(_ => runner = SceneObject.Create("runner").AddComponent<Runner>());
        var nestedSteps = 0;
        RoutineHandle parent = default;
        IEnumerator Nested()
        {
            // Stopping the parent does not cut off the step now running: it goes on to the first
            // yield, which is why one nested step is counted and no second.
            runner.StopRoutine(parent);
            while (true)
            {
                nestedSteps++;
                yield return null;
            }
        }

        IEnumerator Parent()
        {
            // Run takes the first step before it returns, so without this wait Nested would read
            // parent while it is still the default handle.
            yield return Wait.EndOfFrame;
            yield return Nested();
        }

        parent = runner.Run(Parent());
        for (var i = 0; i < 4; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(1, nestedSteps);
        Assert.Equal(0, world.Routines.RunningCount);
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator WaitThenShow(RoutineHandle job, SceneObject owner, Action note)
    {
        // Resumes when the job is stopped as well as when it finishes; Forever can only end by
        // being stopped.
        yield return job;
        note();
        owner.SetActive(true);
    }

    private sealed class Hider : Component
    {
        /// <summary>
        /// True only while SetActive(false) is running, so a routine resumed from inside that call
        /// would read true.
        /// </summary>
        public static bool hiding;
        public SceneObject target = null!;
        private bool done;

        protected internal override void OnUpdate()
        {
            if (done)
            {
                return;
            }

            // Acting once matters: hiding again in the second step would undo the watcher's
            // showing of the object.
            done = true;
            hiding = true;
            target.SetActive(false);
            hiding = false;
        }
    }
}
