using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;

namespace Lanefire.Game.Scenes;

/// <summary>Runs along +Z at a steady speed and starts over from the beginning when it reaches the end.</summary>
public sealed class DemoMover : Component
{
    public float speed = 6f;
    public float startZ;
    public float endZ = 40f;

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        p.Z += speed * Time.DeltaTime;
        if (p.Z <= endZ)
        {
            Transform.Position = p;
            return;
        }

        // A jump back is not a move: no sweep through everything between, no streak behind.
        Transform.Position = new Vector3(p.X, p.Y, startZ);
        GetComponent<TriggerVolume>()?.ResetSweep();
        GetComponent<TrailRenderer>()?.Clear();
    }
}
