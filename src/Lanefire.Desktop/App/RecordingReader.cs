/*
 * Turns a recording file into a Recording or a one-line reason for refusing it. Read loads the
 * bytes and turns a RecordingProblem from Parse into its message. Parse moves one cursor through
 * header, blocks and end record, checking each block's checksum before a second cursor, bounded to
 * that payload, is handed to ReadFrame. The order of reads is the file layout, so it must change
 * together with RecordingWriter and the format version.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Lanefire.Desktop.App;

/// <summary>
/// Reads a whole recording and checks every byte of it before a frame is played: the magic, the
/// version, each checksum, the frame count and each field's range. A file that fails any check is
/// refused with one line saying where (which frame, which field), never played as a wrong run.
/// </summary>
internal static class RecordingReader
{
    /// <summary>The recording, or null with <paramref name="problem"/> saying why it is refused.</summary>
    public static Recording? Read(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            // The whole file is held in memory because the checksums are taken over slices of it
            // after their fields are read.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // An unreadable file is reported the same way as a damaged one: null and a reason, not
            // an exception.
            problem = $"cannot be read ({ex.Message})";
            return null;
        }

        try
        {
            problem = "";
            return Parse(bytes);
        }
        catch (RecordingProblem ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Throws RecordingProblem at the first failed check; Read is what turns that into a message.
    /// </summary>
    public static Recording Parse(byte[] bytes)
    {
        var r = new RecordingCursor(bytes);
        var magic = r.Ascii(4, "header", "magic");
        if (magic != RecordingFormat.Magic)
        {
            throw new RecordingProblem($"header, field magic: '{Printable(magic)}' is not a recording's '{RecordingFormat.Magic}'");
        }

        // The version is judged before any later field, since the layout after it holds only for
        // this version.
        var version = r.UInt16("header", "version");
        if (version != RecordingFormat.Version)
        {
            throw new RecordingProblem(version < RecordingFormat.Version
                ? $"header, field version: {version} is an older format than this build's {RecordingFormat.Version}; record the run again"
                : $"header, field version: {version} is a newer format than this build's {RecordingFormat.Version}");
        }

        // The header checksum starts here, after magic and version, and runs through the frame
        // count.
        var headerStart = r.At;
        var hasSeed = r.Byte("header", "seed");
        var seed = r.Int32("header", "seed");
        var scene = r.Int32("header", "scene");
        var loseAfter = r.Single("header", "lose-after");
        var tuningLength = r.Byte("header", "tuning");
        var tuning = Encoding.UTF8.GetString(r.Bytes(tuningLength, "header", "tuning"));
        var tuningHash = r.UInt64("header", "tuning hash");
        var frameCount = r.Int32("header", "frame count");
        // Computed before the stored checksum is read, while r.At still marks the end of the
        // fields.
        var headerCrc = RecordingFormat.Crc32(bytes.AsSpan(headerStart, r.At - headerStart));
        if (r.UInt32("header", "checksum") != headerCrc)
        {
            throw new RecordingProblem("header, field checksum: does not match (damaged file)");
        }

        // NaN is the file's way of saying no scripted loss, so it passes here and becomes null
        // below. A negative time is refused.
        if (hasSeed > 1 || scene < 0 || frameCount < 0 || (!float.IsNaN(loseAfter) && !(loseAfter >= 0f)))
        {
            throw new RecordingProblem("header: a field is out of range");
        }

        var header = new RecordingHeader(hasSeed == 1 ? seed : null, scene, float.IsNaN(loseAfter) ? null : loseAfter, tuning, tuningHash);
        var frames = new List<RecordedFrame>(frameCount);
        while (true)
        {
            // The count of frames read so far is also the index of the next one, so it names the
            // place in messages.
            var where = $"frame {frames.Count}";
            var tag = r.Ascii(4, where, "block tag");
            if (tag == RecordingFormat.EndTag)
            {
                break;
            }

            if (tag != RecordingFormat.BlockTag)
            {
                throw new RecordingProblem($"{where}, field block tag: '{Printable(tag)}' is neither a block nor the end");
            }

            var blockStart = r.At;
            var first = r.Int32(where, "block first frame");
            var count = r.UInt16(where, "block frame count");
            var length = r.UInt32(where, "block length");
            // Compared as unsigned against what is left, so once past this check the length fits
            // the int casts below.
            if (length > r.Left)
            {
                throw new RecordingProblem($"{where}, field block length: the file ends {length - r.Left} bytes short (truncated)");
            }

            var payloadStart = r.At;
            // Skips the payload to reach the checksum behind it; the frames are decoded only once
            // that matches.
            r.Bytes((int)length, where, "block");
            // The sum covers the 10 bytes of first frame, count and length as well as the payload,
            // but not the tag.
            if (r.UInt32(where, "block checksum") != RecordingFormat.Crc32(bytes.AsSpan(blockStart, payloadStart + (int)length - blockStart)))
            {
                throw new RecordingProblem($"frames {first} to {first + count - 1}, field block checksum: does not match (damaged file)");
            }

            // Catches whole blocks that are intact but missing, repeated or out of order. If the
            // second 256-frame block were gone, the next would say 512 where 256 is due.
            if (first != frames.Count)
            {
                throw new RecordingProblem($"{where}, field block first frame: {first}, where frame {frames.Count} comes next");
            }

            // Ending this cursor at the payload's end stops a wrong frame count from reading into
            // the checksum or the next block.
            var p = new RecordingCursor(bytes, payloadStart, payloadStart + (int)length);
            for (var i = 0; i < count; i++)
            {
                frames.Add(ReadFrame(ref p, frames.Count));
            }

            // Bytes left over mean the count and the payload disagree, even though the checksum
            // matched.
            if (p.Left != 0)
            {
                throw new RecordingProblem($"frame {frames.Count - 1}: {p.Left} bytes left over in its block");
            }
        }

        var endAt = r.At;
        var endCount = r.Int32("end", "frame count");
        var hash = r.UInt64("end", "state hash");
        // The 12 bytes are the i32 frame count and the u64 state hash.
        if (r.UInt32("end", "checksum") != RecordingFormat.Crc32(bytes.AsSpan(endAt, 12)))
        {
            throw new RecordingProblem("end, field checksum: does not match (damaged file)");
        }

        // The header's count is filled in only when a recording is finished, so all three counts
        // agree only for a complete run.
        if (endCount != frames.Count || frameCount != frames.Count)
        {
            throw new RecordingProblem($"end, field frame count: the header says {frameCount} frames and the end {endCount}, but the file holds {frames.Count}");
        }

        if (r.Left != 0)
        {
            throw new RecordingProblem($"end: {r.Left} bytes after the end record");
        }

        return new Recording(header, frames, hash);
    }

    /// <summary>
    /// Reads one frame in the order RecordingWriter.BeforeFrame writes it: 33 bytes plus the pad.
    /// The cursor comes by ref so that the next frame starts where this one ended.
    /// </summary>
    private static RecordedFrame ReadFrame(ref RecordingCursor p, int index)
    {
        var where = $"frame {index}";
        var dt = p.Single(where, "frame time");
        var width = p.UInt16(where, "screen width");
        var height = p.UInt16(where, "screen height");
        var horizontal = p.Single(where, "axis");
        var touches = p.Byte(where, "touch count");
        // Arguments are evaluated left to right, so X is read before Y, as written.
        var touch = new Vector2(p.Single(where, "touch movement"), p.Single(where, "touch movement"));
        var primary = p.Byte(where, "primary press");
        var pointer = new Vector2(p.Single(where, "pointer"), p.Single(where, "pointer"));
        var keys = p.UInt16(where, "keys");
        var padLength = p.Byte(where, "pad");
        if (padLength > RecordingFormat.MostPadBytes)
        {
            throw new RecordingProblem($"{where}, field pad: {padLength} bytes, more than {RecordingFormat.MostPadBytes}");
        }

        var pad = p.Bytes(padLength, where, "pad").ToArray();
        // Ranges are checked after the whole frame is read, so a frame cut short is reported as
        // truncated first. IsFinite refuses NaN and infinity.
        Check(float.IsFinite(dt) && dt >= 0f && dt <= 60f, where, "frame time", dt);
        Check(float.IsFinite(horizontal) && horizontal >= -1f && horizontal <= 1f, where, "axis", horizontal);
        Check(float.IsFinite(touch.X) && float.IsFinite(touch.Y), where, "touch movement", touch.X);
        Check(float.IsFinite(pointer.X) && float.IsFinite(pointer.Y), where, "pointer", pointer.X);
        Check(primary <= 1, where, "primary press", primary);
        // No bit may stand above the last recorded key. With three keys, 7 >> 3 is 0 and passes,
        // while 8 >> 3 is 1 and is refused.
        Check(keys >> RecordedFrame.RecordedKeys.Length == 0, where, "keys", keys);
        return new RecordedFrame(dt, width, height, horizontal, touches, touch, primary == 1, pointer, keys, pad);
    }

    private static void Check(bool ok, string where, string field, double value)
    {
        if (!ok)
        {
            // Invariant culture keeps the decimal point the same on every machine.
            throw new RecordingProblem(string.Create(CultureInfo.InvariantCulture, $"{where}, field {field}: {value} is out of range"));
        }
    }

    /// <summary>
    /// Replaces anything outside printable ASCII with '?', so damaged tag bytes cannot break the
    /// one-line message.
    /// </summary>
    private static string Printable(string text) => new(text.Select(c => c is >= ' ' and <= '~' ? c : '?').ToArray());
}
