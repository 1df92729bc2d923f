using System.Diagnostics;
using Lanefire.Desktop.Audio;
using Lanefire.Desktop.Diagnostics;
using Lanefire.Desktop.Input;
using Lanefire.Desktop.Platform;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Game.Session;
using Raylib_cs;

namespace Lanefire.Desktop.App;


/// <summary>
/// The game in a window. Each pass of the loop: hold the game's frame rate, fit the playfield
/// to the window, take the input since the last pass and the host's own keys (pause, fullscreen,
/// mute), then, unless paused, hand the input to the world and let it run its frame with our
/// drawing as its draw step, take any screenshots of the drawn frame, and present it. While
/// paused the world is not stepped at all (its clock, routines and animation stand still) and
/// the frozen frame is shown under the pause screen, drawn again only when the window changes
/// or to keep it alive (<see cref="PausedRedraw"/>); the passes between only read input.
/// </summary>
internal static unsafe class WindowRun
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
            using var audio = RaylibAudio.Open(options.Mute);
            screenshotSaved = RunLoop(options, scenes, output, audio);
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

    // A portrait window taller than the monitor would hide its bottom; keep 9:16 and fit it,
    // leaving a tenth of the height for the title bar and the desktop's panels.
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mh = Raylib.GetMonitorHeight(monitor) * 9 / 10;
        var mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0 || (mh >= DefaultHeight && mw >= DefaultWidth))
        {
            return;
        }

        var fit = Playfield.Fit(Math.Min(mw, DefaultWidth), Math.Min(mh, DefaultHeight));
        if (fit.IsUsable)
        {
            Raylib.SetWindowSize(fit.Width, fit.Height);
        }
    }

    /// <summary>Plays until the frame count or the window closes; false when the screenshot asked for was not saved.</summary>
    private static bool RunLoop(HostOptions options, ISceneCatalog scenes, TextWriter output, RaylibAudio audio)
    {
        // Said at once rather than after a whole session of play; the run goes on all the same.
        if (options.ScreenshotPath != null && ScreenCapture.CheckCanCreate(options.ScreenshotPath) is { } problem)
        {
            Log.Error($"Screenshot '{options.ScreenshotPath}' will not be saved: {problem}.");
        }

        var services = new WindowHostServices { Playfield = Playfield.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Audio = audio };
        var session = LevelSession.Open(scenes, options.Scene, options.Seed, services);
        if (session == null)
        {
            return false;
        }

        var world = session.World;
        using var renderer = new FrameRenderer();
        using var input = new DesktopInput();
        session.Drive(new HostScript(options));
        var runs = new RunWatch();
        var pause = new PauseControl(Raylib.IsWindowFocused());
        var pausedRedraw = new PausedRedraw();
        var afterPause = false;
        var focusGraceUntil = 0.0;
        var focusGracePasses = 0;
        var stats = options.Stats ? new FrameStats() : null;
        runs.AfterFrame(session);

        var frameRate = 0;
        var frame = 0;
        var reached = false;
        var usable = true;
        var screenshotTaken = false;
        var screenshotSaved = options.ScreenshotPath == null;
        int windowWidth = 0, windowHeight = 0;
        long drawTicks = 0, captureTicks = 0;

        void Draw()
        {
            var start = Stopwatch.GetTimestamp();
            renderer.Draw(world, services.Playfield, windowWidth, windowHeight);
            if (stats != null)
            {
                WaitForGpu();
            }

            drawTicks = Stopwatch.GetTimestamp() - start;
            services.FrameDrawn = true;
            var captureStart = Stopwatch.GetTimestamp();
            services.TakePending();
            captureTicks = Stopwatch.GetTimestamp() - captureStart;
        }

        Action draw = Draw;
        while (!Raylib.WindowShouldClose())
        {
            if ((options.Frames is int limit && frame >= limit) || reached)
            {
                break;
            }

            // A fixed step is for hands-free checks: the same frames as headless, not held to the clock.
            frameRate = HoldFrameRate(options.FixedStep ? UncappedFrameRate : world.Clock.targetFrameRate, frameRate);
            windowWidth = Raylib.GetScreenWidth();
            windowHeight = Raylib.GetScreenHeight();
            var playfield = Playfield.Fit(windowWidth, windowHeight);
            if (playfield.IsUsable != usable)
            {
                usable = playfield.IsUsable;
                Log.Info(usable
                    ? $"Window is {windowWidth} x {windowHeight} again; drawing resumes."
                    : $"Window is {windowWidth} x {windowHeight}, too small to draw in; frames go on undrawn.");
            }

            services.Playfield = playfield;
            services.FrameDrawn = false;
            drawTicks = 0;
            captureTicks = 0;
            input.Sample();
            if (input.AltEnter || input.WasPressed(KeyboardKey.F11))
            {
                ToggleFullscreen();
                focusGraceUntil = Raylib.GetTime() + FullscreenFocusGrace;
                focusGracePasses = FullscreenFocusGracePasses;
            }

            if (input.WasPressed(KeyboardKey.M))
            {
                audio.ToggleMute();
            }

            var focused = Raylib.IsWindowFocused();
            var minimised = Raylib.IsWindowMinimized();
            audio.SetBackground(!focused || minimised);
            var pausePressed = input.WasPressed(KeyboardKey.P) || input.WasPressed(KeyboardKey.Escape);
            var inGrace = focusGracePasses > 0 || Raylib.GetTime() < focusGraceUntil;
            focusGracePasses = Math.Max(0, focusGracePasses - 1);
            if (!pause.Update(pausePressed, input.PrimaryPressed, focused, minimised, inGrace))
            {
                input.Discard(world.Input);
                afterPause = true;
                if (!pause.Paused)
                {
                    // The pass that resumes takes the pause screen away at once.
                    pausedRedraw.Reset();
                    DrawHeld(world, renderer, playfield, windowWidth, windowHeight, paused: false);
                }
                else if (pausedRedraw.ShouldDraw(Raylib.GetTime(), windowWidth, windowHeight, focused, minimised))
                {
                    DrawHeld(world, renderer, playfield, windowWidth, windowHeight, paused: true);
                }
                else
                {
                    Thread.Sleep(PausedPollMilliseconds);
                    Raylib.PollInputEvents();
                }

                continue;
            }

            // The window's own frame time after a pause counts the pause itself: the first frame
            // back is one frame of the cap held, as if play had never stopped.
            var dt = options.FixedStep ? HeadlessRun.FrameTime : afterPause ? 1f / frameRate : Raylib.GetFrameTime();
            afterPause = false;
            input.ApplyTo(world.Input, playfield, dt);

            Raylib.BeginDrawing();
            var frameStart = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            session.RunFrame(dt, usable ? draw : null);
            runs.AfterFrame(session);
            frame++;
            reached = RunOutcome.Reached(session, options.Until);
            var last = (options.Frames is int n && frame >= n) || reached;
            if (!usable)
            {
                services.DropPending("the window was too small to draw the frame");
            }
            else if (last && options.ScreenshotPath != null)
            {
                screenshotSaved = services.CaptureScreen(options.ScreenshotPath);
                screenshotTaken = true;
            }

            var frameTicks = Stopwatch.GetTimestamp() - frameStart;
            // Frames left undrawn (a window too small) would show as free drawing; they are not counted.
            if (usable)
            {
                stats?.Record(Milliseconds(frameTicks - drawTicks - captureTicks), Milliseconds(drawTicks), GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
                stats?.RecordShapes(renderer.ShapesSubmitted, renderer.ShapesInScene);
            }
            Raylib.EndDrawing();
        }

        // Closed by the window before the frame count: the last state is drawn once more for the picture.
        if (options.ScreenshotPath != null && !screenshotTaken)
        {
            screenshotSaved = CaptureFinal(world, renderer, options.ScreenshotPath);
        }

        if (stats != null)
        {
            output.WriteLine(stats.Summary());
        }

        return screenshotSaved;
    }

    /// <summary>A pass the world does not run: the last frame drawn again, under the pause screen while paused.</summary>
    private static void DrawHeld(World world, FrameRenderer renderer, in Playfield playfield, int windowWidth, int windowHeight, bool paused)
    {
        Raylib.BeginDrawing();
        try
        {
            if (playfield.IsUsable)
            {
                renderer.Draw(world, playfield, windowWidth, windowHeight);
                if (paused)
                {
                    renderer.DrawPauseOverlay(playfield);
                }
            }
            else
            {
                Raylib.ClearBackground(Raylib_cs.Color.Black);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Drawing failed: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    /// <summary>F11 or Alt+Enter: borderless fullscreen at the monitor's size and back; the playfield keeps its shape with bars.</summary>
    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        var on = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var monitor = Raylib.GetCurrentMonitor();
        Log.Info(on
            ? $"Fullscreen at {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)} (F11 or Alt+Enter to leave)."
            : "Windowed (F11 or Alt+Enter for fullscreen).");
    }

    private static bool CaptureFinal(World world, FrameRenderer renderer, string path)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var playfield = Playfield.Fit(w, h);
        if (!playfield.IsUsable)
        {
            Log.Error($"Screenshot '{path}' not saved: the window is too small to show the playfield.");
            return false;
        }

        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(world, playfield, w, h);
            return ScreenCapture.Save(path, playfield);
        }
        catch (Exception ex)
        {
            Log.Error($"Screenshot '{path}' not saved: drawing the last frame failed ({ex.GetType().Name}: {ex.Message}).");
            return false;
        }
        finally
        {
            Raylib.EndDrawing();
        }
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

    // Reading back one pixel makes the driver finish the frame, so drawing time includes the rasterising.
    private static void WaitForGpu()
    {
        Rlgl.DrawRenderBatchActive();
        var pixel = Rlgl.ReadScreenPixels(1, 1);
        if (pixel != null)
        {
            Raylib.MemFree(pixel);
        }
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
