namespace Lanefire.Engine.Particles;

/// <summary>Where new particles are born and which way they fly off.</summary>
public enum EmitterShape
{
    Point,
    Sphere,
    Hemisphere,
    Cone,
}
