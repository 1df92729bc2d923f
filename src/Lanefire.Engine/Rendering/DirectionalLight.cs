using System.Numerics;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Rendering;

/// <summary>Sunlight shining along its object's Forward, with an ambient floor for the shaded sides.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.35f, 0.35f, 0.35f, 1f);

    /// <summary>The way the light travels: its object's Forward, read when the host draws.</summary>
    public Vector3 Direction => Transform.Forward;

    internal override void OnAddedToWorld(World world) => world.GetSystem<RenderRegistry>().Add(this);
}
