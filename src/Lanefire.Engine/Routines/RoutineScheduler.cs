using System.Collections;
using Lanefire.Engine.Platform;

namespace Lanefire.Engine.Routines;

/// <summary>
/// Steps routines for one world. A routine's first step runs inside the call that starts it;
/// afterwards it resumes at the point of the frame its wait names. A routine stops for good when
/// its owner's object is deactivated or destroyed or when it is stopped; disabling the owner
/// component does not stop it.
/// </summary>
public sealed class RoutineScheduler
{
    // Frame is the frame in which the wait was asked: no wait but the end-of-frame one ends in
    // the frame that asked it.
    private readonly record struct Entry(Routine Routine, int Generation, int Frame)
    {
        public bool Live => Routine.generation == Generation && Routine.running;
    }

    private readonly Stack<Routine> pool = new();
    private List<Entry> endOfFrame = new();
    private List<Entry> endOfFrameNext = new();
    private List<Entry> nextFrame = new();
    private List<Entry> nextFrameNext = new();
    private readonly List<Entry> timed = new();
    private readonly List<Entry> due = new();

    // Routines that waited on a routine that was stopped: they go on at the next resume point of
    // the frame, never inside the call (a hide, a stop) that ended what they waited for.
    private readonly List<Entry> released = new();
    private readonly Func<double> gameTime;

    // Every running routine, so that clearing the scene walks these and not every component
    // (a played level's, cold in memory after the drawing, took a millisecond to walk). Room for
    // more than a level ever runs at once, so that starting one in play grows nothing.
    private readonly List<Routine> running = new(256);
    private int frame;

    // While the scene is cleared no stopped routine lets another one go on.
    private bool clearing;

    internal RoutineScheduler(Func<double> gameTime)
    {
        this.gameTime = gameTime;
    }

    /// <summary>How many routines are running now.</summary>
    public int RunningCount { get; private set; }

    /// <summary>
    /// At load: records and wait lists for this many routines at once, so that play up to that
    /// many makes none. Never shrinks what a busier scene left.
    /// </summary>
    public void Reserve(int routines)
    {
        for (var i = RunningCount + pool.Count; i < routines; i++)
        {
            pool.Push(new Routine());
        }

        foreach (var list in new[] { endOfFrame, endOfFrameNext, nextFrame, nextFrameNext, timed, due, released })
        {
            list.Capacity = Math.Max(list.Capacity, routines);
        }
    }

