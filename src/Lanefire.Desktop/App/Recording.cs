namespace Lanefire.Desktop.App;

/// <summary>A whole recorded run as read back: how it started, its frames, and the state hash it ended on.</summary>
internal sealed record Recording(RecordingHeader Header, IReadOnlyList<RecordedFrame> Frames, ulong EndHash);
