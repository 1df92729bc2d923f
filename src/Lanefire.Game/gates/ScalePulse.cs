namespace Lanefire.Game.Gates;

/// <summary>
/// The swell of <c>ExtensionMethod.BlewUpScale</c> as one reusable routine object, for pulses
/// that come many times a second (every bullet hit on a gate): the local scale rises from the
/// rest scale by the factor and falls back over 1/speed seconds and ends at the rest scale.
/// Starting it again restarts the swell, which is what overlapping swells of one object look
/// like, since the one started last writes the scale last in every frame.
/// </summary>
public sealed class ScalePulse : IEnumerator
{
    private readonly Component owner;
    private SceneObject? obj;
    private Vector3 orgScale;
    private float inc;
    private float speed;
    private float lerp;
    private bool ending;
    private RoutineHandle handle;

    public ScalePulse(Component owner)
    {
        this.owner = owner;
    }

    public object? Current => Wait.EndOfFrame;

    /// <summary>Starts (or restarts) the swell of <paramref name="target"/> as a routine of the owner.</summary>
    public void Play(SceneObject target, Vector3 restScale, float factor, float rate)
    {
        owner.StopRoutine(handle);
        obj = target;
        orgScale = restScale;
        inc = factor;
        speed = rate;
        lerp = 0f;
        ending = false;
        handle = owner.StartRoutine(this);
    }

    public bool MoveNext()
    {
        if (ending || !SceneObject.IsAlive(obj))
        {
            if (SceneObject.IsAlive(obj))
            {
                obj!.Transform.LocalScale = orgScale;
            }

            return false;
        }

        lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
        obj!.Transform.LocalScale = orgScale + orgScale * inc * MathUtil.Clamp01(MathF.Sin(MathF.PI * lerp));
        ending = lerp >= 1f;
        return true;
    }

    public void Reset()
    {
        lerp = 0f;
        ending = false;
    }
}
