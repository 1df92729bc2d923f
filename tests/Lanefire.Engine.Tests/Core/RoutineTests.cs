/*
 * Checks how routines started by a component run, wait, stop and fail as the world steps. Scene
 * builds a world with one Runner; a test starts iterators through it, steps the world and compares
 * the lines they wrote to log. Starting a routine runs it up to its first yield inside the call,
 * and later parts run during world.Step. The expected lists therefore depend on both the order of
 * calls and the number of steps.
 */
using System.Collections;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Core;

public sealed class RoutineTests
{
    private const float Dt = 0.1f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the log starts empty every time.
    /// </summary>
    private readonly List<string> log = new();

    private static (World World, Runner Runner) Scene()
    {
        var world = new World();
        Runner runner = null!;
        world.Build(_ => runner = SceneObject.Create("runner").AddComponent<Runner>());
        return (world, runner);
    }

    /// <summary>
    /// Needs count resumes after the start to finish: with 2, the start logs name0, the first
    /// resume name1 and the second "name done".
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name}{i}");
            yield return Wait.EndOfFrame;
        }

        log.Add($"{name} done");
    }

    [Fact]
    public void FirstStepRunsInsideTheStartingCall()
    {
        var (_, runner) = Scene();
        runner.Run(Steps("r", 2));
        Assert.Equal(new[] { "r0" }, log);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterEveryUpdateOfTheFrame()
    {
        var world = new World();
        world.Build(_ =>
        {
            // The starter is created first and so updates first; swapping these two lines would
            // put "late update" ahead of "step 0".
            SceneObject.Create("starter").AddComponent<StartsInUpdate>().sink = log;
            SceneObject.Create("late").AddComponent<LogsUpdate>().sink = log;
        });
        world.Step(Dt);
        Assert.Equal(new[] { "step 0", "late update", "step 1" }, log);
    }

    [Fact]
    public void SecondsWaitCountsGameTime()
    {
        var (world, runner) = Scene();
        runner.Run(WaitThen(0.5f));
        // Four steps make 0.4 s, short of the 0.5 s asked for.
        for (var i = 0; i < 4; i++)
        {
            world.Step(Dt);
        }

        Assert.Empty(log);
        world.Step(Dt);
        // The sixth step leaves room for rounding, as five float steps of 0.1 may fall just short
        // of 0.5.
        world.Step(Dt);
        Assert.Equal(new[] { "waited" }, log);
        Assert.True(world.Clock.gameTime >= 0.5f - 1e-5f);
    }

    [Fact]
    public void ZeroSecondsWaitStillWaitsForTheNextFrame()
    {
        var (world, runner) = Scene();
        runner.Run(WaitThen(0f));
        Assert.Empty(log);
        world.Step(Dt);
        Assert.Equal(new[] { "waited" }, log);
    }

    [Fact]
    public void RoutineWaitingOnAnotherResumesWhenItFinishes()
    {
        var (world, runner) = Scene();
        runner.Run(Outer());
        // The inner routine also runs to its first yield within the starting call.
        Assert.Equal(new[] { "outer begins", "inner0" }, log);
        world.Step(Dt);
        world.Step(Dt);
        // The outer routine goes on in the same step in which the inner one ends, without losing a
        // frame.
        Assert.Equal(new[] { "outer begins", "inner0", "inner1", "inner done", "outer ends" }, log);
    }

    [Fact]
    public void RoutineWaitingOnAHandleResumesWhenThatRoutineFinishes()
    {
        var (world, runner) = Scene();
        var first = runner.Run(Steps("a", 2));
        runner.Run(WaitFor(first));
        world.Step(Dt);
        // After one step routine a has logged a1 but not yet ended; it ends in the second step,
        // and the waiting one follows it there.
        Assert.DoesNotContain("after a", log);
        world.Step(Dt);
        Assert.Equal("after a", log[^1]);
    }

    [Fact]
    public void HidingTheOwnersObjectStopsItsRoutinesButDisablingTheComponentDoesNot()
    {
        var (world, runner) = Scene();
        var handle = runner.Run(Steps("r", 10));
        runner.enabled = false;
        world.Step(Dt);
        Assert.Contains("r1", log);
        Assert.True(handle.IsRunning);

        runner.SceneObject.SetActive(false);
        // Hiding stops the routine at once, with no step in between, and showing the object again
        // does not revive it.
        Assert.False(handle.IsRunning);
        runner.SceneObject.SetActive(true);
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(new[] { "r0", "r1" }, log);
    }

    [Fact]
    public void StoppedRoutineRunsNothingMoreAndItsHandleNeverReachesALaterRoutine()
    {
        var (world, runner) = Scene();
        var stale = runner.Run(Steps("a", 5));
        runner.StopRoutine(stale);
        var fresh = runner.Run(Steps("b", 5));

        // Routine b is already running here, so a second stop through the old handle must leave it
        // alone.
        runner.StopRoutine(stale);
        world.Step(Dt);

        Assert.False(stale.IsRunning);
        Assert.True(fresh.IsRunning);
        Assert.Equal(new[] { "a0", "b0", "b1" }, log);
    }

    [Fact]
    public void FailingStepEndsOnlyThatRoutineWithALogLine()
    {
        var (world, runner) = Scene();
        // Log is static, so entries left by earlier tests could otherwise satisfy the check at the
        // end.
        Log.Clear();
        var bad = runner.Run(Fails());
        var good = runner.Run(Steps("g", 3));
        // The exception is thrown inside this call and must not come out of it, or the test would
        // fail here.
        world.Step(Dt);

        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("runner"));
    }

    [Fact]
    public void SteadyRoutinesAllocateNothingPerFrame()
    {
        var (world, runner) = Scene();
        for (var i = 0; i < 50; i++)
        {
            runner.Run(Forever());
        }

        // These steps let one-time costs, such as compiling methods and growing lists, happen
        // before the measurement begins.
        for (var i = 0; i < 10; i++)
        {
            world.Step(Dt);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            // Shorter than one 0.1 s step, so the routines keep going round the loop and all three
            // kinds of wait are measured.
            yield return Wait.Seconds(0.05f);
            yield return null;
        }
    }

    private IEnumerator WaitThen(float seconds)
    {
        yield return Wait.Seconds(seconds);
        log.Add("waited");
    }

    private IEnumerator Outer()
    {
        log.Add("outer begins");
        yield return Steps("inner", 2);
        log.Add("outer ends");
    }

    private IEnumerator WaitFor(RoutineHandle handle)
    {
        yield return handle;
        log.Add("after a");
    }

    private static IEnumerator Fails()
    {
        // Yielding first makes the failure happen during a step and not inside the call that
        // starts the routine.
        yield return Wait.EndOfFrame;
        throw new InvalidOperationException("missing object");
    }

    private sealed class StartsInUpdate : Component
    {
        public List<string> sink = new();
        private bool done;

        protected internal override void OnUpdate()
        {
            // Without this guard every later update would start another routine.
            if (!done)
            {
                done = true;
                StartRoutine(Body());
            }
        }

        private IEnumerator Body()
        {
            sink.Add("step 0");
            yield return Wait.EndOfFrame;
            sink.Add("step 1");
            yield return Wait.EndOfFrame;
        }
    }

    private sealed class LogsUpdate : Component
    {
        public List<string> sink = new();

        protected internal override void OnUpdate() => sink.Add("late update");
    }
}
