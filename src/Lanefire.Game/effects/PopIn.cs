namespace Lanefire.Game.Effects;

/// <summary>
/// <see cref="ExtensionMethod.PopObj"/> as a reusable routine object, step for step: made with
/// its owner and armed with <see cref="Begin"/> for each pop, so that a pop started in play makes
/// nothing. One pop at a time: arming it again restarts it.
/// </summary>
public sealed class PopIn : IEnumerator
{
    private SceneObject? obj;
    private EasingCurve? popCurve;
    private float speed;
    private float startWait;
    private float endWait;
    private bool isActive;
    private bool dontReset;
    private Vector3 finalScale;
    private float lerp;
    private int step;

    public object? Current { get; private set; }

    /// <summary>Arms the pop with the arguments <see cref="ExtensionMethod.PopObj"/> takes; start it as a routine.</summary>
    public PopIn Begin(SceneObject target, EasingCurve curve, float popSpeed, float startWaitTime, float endWaitTime, bool activeAtEnd, bool keepScale = false)
    {
        obj = target;
        popCurve = curve;
        speed = popSpeed;
        startWait = startWaitTime;
        endWait = endWaitTime;
        isActive = activeAtEnd;
        dontReset = keepScale;
        step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                finalScale = ExtensionMethod.Require(obj).Transform.LocalScale;

                // Even a wait of 0 holds the pop back to the next frame.
                Current = Wait.Seconds(startWait);
                step = 1;
                return true;
            case 1:
                ExtensionMethod.Require(obj).SetActive(true);
                lerp = 0f;
                step = 2;
                Grow();
                return true;
            case 2:
                if (lerp < 1f)
                {
                    Grow();
                    return true;
                }

                Current = Wait.Seconds(endWait);
                step = 3;
                return true;
            case 3:
                step = 4;
                Current = null;
                ExtensionMethod.Require(obj).SetActive(isActive);
                if (!isActive && !dontReset)
                {
                    obj!.Transform.LocalScale = finalScale;
                }

                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;

    private void Grow()
    {
        lerp += Time.DeltaTime * speed;
        ExtensionMethod.Require(obj).Transform.LocalScale = finalScale * popCurve!.Evaluate(lerp);
        Current = Wait.EndOfFrame;
    }
}
