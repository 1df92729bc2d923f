namespace Lanefire.Game.Effects;

/// <summary>
/// <see cref="ExtensionMethod.MoveObjectXYZ"/> as a reusable routine object, step for step: made
/// with its owner (at load for the pools' spares) and armed with <see cref="Begin"/> for each
/// move, so that a move started in play makes nothing. What the owner does once the object has
/// arrived runs in the step that ends the move, where a routine waiting on the move would go on.
/// </summary>
public sealed class ArcMove : FrameRoutine
{
    private readonly Action? arrived;
    private SceneObject? obj;
    private Vector3 final;
    private Quaternion finalRot;
    private float speed;
    private bool isActive;
    private EasingCurve? curveX;
    private EasingCurve? curveY;
    private EasingCurve? curveZ;
    private Vector3 height;
    private SceneObject? endObj;
    private Vector3 initial;
    private Quaternion initRot;
    private float lerp;

    public ArcMove(Action? arrived = null)
    {
        this.arrived = arrived;
    }

    /// <summary>Arms the move with the arguments <see cref="ExtensionMethod.MoveObjectXYZ"/> takes; start it as a routine.</summary>
    public ArcMove Begin(SceneObject target, Vector3 finalPosition, Quaternion finalRotation, float moveSpeed, bool activeAtEnd,
        EasingCurve moveCurveX, EasingCurve moveCurveY, EasingCurve moveCurveZ, Vector3 arcHeight, SceneObject? follow = null)
    {
        obj = target;
        final = finalPosition;
        finalRot = finalRotation;
        speed = moveSpeed;
        isActive = activeAtEnd;
        curveX = moveCurveX;
        curveY = moveCurveY;
        curveZ = moveCurveZ;
        height = arcHeight;
        endObj = follow;
        Rearm();
        return this;
    }

    protected override bool Done => lerp >= 1f;

    protected override void First()
    {
        lerp = 0f;
        var transform = ExtensionMethod.Require(obj).Transform;
        initial = transform.Position;
        initRot = transform.Rotation;
    }

    protected override void Last()
    {
        var transform = ExtensionMethod.Require(obj).Transform;
        transform.Position = final;
        transform.Rotation = finalRot;
        obj!.SetActive(isActive);
        obj = null;
        endObj = null;
        arrived?.Invoke();
    }

    protected override void Advance()
    {
        if (SceneObject.IsAlive(endObj))
        {
            final = endObj!.Transform.Position;
        }

        lerp += Time.DeltaTime * speed;
        var position = new Vector3(
            ExtensionMethod.ArcAxis(initial.X, final.X, height.X, curveX!.Evaluate(lerp)),
            ExtensionMethod.ArcAxis(initial.Y, final.Y, height.Y, curveY!.Evaluate(lerp)),
            ExtensionMethod.ArcAxis(initial.Z, final.Z, height.Z, curveZ!.Evaluate(lerp)));
        var transform = ExtensionMethod.Require(obj).Transform;
        transform.Position = position;
        transform.Rotation = MathUtil.Slerp(initRot, finalRot, MathUtil.Clamp01(lerp));
    }
}
