using Lanefire.Engine;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>Plays a recording's frames back as the session's last driver: each frame's screen and input snapshot, in place of anything else.</summary>
internal sealed class RecordingReplayer : ISessionDriver
{
    private readonly IReadOnlyList<RecordedFrame> frames;
    private readonly HeadlessHost host;
    private int next;

    public RecordingReplayer(IReadOnlyList<RecordedFrame> frames, HeadlessHost host)
    {
        this.frames = frames;
        this.host = host;
    }

    /// <summary>The frame time of the frame to play next.</summary>
    public float NextFrameTime => frames[next].FrameTime;

    public bool Done => next >= frames.Count;

    public void BeforeFrame(LevelSession session)
    {
        if (Done)
        {
            return;
        }

        var frame = frames[next++];
        host.ScreenWidth = frame.ScreenWidth;
        host.ScreenHeight = frame.ScreenHeight;
        frame.ApplyTo(session.World.Input);
    }
}
