using Lanefire.Game.Flow;

namespace Lanefire.Game.Level;

/// <summary>
/// The level's flow objects: the game manager and its level-wide values, the cash badge and the
/// result panels with their interface manager.
/// </summary>
public static class FlowBuilder
{
    /// <summary>
    /// The manager object. It comes first in the scene so that its creation call runs before any
    /// other: whatever reads its instance while being created sees this run's manager, never the last one's.
    /// </summary>
    public static GameManager Manager() => SceneObject.Create("GameManager").AddComponent<GameManager>();

    /// <summary>
    /// The manager's level-wide values, once what they name is built: the skip stretches around
    /// the side gates, the gates' materials, the barrels' sizes, the tower and star gate colours,
    /// the brick wall laid in front of barrels, the player camera and the cash label.
    /// </summary>
    public static void Configure(GameManager manager, LevelTuning tuning, VehicleParts vehicle, Material brick, UIText cashText)
    {
        var barrels = tuning.barrels;
        manager.popCurve = PopCurve();
        manager.skipZ = true;
        manager.skipStartZ = barrels.SkipStartZ();
        manager.skipEndZ = barrels.SkipEndZ();
        (manager.mulMat, manager.mulHeaderMat) = GateBuilder.Materials();
        manager.minBulletCount = barrels.minBulletCount;
        manager.maxBulletCount = barrels.maxBulletCount;
        manager.gunControllers = vehicle.Player.allGuns;
        manager.towerCols = [.. tuning.obstacles.towerColors];
        manager.sideGateCol = [.. barrels.sideGateCol];
        manager.brickMat = brick;
        manager.brickObstacle = ObstacleBuilder.BrickWall(tuning.obstacles, brick);

        // A barrel set is some two barrels, each filled with at most the larger count and
        // fronted by at most one wall; the obstacle pools hold this many sets of one template,
        // and one more may stand beside them.
        var sets = TrackBuilder.ObstacleSpares(tuning.track) + 1;
        manager.spareFillPickups = sets * 2 * Math.Max(barrels.minBulletCount, barrels.maxBulletCount);
        manager.spareBarrelWalls = sets;
        manager.playerCam = vehicle.Camera;
        manager.cashTxt = cashText;
        manager.progressStartZ = 0f;
        manager.progressEndZ = HudBuilder.EndPointZ(tuning);
        manager.endStretchAt = HudBuilder.EndStretchAt(tuning);
    }

    /// <summary>The interface manager with the success and the failure panel, both hidden.</summary>
    public static UIManager ResultPanels()
    {
        var ui = SceneObject.Create("UIManager").AddComponent<UIManager>();
        ui.successGroup = ResultPanel(ui, "SuccessPanel", "Castle taken!", "Next", new Color(0.18f, 0.62f, 0.3f), out var won);
        ui.failGroup = ResultPanel(ui, "FailPanel", "Knocked out", "Retry", new Color(0.82f, 0.27f, 0.22f), out var lost);
        (ui.runCashTxt, ui.bestCashTxt, ui.achievedTxt) = (won[0], won[1], won[2]);
        (ui.causeTxt, ui.progressTxt, ui.failCashTxt) = (lost[0], lost[1], lost[2]);
        return ui;
    }

    /// <summary>The level's shared ease: a quick rise that overshoots a little and settles at 1.</summary>
    public static EasingCurve PopCurve() => new(
        new CurveKey(0f, 0f, 0f, 3.2f),
        new CurveKey(0.65f, 1.12f, 0f, 0f),
        new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>The cash badge at the top of the screen; returns its label.</summary>
    public static UIText CashLabel()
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

    private static UIPanel ResultPanel(UIManager ui, string name, string title, string buttonLabel, Color accent, out UIText[] lines)
    {
        var root = SceneObject.Create(name);
        root.AddComponent<UIRect>().stretch = true;
        var panel = root.AddComponent<UIPanel>();
        panel.alpha = 0f;
        var dim = root.AddComponent<UIImage>();
        dim.color = new Color(0.03f, 0.04f, 0.08f, 0.62f);
        dim.cornerRadius = 0f;

        // The card is opaque: nothing of the level, however bright, shows through what it says.
        var card = LevelKit.Element("Card", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(600f, 560f));
        var cardImage = card.AddComponent<UIImage>();
        cardImage.color = new Color(0.97f, 0.97f, 1f, 1f);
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

        // What happened, between the band and the button, which stay where a player's hand knows them.
        lines = new UIText[3];
        var sizes = new[] { 40f, 30f, 26f };
        var below = new[] { -192f, -238f, -280f };
        for (var i = 0; i < lines.Length; i++)
        {
            var lineObj = LevelKit.Element("Line", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, below[i]), new Vector2(560f, 44f));
            var line = lineObj.AddComponent<UIText>();
            line.fontSize = sizes[i];
            line.color = i == 0 ? new Color(0.12f, 0.13f, 0.2f) : new Color(0.25f, 0.27f, 0.35f);
            lines[i] = line;
        }

        var hint = LevelKit.Element("Hint", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 218f), new Vector2(560f, 40f));
        var hintText = hint.AddComponent<UIText>();
        hintText.text = "Tap the button or press Enter";
        hintText.fontSize = 26f;
        hintText.color = new Color(0.35f, 0.37f, 0.45f);

        root.AddComponent<PanelKeys>().button = button;
        root.SetActive(false);
        return panel;
    }
}
