using System.Numerics;

namespace Lanefire.Engine.Particles;

/// <summary>One living particle as the host draws it: world position, current size and colour.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
}
