using System.Numerics;

namespace Lanefire.Engine.Particles;

/// <summary>One living particle as the host draws it: world position, current size and colour.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }

    public Vector3 Velocity { get; set; }

    public float Size { get; set; }

    public Color Color { get; set; }

    /// <summary>Seconds since the particle was born.</summary>
    public float Age { get; set; }

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime { get; set; }
}
