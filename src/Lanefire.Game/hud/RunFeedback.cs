using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Gates;
using Lanefire.Game.Player;

namespace Lanefire.Game.Hud;

/// <summary>
/// What the player feels of a run's events: a knock-back flashes the screen's edges red, shakes
/// the view and sounds; weapon changes, cash and gates taken float up as labels where they
/// happened; the cash badge and the weapon pips swell when they change. Reduced motion leaves
/// out the flash and the shake. Everything it shows is made at load and reused.
/// </summary>
public sealed class RunFeedback : Component
{
    public static RunFeedback instance = null!;

    /// <summary>The flash's bands along the four edges of the screen.</summary>
    public UIImage[] edgeFlash = Array.Empty<UIImage>();

    /// <summary>One pip per weapon level, lowest first.</summary>
    public UIImage[] pips = Array.Empty<UIImage>();

    public SceneObject? pipRow;
    public SceneObject? cashBadge;
    public FloatingText[] floaters = Array.Empty<FloatingText>();
    public CameraFollow? cameraFollow;

    public float flashAlpha;
    public float flashSeconds = 0.4f;
    public float shakeStrength;
    public float shakeSeconds;
    public float floatSeconds = 1f;
    public float floatRise = 2f;
    public float pulseSize = 0.15f;
    public Color hurtColor = Color.Red;
    public Color gainColor = Color.Yellow;
    public Color cashColor = Color.Yellow;
    public Color gateColor = Color.White;
    public Color pipOn = Color.Yellow;
    public Color pipOff = Color.White;

    private static readonly Vector3 OverCar = new(0f, 3.2f, 1.5f);
    private static readonly Vector3 OverThing = new(0f, 3.5f, 0f);

    // Made once for the process, for every value the level can show and more: a payment is 10,
    // a gun change is at most the weapon levels, and a gate gives -1.8 to +2.4 (in tenths) under
    // the tuning. Showing one builds no string.
    private static readonly SignedTexts PaidTexts = new("", 200);
    private static readonly SignedTexts GunTexts = new(" GUN", 16);
    private static readonly SignedTexts RateTexts = new(" Rate", 100);
    private static readonly SignedTexts RangeTexts = new(" Range", 100);

    private float flashLeft;
    private Vector3 badgeScale = Vector3.One;
    private Vector3 pipScale = Vector3.One;
    // Made with the feedback, at load, so that the first payment or gun change makes nothing.
    private readonly ScalePulse badgePulse;
    private readonly ScalePulse pipPulse;

    public RunFeedback()
    {
        badgePulse = new ScalePulse(this);
        pipPulse = new ScalePulse(this);
    }

    /// <summary>Seconds of the edge flash still to run.</summary>
    public float FlashLeft => flashLeft;

    /// <summary>Weapon pips lit now.</summary>
    public int PipsLit { get; private set; }

    protected override void OnCreated() => instance = this;

    protected override void OnStart()
    {
        if (cashBadge != null)
        {
            badgeScale = cashBadge.Transform.LocalScale;
        }

        if (pipRow != null)
        {
            pipScale = pipRow.Transform.LocalScale;
        }

        var player = PlayerMovement.instance;
        ShowPips(Component.IsAlive(player) ? player.curGunInd : 0);
        SetFlash(0f);
    }

    protected override void OnUpdate()
    {
        if (flashLeft > 0f)
        {
            flashLeft = MathF.Max(0f, flashLeft - Time.DeltaTime);
            SetFlash(flashSeconds > 0f ? flashAlpha * flashLeft / flashSeconds : 0f);
        }
    }

    /// <summary>The vehicle was knocked back (or knocked out).</summary>
    public void KnockedBack()
    {
        GameSounds.Play(GameSound.Hurt);
        if (GameSettings.ReducedMotion)
        {
            return;
        }

        flashLeft = flashSeconds;
        SetFlash(flashAlpha);
        cameraFollow?.Shake(shakeStrength, shakeSeconds);
    }

    /// <summary>The weapon level moved by <paramref name="change"/> to <paramref name="level"/> (from 0).</summary>
    public void WeaponChanged(int change, int level)
    {
        ShowPips(level);
        if (pipRow != null)
        {
            pipPulse.Play(pipRow, pipScale, pulseSize * 2f, 3f);
        }

        if (change != 0)
        {
            FloatOverCar(GunTexts.Text(change), change > 0 ? gainColor : hurtColor);
        }
    }

    /// <summary>Cash paid for something shot down at <paramref name="at"/>.</summary>
    public void CashEarned(double cash, Vector3 at)
    {
        Float(PaidTexts.Text((int)Math.Round(cash)), cashColor, at + OverThing, null);
        if (cashBadge != null)
        {
            badgePulse.Play(cashBadge, badgeScale, pulseSize, 4f);
        }
    }

    /// <summary>A stat gate was driven through, giving <paramref name="tenths"/> of its kind.</summary>
    public void GateTaken(MulType kind, int tenths)
    {
        var text = kind == MulType.Range ? RangeTexts.Text(tenths) : RateTexts.Text(tenths);
        FloatOverCar(text, tenths >= 0 ? gateColor : hurtColor, 1.2f);
    }

    private void FloatOverCar(string text, Color tint, float higher = 0f)
    {
        var player = PlayerMovement.instance;
        if (Component.IsAlive(player))
        {
            Float(text, tint, OverCar + new Vector3(0f, higher, 0f), player.Transform);
        }
    }

    private void Float(string text, Color tint, Vector3 at, Transform? over)
    {
        var slot = FreeFloater();
        slot?.Play(text, tint, at, over, floatSeconds, floatRise);
    }

    // A hidden one, or else the one shown longest.
    private FloatingText? FreeFloater()
    {
        FloatingText? oldest = null;
        for (var i = 0; i < floaters.Length; i++)
        {
            var f = floaters[i];
            if (!Component.IsAlive(f))
            {
                continue;
            }

            if (!f.Showing)
            {
                return f;
            }

            if (oldest == null || f.Age > oldest.Age)
            {
                oldest = f;
            }
        }

        return oldest;
    }

    private void ShowPips(int level)
    {
        PipsLit = Math.Clamp(level + 1, 0, pips.Length);
        for (var i = 0; i < pips.Length; i++)
        {
            if (pips[i] != null)
            {
                pips[i].color = i < PipsLit ? pipOn : pipOff;
            }
        }
    }

    private void SetFlash(float alpha)
    {
        for (var i = 0; i < edgeFlash.Length; i++)
        {
            if (edgeFlash[i] != null)
            {
                // Hidden rather than drawn clear, so a frame without a flash costs nothing for it.
                edgeFlash[i].color = new Color(hurtColor.r, hurtColor.g, hurtColor.b, alpha);
                edgeFlash[i].SceneObject.SetActive(alpha > 0f);
            }
        }
    }
}
