namespace Lanefire.Engine.Rendering;

/// <summary>Sunlight shining along its object's Forward, with an ambient floor for the shaded sides.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.35f, 0.35f, 0.35f, 1f);

    internal override void OnAddedToWorld(World world) => world.GetSystem<RenderRegistry>().Add(this);
}
