namespace Lanefire.Game.Level;

/// <summary>
/// The camera of the canon sequence, low behind the end point: the vehicle above the meter at
/// the bottom of the screen, the castle across the middle.
/// </summary>
public sealed class EndCameraTuning
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 50f;

    public float farClip = 400f;

    /// <summary>Height above the road, and distance back from the end point.</summary>
    public float height = 6f;

    public float back = 19f;

    /// <summary>It looks at this height above the road, this share of the way from the end point to the castle.</summary>
    public float lookHeight = 2.5f;

    public float lookShare = 0.45f;
}
