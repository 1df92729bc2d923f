namespace Lanefire.Desktop.App;

/// <summary>
/// The layout of a recording, little-endian throughout:
/// <code>
/// "LFRC"  u16 version
/// header: u8 has-seed, i32 seed, i32 scene, f32 lose-after (NaN: none), u8+UTF-8 tuning source,
///         u64 tuning hash, i32 frame count; u32 CRC-32 of the header fields
/// blocks: "FRMS", i32 first frame, u16 frames, u32 payload bytes, payload; u32 CRC-32 of all of it after the tag
///         frame: f32 frame time, u16 u16 screen size, f32 axis, u8 touches, f32 f32 touch movement,
///                u8 primary press, f32 f32 pointer, u16 keys pressed (bit per key), u8+bytes pad
/// end:    "DONE", i32 frame count, u64 state hash; u32 CRC-32 of the two
/// </code>
/// A new field is a new version: a reader refuses any version but its own, never guesses.
/// </summary>
internal static class RecordingFormat
{
    public const string Magic = "LFRC";
    public const ushort Version = 1;
    public const string BlockTag = "FRMS";
    public const string EndTag = "DONE";

    /// <summary>Frames per block: a damaged byte costs the block, and the reader can say which frames.</summary>
    public const int FramesPerBlock = 256;

    /// <summary>The tuning of a run that plays the level as it ships.</summary>
    public const string DefaultTuning = "default";

    /// <summary>Pad bytes a frame may carry; more is a damaged file, not a pad.</summary>
    public const int MostPadBytes = 32;

    private static readonly uint[] Table = MakeTable();

    /// <summary>CRC-32 (the zip and PNG one) of <paramref name="bytes"/>.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
