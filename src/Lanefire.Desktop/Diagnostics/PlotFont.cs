using Raylib_cs;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// A 5 x 7 pixel font drawn with rectangles into an image. The library's own image text reads
/// the default font, which only a window loads: without one it crashes the process, and the plot
/// is made where no window opens. Lower case is drawn as upper case; a character it lacks is a
/// blank.
/// </summary>
internal static class PlotFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    // Bit (row * 5 + column) set where the glyph has ink, row 0 at the top.
    private static readonly Dictionary<char, ulong> Glyphs = new()
    {
        ['0'] = 0x3A33AE62EUL,
        ['1'] = 0x3884210C4UL,
        ['2'] = 0x7C444422EUL,
        ['3'] = 0x3A304111FUL,
        ['4'] = 0x211F4A988UL,
        ['5'] = 0x3A3083C3FUL,
        ['6'] = 0x3A317844CUL,
        ['7'] = 0x08422221FUL,
        ['8'] = 0x3A317462EUL,
        ['9'] = 0x1910F462EUL,
        ['A'] = 0x4631FC62EUL,
        ['B'] = 0x3E317C62FUL,
        ['C'] = 0x3A210862EUL,
        ['D'] = 0x1D318C527UL,
        ['E'] = 0x7C217843FUL,
        ['F'] = 0x04217843FUL,
        ['G'] = 0x7A31E862EUL,
        ['H'] = 0x4631FC631UL,
        ['I'] = 0x38842108EUL,
        ['J'] = 0x19284211CUL,
        ['K'] = 0x452519531UL,
        ['L'] = 0x7C2108421UL,
        ['M'] = 0x4631AD771UL,
        ['N'] = 0x4639ACE31UL,
        ['O'] = 0x3A318C62EUL,
        ['P'] = 0x04217C62FUL,
        ['Q'] = 0x59358C62EUL,
        ['R'] = 0x45257C62FUL,
        ['S'] = 0x3E107043EUL,
        ['T'] = 0x10842109FUL,
        ['U'] = 0x3A318C631UL,
        ['V'] = 0x11518C631UL,
        ['W'] = 0x2AB5AC631UL,
        ['X'] = 0x462A22A31UL,
        ['Y'] = 0x108422A31UL,
        ['Z'] = 0x7C222221FUL,
        [' '] = 0x000000000UL,
        ['%'] = 0x632222263UL,
        ['.'] = 0x18C000000UL,
        [','] = 0x088600000UL,
        ['-'] = 0x0000F8000UL,
        [':'] = 0x00C6018C0UL,
        ['/'] = 0x002222200UL,
        ['('] = 0x208210888UL,
        [')'] = 0x088842082UL,
        ['='] = 0x001F07C00UL,
    };

    /// <summary>The width of <paramref name="text"/> at <paramref name="scale"/> pixels a glyph pixel.</summary>
    public static int Measure(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) - 1) * scale;

    /// <summary>Draws <paramref name="text"/> with its top left at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static void Draw(ref Image image, string text, int x, int y, int scale, Color color)
    {
        foreach (var ch in text)
        {
            if (Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var bits))
            {
                for (var i = 0; i < GlyphWidth * GlyphHeight; i++)
                {
                    if ((bits & (1UL << i)) != 0)
                    {
                        Raylib.ImageDrawRectangle(ref image, x + (i % GlyphWidth) * scale, y + (i / GlyphWidth) * scale, scale, scale, color);
                    }
                }
            }

            x += (GlyphWidth + 1) * scale;
        }
    }
}
