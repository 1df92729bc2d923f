using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>Paces back and forth along Z between two ends, like traffic on the track.</summary>
public sealed class BenchMover : Component
{
    public float speed = 10f;
    public float minZ;
    public float maxZ = 1000f;

    protected override void OnUpdate()
    {
        var p = Transform.LocalPosition;
        p.Z += speed * Time.DeltaTime;
        if (p.Z > maxZ || p.Z < minZ)
        {
            speed = -speed;
            p.Z = Math.Clamp(p.Z, minZ, maxZ);
        }

        Transform.LocalPosition = p;
    }
}
