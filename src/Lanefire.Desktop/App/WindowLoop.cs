using Lanefire.Desktop.Audio;
using Lanefire.Desktop.Diagnostics;
using Lanefire.Desktop.Input;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Game.Flow;
using Lanefire.Game.Session;
using Raylib_cs;

namespace Lanefire.Desktop.App;

/// <summary>
/// The window's loop over one level session. Each pass: hold the game's frame rate, fit the
/// playfield to the window, sample the input since the last pass, act on the host's own keys
/// (fullscreen, mute, F5 and the watched tuning file), then either hold a paused pass or step
/// the session with our drawing as its draw step, take the pictures the frame holds
/// (<see cref="WindowScreenshots"/>), and record the frame's figures. While paused the session
/// is not stepped at all (its clock, routines and animation stand still) and the frozen frame is
/// shown under the pause screen, drawn again only when the window changes or to keep it alive
/// (<see cref="PausedRedraw"/>); the passes between only read input. With --skip-to the loop
/// first plays frames as headless plays them, undrawn, and draws from the frame after
/// (<see cref="SkipAhead"/>). The renderer is the caller's, warmed up before the session opened
/// (<see cref="WindowWarmUp"/>).
/// </summary>
internal sealed class WindowLoop : IDisposable
{
    private readonly HostOptions options;
    private readonly LevelSession session;
    private readonly WindowHostServices services;
    private readonly RaylibAudio audio;
    private readonly FrameRenderer renderer;
    private readonly DesktopInput input = new();
    private readonly RunWatch runs = new();
    private readonly PanelCollection panelCollection = new();
    private readonly PauseControl pause;
    private readonly PausedRedraw pausedRedraw = new();
    private readonly FullscreenSwitch fullscreen = new();
    private readonly WindowStats? stats;
    private readonly TuningReload tuning;
    private readonly Action draw;
    private readonly Action noteUndrawn;
    private readonly WindowScreenshots screenshots;
    private readonly WindowRecording recording;

    /// <summary>While skipping, the window's events are read once in this many frames.</summary>
    private const int SkipPollFrames = 30;

    private int frameRate;
    private int frame;
    private int stepped;
    private bool reached;
    private bool usable = true;
    private bool afterPause;
    private int windowWidth;
    private int windowHeight;
    private Playfield playfield;

    public WindowLoop(HostOptions options, LevelSession session, WindowHostServices services, RaylibAudio audio, TuningReload tuning, FrameRenderer renderer)
    {
        this.options = options;
        this.session = session;
        this.services = services;
        this.audio = audio;
        this.tuning = tuning;
        this.renderer = renderer;
        pause = new PauseControl(Raylib.IsWindowFocused(), options.Unattended);
        stats = options.Stats ? new WindowStats(session) : null;
        screenshots = new WindowScreenshots(options);
        draw = Draw;
        noteUndrawn = () => renderer.NoteUndrawn(World, playfield);
        session.Drive(new HostScript(options));
        recording = new WindowRecording(options, session);
        runs.AfterFrame(session);

        // The loop's own code, so that the first frame compiles none of it either.
        WindowWarmUp.CompileAhead(
            typeof(WindowLoop), typeof(WindowScreenshots), typeof(HostScript), typeof(RunOutcome), typeof(RunWatch),
            typeof(WindowHostServices), typeof(TuningReload), typeof(WindowStats), typeof(FrameWatch), typeof(FrameStats), typeof(FrameMoment), typeof(ReloadStats),
            typeof(DesktopInput), typeof(PauseControl), typeof(PausedRedraw), typeof(FullscreenSwitch), typeof(PanelCollection), typeof(GpuWait));

        // Its first call binds the driver's entry point: here, not in the first frame. Nothing is drawn yet.
        GpuWait.Flush();
    }

    private World World => session.World;

    private bool Done => (options.Frames is int limit && frame >= limit) || reached;

    /// <summary>Plays until the frame count, the moment asked for or the window closes; false when a screenshot asked for was not saved.</summary>
    public bool Run(TextWriter output)
    {
        SkipAhead();
        while (!Raylib.WindowShouldClose() && !Done)
        {
            Pass();
        }

        var saved = screenshots.Finish(renderer, World);
        stats?.Report(output);
        recording.End(session, output);
        return saved;
    }

