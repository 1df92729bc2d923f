namespace Lanefire.Game.Level;

/// <summary>The designer's numbers for the stat gates.</summary>
public sealed class GateTuning
{
    /// <summary>The negative base of a gate's starting value.</summary>
    public float minRate = -1.6f;

    /// <summary>The positive base, and the most a gate gives when driven through.</summary>
    public float maxRate = 2.4f;

    /// <summary>A pair stands at ±boundaryX; a swaying gate turns back past it.</summary>
    public float boundaryX = 2.5f;

    /// <summary>Sideways speed of a swaying gate.</summary>
    public float moveSpeed = 2.2f;

    /// <summary>How far a shot runner gate gets ahead.</summary>
    public float maxZMove = 22f;

    /// <summary>How fast a shot runner gate gets ahead.</summary>
    public float moveSpeedZ = 7f;

    /// <summary>Size of a gate's face.</summary>
    public float faceWidth = 4.4f;

    /// <inheritdoc cref="faceWidth"/>
    public float faceHeight = 2.6f;

    /// <summary>Height of the face's centre above the road.</summary>
    public float faceCenterY = 1.95f;

    /// <summary>Face colour below zero; the alpha lets the road show through.</summary>
    public Color negativeColor = new(0.95f, 0.22f, 0.2f, 0.55f);

    /// <summary>Face colour at zero or above.</summary>
    public Color positiveColor = new(0.15f, 0.55f, 1f, 0.55f);

    /// <summary>
    /// The colour-blind-safe pair, when the player turns it on: vermilion and blue stay apart for
    /// every common kind of colour sight, and the negative face is outlined besides.
    /// </summary>
    public Color safeNegativeColor = new(0.84f, 0.37f, 0f, 0.6f);

    public Color safePositiveColor = new(0f, 0.45f, 0.7f, 0.6f);

    /// <summary>The outline of a negative face under the safe pair.</summary>
    public Color negativeOutline = new(0.08f, 0.08f, 0.1f);

    /// <summary>Characters of the value that fit the face at the label's full size; longer values are drawn smaller to fit.</summary>
    public int valueFitChars = 3;
}
