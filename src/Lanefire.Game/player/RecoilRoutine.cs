namespace Lanefire.Game.Player;

/// <summary>
/// The gun's recoil as a reusable routine object. A gun fires several volleys a second and
/// always stops its running recoil before it starts the next, so one object per gun serves
/// every volley and steady firing allocates nothing.
/// </summary>
internal sealed class RecoilRoutine : IEnumerator
{
    private static readonly Vector3 Back = -Vector3.UnitZ;

    private Transform? hook;
    private Vector3 rest;
    private EasingCurve curve = EasingCurve.Constant(0f);
    private float distance;
    private float speed;
    private float lerpVal;
    private bool running;
    private bool started;

    public object? Current { get; private set; }

    /// <summary>Arms the routine for one recoil from rest; the previous run must have been stopped.</summary>
    public RecoilRoutine Begin(Transform? barrel, Vector3 restPosition, EasingCurve recoilCurve, float recoilDistance, float recoilSpeed)
    {
        hook = barrel;
        rest = restPosition;
        curve = recoilCurve;
        distance = recoilDistance;
        speed = recoilSpeed;
        started = false;
        running = true;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (!running || hook == null || !hook.SceneObject.Exists)
        {
            running = false;
            return false;
        }

        if (!started)
        {
            started = true;
            lerpVal = 0f;
            hook.LocalPosition = rest;
        }
        else if (lerpVal >= 1f)
        {
            hook.LocalPosition = rest;
            running = false;
            return false;
        }

        hook.LocalPosition = rest + Back * (curve.Evaluate(lerpVal) * distance);
        lerpVal += speed * Time.DeltaTime;
        Current = Wait.EndOfFrame;
        return true;
    }

    public void Reset() => throw new NotSupportedException("Arm the recoil with Begin instead.");
}
