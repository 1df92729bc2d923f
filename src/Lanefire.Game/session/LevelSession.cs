using Lanefire.Game.Endgame;
using Lanefire.Game.Flow;
using Lanefire.Game.Level;

namespace Lanefire.Game.Session;

/// <summary>
/// The one way to play the level (or any scene of <see cref="GameScenes"/>): seeds the random
/// source, makes the world with the host's services and loads the scene; then each frame lets
/// its drivers write the input and runs the frame, headless or with the host's drawing; and
/// reads what a player would see of the run. A result panel's button loads the level again
/// within the same session: the run number counts those loads.
/// </summary>
public sealed class LevelSession
{
    /// <summary>The fixed frame time of headless runs and of a window's fixed step.</summary>
    public const float FrameTime = 1f / 30f;

    private readonly List<ISessionDriver> drivers = new();

    private LevelSession(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>The build index of the scene on show.</summary>
    public int SceneIndex => World.SceneIndex;

    /// <summary>1 for the first run, 2 after the first Retry or Next, and so on.</summary>
    public int RunNumber => World.LoadCount;

    /// <summary>Frames this session has run.</summary>
    public int Frames { get; private set; }

    public double GameTime => World.Clock.gameTime;

    /// <summary>The frame time the host gave the frame about to run, as its drivers see it (before any cap).</summary>
    public float NextFrameTime { get; private set; } = FrameTime;

    public int ObjectCount => World.Objects.Count;

    /// <summary>The level's state, or null for a scene without the game's manager.</summary>
    public GameState? State => Manager?.gameState;

    /// <summary>Cash earned in this run; 0 for a scene without the game's manager.</summary>
    public double Cash => Manager?.Cash ?? 0;

    /// <summary>The cash as the badge shows it ("190", "1.4K"); "0" for a scene without the game's manager.</summary>
    public string CashText => NumToCash.DisplayFourDigitText(Cash, 2);

    /// <summary>Whether the run has its outcome, won or lost.</summary>
    public bool RunEnded => Manager?.RunEnded ?? false;

    /// <summary>Whether the canon's timing meter is up and waiting for the tap.</summary>
    public bool MeterShown
    {
        get
        {
            var end = EndArea.instance;
            return Component.IsAlive(end) && end.SceneObject.World == World && end.WaitingForShoot
                && end.canonUI != null && end.canonUI.ActiveInHierarchy;
        }
    }

    /// <summary>Whether a result panel is on show and has finished fading in: from then on its button takes a press.</summary>
    public bool PanelShown
    {
        get
        {
            var ui = UIManager.instance;
            if (!Component.IsAlive(ui) || ui.SceneObject.World != World)
            {
                return false;
            }

            return Shown(ui.successGroup) || Shown(ui.failGroup);
        }
    }

    private GameManager? Manager
    {
        get
        {
            var manager = GameManager.instance;
            return Component.IsAlive(manager) && manager.SceneObject.World == World ? manager : null;
        }
    }

    /// <summary>
    /// Loads <paramref name="scene"/> into a new world made with <paramref name="host"/> (a headless
    /// one when null), the level built from <paramref name="tuning"/> (as it ships when null) on
    /// this load and every reload. A seed restarts the random source first; without one the
    /// source goes on as it stands, which for a fresh process is the built-in seed. Null when the
    /// catalogue has no such scene (the reason is logged).
    /// </summary>
    public static LevelSession? Open(int? seed = null, IHostServices? host = null, int scene = GameScenes.Level, LevelTuning? tuning = null) =>
        Open(new GameScenes(tuning), scene, seed, host);

    /// <summary>As the other <c>Open</c>, from a catalogue of the caller's (a test's fixture scene), which the reloads use too.</summary>
    public static LevelSession? Open(ISceneCatalog catalog, int scene, int? seed = null, IHostServices? host = null)
    {
        if (catalog.Find(scene) == null)
        {
            Log.Error($"No scene with build index {scene} (known: {GameScenes.KnownIn(catalog)}).");
            return null;
        }

        if (seed is int s)
        {
            GameRandom.Seed(s);
        }

        var world = new World(host, catalog);
        world.LoadScene(scene);
        return new LevelSession(world);
    }

    /// <summary>The level from <paramref name="seed"/>, for tests and tools that know it exists.</summary>
    public static LevelSession Level(int seed, IHostServices? host = null, LevelTuning? tuning = null) => Open(seed, host, GameScenes.Level, tuning)!;

    /// <summary>Adds a driver; drivers run in the order they were added, so a later one has the last word.</summary>
    public LevelSession Drive(ISessionDriver driver)
    {
        drivers.Add(driver);
        return this;
    }

    public LevelSession Drive(Action<LevelSession> driver) => Drive(new ActionDriver(driver));

    /// <summary>A driver that writes the world's input, as the pilot does.</summary>
    public LevelSession Drive(Action<World, InputState> driver) => Drive(new ActionDriver(s => driver(s.World, s.World.Input)));

    /// <summary>Loads the scene on show again at once: a new run, as a result panel's button starts at the end of its frame.</summary>
    public void Reload() => World.LoadScene(SceneIndex);

    /// <summary>Runs one frame without drawing, after the drivers.</summary>
    public void Step(float dt = FrameTime) => RunFrame(dt, null);

    /// <summary>Runs one frame with the host's drawing as its draw step, after the drivers.</summary>
    public void RunFrame(float dt, Action? draw)
    {
        NextFrameTime = dt;
        for (var i = 0; i < drivers.Count; i++)
        {
            drivers[i].BeforeFrame(this);
        }

        World.RunFrame(dt, draw);
        Frames++;
    }

    /// <summary>Steps fixed frames until <paramref name="done"/> holds after one, or <paramref name="maxFrames"/> have run; returns the frames run.</summary>
    public int RunUntil(Func<LevelSession, bool> done, int maxFrames, float dt = FrameTime)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step(dt);
            if (done(this))
            {
                return i + 1;
            }
        }

        return maxFrames;
    }

    /// <summary>Steps <paramref name="frames"/> fixed frames.</summary>
    public void Run(int frames, float dt = FrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Ends the run as the game itself would (its panel opens after <paramref name="panelDelay"/> seconds); false when the scene has no run to end.</summary>
    public bool EndRun(bool success, float panelDelay)
    {
        var manager = Manager;
        if (manager == null)
        {
            return false;
        }

        manager.GameCompleted(success, panelDelay);
        return true;
    }

    private static bool Shown(UIPanel? panel) => panel != null && panel.SceneObject.ActiveInHierarchy && panel.alpha >= 1f;
}
