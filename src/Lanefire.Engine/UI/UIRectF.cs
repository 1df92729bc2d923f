using System.Numerics;

namespace Lanefire.Engine.UI;

/// <summary>A rectangle in canvas units: lower-left corner, width and height.</summary>
public readonly record struct UIRectF(float x, float y, float width, float height)
{
    public float XMax => x + width;

    public float YMax => y + height;

    public Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;
}
