using System.Globalization;
using Lanefire.Desktop.App;
using Lanefire.Desktop.Platform;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Game.Level;
using Lanefire.Game.Session;
using Raylib_cs;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// Measures what drawing costs, in one window and one process so every scene meets the same
/// driver in the same state: the bare scene (the floor of any frame of the level) against the
/// real level with the pilot driving, then against the level lined end to end as a full track
/// will be, then against the whole level played to its result panel. Each scene and its bare twin take turns, at a fixed 1/60 s of game time a frame,
/// uncapped; the first frames of each (buffers growing, first copies) are left out. Drawing time
/// includes waiting for the GPU to finish the frame.
/// <para>
/// Beside the bare scene, a bare Raylib frame (clear and nothing else) takes its turns with the
/// level and the whole level. The whole level's frames are split by what is on screen (track,
/// end stretch, canon, result panel, the panel held a while), and at a few moments of it the
/// frame is dumped and drawn again by the game and by the floor drawer, the least that frame's
/// content can cost (<see cref="RenderBenchFloor"/>).
/// </para>
/// </summary>
internal static class RenderBench
{
    public const int DefaultFrames = 1800;
    public const int WarmupFrames = 60;
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames a scene draws before the other takes its turn.</summary>
    public const int TurnFrames = 30;

    /// <summary>How much dearer than the bare scene the level's slow frames may be.</summary>
    public const double AimRatio = 2.0;

    /// <summary>Runs the measure; the level's two turns are built from <paramref name="tuning"/> (as it ships when null).</summary>
    public static int Run(HostOptions options, LevelTuning? tuning, TextWriter output, TextWriter errors)
    {
        var missing = DisplayCheck.WindowProblem(DisplayCheck.WindowAdvice);
        if (missing != null)
        {
            errors.WriteLine(missing);
            return DesktopHost.ExitUsage;
        }

        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitWindow(WindowRun.DefaultWidth, WindowRun.DefaultHeight, "Lanefire render benchmark");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            errors.WriteLine($"Cannot open a window: the graphics library could not be loaded ({ex.GetType().Name}); {DisplayCheck.WindowAdvice}.");
            return DesktopHost.ExitUsage;
        }

        try
        {
            if (!Raylib.IsWindowReady())
            {
                errors.WriteLine($"Cannot open a window; {DisplayCheck.WindowAdvice}.");
                return DesktopHost.ExitUsage;
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTargetFPS(0);
            var frames = options.Frames ?? DefaultFrames;
            var seed = options.Seed ?? 1;
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            output.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "render: {0} x {1} window, {2} frames a scene at 1/60 s after {3} warm-up frames, in turns of {5} with the bare scene, seed {4}",
                width,
                height,
                frames,
                WarmupFrames,
                seed,
                TurnFrames));

            using var renderer = new FrameRenderer();
            var bareBesideLevel = new RenderBenchScene("bare", GameScenes.Bare, seed, autoplay: false, renderer);
            var level = new RenderBenchScene("level", GameScenes.Level, null, autoplay: true, renderer, tuning);
            var raylibBesideLevel = new RaylibBareFrame();
            TakeTurns(level, bareBesideLevel, frames, raylibBesideLevel);
            output.WriteLine(bareBesideLevel.Report());
            output.WriteLine(level.Report());
            output.WriteLine(Ratio("level", level.Stats, bareBesideLevel.Stats));
            output.WriteLine(RenderBenchLines.BareRaylib(raylibBesideLevel.Stats));
            output.WriteLine(RenderBenchLines.Against("bare", BareRaylibName, bareBesideLevel.Stats, raylibBesideLevel.Stats));
            output.WriteLine(RenderBenchLines.Against("level", BareRaylibName, level.Stats, raylibBesideLevel.Stats));

            // A second level world only once the first is done with: the game's managers are one a process.
            var bareBesideFilled = new RenderBenchScene("bare", GameScenes.Bare, seed, autoplay: false, renderer);
            var filled = new RenderBenchScene("filled", GameScenes.FilledTrack, null, autoplay: true, renderer);
            TakeTurns(filled, bareBesideFilled, frames);
            output.WriteLine(bareBesideFilled.Report());
            output.WriteLine(filled.Report());
            output.WriteLine(Ratio("filled", filled.Stats, bareBesideFilled.Stats));

