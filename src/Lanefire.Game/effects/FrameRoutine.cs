namespace Lanefire.Game.Effects;

/// <summary>
/// A reusable routine object that moves something a little at the end of every frame until it
/// is done: at its start <see cref="First"/> and a first <see cref="Advance"/>, then one
/// <see cref="Advance"/> a frame while it is not <see cref="Done"/>, and <see cref="Last"/> in the
/// frame after the one that got there. Armed again with <see cref="Rearm"/>, it starts over.
/// </summary>
public abstract class FrameRoutine : IEnumerator
{
    private int step;

    public object? Current => Wait.EndOfFrame;

    protected abstract bool Done { get; }

    public bool MoveNext()
    {
        if (step == 0)
        {
            First();
            step = 1;
        }
        else if (step != 1)
        {
            return false;
        }
        else if (Done)
        {
            step = 2;
            Last();
            return false;
        }

        Advance();
        return true;
    }

    public void Reset() => step = 0;

    /// <summary>Back to the start: the next resume takes the first step.</summary>
    protected void Rearm() => step = 0;

    protected abstract void First();

    protected abstract void Advance();

    protected abstract void Last();
}
