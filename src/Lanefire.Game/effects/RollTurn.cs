namespace Lanefire.Game.Effects;

/// <summary>
/// <see cref="ExtensionMethod.Roll"/> as a reusable routine object, step for step: made with its
/// owner and armed with <see cref="Begin"/> for each roll, so that a roll started in play makes
/// nothing. One roll at a time: arming it again restarts it.
/// </summary>
public sealed class RollTurn : IEnumerator
{
    private SceneObject? obj;
    private Quaternion initRot;
    private Vector3 axis;
    private float speed;
    private EasingCurve? curve;
    private bool isActive;
    private bool isLocal;
    private float lerp;
    private int step;

    public object? Current => Wait.EndOfFrame;

    /// <summary>Arms the roll with the arguments <see cref="ExtensionMethod.Roll"/> takes; start it as a routine.</summary>
    public RollTurn Begin(SceneObject target, Quaternion startRotation, Vector3 rollAxis, float rollSpeed, EasingCurve rollCurve, bool activeAtEnd, bool local = false)
    {
        obj = target;
        initRot = startRotation;
        axis = rollAxis;
        speed = rollSpeed;
        curve = rollCurve;
        isActive = activeAtEnd;
        isLocal = local;
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        if (step == 0)
        {
            ExtensionMethod.Require(obj).SetActive(true);
            lerp = 0f;
            step = 1;
        }
        else if (step != 1)
        {
            return false;
        }
        else if (lerp >= 1f)
        {
            step = 2;
            ExtensionMethod.Require(obj).SetActive(isActive);
            obj = null;
            return false;
        }

        lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
        var s = curve!.Evaluate(lerp);

        // Multiplying on the right turns the object about its own axes.
        ExtensionMethod.SetRotation(ExtensionMethod.Require(obj).Transform, initRot * MathUtil.Euler(axis * (360f * s)), isLocal);
        return true;
    }

    public void Reset() => step = 0;
}
