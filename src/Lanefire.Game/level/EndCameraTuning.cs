namespace Lanefire.Game.Level;

/// <summary>
/// The camera of the canon sequence, low behind the end point: the vehicle above the meter at
/// the bottom of the screen, the castle across the middle.
/// </summary>
public sealed class EndCameraTuning
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 50f;

    /// <summary>Nothing further than this is drawn.</summary>
    public float farClip = 400f;

    /// <summary>Height above the road.</summary>
    public float height = 6f;

    /// <summary>Distance back from the end point.</summary>
    public float back = 19f;

    /// <summary>It looks at this height above the road...</summary>
    public float lookHeight = 2.5f;

    /// <summary>...this share of the way from the end point to the castle (0 to 1).</summary>
    public float lookShare = 0.45f;
}
