/*
 * Pins down the routine scheduler's rules: when each kind of wait resumes, how nested and awaited
 * routines hand control back, what stops a routine, and what may be allocated. Most tests start
 * small iterators on a Runner, step the world and compare the shared log with the exact order
 * expected. A routine takes its first step inside the starting call, so the first log entry is
 * there before any world.Step. Later steps come from world.Step, and hiding the owner's object,
 * stopping by handle or loading a scene ends routines early.
 */
using System.Collections;
using Lanefire.Engine;
using Lanefire.Engine.Tests.Scene;

namespace Lanefire.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private const float Dt = 0.1f;
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so every test starts
    /// with an empty log.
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
    /// Logs one entry per step, and the closing "done" takes one resume more: with count 2, name0
    /// comes in the starting call, name1 in the first frame and "done" in the second.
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
            // The starter is made first, so its routine begins before the other component's
            // update; "step 1" must still come after that update.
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
        // Four steps of 0.1 make 0.4 s, still short of the 0.5 s asked for.
        for (var i = 0; i < 4; i++)
        {
            world.Step(Dt);
        }

        Assert.Empty(log);
        world.Step(Dt);
        // The fifth step reaches 0.5 s only up to float rounding, so a sixth is allowed before the
        // log is checked.
        world.Step(Dt);
        Assert.Equal(new[] { "waited" }, log);
        Assert.True(world.Clock.gameTime >= 0.5f - 1e-5f);
    }

    [Fact]
    public void ZeroSecondsWaitStillWaitsForTheNextFrame()
    {
        var (world, runner) = Scene();
        runner.Run(WaitThen(0f));
        // Even a wait of zero must not run on inside the starting call.
        Assert.Empty(log);
        world.Step(Dt);
        Assert.Equal(new[] { "waited" }, log);
    }

    [Fact]
    public void RoutineWaitingOnAnotherResumesWhenItFinishes()
    {
        var (world, runner) = Scene();
        runner.Run(Outer());
        Assert.Equal(new[] { "outer begins", "inner0" }, log);
        world.Step(Dt);
        world.Step(Dt);
        // The inner routine ends in the second frame, and the outer one goes on in that same
        // frame, not a frame later.
        Assert.Equal(new[] { "outer begins", "inner0", "inner1", "inner done", "outer ends" }, log);
    }

    [Fact]
    public void RoutineWaitingOnAHandleResumesWhenThatRoutineFinishes()
    {
        var (world, runner) = Scene();
        var first = runner.Run(Steps("a", 2));
        runner.Run(WaitFor(first));
        world.Step(Dt);
        Assert.DoesNotContain("after a", log);
        world.Step(Dt);
        Assert.Equal("after a", log[^1]);
    }

    [Fact]
    public void HidingTheOwnersObjectStopsItsRoutinesButDisablingTheComponentDoesNot()
    {
        var (world, runner) = Scene();
        var handle = runner.Run(Steps("r", 10));
        // Disabling the component leaves the routine running, so r1 still comes; only hiding the
        // object ends it.
        runner.enabled = false;
        world.Step(Dt);
        Assert.Contains("r1", log);
        Assert.True(handle.IsRunning);

        runner.SceneObject.SetActive(false);
        Assert.False(handle.IsRunning);
        // Showing the object again must not bring the stopped routine back, which the two steps
        // below would reveal.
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

        // By now fresh may be using the record that stale once had, so a stop through the old
        // handle must do nothing.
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
        // The log is static and may hold entries from other tests, so it is emptied before the
        // failure is provoked.
        Log.Clear();
        var bad = runner.Run(Fails());
        var good = runner.Run(Steps("g", 3));
        world.Step(Dt);

        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        // The error has to name the owner's object, here "runner", so that a failing routine can
        // be traced.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("runner"));
    }

    /// <summary>
    /// Attribute arguments must be constants, which a Wait value is not, so the theory passes this
    /// enum and turns it into the wait inside the test.
    /// </summary>
    public enum AskedWait
    {
        Null,
        ZeroSeconds,
    }

    [Theory]
    [InlineData(AskedWait.Null)]
    [InlineData(AskedWait.ZeroSeconds)]
    public void AFrameWaitAskedDuringUpdatesResumesInTheNextFrameNotThisOne(AskedWait wait)
    {
        var world = new World();
        StartsInUpdate starter = null!;
        world.Build(_ =>
        {
            starter = SceneObject.Create("starter").AddComponent<StartsInUpdate>();
            starter.sink = log;
            starter.wait = wait == AskedWait.Null ? null : Wait.Seconds(0f);
        });

        world.Step(Dt);
        // Unlike an end-of-frame wait, these two must not resume later in the frame that asked for
        // them.
        Assert.Equal(new[] { "step 0" }, log);

        world.Step(Dt);
        Assert.Equal(new[] { "step 0", "step 1" }, log);
    }

    [Fact]
    public void ANestedRoutineThatEndsInItsFirstStepLetsTheParentGoOnOnce()
    {
        var (world, runner) = Scene();
        runner.Run(ParentOfEmpty());
        // Empty ends in its first step, so the parent reaches p1 before Run returns. A second
        // wake-up by mistake would show here as an early p2.
        Assert.Equal(new[] { "p0", "empty", "p1" }, log);

        world.Step(Dt);
        Assert.Equal(new[] { "p0", "empty", "p1", "p2" }, log);
        Assert.Equal(1, world.Routines.RunningCount);
    }

    [Fact]
    public void StoppingAllOfAnOwnersRoutinesLetsNoWaitingParentGoOn()
    {
        var (world, runner) = Scene();
        runner.Run(Outer());
        // The end of a nested routine normally wakes its parent, so stopping both together must
        // not let the parent slip through to "outer ends".
        runner.StopAllRoutines();
        world.Step(Dt);
        world.Step(Dt);

        Assert.Equal(new[] { "outer begins", "inner0" }, log);
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Fact]
    public void ARoutineRecordReusedByTheStepThatStoppedItKeepsTheNewRoutineWhole()
    {
        // The path of a bullet that puts itself away and shows a pooled effect in one step.
        var world = new World();
        Runner keepsGoing = null!;
        Runner ends = null!;
        Runner other = null!;
        world.Build(_ =>
        {
            keepsGoing = SceneObject.Create("keepsGoing").AddComponent<Runner>();
            ends = SceneObject.Create("ends").AddComponent<Runner>();
            other = SceneObject.Create("other").AddComponent<Runner>();
        });
        // One routine yields again after hiding its own owner and the other finishes, so both ways
        // of leaving a step that has already been stopped are tried.
        keepsGoing.Run(HidesItselfThenStarts(keepsGoing, other, endAfter: false));
        ends.Run(HidesItselfThenStarts(ends, other, endAfter: true));
        for (var i = 0; i < 3; i++)
        {
            world.Step(Dt);
        }

        // Each started routine steps once a frame: in its starting call, then at each frame's end.
        Assert.Equal(2, log.Count(l => l == "o0"));
        Assert.Equal(2, log.Count(l => l == "o1"));
        Assert.Equal(2, log.Count(l => l == "o2"));
        Assert.DoesNotContain("o done", log);
        Assert.DoesNotContain("ran on", log);
        // Only the two started "o" routines remain; they would log "o done" in a fourth frame,
        // which is not stepped.
        Assert.Equal(2, world.Routines.RunningCount);
    }

    [Fact]
    public void AReloadWhileARoutineWaitsOnAnotherStopsBothWithoutResumingEither()
    {
        Log.Clear();
        var world = new World(scenes: new SceneCatalog((90, _ => SceneObject.Create("runner").AddComponent<Runner>().Run(OuterOfLong()))));
        world.LoadScene(90);
        // Drops what the first load logged, so the checks below see only the reload and the steps
        // around it.
        log.Clear();
        world.Step(Dt);

        world.RequestLoad(90);
        world.Step(Dt);

        // The new scene's routine and the one it waits on; nothing of the old scene.
        Assert.DoesNotContain("outer ends", log);
        Assert.Equal(2, world.Routines.RunningCount);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    // A reload stops the routines from the scheduler's own list of running ones: those that ended
    // before it, in whatever order, must have left that list without taking another with them.
    [Fact]
    public void AReloadStopsExactlyTheRoutinesStillRunningWhateverOrderOthersEndedIn()
    {
        var handles = new List<RoutineHandle>();
        void Build(World _)
        {
            for (var i = 0; i < 6; i++)
            {
                var runner = SceneObject.Create("runner" + i).AddComponent<Runner>();
                // The step counts come out as 1, 6, 5, 4, 3, 2 for i from 0 to 5, so routines end
                // in a different order from the one they were made in. After three frames those
                // with 1, 2 and 3 have ended, and so has each Outer.
                handles.Add(runner.Run(Steps("r" + i, (i * 5 % 6) + 1)));
                handles.Add(runner.Run(Outer()));
            }
        }

        var world = new World(scenes: new SceneCatalog((90, Build), (91, _ => SceneObject.Create("empty"))));
        world.LoadScene(90);
        for (var i = 0; i < 3; i++)
        {
            world.Step(Dt);
        }

        var stillRunning = handles.Count(h => h.IsRunning);
        // Guards the test itself: some routines must have ended and some must still run, or the
        // reload would prove nothing.
        Assert.InRange(stillRunning, 1, handles.Count - 1);
        // The handles leave out the nested routines that Outer starts, but those ended in the
        // second frame, so the two counts agree.
        Assert.Equal(stillRunning, world.Routines.RunningCount);

        world.RequestLoad(91);
        world.Step(Dt);
        log.Clear();
        world.Step(Dt);

        Assert.Equal(0, world.Routines.RunningCount);
        Assert.All(handles, h => Assert.False(h.IsRunning));
        Assert.Empty(log);
    }

    [Fact]
    public void SteadyRoutinesAllocateNothingPerFrame()
    {
        var (world, runner) = Scene();
        for (var i = 0; i < 50; i++)
        {
            runner.Run(Forever());
        }

        // Ten frames of warming up let buffers grow and code be compiled before the measured
        // stretch.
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

    [Fact]
    public void RoutinesOfFreshOwnersWithinWhatWasReservedMakeNothing()
    {
        // A burst in play starts routines on objects that never ran one, several at once.
        const int Count = 24;
        var world = new World();
        // One owner more than is measured; the extra one does the warming up.
        var owners = new Runner[Count + 1];
        world.Build(_ =>
        {
            for (var i = 0; i <= Count; i++)
            {
                owners[i] = SceneObject.Create($"owner{i}").AddComponent<Runner>();
            }
        });
        var bodies = new Ticks[Count];
        for (var i = 0; i < Count; i++)
        {
            bodies[i] = new Ticks();
        }

        // Room is made before measuring, for as many routines as will run at once.
        world.Routines.Reserve(Count);

        // The last owner runs one first, so that what the runtime makes on a first call is not counted.
        owners[Count].Run(new Ticks());
        // The warm-up body takes its first step in Run and one more per frame, then ends in the
        // third frame, so five frames are enough to finish it.
        for (var f = 0; f < 5; f++)
        {
            world.Step(Dt);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The second round starts routines on records the first has given back, so reuse is
        // measured as well.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < Count; i++)
            {
                // A finished body would return false at once, so its counter must go back to zero
                // before it is run again.
                bodies[i].Reset();
                owners[i].Run(bodies[i]);
            }


            for (var f = 0; f < 5; f++)
            {
                world.Step(Dt);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, world.Routines.RunningCount);
        Assert.All(bodies, b => Assert.Equal(3, b.Steps));
    }

    [Fact]
    public void HidingAnOwnerStopsEveryRoutineItStillRunsAndNoneOfAnotherOwner()
    {
        var world = new World();
        Runner a = null!;
        Runner b = null!;
        world.Build(_ =>
        {
            a = SceneObject.Create("a").AddComponent<Runner>();
            b = SceneObject.Create("b").AddComponent<Runner>();
        });
        a.Run(Steps("a", 5));
        var middle = a.Run(Steps("m", 5));
        a.Run(Steps("z", 5));
        b.Run(Steps("b", 5));
        // Taking out the middle one of three first checks that the owner's other two can still
        // both be found when it is hidden.
        a.StopRoutine(middle);
        world.Step(Dt);
        a.SceneObject.SetActive(false);
        log.Clear();
        world.Step(Dt);
        // b0 came in the starting call and b1 in the first frame, so b2 is the one entry due after
        // the log was cleared.
        Assert.Equal(new[] { "b2" }, log);
        Assert.Equal(1, world.Routines.RunningCount);
    }

    /// <summary>
    /// Written by hand because an iterator method's enumerator does not support Reset, and a new
    /// one per run would allocate inside the measured stretch.
    /// </summary>
    private sealed class Ticks : IEnumerator
    {
        public int Steps { get; private set; }

        /// <summary>
        /// Evaluated while allocation is being counted, so making a seconds wait must cost no
        /// memory either. The 0.05 s is shorter than a frame, so each frame resumes the routine
        /// once.
        /// </summary>
        public object? Current => Wait.Seconds(0.05f);

        public bool MoveNext()
        {
            if (Steps == 3)
            {
                return false;
            }

            Steps++;
            return true;
        }

        public void Reset() => Steps = 0;
    }

    private static IEnumerator Forever()
    {
        // Goes round all three frame and time waits, so the allocation test covers each of them.
        while (true)
        {
            yield return Wait.EndOfFrame;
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
        // Yielding the iterator itself makes the scheduler run it as a nested routine, with this
        // one waiting until it ends.
        yield return Steps("inner", 2);
        log.Add("outer ends");
    }

    private IEnumerator OuterOfLong()
    {
        // A hundred steps are far more than the test's frames, so "outer ends" could appear only
        // if stopping the inner routine woke this one.
        yield return Steps("inner", 100);
        log.Add("outer ends");
    }

    private IEnumerator WaitFor(RoutineHandle handle)
    {
        yield return handle;
        log.Add("after a");
    }

    private IEnumerator ParentOfEmpty()
    {
        log.Add("p0");
        yield return Empty();
        log.Add("p1");
        yield return Wait.EndOfFrame;
        log.Add("p2");
        // Keeps the parent alive after p2, so the test can still count one running routine.
        yield return Wait.EndOfFrame;
    }

    private IEnumerator Empty()
    {
        log.Add("empty");
        yield break;
    }

    private IEnumerator HidesItselfThenStarts(Runner self, Runner other, bool endAfter)
    {
        // Puts the hiding into a step that the scheduler resumes, rather than into the call that
        // starts the routine.
        yield return Wait.EndOfFrame;
        // Stops this very routine while its step is running; the code still goes on to the next
        // yield, so Run below is called from a routine already stopped.
        self.SceneObject.SetActive(false);
        other.Run(Steps("o", 3));
        if (endAfter)
        {
            yield break;
        }

        // The scheduler must drop this wait, since the routine is already stopped; honouring it
        // would log "ran on".
        yield return Wait.EndOfFrame;
        log.Add("ran on");
    }

    private static IEnumerator Fails()
    {
        // Delays the exception to a frame's step, so it meets the scheduler there and not the
        // caller of Run.
        yield return Wait.EndOfFrame;
        throw new InvalidOperationException("missing object");
    }

    private sealed class StartsInUpdate : Component
    {
        public List<string> sink = new();
        public object? wait = Wait.EndOfFrame;
        private bool done;

        protected internal override void OnUpdate()
        {
            if (!done)
            {
                // Set before starting, so later updates do not start a second routine.
                done = true;
                StartRoutine(Body());
            }
        }

        private IEnumerator Body()
        {
            sink.Add("step 0");
            yield return wait;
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
