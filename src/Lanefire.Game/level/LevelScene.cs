using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Track;

namespace Lanefire.Game.Level;

/// <summary>
/// The one level, laid out the way the level editor would have saved it: the manager with its
/// tuning, the vehicle and its camera, the effect pools, the track, the cash label and the
/// result panels. It is the single place where level tuning lives.
/// </summary>
public static class LevelScene
{
    public const int BuildIndex = 0;

    /// <summary>The track's numbers, as a designer would edit them.</summary>
    public static readonly TrackTuning Track = new()
    {
        // About two minutes at the vehicle's speed, the end stretch and the canon included.
        trackLength = 1350f,
        // The belt runs where barrels and pickups land when they jump off the road.
        sidePlatformX = Lanefire.Game.Gates.BarrelBullet.SidePlatformX,
        sidePlatformWidth = 1.8f,
    };

    /// <summary>The stat gates' numbers.</summary>
    public static readonly GateTuning Gates = new();

    /// <summary>Towers, walls and spikes.</summary>
    public static readonly ObstacleTuning Obstacles = new();

    /// <summary>Barrels, pickups, side gates and star gates.</summary>
    public static readonly BarrelTuning Barrels = new()
    {
        // One side gate every 300 units, the last well before the end stretch.
        sideGateZ = new[] { 285f, 585f, 885f, 1185f },
    };

    /// <summary>The enemies' numbers.</summary>
    public static readonly EnemyTuning Enemies = new();

    /// <summary>The end of the level's numbers: the last stretch, the canon and the castle.</summary>
    public static readonly EndTuning End = new();

    /// <summary>Makes this level the scene at build index 0.</summary>
    public static void Register() => World.Scenes[BuildIndex] = Build;

    public static void Build(World world)
    {
        GameSounds.Prepare();
        var light = SceneObject.Create("Sun");
        light.Transform.LocalRotation = MathUtil.Euler(55f, -35f, 0f);
        var sun = light.AddComponent<DirectionalLight>();
        sun.ambient = new Color(0.42f, 0.44f, 0.5f);

        // The manager comes first so that its creation call runs before any other: whatever
        // reads its instance while being created sees this run's manager, never the last one's.
        var manager = SceneObject.Create("GameManager").AddComponent<GameManager>();

        var vehicle = VehicleBuilder.Build();
        EffectsBuilder.Build();

        var enemies = EnemyBuilder.Build(Enemies);
        TrackBuilder.Ground(Track);
        var road = TrackBuilder.RoadSpawner(Track);
        var brick = ObstacleBuilder.BrickMaterial();
        var barrels = new BarrelBuilder(Barrels.sideTrackSpeed);
        TrackBuilder.ObstacleSpawner(Track, LevelKit.Join(
            GateGroups(),
            ObstacleBuilder.Groups(Obstacles, barrels.Pickup, brick),
            barrels.Groups(Barrels),
            EnemyBuilder.Groups(Enemies)));
        EndBuilder.Build(End, enemies.EndEnemy, road);
        TrackBuilder.SidePlatform(Track);
        barrels.SideGates(Barrels);
        TrackBuilder.Clouds(Track, vehicle.Camera);

        SceneObject.Create("ScreenShots").AddComponent<CapScreenShot>();
        var cashText = BuildCashLabel();
        var ui = SceneObject.Create("UIManager").AddComponent<UIManager>();
        ui.successGroup = BuildResultPanel(ui, "SuccessPanel", "Castle taken!", "Next", new Color(0.18f, 0.62f, 0.3f));
        ui.failGroup = BuildResultPanel(ui, "FailPanel", "Knocked out", "Retry", new Color(0.82f, 0.27f, 0.22f));

        manager.popCurve = PopCurve();
        manager.skipZ = true;
        manager.skipStartZ = Barrels.SkipStartZ();
        manager.skipEndZ = Barrels.SkipEndZ();
        (manager.mulMat, manager.mulHeaderMat) = GateBuilder.Materials();
        manager.minBulletCount = Barrels.minBulletCount;
        manager.maxBulletCount = Barrels.maxBulletCount;
        manager.gunControllers = vehicle.Player.allGuns;
        manager.towerCols = new[]
        {
            new Color(0.95f, 0.35f, 0.3f),
            new Color(0.98f, 0.72f, 0.2f),
            new Color(0.35f, 0.75f, 0.4f),
            new Color(0.4f, 0.55f, 0.95f),
            new Color(0.75f, 0.45f, 0.9f),
        };
        manager.sideGateCol = Barrels.sideGateCol;
        manager.brickMat = brick;
        manager.brickObstacle = ObstacleBuilder.BrickWall(brick);
        vehicle.Player.bulletData.curPower = Obstacles.bulletPower;
        manager.playerCam = vehicle.Camera;
        manager.cashTxt = cashText;
    }

