/*
 * Builds two separate screen objects for the end of the level, both left inactive so that other
 * code decides when they show. The meter takes its width from the end area's pointer limits and
 * hands its root and pointer back through that same area, so the limits must be set before it is
 * built. The fever label is only returned, so the caller has to keep the reference.
 */
using Lanefire.Game.Endgame;

namespace Lanefire.Game.Level;

/// <summary>The end's screen interface: the canon's timing meter and the fever label that pops when the player taps.</summary>
public static class CanonMeterBuilder
{
    /// <summary>The timing meter: a bar from red to green with a pointer that swings over it, hidden until the canon is ready.</summary>
    public static void Meter(EndArea area)
    {
        var root = SceneObject.Create("CanonMeter");
        var rect = root.AddComponent<UIRect>();
        rect.anchor = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(0f, 150f);
        rect.size = new Vector2(640f, 250f);
        var back = root.AddComponent<UIImage>();
        back.color = new Color(0.07f, 0.08f, 0.13f, 0.78f);
        back.cornerRadius = 0.25f;
        // None of the meter's images is a raycast target, so a tap over the meter is not caught by
        // them.
        back.raycastTarget = false;

        var title = LevelKit.Element("Prompt", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(600f, 80f)).AddComponent<UIText>();
        title.text = "TAP TO FIRE!";
        title.fontSize = 50f;
        title.color = Color.White;
        title.outline = true;

        // The bar spans exactly the pointer's range: limits of -250 and 250 would give a width of
        // 500.
        var barWidth = area.maxMetX - area.minMetX;
        var bar = LevelKit.Element("Bar", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(barWidth, 50f));
        var zones = new[]
        {
            new Color(0.9f, 0.25f, 0.2f),
            new Color(0.97f, 0.55f, 0.15f),
            new Color(0.98f, 0.85f, 0.2f),
            new Color(0.55f, 0.85f, 0.25f),
            new Color(0.2f, 0.78f, 0.35f),
        };
        var zoneWidth = barWidth / zones.Length;
        for (var i = 0; i < zones.Length; i++)
        {
            // Anchored to the bar's left edge, so the half step centres each zone in its slot: at
            // width 500 the centres fall at 50, 150, 250, 350 and 450.
            var zone = LevelKit.Element("Zone", bar.Transform, new Vector2(0f, 0.5f), new Vector2(zoneWidth * (i + 0.5f), 0f), new Vector2(zoneWidth, 50f));
            var image = zone.AddComponent<UIImage>();
            image.color = zones[i];
            image.cornerRadius = 0f;
            image.raycastTarget = false;
        }

        // Anchored to the bar's middle, unlike the zones, so minMetX matches the bar's left edge
        // only while the limits are symmetric about zero.
        var pointer = LevelKit.Element("Pointer", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(area.minMetX, 0f), new Vector2(20f, 96f));
        var pointerImage = pointer.AddComponent<UIImage>();
        pointerImage.color = Color.White;
        pointerImage.cornerRadius = 0.5f;
        pointerImage.raycastTarget = false;
        // A child of the pointer, so it moves along with it.
        var edge = LevelKit.Element("PointerCore", pointer.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 80f)).AddComponent<UIImage>();
        edge.color = new Color(0.1f, 0.1f, 0.15f);
        edge.raycastTarget = false;

        area.canonPtr = pointer.GetComponent<UIRect>();
        area.canonUI = root;
        root.SetActive(false);
    }

    /// <summary>The fever label, popped with "Great" when the player taps; hidden until then.</summary>
    public static UIText FeverLabel()
    {
        var obj = SceneObject.Create("FeverText");
        var rect = obj.AddComponent<UIRect>();
        rect.anchor = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(0f, 400f);
        rect.size = new Vector2(640f, 200f);
        // No text is set here; whoever shows the label supplies the word.
        var text = obj.AddComponent<UIText>();
        text.fontSize = 130f;
        text.color = new Color(1f, 0.84f, 0.2f);
        text.outline = true;
        obj.SetActive(false);
        return text;
    }
}
