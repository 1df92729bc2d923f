using System.Globalization;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>The render benchmark's lines that set one set of frames against another.</summary>
internal static class RenderBenchLines
{
    /// <summary>A ratio as the report writes it, "1.23x"; "n/a" when there is nothing to set it against.</summary>
    public static string Times(double value, double baseline) =>
        baseline > 0.0 && double.IsFinite(value) ? (value / baseline).ToString("0.00", CultureInfo.InvariantCulture) + "x" : "n/a";

    /// <summary>Whether a ratio is within its aim; one that cannot be worked out is not.</summary>
    public static bool Meets(double value, double baseline, double aim) => baseline > 0.0 && value / baseline <= aim;

    /// <summary>
    /// "  whole   p95 1.23x a bare Raylib frame's (median 1.10x); aim at most 1.6x: met": a scene's
    /// slow frames and median against a baseline's, with an aim when one is given.
    /// </summary>
    public static string Against(string name, string baselineName, FrameStats scene, FrameStats baseline, double? aim = null)
    {
        var p95 = scene.DrawingPercentile(0.95);
        var baseP95 = baseline.DrawingPercentile(0.95);
        var line = string.Format(
            CultureInfo.InvariantCulture,
            "  {0,-7} p95 {1} {2} (median {3})",
            name,
            Times(p95, baseP95),
            baselineName,
            Times(scene.DrawingPercentile(0.5), baseline.DrawingPercentile(0.5)));
        if (aim is double a)
        {
            line += string.Format(CultureInfo.InvariantCulture, "; aim at most {0:0.0#}x: {1}", a, Meets(p95, baseP95, a) ? "met" : "missed");
        }

        return line;
    }

    /// <summary>"  raylib  drawing median 0.40 ms, p95 0.52 ms (...)": the bare Raylib frame's own figures.</summary>
    public static string BareRaylib(FrameStats frame) => string.Format(
        CultureInfo.InvariantCulture,
        "  raylib  drawing median {0:0.00} ms, p95 {1:0.00} ms over {2} frames (BeginDrawing, ClearBackground, EndDrawing alone)",
        frame.DrawingPercentile(0.5),
        frame.DrawingPercentile(0.95),
        frame.Frames);

    /// <summary>
    /// "  floor   early   game redrawn median ... ; floor median ...; game p95 1.20x the floor's
    /// (median 1.10x)": one dumped moment (or all of them) drawn by the game and by the floor.
    /// </summary>
    public static string Floor(string name, FrameStats game, FrameStats floor, string detail)
    {
        var p95 = game.DrawingPercentile(0.95);
        return string.Format(
            CultureInfo.InvariantCulture,
            "  floor   {0,-7} game redrawn median {1:0.00} ms, p95 {2:0.00} ms; floor median {3:0.00} ms, p95 {4:0.00} ms; game p95 {5} the floor's (median {6}); {7}",
            name,
            game.DrawingPercentile(0.5),
            p95,
            floor.DrawingPercentile(0.5),
            floor.DrawingPercentile(0.95),
            Times(p95, floor.DrawingPercentile(0.95)),
            Times(game.DrawingPercentile(0.5), floor.DrawingPercentile(0.5)),
            detail);
    }
}
