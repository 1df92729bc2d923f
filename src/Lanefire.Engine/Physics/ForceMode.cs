namespace Lanefire.Engine.Physics;

/// <summary>
/// How a push is applied: Force and Acceleration act over the next physics step (Force divided
/// by the mass); Impulse and VelocityChange act at once (Impulse divided by the mass).
/// </summary>
public enum ForceMode
{
    Force,
    Impulse,
    VelocityChange,
    Acceleration,
}
