namespace Lanefire.Game.Effects;

/// <summary>
/// <see cref="ExtensionMethod.FadeOutScreen"/> as a reusable routine object, step for step:
/// made with its owner and armed with <see cref="Begin"/> for each fade, so that a fade started
/// in play makes nothing. One fade at a time: arming it again restarts it.
/// </summary>
public sealed class ImageFade : IEnumerator
{
    private UIImage? img;
    private float init;
    private float final;
    private float speed;
    private bool isActive;
    private Color col;
    private float lerp;
    private int step;

    public object? Current => Wait.EndOfFrame;

    /// <summary>Arms the fade with the arguments <see cref="ExtensionMethod.FadeOutScreen"/> takes; start it as a routine.</summary>
    public ImageFade Begin(UIImage image, float fromAlpha, float toAlpha, float fadeSpeed, bool activeAtEnd)
    {
        img = image;
        init = fromAlpha;
        final = toAlpha;
        speed = fadeSpeed;
        isActive = activeAtEnd;
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        if (step == 0)
        {
            col = ExtensionMethod.RequireElement(img, "fade").color;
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
            ExtensionMethod.RequireElement(img, "fade").SceneObject.SetActive(isActive);
            return false;
        }

        lerp += Time.DeltaTime * speed;
        var alpha = init + (final - init) * MathUtil.Clamp01(lerp);
        ExtensionMethod.RequireElement(img, "fade").color = new Color(col.r, col.g, col.b, alpha);
        return true;
    }

    public void Reset() => step = 0;
}
