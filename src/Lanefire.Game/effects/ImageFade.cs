namespace Lanefire.Game.Effects;

/// <summary>
/// <see cref="ExtensionMethod.FadeOutScreen"/> as a reusable routine object, step for step:
/// made with its owner and armed with <see cref="Begin"/> for each fade, so that a fade started
/// in play makes nothing. One fade at a time: arming it again restarts it.
/// </summary>
public sealed class ImageFade : FrameRoutine
{
    private UIImage? img;
    private float init;
    private float final;
    private float speed;
    private bool isActive;
    private Color col;
    private float lerp;

    /// <summary>Arms the fade with the arguments <see cref="ExtensionMethod.FadeOutScreen"/> takes; start it as a routine.</summary>
    public ImageFade Begin(UIImage image, float fromAlpha, float toAlpha, float fadeSpeed, bool activeAtEnd)
    {
        img = image;
        init = fromAlpha;
        final = toAlpha;
        speed = fadeSpeed;
        isActive = activeAtEnd;
        Rearm();
        return this;
    }

    protected override bool Done => lerp >= 1f;

    protected override void First()
    {
        col = ExtensionMethod.RequireElement(img, "fade").color;
        lerp = 0f;
    }

    protected override void Advance()
    {
        lerp += Time.DeltaTime * speed;
        var alpha = init + (final - init) * MathUtil.Clamp01(lerp);
        ExtensionMethod.RequireElement(img, "fade").color = new Color(col.r, col.g, col.b, alpha);
    }

    protected override void Last() => ExtensionMethod.RequireElement(img, "fade").SceneObject.SetActive(isActive);
}