            // The whole level, the end stretch's horde, the castle and the canon included: played
            // from its first frame to its result panel (or for the frames asked, when asked).
            var bareBesideWhole = new RenderBenchScene("bare", GameScenes.Bare, seed, autoplay: false, renderer);
            var whole = new RenderBenchScene("whole", GameScenes.Level, null, autoplay: true, renderer, tuning);
            var raylibBesideWhole = new RaylibBareFrame();
            var stages = new RenderBenchStages();
            using var floor = new RenderBenchFloor(Math.Min(RenderBenchFloor.DefaultReplayFrames, frames));
            var played = TakeTurnsToTheEnd(whole, bareBesideWhole, options.Frames, raylibBesideWhole, stages, floor);
            output.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "  whole level: {0} frames, {1:0.0} s of game time, {2}",
                played,
                whole.Session.GameTime,
                whole.Session.PanelShown ? "to the result panel (" + RunOutcome.Describe(whole.Session) + ")" : "stopped before its end"));
            output.WriteLine(bareBesideWhole.Report());
            output.WriteLine(whole.Report());
            output.WriteLine(Ratio("whole", whole.Stats, bareBesideWhole.Stats, WholeLevelAimRatio));

            // The result panel held, as a player reading it sees it, in the same turns.
            var held = whole.Session.PanelShown ? HoldThePanel(whole, bareBesideWhole, Math.Min(PanelHoldFrames, frames), raylibBesideWhole, stages, floor) : 0;
            output.WriteLine(held > 0
                ? string.Format(CultureInfo.InvariantCulture, "  result panel held {0} frames", held)
                : "  result panel not reached: no panel stage");
            output.WriteLine(RenderBenchLines.BareRaylib(raylibBesideWhole.Stats));
            output.WriteLine(RenderBenchLines.Against("whole", BareRaylibName, whole.Stats, raylibBesideWhole.Stats, BareRaylibAimRatio));
            for (var i = 0; i < RenderBenchStages.Count; i++)
            {
                var stage = (RenderBenchStage)i;
                output.WriteLine(RenderBenchStages.Line(RenderBenchStages.NameOf(stage), stages[stage], bareBesideWhole.Stats, raylibBesideWhole.Stats));
            }

            output.WriteLine(RenderBenchStages.Line("all", stages.All, bareBesideWhole.Stats, raylibBesideWhole.Stats));
            output.WriteLine(RenderBenchLines.Against("stages", BareRaylibName, stages.All, raylibBesideWhole.Stats, BareRaylibAimRatio));
            foreach (var line in floor.Report())
            {
                output.WriteLine(line);
            }

            output.WriteLine(RenderBenchLines.Against("whole", FloorName, whole.Stats, floor.Floor, FloorAimRatio));
            output.WriteLine(RenderBenchLines.Against("stages", FloorName, stages.All, floor.Floor, FloorAimRatio));
            return DesktopHost.ExitOk;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>How much dearer than the bare scene the whole level's slow frames may be, its end included.</summary>
    public const double WholeLevelAimRatio = 2.5;

    /// <summary>How much dearer than a bare Raylib frame the whole level's slow frames may be.</summary>
    public const double BareRaylibAimRatio = 1.6;

    /// <summary>How much dearer than the floor of its own frames the whole level's slow frames may be.</summary>
    public const double FloorAimRatio = 1.1;

    /// <summary>Frames the result panel is held once it is up (fewer when fewer frames a scene are asked for).</summary>
    public const int PanelHoldFrames = 300;

    private const string BareRaylibName = "a bare Raylib frame's";

    private const string FloorName = "the floor's";

    /// <summary>A whole-level pass stops here at the latest (five minutes of game time).</summary>
    public const int WholeLevelFrameCap = 60 * 60 * 5;

    /// <summary>One line comparing a scene's slow frames (p95) and its median with the bare scene's.</summary>
    public static string Ratio(string name, FrameStats scene, FrameStats bare) => Ratio(name, scene, bare, AimRatio);

    /// <summary>As <see cref="Ratio(string, FrameStats, FrameStats)"/>, against an aim of its own.</summary>
    public static string Ratio(string name, FrameStats scene, FrameStats bare, double aim)
    {
        var p95 = bare.DrawingPercentile(0.95);
        var median = bare.DrawingPercentile(0.5);
        var ratio = p95 > 0f ? scene.DrawingPercentile(0.95) / p95 : 0f;
        var medianRatio = median > 0f ? scene.DrawingPercentile(0.5) / median : 0f;
        return string.Format(
            CultureInfo.InvariantCulture,
            "  {0,-7} p95 {1:0.00}x the bare scene's (median {2:0.00}x); aim at most {3:0.0}x: {4}",
            name,
            ratio,
            medianRatio,
            aim,
            ratio <= aim ? "met" : "missed");
    }

    /// <summary>
    /// Like <see cref="TakeTurns"/>, until the scene's result panel is up (or <paramref name="frames"/>
    /// counted frames, when given); returns the frames the scene ran.
    /// </summary>
    private static int TakeTurnsToTheEnd(RenderBenchScene scene, RenderBenchScene bare, int? frames, RaylibBareFrame raylib, RenderBenchStages stages, RenderBenchFloor floor)
    {
        var total = frames is int n ? WarmupFrames + n : WholeLevelFrameCap;
        var done = 0;
        var stage = RenderBenchStage.Track;
        var inStage = 0;
        while (done < total && !Raylib.WindowShouldClose() && !scene.Session.PanelShown)
        {
            var turn = Math.Min(TurnFrames, total - done);
            for (var i = 0; i < turn; i++)
            {
                scene.Step(FrameTime, WarmupFrames);
                var now = RenderBenchStages.Of(scene.Session);
                inStage = now == stage ? inStage + 1 : 1;
                stage = now;
                if (scene.LastCounted)
                {
                    stages.Record(stage, scene.LastDrawingMs);
                }

                floor.MaybeMeasure(scene, stage, done + i, inStage);
            }

            TakeTurn(bare, raylib, turn);
            done += turn;
        }

        return done;
    }

    private static int HoldThePanel(RenderBenchScene scene, RenderBenchScene bare, int frames, RaylibBareFrame raylib, RenderBenchStages stages, RenderBenchFloor floor)
    {
        var done = 0;
        while (done < frames && !Raylib.WindowShouldClose())
        {
            var turn = Math.Min(TurnFrames, frames - done);
            for (var i = 0; i < turn; i++)
            {
                // Never counted in the scene's own figures: only the stage keeps these frames.
                scene.Step(FrameTime, int.MaxValue);
                var stage = RenderBenchStages.Of(scene.Session);
                if (scene.LastDrawingMs > 0.0)
                {
                    stages.Record(stage, scene.LastDrawingMs);
                }

                floor.MaybeMeasure(scene, stage, scene.Stats.Frames, done + i + 1);
            }

            TakeTurn(bare, raylib, turn);
            done += turn;
        }

        return done;
    }

    private static void TakeTurn(RenderBenchScene bare, RaylibBareFrame? raylib, int turn)
    {
        for (var i = 0; i < turn; i++)
        {
            bare.Step(FrameTime, WarmupFrames);
        }

        for (var i = 0; raylib != null && i < turn; i++)
        {
            raylib.Step(WarmupFrames);
        }
    }

    /// <summary>
    /// Steps a scene and the bare scene in turns of <see cref="TurnFrames"/> frames until each has
    /// drawn <paramref name="frames"/> counted frames, so that whatever else the machine is doing
    /// weighs on both alike.
    /// </summary>
    private static void TakeTurns(RenderBenchScene scene, RenderBenchScene bare, int frames, RaylibBareFrame? raylib = null)
    {
        var total = WarmupFrames + frames;
        for (var done = 0; done < total && !Raylib.WindowShouldClose(); done += TurnFrames)
        {
            var turn = Math.Min(TurnFrames, total - done);
            for (var i = 0; i < turn; i++)
            {
                scene.Step(FrameTime, WarmupFrames);
            }

            TakeTurn(bare, raylib, turn);
        }
    }
}
