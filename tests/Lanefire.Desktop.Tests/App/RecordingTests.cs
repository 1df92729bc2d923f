/*
 * Checks that a recorded run replays to the same end hash, and that a spoiled recording or a clash
 * of options is refused with a message that says where or why. The round-trip tests record and
 * then replay through DesktopProcess and compare the summary lines. For the damage cases,
 * GoodRecording makes a valid file, Damage spoils one thing in its bytes, and DesktopHost.Run must
 * turn the result down. The offsets below tie Damage to the byte layout, so a change of format has
 * to change them as well.
 */
using System.Buffers.Binary;
using Lanefire.Desktop.App;
using Lanefire.Engine;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Tests.App;

/// <summary>Recording a run and playing it back: the same end, hash for hash, and a damaged or foreign file refused in one line.</summary>
public sealed class RecordingTests : IDisposable
{
    // Where the fields of a recording of the level as it ships sit (the tuning source is "default").
    private const int HeaderStart = 6;
    /// <summary>
    /// The count is the last four bytes under the header checksum: 6 + 29 = 35, so it fills bytes
    /// 35 to 38 and the checksum follows at 39.
    /// </summary>
    private const int FrameCountAt = HeaderStart + 29;
    private const int HeaderCrcAt = HeaderStart + 33;
    private const int BlockAt = HeaderCrcAt + 4;
    /// <summary>
    /// A block opens with a 4-byte tag and 10 more bytes, the last four of them the payload length,
    /// so the first frame starts at 43 + 4 + 10 = 57.
    /// </summary>
    private const int PayloadAt = BlockAt + 4 + 10;
    private const int FrameBytes = 33;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files and Dispose
    /// clears up after each one.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lanefire-rec-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("--autoplay --seed 5")]
    [InlineData("--drag 2 --seed 9 --frames 700 --lose-after 12")]
    public void AHeadlessRunReplaysToTheSameHash(string script)
    {
        var path = Path.Combine(folder, "run.rec");
        // The script is split at spaces, so its values can't hold any; the path is added as its
        // own argument and stays whole even if the temp folder has a space in it.
        var recorded = DesktopProcess.Run(null, [.. ("--headless " + script).Split(' '), "--record", path]);
        var replayed = DesktopProcess.Run(null, "--replay", path);

        Assert.True(recorded.ExitCode == 0, recorded.All);
        Assert.True(replayed.ExitCode == 0, replayed.All);
        var line = Assert.Single(recorded.Lines, l => l.StartsWith("headless:", StringComparison.Ordinal));
        Assert.Matches(", hash [0-9a-f]{16}$", line);
        // The whole summary line must match, not just the hash, so any other figure printed there
        // has to survive the replay too.
        Assert.Equal(line, Assert.Single(replayed.Lines, l => l.StartsWith("headless:", StringComparison.Ordinal)));
    }

    [WindowTheory]
    [InlineData("--autoplay --fixed-step --frames 450")]
    [InlineData("--drag 3 --frames 90")]
    public void AWindowRunReplaysHeadlessToTheSameHash(string script)
    {
        // The second run takes the window's own frame times, which the recording keeps.
        var path = Path.Combine(folder, "window.rec");
        var recorded = DesktopProcess.Run(null, [.. script.Split(' '), "--mute", "--record", path]);
        var replayed = DesktopProcess.Run(null, "--replay", path);

        Assert.True(recorded.ExitCode == 0, recorded.All);
        Assert.True(replayed.ExitCode == 0, replayed.All);
        var window = Assert.Single(recorded.Lines, l => l.StartsWith("window:", StringComparison.Ordinal));
        var headless = Assert.Single(replayed.Lines, l => l.StartsWith("headless:", StringComparison.Ordinal));
        // The two summaries start differently, so the lines can't be compared whole: the last 16
        // characters are taken as the hash, and the next line proves they are one.
        var hash = window[^16..];
        Assert.Matches("^[0-9a-f]{16}$", hash);
        Assert.EndsWith(", hash " + hash, headless);
        Assert.Contains(window.Split(", ")[1], headless);
    }