    public void Dispose()
    {
        recording.Dispose();
        input.Dispose();
    }

    /// <summary>
    /// --skip-to: plays frames exactly as a headless run does (fixed 1/30 s, the same script,
    /// no device read, nothing drawn or heard) up to the frame or the moment asked for, so a late
    /// moment is reached without drawing the way there. The window is open by then so that the
    /// game sees the playfield it will be drawn in; its events are still read now and then, so it
    /// answers and can be closed. A moment that never comes gives up at the run's frame count or
    /// after ten minutes of play, and drawing starts from there.
    /// </summary>
    private void SkipAhead()
    {
        if (options.SkipFrames == null && options.SkipUntil == null)
        {
            return;
        }

        Fit();
        // One cleared frame first: the window shows black while the skip runs, and its buffers
        // take the window's size (the driver resizes them on a swap, and a window shrunk to fit
        // the monitor has not had one yet), so the first frame drawn after the skip is
        // rasterised exactly as in the run drawn all the way.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        var target = Math.Min(options.SkipFrames ?? RunOutcome.AutoplayFrameCap, options.Frames ?? int.MaxValue);
        var shown = false;
        var closed = false;
        services.Silent = true;
        try
        {
            while (frame < target)
            {
                if (frame % SkipPollFrames == 0)
                {
                    Raylib.PollInputEvents();
                    if (Raylib.WindowShouldClose())
                    {
                        closed = true;
                        break;
                    }
                }

                // Each frame's interface is noted where its drawing would be, so that the first
                // frame drawn draws its labels as the run drawn all the way does.
                session.RunFrame(LevelSession.FrameTime, usable ? noteUndrawn : null);
                runs.AfterFrame(session);
                services.DropPending("its frame was played undrawn (--skip-to)");
                frame++;
                if (options.SkipUntil != null && RunOutcome.Reached(session, options.SkipUntil))
                {
                    shown = true;
                    break;
                }
            }
        }
        finally
        {
            services.Silent = false;
        }

        // The first drawn frame's clock starts now, not at the start of the skip.
        afterPause = true;
        var asked = options.SkipUntil ?? options.SkipFrames!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var played = $"Played {frame} frames undrawn (--skip-to {asked})";
        if (closed)
        {
            Log.Info($"{played}: the window was closed.");
        }
        else if (options.SkipUntil == null)
        {
            Log.Info($"{played}.");
        }
        else if (shown)
        {
            Log.Info($"{played}: {RunOutcome.DescribeMoment(options.SkipUntil)} is up.");
        }
        else
        {
            Log.Warning($"{played}: {RunOutcome.DescribeMoment(options.SkipUntil)} never came up{(Done ? " in the run's frames" : "; drawing from here")}.");
        }
    }

    private void Pass()
    {
        // A fixed step is for hands-free checks: the same frames as headless, not held to the clock.
        frameRate = WindowRun.HoldFrameRate(options.FixedStep ? WindowRun.UncappedFrameRate : World.Clock.targetFrameRate, frameRate);
        Fit();
        input.Sample();
        HostKeys();
        if (HoldPaused())
        {
            return;
        }

        Step();
    }

    private void Fit()
    {
        windowWidth = Raylib.GetScreenWidth();
        windowHeight = Raylib.GetScreenHeight();
        playfield = Playfield.Fit(windowWidth, windowHeight);
        if (playfield.IsUsable != usable)
        {
            usable = playfield.IsUsable;
            Log.Info(usable
                ? $"Window is {windowWidth} x {windowHeight} again; drawing resumes."
                : $"Window is {windowWidth} x {windowHeight}, too small to draw in; frames go on undrawn.");
        }

        services.Playfield = playfield;
        services.FrameDrawn = false;
    }

    private void HostKeys()
    {
        if (input.AltEnter || input.WasPressed(KeyboardKey.F11))
        {
            fullscreen.Toggle();
        }

        if (input.WasPressed(KeyboardKey.M))
        {
            audio.ToggleMute();
            Lanefire.Engine.Platform.Platform.Settings.SetBool(Platform.SettingsFile.MuteKey, audio.UserMuted);
        }

        if (input.WasPressed(KeyboardKey.R))
        {
            GameSettings.ReducedMotion = !GameSettings.ReducedMotion;
            Log.Info(GameSettings.ReducedMotion ? "Reduced motion: no shake, no flashes (R turns it off)." : "Full motion (R reduces it).");
        }

        if (input.WasPressed(KeyboardKey.B))
        {
            GameSettings.SafePalette = !GameSettings.SafePalette;
            Log.Info(GameSettings.SafePalette ? "Gates in the colour-blind-safe pair, the negative face outlined (B turns it off)." : "Gates in red and blue (B for the colour-blind-safe pair).");
        }

        // A restart here comes before the frame runs, so the frame is the new run's first.
        tuning.Update(input.WasPressed(KeyboardKey.F5), session, runs);
    }

    /// <summary>True when this pass is a paused one (or the one that resumes), which the session does not run.</summary>
    private bool HoldPaused()
    {
        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        audio.SetBackground(!focused || minimised);
        var pausePressed = input.WasPressed(KeyboardKey.P) || input.WasPressed(KeyboardKey.Escape) || input.Pad.StartPressed;
        if (pause.Update(pausePressed, input.PrimaryPressed, focused, minimised, fullscreen.InGrace()))
        {
            return false;
        }

        input.Discard(World.Input);
        afterPause = true;
        if (!pause.Paused)
        {
            // The pass that resumes takes the pause screen away at once.
            pausedRedraw.Reset();
            DrawHeld(paused: false);
        }
        else if (pausedRedraw.ShouldDraw(Raylib.GetTime(), windowWidth, windowHeight, focused, minimised))
        {
            DrawHeld(paused: true);
        }
        else
        {
            Thread.Sleep(WindowRun.PausedPollMilliseconds);
            Raylib.PollInputEvents();
        }

        return true;
    }

    private void Step()
    {
        // The window's own frame time after a pause counts the pause itself: the first frame
        // back is one frame of the cap held, as if play had never stopped.
        // So does the second frame drawn: the window's time for the first counts all since the
        // window opened (the load, the warm-up) or since the frame before a skip.
        var dt = options.FixedStep ? LevelSession.FrameTime : afterPause || stepped == 1 ? 1f / frameRate : Raylib.GetFrameTime();
        afterPause = false;
        stepped++;
        input.ApplyTo(World.Input, playfield, dt);

        Raylib.BeginDrawing();
        stats?.BeginFrame(session);
        session.RunFrame(dt, usable ? draw : null);
        runs.AfterFrame(session);
        panelCollection.AfterFrame(session);
        stats?.EndRun();
        frame++;
        reached = RunOutcome.Reached(session, options.Until);
        // The pictures asked for on the command line are the host's work, not the frame's.
        stats?.PauseClock();
        screenshots.AfterFrame(session, services, usable, Done);
        stats?.ResumeClock();
        stats?.EndFrame(session, frame - 1, usable, renderer);
        Raylib.EndDrawing();
        stats?.AfterShown(session);
    }

    /// <summary>The session's draw step: the frame, then the screenshots asked for during it.</summary>
    private void Draw()
    {
        stats?.BeginDrawing();
        renderer.Draw(World, services.Playfield, windowWidth, windowHeight);
        // The GPU starts on the frame now, not at the swap: a Retry rebuilds the level after the
        // drawing, in this same frame, while the rasteriser works.
        GpuWait.Flush();
        stats?.EndDrawing();
        services.FrameDrawn = true;
        if (services.HasPending)
        {
            // The pictures wait for the finished frame: that wait is the drawing's, not theirs.
            stats?.FinishDrawing();
        }

        stats?.PauseClock();
        services.TakePending();
        stats?.ResumeClock();

        // After the pictures the game asked for: a note is the host's, not part of the frame.
        DrawNote(services.Playfield);
    }

    private void DrawNote(in Playfield on)
    {
        if (tuning.NoteShown)
        {
            renderer.DrawNote(on, tuning.Note.Lines, tuning.Note.Faults);
        }
    }

    /// <summary>A pass the session does not run: the last frame drawn again, under the pause screen while paused.</summary>
    private void DrawHeld(bool paused)
    {
        Raylib.BeginDrawing();
        try
        {
            if (playfield.IsUsable)
            {
                renderer.Draw(World, playfield, windowWidth, windowHeight);
                DrawNote(playfield);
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

    /// <summary>Fullscreen as the player left it last time, when it was.</summary>
    public void RestoreFullscreen() => fullscreen.Restore();
}
