namespace Lanefire.Engine.Animation;

/// <summary>The poses the host knows how to show.</summary>
public enum AnimState
{
    Idle,
    Walk,
    Damage,
    Die,
}
