namespace Lanefire.Game.Effects;

/// <summary>
/// <see cref="ExtensionMethod.OpenCanvasGroup"/> as a reusable routine object, step for step:
/// made with its owner and armed with <see cref="Begin"/> for each fade, so that a panel
/// opened in play makes nothing. One fade at a time: arming it again restarts it.
/// </summary>
public sealed class PanelFade : IEnumerator
{
    private UIPanel? panel;
    private float speed;
    private bool visible;
    private EasingCurve? curve;
    private float lerp;
    private int step;

    public object? Current => Wait.EndOfFrame;

    /// <summary>Arms the fade with the arguments <see cref="ExtensionMethod.OpenCanvasGroup"/> takes; start it as a routine.</summary>
    public PanelFade Begin(UIPanel canvasGroup, float fadeSpeed, bool visibleAtEnd, EasingCurve alphaCurve)
    {
        panel = canvasGroup;
        speed = fadeSpeed;
        visible = visibleAtEnd;
        curve = alphaCurve;
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        if (step == 0)
        {
            ExtensionMethod.Require(panel).SceneObject.SetActive(true);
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
            ExtensionMethod.Require(panel).SceneObject.SetActive(visible);
            return false;
        }

        lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
        ExtensionMethod.Require(panel).alpha = curve!.Evaluate(lerp);
        return true;
    }

    public void Reset() => step = 0;
}
