using System.Diagnostics;
using Raylib_cs;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// The cheapest frame the window can show: BeginDrawing, ClearBackground, EndDrawing and nothing
/// else, no scene and no game. Timed as the scenes' drawing is, from after BeginDrawing until the
/// GPU has finished, so what any frame costs can be set against it.
/// </summary>
internal sealed class RaylibBareFrame
{
    private static readonly Color Sky = new(115, 178, 242, 255);
    private int stepped;

    public FrameStats Stats { get; } = new();

    /// <summary>Draws one frame; it is counted once <paramref name="warmup"/> frames have gone by.</summary>
    public void Step(int warmup)
    {
        Raylib.BeginDrawing();
        var start = Stopwatch.GetTimestamp();
        Raylib.ClearBackground(Sky);
        RenderBenchScene.WaitForGpu();
        var ticks = Stopwatch.GetTimestamp() - start;
        Raylib.EndDrawing();
        if (stepped++ >= warmup)
        {
            Stats.Record(0.0, RenderBenchScene.Milliseconds(ticks));
        }
    }
}
