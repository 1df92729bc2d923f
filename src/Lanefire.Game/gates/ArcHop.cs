namespace Lanefire.Game.Gates;

/// <summary>
/// <see cref="BarrelCollector.MoveObjectXYZ"/> as a reusable routine object, step for step: made
/// with its owner (at load for the pools' spares) and armed with <see cref="Begin"/> for each hop,
/// so that a hop started in play makes nothing. What the owner does once the hop has ended (the
/// object arrived or is gone) runs in the step that ends it, where a routine waiting on the hop
/// would go on.
/// </summary>
internal sealed class ArcHop : IEnumerator
{
    private readonly Action arrived;
    private SceneObject? obj;
    private Vector3 final;
    private Quaternion finalRot;
    private float speed;
    private EasingCurve? curveX;
    private EasingCurve? curveY;
    private EasingCurve? curveZ;
    private Vector3 height;
    private Vector3 offset;
    private SceneObject? endObj;
    private Vector3 initial;
    private Quaternion initRot;
    private float lerp;
    private int step;

    public ArcHop(Action arrived)
    {
        this.arrived = arrived;
    }

    public object? Current => Wait.EndOfFrame;

    /// <summary>Arms the hop with the arguments <see cref="BarrelCollector.MoveObjectXYZ"/> takes; start it as a routine.</summary>
    public ArcHop Begin(SceneObject target, Vector3 finalPosition, Quaternion finalRotation, float hopSpeed,
        EasingCurve moveCurveX, EasingCurve moveCurveY, EasingCurve moveCurveZ, Vector3 arcHeight, Vector3 followOffset, SceneObject? follow)
    {
        obj = target;
        final = finalPosition;
        finalRot = finalRotation;
        speed = hopSpeed;
        curveX = moveCurveX;
        curveY = moveCurveY;
        curveZ = moveCurveZ;
        height = arcHeight;
        offset = followOffset;
        endObj = follow;
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        if (step == 0)
        {
            step = 1;
            lerp = 0f;
            var t = obj!.Transform;
            initial = t.Position;
            initRot = t.Rotation;
        }
        else if (step == 1 && lerp >= 1f)
        {
            if (SceneObject.IsAlive(obj))
            {
                obj!.Transform.Position = final;
            }

            return End();
        }
        else if (step != 1)
        {
            return false;
        }

        if (!SceneObject.IsAlive(obj))
        {
            return End();
        }

        if (SceneObject.IsAlive(endObj))
        {
            final = endObj!.Transform.Position + offset;
        }

        lerp += Time.DeltaTime * speed;
        obj!.Transform.Position = new Vector3(
            BarrelCollector.Arc(initial.X, final.X, height.X, curveX!.Evaluate(lerp)),
            BarrelCollector.Arc(initial.Y, final.Y, height.Y, curveY!.Evaluate(lerp)),
            BarrelCollector.Arc(initial.Z, final.Z, height.Z, curveZ!.Evaluate(lerp)));
        obj.Transform.Rotation = MathUtil.Slerp(initRot, finalRot, MathUtil.Clamp01(lerp));
        return true;
    }

    public void Reset() => step = 0;

    private bool End()
    {
        step = 2;
        obj = null;
        endObj = null;
        arrived();
        return false;
    }
}
