using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>Counts trigger entries, so the benchmark shows both methods find the same overlaps.</summary>
public sealed class BenchCounter : Component
{
    public static long Entries;

    protected override void OnTriggerEntered(SceneObject other) => Entries++;
}
