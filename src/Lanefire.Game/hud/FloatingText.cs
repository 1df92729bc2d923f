namespace Lanefire.Game.Hud;

/// <summary>
/// A world label that rises from where something happened and fades out, then hides itself for
/// the next use. One of a small pool that <see cref="RunFeedback"/> hands out, so showing one
/// makes nothing.
/// </summary>
public sealed class FloatingText : Component
{
    public WorldText? label;

    private Transform? follow;
    private Vector3 from;
    private Color color;
    private float age;
    private float life;
    private float rise;

    /// <summary>Seconds since it was shown; past its life it is hidden.</summary>
    public float Age => age;

    public bool Showing => SceneObject.ActiveSelf && age < life;

    /// <summary>
    /// Shows <paramref name="text"/> at <paramref name="at"/> (or at that offset over
    /// <paramref name="over"/>, which it then keeps up with), rising <paramref name="height"/> over
    /// <paramref name="seconds"/>.
    /// </summary>
    public void Play(string text, Color tint, Vector3 at, Transform? over, float seconds, float height)
    {
        if (label == null)
        {
            return;
        }

        follow = over;
        from = at;
        color = tint;
        age = 0f;
        life = MathF.Max(0.05f, seconds);
        rise = height;
        label.text = text;
        label.color = tint;
        SceneObject.SetActive(true);
        Place();
    }

    protected override void OnUpdate()
    {
        age += Time.DeltaTime;
        if (age >= life || label == null)
        {
            SceneObject.SetActive(false);
            return;
        }

        Place();

        // Full strength for the first half, then gone by the end.
        var k = age / life;
        var alpha = k < 0.5f ? 1f : 1f - (k - 0.5f) * 2f;
        label.color = new Color(color.r, color.g, color.b, color.a * alpha);
        label.outlineColor = new Color(0.04f, 0.05f, 0.08f, alpha);
    }

    private void Place()
    {
        var k = age / life;
        var eased = 1f - (1f - k) * (1f - k);
        var basePos = follow != null && follow.SceneObject.Exists ? follow.Position + from : from;
        Transform.Position = basePos + new Vector3(0f, rise * eased, 0f);
    }
}
