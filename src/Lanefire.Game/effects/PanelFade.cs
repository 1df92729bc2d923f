namespace Lanefire.Game.Effects;

/// <summary>
/// <see cref="ExtensionMethod.OpenCanvasGroup"/> as a reusable routine object, step for step:
/// made with its owner and armed with <see cref="Begin"/> for each fade, so that a panel
/// opened in play makes nothing. One fade at a time: arming it again restarts it.
/// </summary>
public sealed class PanelFade : FrameRoutine
{
    private UIPanel? panel;
    private float speed;
    private bool visible;
    private EasingCurve? curve;
    private float lerp;

    /// <summary>Arms the fade with the arguments <see cref="ExtensionMethod.OpenCanvasGroup"/> takes; start it as a routine.</summary>
    public PanelFade Begin(UIPanel canvasGroup, float fadeSpeed, bool visibleAtEnd, EasingCurve alphaCurve)
    {
        panel = canvasGroup;
        speed = fadeSpeed;
        visible = visibleAtEnd;
        curve = alphaCurve;
        Rearm();
        return this;
    }

    protected override bool Done => lerp >= 1f;

    protected override void First()
    {
        ExtensionMethod.Require(panel).SceneObject.SetActive(true);
        lerp = 0f;
    }

    protected override void Advance()
    {
        lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
        ExtensionMethod.Require(panel).alpha = curve!.Evaluate(lerp);
    }

    protected override void Last() => ExtensionMethod.Require(panel).SceneObject.SetActive(visible);
}
