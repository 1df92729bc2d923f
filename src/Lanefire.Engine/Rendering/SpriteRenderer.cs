using System.Numerics;
using Lanefire.Engine.Textures;

namespace Lanefire.Engine.Rendering;

/// <summary>A flat picture in the world (in its object's XY plane), turned toward the camera when it is a billboard.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture2D? sprite;
    public Color color = Color.White;
    public Vector2 size = Vector2.One;
    public bool billboard = true;

    public override Bounds LocalBounds => new(Vector3.Zero, new Vector3(size.X, size.Y, 0f));
}
