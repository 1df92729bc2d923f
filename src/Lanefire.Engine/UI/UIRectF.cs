/*
 * Carries an element's place on the canvas as a plain value: UIRect.CanvasRect builds each one
 * from its parent's, and UISystem.Raycast tests the pointer against it with Contains.
 */
using System.Numerics;

namespace Lanefire.Engine.UI;

/// <summary>A rectangle in canvas units: its lower-left corner (x, y), width and height.</summary>
public struct UIRectF : IEquatable<UIRectF>
{
    public float x;
    public float y;
    public float width;
    public float height;

    /// <summary>
    /// Sizes are stored unchecked; with a negative width or height, Contains finds no point inside.
    /// </summary>
    public UIRectF(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float XMax => x + width;

    public readonly float YMax => y + height;

    public readonly Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Whether the point lies inside; the edges count as inside.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;

    /// <summary>
    /// Compares exactly, with no tolerance: rectangles that differ only by rounding are unequal,
    /// and one holding NaN does not equal even itself.
    /// </summary>
    public readonly bool Equals(UIRectF other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is UIRectF r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public static bool operator ==(UIRectF a, UIRectF b) => a.Equals(b);

    public static bool operator !=(UIRectF a, UIRectF b) => !a.Equals(b);

    /// <summary>
    /// Invariant formatting keeps the decimal point the same under every system culture.
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant($"Rect({x}, {y}, {width} x {height})");
}