    /// <summary>Stat gates in two groups of their own, so they come round as often as the towers do.</summary>
    private static ObstaclesList[] GateGroups() => new[]
    {
        TrackBuilder.Group("Gates", GateBuilder.Gate(Gates, Track.obstacleReturnBehind)),
        TrackBuilder.Group("MoreGates", GateBuilder.Gate(Gates, Track.obstacleReturnBehind)),
    };

    /// <summary>The level's shared ease: a quick rise that overshoots a little and settles at 1.</summary>
    public static EasingCurve PopCurve() => new(
        new CurveKey(0f, 0f, 0f, 3.2f),
        new CurveKey(0.65f, 1.12f, 0f, 0f),
        new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>The cash badge at the top of the screen; returns its label.</summary>
    internal static UIText BuildCashLabel()
    {
        var badge = SceneObject.Create("CashBadge");
        var rect = badge.AddComponent<UIRect>();
        rect.anchor = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -36f);
        rect.size = new Vector2(260f, 86f);
        var back = badge.AddComponent<UIImage>();
        back.color = new Color(0.08f, 0.1f, 0.16f, 0.7f);
        back.cornerRadius = 0.5f;
        back.raycastTarget = false;

        var coin = LevelKit.Element("Coin", badge.Transform, new Vector2(0.18f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        var coinImage = coin.AddComponent<UIImage>();
        coinImage.color = new Color(1f, 0.8f, 0.2f);
        coinImage.cornerRadius = 1f;
        coinImage.raycastTarget = false;

        var label = LevelKit.Element("CashText", badge.Transform, new Vector2(0.6f, 0.5f), Vector2.Zero, new Vector2(170f, 70f));
        var text = label.AddComponent<UIText>();
        text.fontSize = 52f;
        text.color = Color.White;
        text.outline = true;
        return text;
    }

    private static UIPanel BuildResultPanel(UIManager ui, string name, string title, string buttonLabel, Color accent)
    {
        var root = SceneObject.Create(name);
        root.AddComponent<UIRect>().stretch = true;
        var panel = root.AddComponent<UIPanel>();
        panel.alpha = 0f;
        var dim = root.AddComponent<UIImage>();
        dim.color = new Color(0.03f, 0.04f, 0.08f, 0.62f);
        dim.cornerRadius = 0f;

        var card = LevelKit.Element("Card", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(600f, 560f));
        var cardImage = card.AddComponent<UIImage>();
        cardImage.color = new Color(0.97f, 0.97f, 1f, 0.97f);
        cardImage.cornerRadius = 0.12f;

        var band = LevelKit.Element("Band", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(600f, 160f));
        var bandImage = band.AddComponent<UIImage>();
        bandImage.color = accent;
        bandImage.cornerRadius = 0.12f;
        bandImage.raycastTarget = false;

        var titleObj = LevelKit.Element("Title", band.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 120f));
        var titleText = titleObj.AddComponent<UIText>();
        titleText.text = title;
        titleText.fontSize = 64f;
        titleText.color = Color.White;
        titleText.outline = true;

        var buttonObj = LevelKit.Element("Button", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(380f, 120f));
        var buttonImage = buttonObj.AddComponent<UIImage>();
        buttonImage.color = accent;
        buttonImage.cornerRadius = 0.5f;
        var button = buttonObj.AddComponent<UIButton>();
        button.AddListener(ui.Next);
        var labelObj = LevelKit.Element("Label", buttonObj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 100f));
        var label = labelObj.AddComponent<UIText>();
        label.text = buttonLabel;
        label.fontSize = 56f;
        label.color = Color.White;

        var hint = LevelKit.Element("Hint", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(560f, 60f));
        var hintText = hint.AddComponent<UIText>();
        hintText.text = "Tap the button or press Enter";
        hintText.fontSize = 30f;
        hintText.color = new Color(0.35f, 0.37f, 0.45f);

        root.AddComponent<PanelKeys>().button = button;
        root.SetActive(false);
        return panel;
    }
}
