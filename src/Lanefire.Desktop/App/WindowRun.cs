using System.Diagnostics;
using System.Globalization;
using Lanefire.Desktop.Audio;
using Lanefire.Desktop.Diagnostics;
using Lanefire.Desktop.Platform;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Game.Session;
using Raylib_cs;

namespace Lanefire.Desktop.App;

/// <summary>
/// The game in a window: checks that a window can open, opens it (fitted to the monitor) and
/// the sound, then plays one level session in a <see cref="WindowLoop"/>; the window's frame
/// cap and its timings live here.
/// </summary>
internal static class WindowRun
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    /// <summary>The frame rate held when the game asks for none (-1 or 0).</summary>
    public const int FallbackFrameRate = 60;

    /// <summary>The cap under --fixed-step: high enough never to hold a frame back.</summary>
    public const int UncappedFrameRate = 1000;

    /// <summary>Seconds, and passes at the least, after a fullscreen switch in which a focus loss is the window system's doing, not the player's.</summary>
    public const double FullscreenFocusGrace = 0.75;

    public const int FullscreenFocusGracePasses = 15;

    /// <summary>How long a paused pass that draws nothing waits before reading input again.</summary>
    public const int PausedPollMilliseconds = 15;

    public static int Run(HostOptions options, ISceneCatalog scenes, ConsoleLog log, TextWriter output, TextWriter errors)
    {
        var missing = DisplayCheck.WindowProblem();
        if (missing != null)
        {
            errors.WriteLine(missing);
            return DesktopHost.ExitUsage;
        }

        var opened = OpenWindow(errors);
        X11Probe.Release();
        if (!opened)
        {
            return DesktopHost.ExitUsage;
        }

        bool screenshotSaved;
        try
        {
            // Muted as the player left it, or for this run alone with --mute.
            var muted = options.Mute || Lanefire.Engine.Platform.Platform.Settings.GetBool(SettingsFile.MuteKey, false);
            using var audio = RaylibAudio.Open(muted);
            screenshotSaved = Play(options, scenes, output, audio);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        // Play went on, but a picture that was asked for and not written is not a success.
        return screenshotSaved ? DesktopHost.ExitOk : DesktopHost.ExitFailed;
    }

    private static bool OpenWindow(TextWriter errors)
    {
        try
        {
            // The library's own start-up chatter (and its lines when no display answers) stays out of our console.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(DefaultWidth, DefaultHeight, "Lanefire");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            errors.WriteLine($"Cannot open a window: the graphics library could not be loaded ({ex.GetType().Name}); {DisplayCheck.Advice}.");
            return false;
        }

        if (!Raylib.IsWindowReady())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
            errors.WriteLine($"Cannot open a window on display '{display}'; {DisplayCheck.Advice}.");
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Escape belongs to the game; the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        FitToMonitor();
        return true;
    }

    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = StartSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (width != DefaultWidth || height != DefaultHeight)
        {
            Raylib.SetWindowSize(width, height);
        }
    }

    /// <summary>
    /// The window's size when it opens on a monitor of this size. A portrait window taller than
    /// the monitor would hide its bottom; keep 9:16 and fit it, leaving a tenth of the height for
    /// the title bar and the desktop's panels. The size is a whole number of 9 x 16 steps: any
    /// other is not quite 9:16, and the playfield drawn in it would leave its last row or column
    /// (518 x 921 on a 1280 x 1024 screen shows a 518 x 920 playfield).
    /// </summary>
    internal static (int Width, int Height) StartSize(int monitorWidth, int monitorHeight)
    {
        var mh = monitorHeight * 9 / 10;
        if (mh <= 0 || monitorWidth <= 0 || (mh >= DefaultHeight && monitorWidth >= DefaultWidth))
        {
            return (DefaultWidth, DefaultHeight);
        }

        var steps = Math.Min(Math.Min(monitorWidth, DefaultWidth) / Playfield.AspectWidth, Math.Min(mh, DefaultHeight) / Playfield.AspectHeight);
        var size = (Width: steps * Playfield.AspectWidth, Height: steps * Playfield.AspectHeight);
        return Playfield.Fit(size.Width, size.Height).IsUsable ? size : (DefaultWidth, DefaultHeight);
    }

    /// <summary>Opens the session and plays it in the window; false when the screenshot asked for was not saved.</summary>
    private static bool Play(HostOptions options, ISceneCatalog scenes, TextWriter output, RaylibAudio audio)
    {
        // Said at once rather than after a whole session of play; the run goes on all the same.
        if (options.ScreenshotPath != null && ScreenCapture.CheckCanCreate(options.ScreenshotPath) is { } problem)
        {
            Log.Error($"Screenshot '{options.ScreenshotPath}' will not be saved: {problem}.");
        }

        foreach (var (_, path) in options.MomentScreenshots())
        {
            if (ScreenCapture.CheckCanCreate(path) is { } momentProblem)
            {
                Log.Error($"Screenshot '{path}' will not be saved: {momentProblem}.");
            }
        }

        var services = new WindowHostServices { Playfield = Playfield.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Audio = audio };
        LevelWarmUp.Run(scenes, options.Scene);
        using var renderer = new FrameRenderer();
        var warmUp = Stopwatch.StartNew();
        var warmed = WindowWarmUp.Run(renderer, scenes, options.Scene, options.Seed, services.Playfield, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (options.Stats)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"warm-up: {warmed} frames drawn offscreen in {warmUp.Elapsed.TotalMilliseconds:0} ms"));
        }

        var session = LevelSession.Open(scenes, options.Scene, options.Seed, services);
        if (session == null)
        {
            return false;
        }

        // The throwaway runs leave their garbage here, at load, not in a collection during play.
        // After the session's own load, not before it: what that load made is then settled too, and
        // the first Retry's rebuild goes into memory the process has used before (collected before
        // the load, the first Retry touched about 3 MB of fresh pages, a millisecond and a half).
        GC.Collect();

        var tuning = new TuningReload(options.TuningPath, scenes as TunedScenes, options.Watch);
        using var loop = new WindowLoop(options, session, services, audio, tuning, renderer);
        loop.RestoreFullscreen();
        return loop.Run(output);
    }

    /// <summary>Sets the window's frame cap when the game's target changes; returns the cap now held.</summary>
    public static int HoldFrameRate(int target, int current)
    {
        var wanted = TargetFor(target);
        if (wanted != current)
        {
            Raylib.SetTargetFPS(wanted);
        }

        return wanted;
    }

    /// <summary>The cap for a game target: the target itself, or the fallback for "as fast as possible".</summary>
    public static int TargetFor(int target) => target > 0 ? target : FallbackFrameRate;
}
