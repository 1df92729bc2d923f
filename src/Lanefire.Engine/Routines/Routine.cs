using System.Collections;

namespace Lanefire.Engine.Routines;

/// <summary>A started routine: the iterator, its owner and what it waits for. Records are pooled.</summary>
internal sealed class Routine
{
    public IEnumerator? body;
    public IRoutineOwner? owner;
    public int generation;
    public bool running;
    public RoutineWait wait;
    public double resumeAt;

    // The routine this one waits for, and the routine that waits for this one to finish.
    public Routine? child;
    public int childGeneration;
    public Routine? parent;
    public int parentGeneration;
    public List<RoutineHandle>? waiters;

    // The owner's routines started before and after this one, so that a component needs no list of its own.
    public Routine? ownerPrevious;
    public Routine? ownerNext;

    // Its place in the scheduler's list of running routines.
    public int runningIndex;
}