    /// <summary>
    /// Each key must have a case of the same name in Damage. The second string is matched as a part
    /// of the error line, so it may stop short of the full message.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "header, field magic: the file ends there (truncated)" },
        { "cut in the header", "header, field lose-after: the file ends there (truncated)" },
        { "cut in a block", "frame 0, field block length: the file ends" },
        { "cut before the end", "frame 300, field block tag: the file ends there (truncated)" },
        { "wrong magic", "header, field magic: 'PK??' is not a recording's 'LFRC'" },
        { "older version", "header, field version: 0 is an older format than this build's 1; record the run again" },
        { "newer version", "header, field version: 2 is a newer format" },
        { "header byte flipped", "header, field checksum: does not match (damaged file)" },
        { "block byte flipped", "frames 0 to 255, field block checksum: does not match (damaged file)" },
        { "frame count", "end, field frame count: the header says 299 frames and the end 300, but the file holds 300" },
        { "frame time", "frame 3, field frame time: NaN is out of range" },
        { "axis", "frame 7, field axis: 3 is out of range" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedOrForeignRecordingIsRefusedInOneLineSayingWhere(string damage, string expected)
    {
        var bytes = Damage(GoodRecording(), damage);
        var path = Path.Combine(folder, "damaged.rec");
        File.WriteAllBytes(path, bytes);
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopHost.Run(["--replay", path], output, errors);

        Assert.Equal(DesktopHost.ExitUsage, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.StartsWith($"Lanefire: --replay '{path}' refused: ", line);
        // A refusal goes to the error writer alone; anything here would mean that the replay had
        // started to report.
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData("--replay run.rec --seed 3", "--replay plays the recording's own seed, scene and frames headless, so --seed means nothing beside it")]
    [InlineData("--replay run.rec --autoplay --record again.rec", "so --autoplay, --record mean nothing beside it")]
    [InlineData("--headless --record /no/such/folder/run.rec", "--record '/no/such/folder/run.rec': the folder '/no/such/folder' does not exist")]
    [InlineData("--simulate 3 --record run.rec", "--record keeps one run: with --simulate, give --simulate 1")]
    public void ARecordingOrReplayThatCannotGoAheadIsRefusedBeforeAnyPlay(string args, string expected)
    {
        // The replay cases name a run.rec that this test never writes: the clash of options has to
        // be what is reported, not a missing file.
        var errors = new StringWriter();

        var code = DesktopHost.Run(args.Split(' '), new StringWriter(), errors);

        Assert.Equal(DesktopHost.ExitUsage, code);
        Assert.Contains(expected, Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void AFrameKeepsEveryPartOfTheSnapshotAndTheScreen()
    {
        var path = Path.Combine(folder, "keys.rec");
        var session = LevelSession.Level(3, new HeadlessHost(540, 960));
        var writer = RecordingWriter.Create(path, new RecordingHeader(3, 0, null, RecordingFormat.DefaultTuning, 0UL));
        // The input is set in the first driver and the writer is added second, so that the frame
        // it takes already holds these values. Each differs from a fresh input's, or a lost field
        // could pass unseen.
        session.Drive(s =>
        {
            var input = s.World.Input;
            input.horizontal = -0.25f;
            input.touchCount = 2;
            input.firstTouchDelta = new System.Numerics.Vector2(4.5f, -1f);
            input.primaryDown = true;
            input.pointerPosition = new System.Numerics.Vector2(100f, 200f);
            foreach (var key in RecordedFrame.RecordedKeys)
            {
                input.PressKey(key);
            }
        }).Drive(writer);
        session.Step(0.05f);
        // The end hash is handed over by the caller, so 42 serves as well as a real one; the file
        // is read back only once the writer has finished and been disposed.
        writer.Finish(42UL);
        writer.Dispose();

        var recording = RecordingReader.Read(path, out var problem);

        Assert.True(recording != null, problem);
        Assert.Equal(42UL, recording.EndHash);
        Assert.Equal(3, recording.Header.Seed);
        var frame = Assert.Single(recording.Frames);
        Assert.Equal((0.05f, (ushort)540, (ushort)960), (frame.FrameTime, frame.ScreenWidth, frame.ScreenHeight));
        // A fresh input state holds nothing of the session, so what is found in it after ApplyTo
        // came from the recorded frame.
        var replayed = new InputState();
        frame.ApplyTo(replayed);
        Assert.Equal((-0.25f, 2, new System.Numerics.Vector2(4.5f, -1f), true, new System.Numerics.Vector2(100f, 200f)),
            (replayed.horizontal, replayed.touchCount, replayed.firstTouchDelta, replayed.primaryDown, replayed.pointerPosition));
        Assert.All(RecordedFrame.RecordedKeys, key => Assert.True(replayed.KeyWentDown(key), $"{key} was not kept"));

        // One bit a key in a 16-bit field: a seventeenth key needs a new version of the format.
        Assert.InRange(RecordedFrame.RecordedKeys.Length, 1, 16);
    }

    /// <summary>300 frames of a held drag, recorded headless in this process.</summary>
    private byte[] GoodRecording()
    {
        var path = Path.Combine(folder, "good.rec");
        var code = DesktopHost.Run(["--headless", "--seed", "4", "--drag", "2", "--frames", "300", "--record", path], new StringWriter(), new StringWriter());
        // Stops here if the recording itself fails, so that a broken setup isn't taken for a
        // refused damage. The 300 frames also matter: they fill one block of 256 and leave 44 for
        // a second.
        Assert.Equal(DesktopHost.ExitOk, code);
        return File.ReadAllBytes(path);
    }

    private static byte[] Damage(byte[] good, string damage)
    {
        var b = (byte[])good.Clone();
        switch (damage)
        {
            case "empty":
                return [];
            case "cut in the header":
                // Keeps bytes 0 to 14, which ends the file inside the lose-after field, well
                // before the checksum at 39.
                return b[..15];
            case "cut in a block":
                return b[..(PayloadAt + 100)];
            case "cut before the end":
                // Leaves all 300 frames readable but not a whole closing tag, so the reader fails
                // while looking for what comes after frame 299.
                return b[..^20];
            case "wrong magic":
                b[0] = (byte)'P';
                b[1] = (byte)'K';
                // Bytes 3 and 4 aren't printable, which is why the expected message shows them as
                // question marks.
                b[2] = 3;
                b[3] = 4;
                return b;
            case "older version":
                // The version sits at bytes 4 and 5, ahead of HeaderStart and outside the header
                // checksum, so no new checksum is needed here.
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 0);
                return b;
            case "newer version":
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 2);
                return b;
            case "header byte flipped":
                b[HeaderStart + 1] ^= 0x10;
                return b;
            case "block byte flipped":
                // Byte 40 of the payload lies in frame 1 (33 to 65), yet the message names frames
                // 0 to 255, because one checksum covers the whole block.
                b[PayloadAt + 40] ^= 0x01;
                return b;
            case "frame count":
                // The header and its checksum agree with each other, not with the frames.
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(FrameCountAt), 299);
                Recrc(b, HeaderStart, HeaderCrcAt);
                return b;
            case "frame time":
                // Frame 3 starts at 57 + 3 * 33 = 156, and the frame time is its first field.
                BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(PayloadAt + 3 * FrameBytes), float.NaN);
                RecrcFirstBlock(b);
                return b;
            case "axis":
                // The axis is 8 bytes into a frame: 57 + 7 * 33 + 8 = 296 for frame 7.
                BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(PayloadAt + 7 * FrameBytes + 8), 3f);
                RecrcFirstBlock(b);
                return b;
            default:
                // A name listed in Damages without a case here fails loudly instead of testing an
                // undamaged file.
                throw new ArgumentException(damage);
        }
    }

    // A damage that the checksums would catch first is given fresh checksums, so the check behind them is the one tried.
    private static void RecrcFirstBlock(byte[] b)
    {
        // The length is read from the block, at byte 43 + 4 + 6 = 53. The checksum covers those 10
        // bytes and the payload but not the tag, and sits straight after the payload.
        var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(BlockAt + 4 + 6));
        Recrc(b, BlockAt + 4, PayloadAt + length);
    }

    /// <summary>
    /// Sums the bytes from the first offset up to, but not including, crcAt and writes the result
    /// there, so it must run after the bytes are changed. For the header that is bytes 6 to 38,
    /// with the sum at 39.
    /// </summary>
    private static void Recrc(byte[] b, int from, int crcAt) =>
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(crcAt), RecordingFormat.Crc32(b.AsSpan(from, crcAt - from)));
}
