namespace Lanefire.Game.Level;

/// <summary>The designer's numbers for what the player is told and shown over the play: feedback, hints and the progress bar.</summary>
public sealed class HudTuning
{
    /// <summary>The red edge flash on a knock-back: how strong at its start, and how long it takes to fade.</summary>
    public float hurtFlashAlpha = 0.55f;
    public float hurtFlashSeconds = 0.4f;

    /// <summary>Width of the flash's band along each edge, in canvas units.</summary>
    public float hurtFlashWidth = 56f;

    /// <summary>The camera shake on a knock-back: its size in world units and how long it lasts.</summary>
    public float shakeStrength = 0.35f;
    public float shakeSeconds = 0.35f;

    /// <summary>How long a floating "+10" or "-1 GUN" lasts and how far it rises.</summary>
    public float floatSeconds = 1.1f;
    public float floatRise = 2.2f;

    /// <summary>Floating labels that can be up at once; the oldest is reused past that.</summary>
    public int floatPool = 10;

    /// <summary>How much the cash badge and the weapon pips swell when they change.</summary>
    public float pulseSize = 0.18f;

    /// <summary>A first-run hint about a gate, a barrel or a star gate shows once the thing is this far ahead.</summary>
    public float hintAhead = 34f;

    /// <summary>How long the steering hint takes to fade once the player steers.</summary>
    public float steerHintFade = 0.6f;

    public Color hurtColor = new(0.95f, 0.15f, 0.12f);
    public Color gainColor = new(1f, 0.82f, 0.2f);
    public Color cashColor = new(1f, 0.9f, 0.35f);
    public Color gateColor = new(0.55f, 0.9f, 1f);
    public Color pipOn = new(1f, 0.82f, 0.2f);
    public Color pipOff = new(1f, 1f, 1f, 0.22f);
    public Color barBack = new(0.08f, 0.1f, 0.16f, 0.6f);
    public Color barFill = new(0.35f, 0.85f, 1f);
    public Color barEndStretch = new(0.62f, 0.28f, 0.86f);
}
