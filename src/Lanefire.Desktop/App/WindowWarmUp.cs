using System.Reflection;
using System.Runtime.CompilerServices;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Engine.Platform;
using Lanefire.Game.Pilot;
using Lanefire.Game.Session;
using Raylib_cs;

namespace Lanefire.Desktop.App;

/// <summary>
/// Before the window shows its first frame: plays the scene on a throwaway session, the pilot at
/// the wheel on the road the player will get (the same seed), through a won run, a Retry, a lost
/// run and a second Retry, and draws some of its frames into the window's back buffer (never shown)
/// through the window's own renderer: the first frames, each weapon upgrade's turn, one frame in 60 along
/// the road, the canon's meter, both result panels and the first frames after each reload, then
/// the pause screen and both notes once. The player's first frames, first upgrade, canon, panel
/// and first Retry then compile no drawing code, and the textures they show are on the GPU
/// already. Leaves the random source as a fresh process has it, so the run that follows is the
/// one it would have been.
/// </summary>
internal static class WindowWarmUp
{
    /// <summary>Frames along the road between two drawn ones, so that each kind of object is drawn once early on.</summary>
    private const int DrawEvery = 60;

    /// <summary>Frames drawn from each moment on: an upgrade's turn of the gun, a meter or panel coming in, a new run.</summary>
    private const int MomentFrames = 4;

    private const int UpgradeFrames = 24;

    /// <summary>The lost run ends this many frames into it, and a panel takes Retry after this many frames on show.</summary>
    private const int LostRunFrames = 45;

    private const int PanelFrames = 6;

    /// <summary>Plays and draws once; the frames drawn (none for a scene that does not open, or a window too small to draw in).</summary>
    public static int Run(FrameRenderer renderer, ISceneCatalog scenes, int scene, int? seed, in Playfield playfield, int windowWidth, int windowHeight)
    {
        if (!playfield.IsUsable || scenes.Find(scene) == null)
        {
            return 0;
        }

        // Its runs read the player's settings (the palette, the hints seen) but keep what they
        // write: a first start would otherwise find its hints seen and the pilot's best cash.
        var settings = Lanefire.Engine.Platform.Platform.Settings;
        Lanefire.Engine.Platform.Platform.Settings = new ScratchSettingsStore(settings);
        try
        {
            return Play(renderer, scenes, scene, seed ?? GameRandom.DefaultSeed, playfield, windowWidth, windowHeight);
        }
        finally
        {
            Lanefire.Engine.Platform.Platform.Settings = settings;
            GameRandom.Seed(GameRandom.DefaultSeed);
        }
    }

    private static int Play(FrameRenderer renderer, ISceneCatalog scenes, int scene, int seed, Playfield playfield, int windowWidth, int windowHeight)
    {
        var session = LevelSession.Open(scenes, scene, seed, host: new HeadlessHost(playfield.Width, playfield.Height))!;
        var pilot = new Autopilot();
        var observer = new RunObserver();
        session.Drive(pilot.Drive);
        var run = session.RunNumber;
        var runFrame = 0;
        var upgradeUntil = -1;
        var momentUntil = MomentFrames;
        var weapon = 0;
        var meterSeen = false;
        var panelFrames = 0;
        var drawn = 0;
        // The third run is drawn for its first frames only; a scene without the level's rules
        // has no runs to end, and its first frames are all there is to warm.
        var frames = session.State == null ? DrawEvery : 2 * RunOutcome.AutoplayFrameCap;
        for (var frame = 0; frame < frames && !(session.RunNumber > run + 1 && runFrame > MomentFrames); frame++)
        {
            // The second run is lost early, for the other panel.
            if (session.RunNumber == run + 1 && runFrame == LostRunFrames)
            {
                session.EndRun(false, 0f);
            }

            if (panelFrames >= PanelFrames)
            {
                session.World.Input.PressKey(Key.Enter);
            }

            var runBefore = session.RunNumber;
            session.Step(LevelSession.FrameTime);
            observer.AfterFrame(session);
            runFrame++;
            if (session.RunNumber != runBefore)
            {
                runFrame = 0;
                momentUntil = MomentFrames;
                meterSeen = false;
                panelFrames = 0;
                weapon = observer.WeaponLevel;
            }

            if (observer.WeaponLevel > weapon)
            {
                weapon = observer.WeaponLevel;
                upgradeUntil = runFrame + UpgradeFrames;
            }

            if (session.MeterShown && !meterSeen)
            {
                meterSeen = true;
                momentUntil = runFrame + MomentFrames;
            }

            if (session.PanelShown)
            {
                if (panelFrames == 0)
                {
                    momentUntil = runFrame + MomentFrames;
                }

                panelFrames++;
            }

            if (runFrame <= momentUntil || runFrame <= upgradeUntil || runFrame % DrawEvery == 0)
            {
                Draw(renderer, session.World, playfield, windowWidth, windowHeight, last: false);
                drawn++;
            }
        }

        Draw(renderer, session.World, playfield, windowWidth, windowHeight, last: true);

        // The GPU works behind the calls: waiting for it here keeps the rasterising of these out
        // of the player's first frame. It is also the wait that --stats makes after each frame.
        GpuWait.Finish();
        return drawn + 1;
    }

    /// <summary>Compiles every method of these types that can be compiled before it is called (none generic), so that first calls cost nothing.</summary>
    public static void CompileAhead(params Type[] types)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                // A type's initialiser runs when the type is first used, not before.
                if (!method.IsAbstract && !method.ContainsGenericParameters && !method.IsConstructor || method is ConstructorInfo { IsStatic: false })
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }

    // Into the window's own back buffer, never shown (the first frame clears it): the software
    // rasteriser builds its pixel code for the buffers it draws into, and an offscreen texture's
    // formats are not the window's, so the first frame would build all of it again.
    private static void Draw(FrameRenderer renderer, World world, in Playfield playfield, int windowWidth, int windowHeight, bool last)
    {
        try
        {
            renderer.Draw(world, playfield, windowWidth, windowHeight);
            if (last)
            {
                renderer.DrawNote(playfield, [TuningReload.ReloadedNote], faults: false);
                renderer.DrawNote(playfield, ["Tuning refused; the level goes on:", "a fault"], faults: true);
                renderer.DrawPauseOverlay(playfield);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
        }
    }
}
