namespace Lanefire.Game.Effects;

/// <summary>
/// <see cref="ExtensionMethod.Roll"/> as a reusable routine object, step for step: made with its
/// owner and armed with <see cref="Begin"/> for each roll, so that a roll started in play makes
/// nothing. One roll at a time: arming it again restarts it.
/// </summary>
public sealed class RollTurn : FrameRoutine
{
    private SceneObject? obj;
    private Quaternion initRot;
    private Vector3 axis;
    private float speed;
    private EasingCurve? curve;
    private bool isActive;
    private bool isLocal;
    private float lerp;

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
        Rearm();
        return this;
    }

    protected override bool Done => lerp >= 1f;

    protected override void First()
    {
        ExtensionMethod.Require(obj).SetActive(true);
        lerp = 0f;
    }

    protected override void Advance()
    {
        lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
        var s = curve!.Evaluate(lerp);

        // Multiplying on the right turns the object about its own axes.
        ExtensionMethod.SetRotation(ExtensionMethod.Require(obj).Transform, initRot * MathUtil.Euler(axis * (360f * s)), isLocal);
    }

    protected override void Last()
    {
        ExtensionMethod.Require(obj).SetActive(isActive);
        obj = null;
    }
}
