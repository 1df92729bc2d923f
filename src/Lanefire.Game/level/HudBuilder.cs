/*
 * Lays out the overlay of a run as scene objects and wires them to the components that drive them;
 * nothing here runs per frame. Build is the entry point: it makes the bar, the weapon pips, the
 * hints and the edge bands, then hands the pips, bands and floating labels to one RunFeedback
 * along with the numbers from HudTuning. The progress bar and the hints get components of their
 * own, filled where they are built. Elements that show only on an event, the bands and the
 * floaters, are made up front and left inactive. The vehicle and the cash label must exist before
 * Build is called, since it reads the guns, the camera and the label's parent.
 */
using Lanefire.Game.Hud;
using Lanefire.Game.Player;

namespace Lanefire.Game.Level;

/// <summary>
/// What is laid over the play to tell the player what to do and what happened: the progress
/// bar along the top, the weapon pips under the cash badge, the red edges of a knock-back, the
/// floating labels and the first-run hints. Built before the result panels, so those cover it.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// In canvas units. The bar, the end stretch, the fill and the ProgressBar component all take
    /// their length from here, so they stay in step when it changes.
    /// </summary>
    private const float BarLength = 600f;

    /// <summary>
    /// Expects the vehicle's gun array to be filled already, because its length fixes the number of
    /// pips for the whole run.
    /// </summary>
    public static void Build(LevelTuning tuning, VehicleParts vehicle, UIText cashText)
    {
        var hud = tuning.hud;
        ProgressBar(tuning);
        var pipRow = Pips(hud, vehicle.Player.allGuns.Length, out var pips);
        Hints(tuning);
        var edges = EdgeFlash(hud);

        var feedback = SceneObject.Create("RunFeedback").AddComponent<RunFeedback>();
        feedback.edgeFlash = edges;
        feedback.pips = pips;
        feedback.pipRow = pipRow;
        // The badge is the object that holds the cash text, not the text itself; a label without a
        // parent leaves this null.
        feedback.cashBadge = cashText.Transform.Parent?.SceneObject;
        feedback.cameraFollow = vehicle.Camera.GetComponent<CameraFollow>();
        feedback.floaters = Floaters(hud.floatPool);
        // Plain numbers are copied out of the table here, so a later change to the table does not
        // reach a HUD already built.
        feedback.flashAlpha = hud.hurtFlashAlpha;
        feedback.flashSeconds = hud.hurtFlashSeconds;
        feedback.shakeStrength = hud.shakeStrength;
        feedback.shakeSeconds = hud.shakeSeconds;
        feedback.floatSeconds = hud.floatSeconds;
        feedback.floatRise = hud.floatRise;
        feedback.pulseSize = hud.pulseSize;
        feedback.hurtColor = hud.hurtColor;
        feedback.gainColor = hud.gainColor;
        feedback.cashColor = hud.cashColor;
        feedback.gateColor = hud.gateColor;
        feedback.pipOn = hud.pipOn;
        feedback.pipOff = hud.pipOff;
    }

    /// <summary>Where the end point (the canon) lies along the track: the end of the road, then the end stretch.</summary>
    public static float EndPointZ(LevelTuning t) => t.track.trackLength + t.end.platformOffsetZ + t.end.endZ;

    /// <summary>Where the horde starts, as a share of the bar.</summary>
    public static float EndStretchAt(LevelTuning t) => (t.track.trackLength + t.end.platformOffsetZ - t.end.playerOffset) / EndPointZ(t);

    /// <summary>
    /// The bar stands for the way from z = 0 to the end point, so a share of that distance is also
    /// a share of BarLength. The end stretch has to be placed by the same measure.
    /// </summary>
    private static void ProgressBar(LevelTuning t)
    {
        var hud = t.hud;
        var bar = SceneObject.Create("ProgressBar");
        var rect = bar.AddComponent<UIRect>();
        rect.anchor = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        // The pivot is the bar's middle, so with a height of 14 it covers 11 to 25 units below the
        // top edge.
        rect.anchoredPosition = new Vector2(0f, -18f);
        rect.size = new Vector2(BarLength, 14f);
        // Square corners all through the bar and the pips: a rounded shape costs the drawing many times a plain one.
        Image(bar, hud.barBack, 0f);

        // The end stretch, from where the horde starts to the canon.
        var endAt = EndStretchAt(t);
        // With endAt at 0.75 the stretch starts 450 units along and is 150 wide, ending flush with
        // the bar. The share has to stay between 0 and 1, as above 1 the width turns negative.
        var end = LevelKit.Element("EndStretch", bar.Transform, new Vector2(endAt, 0.5f), Vector2.Zero, new Vector2(BarLength * (1f - endAt), 14f));
        // Element sets no pivot. The left-middle one makes the stretch grow rightwards from its
        // anchor; a centred one would shift it left by half its width.
        end.GetComponent<UIRect>()!.pivot = new Vector2(0f, 0.5f);
        Image(end, hud.barEndStretch, 0f);

        // Made at full length and revealed through fillAmount, so the rect keeps its size. Being 8
        // high in a bar of 14, it leaves 3 units of the back showing above and below.
        var fillObj = LevelKit.Element("Fill", bar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarLength, 8f));
        var fill = Image(fillObj, hud.barFill, 0f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        var castle = LevelKit.Element("Castle", bar.Transform, new Vector2(1f, 0.5f), new Vector2(4f, 0f), new Vector2(22f, 26f));
        Image(castle, new Color(0.93f, 0.83f, 0.62f), 0f);

        // Anchored at the bar's left end with no offset, so the marker starts at zero progress,
        // level with the empty fill.
        var markerObj = LevelKit.Element("Marker", bar.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        Image(markerObj, new Color(0.2f, 0.78f, 0.95f), 0f);
        var ring = LevelKit.Element("Ring", markerObj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f));
        Image(ring, Color.White, 0f);

        var progress = bar.AddComponent<ProgressBar>();
        progress.fill = fill;
        progress.marker = markerObj.GetComponent<UIRect>();
        progress.length = BarLength;
    }

    /// <summary>
    /// Returns the row and, through pips, one image per gun in gun order. A count of zero gives an
    /// empty array and a row with only its label.
    /// </summary>
    private static SceneObject Pips(HudTuning hud, int count, out UIImage[] pips)
    {
        const float Pip = 26f;
        const float Gap = 10f;
        // 70 units for the label, then 36 per pip. Three guns make a row 178 wide with pip centres
        // at 83, 119 and 155, which leaves one gap of 10 after the last pip.
        var width = 70f + count * (Pip + Gap);
        var row = SceneObject.Create("WeaponPips");
        var rect = row.AddComponent<UIRect>();
        rect.anchor = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -130f);
        rect.size = new Vector2(width, 40f);
        Image(row, new Color(0.08f, 0.1f, 0.16f, 0.6f), 0f);

        var label = LevelKit.Element("Gun", row.Transform, new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(60f, 36f));
        var text = label.AddComponent<UIText>();
        text.text = "GUN";
        text.fontSize = 22f;
        text.color = Color.White;

        pips = new UIImage[count];
        for (var i = 0; i < count; i++)
        {
            var pip = LevelKit.Element("Pip", row.Transform, new Vector2(0f, 0.5f), new Vector2(70f + i * (Pip + Gap) + Pip * 0.5f, 0f), new Vector2(Pip, Pip - 6f));
            pips[i] = Image(pip, hud.pipOff, 0f);
        }

        return row;
    }

    /// <summary>
    /// Makes four bands in the order left, right, bottom, top. They are sized from the canvas's
    /// reference measures and overlap in the corners.
    /// </summary>
    private static UIImage[] EdgeFlash(HudTuning hud)
    {
        var w = hud.hurtFlashWidth;
        var edges = new (Vector2 Anchor, Vector2 Size)[]
        {
            (new Vector2(0f, 0.5f), new Vector2(w, UICanvas.ReferenceHeight)),
            (new Vector2(1f, 0.5f), new Vector2(w, UICanvas.ReferenceHeight)),
            (new Vector2(0.5f, 0f), new Vector2(UICanvas.ReferenceWidth, w)),
            (new Vector2(0.5f, 1f), new Vector2(UICanvas.ReferenceWidth, w)),
        };
        var images = new UIImage[edges.Length];
        for (var i = 0; i < edges.Length; i++)
        {
            var obj = SceneObject.Create("HurtEdge");
            var rect = obj.AddComponent<UIRect>();
            rect.anchor = edges[i].Anchor;
            // Using the anchor as pivot too keeps each band flush with its edge and wholly inside
            // the canvas; with a centred pivot half of it would hang outside.
            rect.pivot = edges[i].Anchor;
            rect.size = edges[i].Size;
            // Takes the hurt colour but starts at alpha 0 and inactive, so nothing shows before
            // the first flash.
            images[i] = Image(obj, new Color(hud.hurtColor.r, hud.hurtColor.g, hud.hurtColor.b, 0f), 0f);
            obj.SetActive(false);
        }

        return images;
    }

    /// <summary>
    /// Builds three hints for one FirstRunHints: a steering panel on the canvas, a label in the
    /// world and a line of text on the canvas.
    /// </summary>
    private static void Hints(LevelTuning t)
    {
        var hud = t.hud;
        var hints = SceneObject.Create("FirstRunHints").AddComponent<FirstRunHints>();
        hints.hintAhead = hud.hintAhead;
        hints.steerFade = hud.steerHintFade;
        // The spread copies the positions into a new collection, so changes the component makes to
        // it leave the tuning table as it was.
        hints.starGateZ = [.. t.barrels.sideGateZ];

        var steer = SceneObject.Create("SteerHint");
        var area = steer.AddComponent<UIRect>();
        area.anchor = new Vector2(0.5f, 0f);
        area.pivot = new Vector2(0.5f, 0f);
        area.anchoredPosition = new Vector2(0f, 110f);
        area.size = new Vector2(600f, 300f);
        // The hint lies over the area where the player drags. Image turns off raycasts for
        // pictures only, so the panel does it for the texts as well.
        steer.AddComponent<UIPanel>().blocksRaycasts = false;

        var hand = LevelKit.Element("Hand", steer.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(90f, 130f));
        var handColor = new Color(1f, 1f, 1f, 0.92f);
        var palm = LevelKit.Element("Palm", hand.Transform, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(74f, 70f));
        Image(palm, handColor, 0.45f);
        var finger = LevelKit.Element("Finger", hand.Transform, new Vector2(0.42f, 0.68f), Vector2.Zero, new Vector2(24f, 72f));
        Image(finger, handColor, 1f);
        var thumb = LevelKit.Element("Thumb", hand.Transform, new Vector2(0.08f, 0.38f), Vector2.Zero, new Vector2(22f, 44f));
        Image(thumb, handColor, 1f);
        var arrows = LevelKit.Element("Arrows", steer.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(420f, 60f));
        var arrowText = arrows.AddComponent<UIText>();
        arrowText.text = "<                    >";
        arrowText.fontSize = 56f;
        arrowText.color = new Color(1f, 1f, 1f, 0.8f);
        arrowText.outline = true;
        var words = LevelKit.Element("Words", steer.Transform, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(600f, 70f));
        var wordsText = words.AddComponent<UIText>();
        wordsText.text = "Drag to steer";
        wordsText.fontSize = 50f;
        wordsText.color = Color.White;
        wordsText.outline = true;
        // The component gets both the whole hint and the hand by itself. Palm, finger and thumb
        // are children of the hand, so they follow when it moves.
        hints.steerHint = steer;
        hints.hand = hand.GetComponent<UIRect>();

        var shoot = SceneObject.Create("ShootHint").AddComponent<WorldText>();
        shoot.text = FirstRunHints.ShootText;
        shoot.fontSize = 46f;
        shoot.color = new Color(1f, 0.92f, 0.3f);
        shoot.outlineColor = new Color(0.05f, 0.06f, 0.1f);
        hints.shootLabel = shoot;

        var line = SceneObject.Create("LineHint");
        var lineRect = line.AddComponent<UIRect>();
        lineRect.anchor = new Vector2(0.5f, 0f);
        lineRect.anchoredPosition = new Vector2(0f, 440f);
        lineRect.size = new Vector2(660f, 60f);
        var lineText = line.AddComponent<UIText>();
        lineText.fontSize = 34f;
        lineText.color = Color.White;
        lineText.outline = true;
        hints.lineText = lineText;
    }

    /// <summary>
    /// Builds the whole pool at once, each object carrying both its label and the FloatingText that
    /// refers to it.
    /// </summary>
    private static FloatingText[] Floaters(int count)
    {
        // A count of zero or less still gives one floater, so the pool is never empty.
        var pool = new FloatingText[Math.Max(1, count)];
        for (var i = 0; i < pool.Length; i++)
        {
            var obj = SceneObject.Create("FloatingText");
            var label = obj.AddComponent<WorldText>();
            label.fontSize = 44f;
            label.outlineColor = new Color(0.04f, 0.05f, 0.08f);
            var floater = obj.AddComponent<FloatingText>();
            floater.label = label;
            pool[i] = floater;
            // Switched off only after its parts are joined; a floater stays hidden until it is
            // activated.
            obj.SetActive(false);
        }

        return pool;
    }

    /// <summary>
    /// Adds a new UIImage on every call, so call it once per object, after the object has its
    /// UIRect. Raycasts are off so that the overlay's pictures don't take touches meant for the
    /// play.
    /// </summary>
    private static UIImage Image(SceneObject obj, Color color, float corner)
    {
        var image = obj.AddComponent<UIImage>();
        image.color = color;
        image.cornerRadius = corner;
        image.raycastTarget = false;
        return image;
    }
}
