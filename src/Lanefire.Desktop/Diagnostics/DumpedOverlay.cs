using System.Numerics;
using Raylib_cs;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// One thing a dumped frame drew flat over the scene, in window pixels: a rectangle (plain, or
/// showing the given share of a texture), or a text set in its box (<see cref="Align"/> -1 left,
/// 0 centred, 1 right; a label over an object has an empty box at its anchor).
/// </summary>
internal readonly record struct DumpedOverlay(Rectangle Box, Color Color, int Texture, Vector2 TextureShare, string? Text, int Align, float Size)
{
    public static DumpedOverlay Rect(Rectangle box, Color color) => new(box, color, -1, Vector2.One, null, 0, 0f);

    public static DumpedOverlay Image(Rectangle box, Color color, int texture, Vector2 share) => new(box, color, texture, share, null, 0, 0f);

    public static DumpedOverlay Label(Rectangle box, Color color, string text, int align, float size) => new(box, color, -1, Vector2.One, text, align, size);
}
