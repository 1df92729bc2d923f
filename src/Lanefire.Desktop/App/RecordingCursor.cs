/*
 * Walks a byte array from start to end, decoding little-endian fields one after another. Every
 * typed read goes through Bytes, which checks the bound and moves At, so callers must read fields
 * in file order. It is a mutable struct: a copy advances on its own, so pass it by ref.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lanefire.Desktop.App;

/// <summary>Reads fields off a span of the file, saying which one ran past the end.</summary>
internal struct RecordingCursor(byte[] bytes, int start, int end)
{
    public RecordingCursor(byte[] bytes)
        : this(bytes, 0, bytes.Length)
    {
    }

    public int At { get; private set; } = start;

    public readonly int Left => end - At;

    public ReadOnlySpan<byte> Bytes(int n, string where, string field)
    {
        // Checked before At moves, so a refused read leaves the position alone. With 3 bytes left,
        // a UInt32 read throws, naming its field.
        if (n > Left)
        {
            throw new RecordingProblem($"{where}, field {field}: the file ends there (truncated)");
        }

        // A view into the array, not a copy.
        var span = bytes.AsSpan(At, n);
        At += n;
        return span;
    }

    public string Ascii(int n, string where, string field) => Encoding.ASCII.GetString(Bytes(n, where, field));

    public byte Byte(string where, string field) => Bytes(1, where, field)[0];

    public ushort UInt16(string where, string field) => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2, where, field));

    public int Int32(string where, string field) => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4, where, field));

    public uint UInt32(string where, string field) => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4, where, field));

    public ulong UInt64(string where, string field) => BinaryPrimitives.ReadUInt64LittleEndian(Bytes(8, where, field));

    public float Single(string where, string field) => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4, where, field));
}