    internal RoutineHandle Start(IRoutineOwner owner, IEnumerator body, Routine? parent)
    {
        if (!owner.InPlay || !owner.Exists)
        {
            Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            return default;
        }

        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.body = body;
        r.owner = owner;
        r.running = true;
        r.wait = RoutineWait.None;
        r.parent = parent;
        r.parentGeneration = parent?.generation ?? 0;
        r.ownerPrevious = owner.LastRoutine;
        r.ownerNext = null;
        if (r.ownerPrevious != null)
        {
            r.ownerPrevious.ownerNext = r;
        }

        owner.LastRoutine = r;
        r.runningIndex = running.Count;
        running.Add(r);
        RunningCount++;
        var handle = new RoutineHandle(r);
        Advance(r);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning)
        {
            Finish(handle.routine!, false);
        }
    }

    internal void StopAllOf(IRoutineOwner owner)
    {
        // None of the owner's routines may go on because another of them was stopped first
        // (a parent whose child goes, a routine waiting on a sibling's handle).
        var wasStopping = owner.RoutinesStopping;
        owner.RoutinesStopping = true;
        try
        {
            while (owner.LastRoutine is { } last)
            {
                Finish(last, false);
            }
        }
        finally
        {
            owner.RoutinesStopping = wasStopping;
        }
    }

    /// <summary>Frame step 1: waits asked from here on belong to the new frame.</summary>
    internal void BeginFrame()
    {
        frame++;
        (nextFrame, nextFrameNext) = (nextFrameNext, nextFrame);
    }

    /// <summary>Frame step 5 (and the routines that wait for the next frame).</summary>
    internal void ResumeTimed()
    {
        // Only waits asked before this frame can end here: a wait asked for during this frame's
        // starts, triggers or updates (even of 0 seconds) ends at the earliest in the next frame.
        ResumeReleased();
        var now = gameTime();
        due.Clear();
        var kept = 0;
        for (var i = 0; i < timed.Count; i++)
        {
            var e = timed[i];
            if (!e.Live)
            {
                continue;
            }

            if (e.Routine.resumeAt <= now + Clock.Tolerance && e.Frame < frame)
            {
                due.Add(e);
            }
            else
            {
                timed[kept++] = e;
            }
        }

        timed.RemoveRange(kept, timed.Count - kept);
        foreach (var e in due)
        {
            if (e.Live)
            {
                Advance(e.Routine);
            }
        }

        due.Clear();

        foreach (var e in nextFrame)
        {
            if (e.Live)
            {
                Advance(e.Routine);
            }
        }

        nextFrame.Clear();
    }

    /// <summary>Frame step 7: everything that waited for the end of this frame.</summary>
    internal void ResumeEndOfFrame()
    {
        ResumeReleased();
        (endOfFrame, endOfFrameNext) = (endOfFrameNext, endOfFrame);
        foreach (var e in endOfFrame)
        {
            if (e.Live)
            {
                Advance(e.Routine);
            }
        }

        endOfFrame.Clear();
    }

    /// <summary>Stops every routine, resuming none of them: the scene is thrown away.</summary>
    internal void Clear()
    {
        clearing = true;
        try
        {
            while (running.Count > 0)
            {
                StopAllOf(running[^1].owner!);
            }

            endOfFrame.Clear();
            endOfFrameNext.Clear();
            nextFrame.Clear();
            nextFrameNext.Clear();
            timed.Clear();
            released.Clear();
        }
        finally
        {
            clearing = false;
        }
    }

    private static void Unlink(Routine r)
    {
        if (r.ownerNext != null)
        {
            r.ownerNext.ownerPrevious = r.ownerPrevious;
        }
        else if (r.owner != null && r.owner.LastRoutine == r)
        {
            r.owner.LastRoutine = r.ownerPrevious;
        }

        if (r.ownerPrevious != null)
        {
            r.ownerPrevious.ownerNext = r.ownerNext;
        }

        r.ownerPrevious = null;
        r.ownerNext = null;
    }

    private void ResumeReleased()
    {
        // Index loop: a resumed routine may stop another one, whose waiters join this list.
        for (var i = 0; i < released.Count; i++)
        {
            var e = released[i];
            if (e.Live && e.Routine.wait == RoutineWait.Routine && e.Routine.owner!.InPlay)
            {
                Advance(e.Routine);
            }
        }

        released.Clear();
    }

    private void Advance(Routine r)
    {
        // Game code inside a step may stop this routine and start another that reuses its
        // record; the generation tells the two apart.
        var generation = r.generation;
        while (r.running && r.generation == generation)
        {
            bool more;
            try
            {
                more = r.body!.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine of '{r.owner?.Name}' ({r.owner?.GetType().Name}) failed: {ex.GetType().Name}: {ex.Message}");
                more = false;
            }

            if (!r.running || r.generation != generation)
            {
                // Stopped from inside its own step (its object was hidden, say).
                return;
            }

            if (!more)
            {
                Finish(r, true);
                return;
            }

            switch (r.body!.Current)
            {
                case null:
                    r.wait = RoutineWait.NextFrame;
                    nextFrameNext.Add(new Entry(r, r.generation, frame));
                    return;
                case WaitForEndOfFrame:
                    r.wait = RoutineWait.EndOfFrame;
                    endOfFrameNext.Add(new Entry(r, r.generation, frame));
                    return;
                case WaitForSeconds s:
                    r.wait = RoutineWait.Seconds;
                    r.resumeAt = gameTime() + s.Seconds;
                    timed.Add(new Entry(r, r.generation, frame));
                    return;
                case IEnumerator nested:
                    // Not yet waiting: a nested routine that ends inside its first step must not
                    // resume this one from its end as well as from here.
                    r.wait = RoutineWait.None;
                    var childHandle = Start(r.owner!, nested, r);
                    if (!r.running || r.generation != generation)
                    {
                        // Stopped from inside the nested routine's first step: the nested
                        // routine goes with it, as it would once this one waited on it.
                        if (childHandle.IsRunning)
                        {
                            Finish(childHandle.routine!, false);
                        }

                        return;
                    }

                    if (childHandle.IsRunning)
                    {
                        r.wait = RoutineWait.Routine;
                        r.child = childHandle.routine;
                        r.childGeneration = childHandle.generation;
                        return;
                    }

                    // The nested routine finished inside its first step: go straight on.
                    continue;
                case RoutineHandle handle:
                    if (handle.IsRunning)
                    {
                        r.wait = RoutineWait.Routine;
                        var target = handle.routine!;
                        target.waiters ??= new List<RoutineHandle>();
                        target.waiters.Add(new RoutineHandle(r));
                        return;
                    }

                    continue;
                default:
                    // Anything else counts as a one-frame wait.
                    r.wait = RoutineWait.NextFrame;
                    nextFrameNext.Add(new Entry(r, r.generation, frame));
                    return;
            }
        }
    }

    private void Finish(Routine r, bool completed)
    {
        if (!r.running)
        {
            return;
        }

        r.running = false;
        RunningCount--;
        var last = running[^1];
        running[r.runningIndex] = last;
        last.runningIndex = r.runningIndex;
        running.RemoveAt(running.Count - 1);
        Unlink(r);

        // A routine that is stopped takes the routine it waits for with it.
        if (!completed && r.child != null && r.child.generation == r.childGeneration && r.child.running)
        {
            Finish(r.child, false);
        }

        var parent = r.parent;
        var parentGeneration = r.parentGeneration;
        var waiters = r.waiters;
        r.waiters = null;
        r.body = null;
        r.owner = null;
        r.child = null;
        r.parent = null;
        r.generation++;
        pool.Push(r);

        // A nested routine that ends, finished or failed, lets the routine waiting on it go on.
        // A routine stopped because its object went away takes no waiting parent along with it.
        if (clearing)
        {
            return;
        }

        if (parent != null && parent.generation == parentGeneration && parent.running && parent.wait == RoutineWait.Routine
            && !parent.owner!.RoutinesStopping && (completed || parent.owner.InPlay))
        {
            parent.child = null;
            Advance(parent);
        }

        if (waiters != null)
        {
            foreach (var w in waiters)
            {
                if (w.IsRunning && w.routine!.wait == RoutineWait.Routine && !w.routine.owner!.RoutinesStopping)
                {
                    if (completed)
                    {
                        Advance(w.routine);
                    }
                    else
                    {
                        released.Add(new Entry(w.routine, w.generation, frame));
                    }
                }
            }
        }
    }
}
