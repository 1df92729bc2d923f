namespace Lanefire.Desktop.App;

/// <summary>What a recorded run was started with: the seed, the scene, the scripted loss, and the tuning as the run knew it.</summary>
internal sealed record RecordingHeader(int? Seed, int Scene, float? LoseAfter, string TuningSource, ulong TuningHash);
