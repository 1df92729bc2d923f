namespace Lanefire.Desktop.Tests;

/// <summary>
/// The collections that run beside the in-process tests. Each holds tests that only start the
/// program as a child process; the pointer tests share one, on a display of their own, because
/// they click, press keys and read the window where one window at a time must be (and the look
/// tests, which need the window at its full size there).
/// </summary>
internal static class TestCollections
{
    public const string Pointer = "Pointer and keys";
    public const string Newcomer = "Newcomer windows";
    public const string Culling = "Culling windows";
    public const string SkipAhead = "Skip-ahead windows";
    public const string EndOfLevel = "End-of-level runs";
    public const string RenderBench = "Render benchmark windows";
    public const string WarmUp = "Warm-up windows";
}
