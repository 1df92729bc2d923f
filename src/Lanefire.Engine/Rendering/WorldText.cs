using System.Numerics;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Rendering;

/// <summary>A text label drawn on screen over a point in the world, following its object.</summary>
public sealed class WorldText : Component
{
    public string text = "";
    public float fontSize = 40f;
    public Color color = Color.White;
    public Vector3 offset;
    public Color outlineColor = Color.Black;
    public bool outline = true;

    /// <summary>The world point the label is centred over: the object's position plus the offset.</summary>
    public Vector3 AnchorPosition => Transform.Position + offset;

    internal override void OnAddedToWorld(World world) => world.GetSystem<RenderRegistry>().Add(this);

    internal override void OnSpareMade(World world) => world.GetSystem<RenderRegistry>().ReserveText();
}
