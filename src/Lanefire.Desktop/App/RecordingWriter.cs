using System.Buffers.Binary;
using System.Text;
using Lanefire.Engine;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>
/// Records a run as it is played: added as the session's last driver, it takes each frame's input
/// snapshot once every other hand has written it, just before the frame runs. Frames go to the file
/// a block at a time; <see cref="Finish"/> writes the last block, the end record with the state
/// hash, and the frame count into the header. A run that dies before that leaves a file whose count
/// does not match, which a replay refuses.
/// </summary>
internal sealed class RecordingWriter : ISessionDriver, IDisposable
{
    private readonly FileStream file;
    private readonly long frameCountAt;
    private readonly long headerStart;
    private readonly MemoryStream block = new();
    private int blockFirst;
    private int blockFrames;
    private bool finished;

    private RecordingWriter(FileStream file, RecordingHeader header)
    {
        this.file = file;
        file.Write(Encoding.ASCII.GetBytes(RecordingFormat.Magic));
        Span<byte> version = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(version, RecordingFormat.Version);
        file.Write(version);
        headerStart = file.Position;
        var fields = new MemoryStream();
        using (var w = new BinaryWriter(fields, Encoding.UTF8, leaveOpen: true))
        {
            w.Write((byte)(header.Seed != null ? 1 : 0));
            w.Write(header.Seed ?? 0);
            w.Write(header.Scene);
            w.Write(header.LoseAfter ?? float.NaN);
            var tuning = Encoding.UTF8.GetBytes(header.TuningSource);
            w.Write((byte)Math.Min(tuning.Length, byte.MaxValue));
            w.Write(tuning, 0, Math.Min(tuning.Length, byte.MaxValue));
            w.Write(header.TuningHash);
            frameCountAt = headerStart + fields.Position;
            w.Write(0);
        }

        file.Write(fields.ToArray());
        WriteUInt32(0);
    }

    public int Frames { get; private set; }

    public string Path => file.Name;

    /// <summary>Creates the file now, so that a path that cannot take it is known before any play.</summary>
    public static RecordingWriter Create(string path, RecordingHeader header)
    {
        var file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            return new RecordingWriter(file, header);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The recorder for a run whose command line asks for one, added to the session as its last
    /// driver; null when none is asked for, or (with <paramref name="problem"/> set) when the file
    /// cannot be made.
    /// </summary>
    public static RecordingWriter? Start(HostOptions options, LevelSession session, out string? problem)
    {
        problem = null;
        if (options.RecordPath is not { } path)
        {
            return null;
        }

        // The tuning as the run knows it: the level's own until a run can load another.
        var header = new RecordingHeader(options.Seed, options.Scene, options.LoseAfter, RecordingFormat.DefaultTuning, 0UL);
        try
        {
            var writer = Create(path, header);
            session.Drive(writer);
            return writer;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--record '{path}': the recording cannot be made ({ex.Message})";
            return null;
        }
    }

    /// <summary>Finishes the recording with the state the run stands at; returns that state's hash as text.</summary>
    public string End(LevelSession session)
    {
        var hash = StateHash.Of(session);
        try
        {
            Finish(hash);
        }
        catch (IOException ex)
        {
            Log.Error($"--record '{Path}': the recording could not be finished ({ex.Message}); it will be refused on replay.");
        }

        return StateHash.Text(hash);
    }

    public void BeforeFrame(LevelSession session)
    {
        if (finished)
        {
            return;
        }

        var frame = RecordedFrame.Capture(session.NextFrameTime, session.World.Host, session.World.Input);
        using (var w = new BinaryWriter(block, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(frame.FrameTime);
            w.Write(frame.ScreenWidth);
            w.Write(frame.ScreenHeight);
            w.Write(frame.Horizontal);
            w.Write(frame.TouchCount);
            w.Write(frame.TouchDelta.X);
            w.Write(frame.TouchDelta.Y);
            w.Write((byte)(frame.PrimaryDown ? 1 : 0));
            w.Write(frame.Pointer.X);
            w.Write(frame.Pointer.Y);
            w.Write(frame.Keys);
            w.Write((byte)frame.Pad.Length);
            w.Write(frame.Pad);
        }

        blockFrames++;
        Frames++;
        if (blockFrames == RecordingFormat.FramesPerBlock)
        {
            FlushBlock();
        }
    }

    /// <summary>Closes the recording with the state the run ended on.</summary>
    public void Finish(ulong hash)
    {
        if (finished)
        {
            return;
        }

        finished = true;
        FlushBlock();
        file.Write(Encoding.ASCII.GetBytes(RecordingFormat.EndTag));
        var end = new byte[12];
        BinaryPrimitives.WriteInt32LittleEndian(end, Frames);
        BinaryPrimitives.WriteUInt64LittleEndian(end.AsSpan(4), hash);
        file.Write(end);
        WriteUInt32(RecordingFormat.Crc32(end));

        // The frame count goes into the header, and the header's checksum is made again over it.
        var headerEnd = frameCountAt + 4;
        var header = new byte[headerEnd - headerStart];
        file.Position = headerStart;
        file.ReadExactly(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan((int)(frameCountAt - headerStart)), Frames);
        file.Position = headerStart;
        file.Write(header);
        WriteUInt32(RecordingFormat.Crc32(header));
        file.Flush();
    }

    public void Dispose()
    {
        file.Dispose();
        block.Dispose();
    }

    private void FlushBlock()
    {
        if (blockFrames == 0)
        {
            return;
        }

        var payload = block.ToArray();
        var head = new byte[10];
        BinaryPrimitives.WriteInt32LittleEndian(head, blockFirst);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)blockFrames);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(6), (uint)payload.Length);
        var all = new byte[head.Length + payload.Length];
        head.CopyTo(all, 0);
        payload.CopyTo(all, head.Length);
        file.Write(Encoding.ASCII.GetBytes(RecordingFormat.BlockTag));
        file.Write(all);
        WriteUInt32(RecordingFormat.Crc32(all));
        blockFirst += blockFrames;
        blockFrames = 0;
        block.SetLength(0);
    }

    private void WriteUInt32(uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        file.Write(bytes);
    }
}
