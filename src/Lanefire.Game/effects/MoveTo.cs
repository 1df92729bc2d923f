namespace Lanefire.Game.Effects;

/// <summary>
/// <see cref="ExtensionMethod.MoveObject"/> as a reusable routine object, step for step: made
/// with its owner (at load for the pools' spares), armed with <see cref="Begin"/> for each move,
/// so that a move started in play makes nothing. One move at a time: arming it again restarts it.
/// </summary>
public sealed class MoveTo : FrameRoutine
{
    private SceneObject? obj;
    private Vector3 final;
    private Quaternion finalRot;
    private float speed;
    private bool isActive;
    private EasingCurve? curve;
    private bool destroy;
    private bool isLocalPos;
    private bool isLocalRot;
    private Vector3 initial;
    private Quaternion initRot;
    private float lerp;

    /// <summary>Arms the move with the arguments <see cref="ExtensionMethod.MoveObject"/> takes; start it as a routine.</summary>
    public MoveTo Begin(SceneObject target, Vector3 finalPosition, Quaternion finalRotation, float moveSpeed, bool activeAtEnd, EasingCurve moveCurve,
        bool destroyAtEnd = false, bool localPosition = false, bool localRotation = false)
    {
        obj = target;
        final = finalPosition;
        finalRot = finalRotation;
        speed = moveSpeed;
        isActive = activeAtEnd;
        curve = moveCurve;
        destroy = destroyAtEnd;
        isLocalPos = localPosition;
        isLocalRot = localRotation;
        Rearm();
        return this;
    }

    protected override bool Done => lerp >= 1f;

    protected override void First()
    {
        lerp = 0f;
        var transform = ExtensionMethod.Require(obj).Transform;
        initial = isLocalPos ? transform.LocalPosition : transform.Position;

        // The local rotation is the start in both modes, as the routine it stands for has it.
        initRot = transform.LocalRotation;
    }

    protected override void Last()
    {
        var transform = ExtensionMethod.Require(obj).Transform;
        ExtensionMethod.SetPosition(transform, final, isLocalPos);
        ExtensionMethod.SetRotation(transform, finalRot, isLocalRot);
        obj!.SetActive(isActive);
        if (destroy)
        {
            obj.World?.Destroy(obj);
        }

        obj = null;
    }

    protected override void Advance()
    {
        lerp += Time.DeltaTime * speed;
        var f = MathUtil.Clamp01(curve!.Evaluate(lerp));
        var transform = ExtensionMethod.Require(obj).Transform;
        ExtensionMethod.SetPosition(transform, initial + (final - initial) * f, isLocalPos);
        ExtensionMethod.SetRotation(transform, MathUtil.Slerp(initRot, finalRot, MathUtil.Clamp01(lerp)), isLocalRot);
    }
}
