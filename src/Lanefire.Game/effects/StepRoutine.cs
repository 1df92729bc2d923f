namespace Lanefire.Game.Effects;

/// <summary>
/// A reusable routine object that takes one step at each resume: <see cref="Step"/> is told the
/// step's number, leaves in <see cref="Current"/> what the routine waits for next and says
/// whether it goes on. Armed again with <see cref="Rearm"/>, it starts over from the first step.
/// </summary>
internal abstract class StepRoutine : IEnumerator
{
    private int step;

    public object? Current { get; protected set; }

    public bool MoveNext() => Step(step++);

    public void Reset() => step = 0;

    /// <summary>Back to the first step, waiting for nothing.</summary>
    protected void Rearm()
    {
        step = 0;
        Current = null;
    }

    protected abstract bool Step(int index);
}
