using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>
/// --record in a window: the recorder rides along as the session's last driver, and at the end
/// the run's line tells how many frames went to the file and the state hash. A file that cannot
/// be made is said once, and play goes on unrecorded.
/// </summary>
internal sealed class WindowRecording : IDisposable
{
    private readonly RecordingWriter? writer;

    /// <summary>After the session's other drivers are in place, so that it records what they wrote.</summary>
    public WindowRecording(HostOptions options, LevelSession session)
    {
        writer = RecordingWriter.Start(options, session, out var unrecordable);
        if (unrecordable != null)
        {
            Log.Error(unrecordable + "; play goes on unrecorded.");
        }
    }

    /// <summary>When play is over: finishes the file with the state the run ended in, and says so.</summary>
    public void End(LevelSession session, TextWriter output)
    {
        if (writer == null)
        {
            return;
        }

        var hash = writer.End(session);
        output.WriteLine($"window: {writer.Frames} frames recorded to {writer.Path}, {RunOutcome.Describe(session)}, hash {hash}");
    }

    public void Dispose() => writer?.Dispose();
}
