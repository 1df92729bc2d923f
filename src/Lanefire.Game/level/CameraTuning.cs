namespace Lanefire.Game.Level;

/// <summary>The designer's numbers for the camera that follows the vehicle down the track.</summary>
public sealed class CameraTuning
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 62f;

    /// <summary>Nothing further than this is drawn.</summary>
    public float farClip = 400f;

    /// <summary>Where the camera sits from the vehicle: above it and behind.</summary>
    public Vector3 offset = new(0f, 9.5f, -10.5f);

    /// <summary>How far ahead of the vehicle, along the track, it looks...</summary>
    public float lookAhead = 12f;

    /// <summary>...and how high above the road.</summary>
    public float lookHeight = 0f;

    /// <summary>Share of the vehicle's sideways place the camera takes, so the whole road stays in view.</summary>
    public float sideFollow = 0.5f;

    /// <summary>How quickly it closes the gap along the track, per second.</summary>
    public float forwardSharpness = 12f;

    /// <summary>How quickly it closes the gap across and up, per second.</summary>
    public float sideSharpness = 4f;
}
