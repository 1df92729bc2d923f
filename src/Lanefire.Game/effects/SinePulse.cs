namespace Lanefire.Game.Effects;

/// <summary>
/// A rise and fall over 1/speed seconds (a half sine) as one reusable routine object, for pulses
/// that come many times a second: playing it again stops the one under way and starts afresh,
/// so repeated hits allocate nothing. Each frame writes the pulse's amount, from 0 up to 1 and
/// back; the step after it has run out writes the rest state and ends.
/// </summary>
public abstract class SinePulse : IEnumerator
{
    private readonly Component owner;
    private RoutineHandle handle;
    private float speed;
    private float lerp;

    protected SinePulse(Component owner)
    {
        this.owner = owner;
    }

    public object? Current => Wait.EndOfFrame;

    public bool MoveNext()
    {
        if (!HasTarget)
        {
            return false;
        }

        if (lerp >= 1f)
        {
            Rest();
            return false;
        }

        lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
        Apply(MathF.Sin(MathF.PI * lerp));
        return true;
    }

    public void Reset() => lerp = 0f;

    /// <summary>Whether the thing pulsed still exists; a pulse without one ends.</summary>
    protected abstract bool HasTarget { get; }

    /// <summary>Writes the pulse at this amount (0 to 1 and back).</summary>
    protected abstract void Apply(float amount);

    /// <summary>Writes the state the pulse ends in.</summary>
    protected virtual void Rest()
    {
    }

    /// <summary>Starts (or restarts) the pulse as a routine of the owner.</summary>
    protected void Restart(float rate)
    {
        owner.StopRoutine(handle);
        speed = rate;
        lerp = 0f;
        handle = owner.StartRoutine(this);
    }
}
