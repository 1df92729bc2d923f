using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Draws world labels on screen, centred over their object's position plus offset. A label is
/// sized as a thing in the world: its font size is its size, with the playfield, at
/// <see cref="ReferenceDistance"/> in front of the camera for a label object of scale 1; it
/// shrinks with distance (up to <see cref="MaxGrowth"/> larger when close) and follows the
/// object's scale, so a label far down the track stays small and a pulse on its object shows.
/// A label over a point nearer than the near clip or past the far clip belongs to something not
/// drawn, and is left out with it.
/// </summary>
internal sealed class WorldTextRenderer
{
    public const float ReferenceDistance = 30f;

    public const float MaxGrowth = 1.2f;

    // Below this many pixels a label would be a smudge; it is left out.
    private const float MinPixels = 8f;

    private readonly TextRenderer text;

    public WorldTextRenderer(TextRenderer text)
    {
        this.text = text;
    }

    /// <summary>Labels drawn in the last frame.</summary>
    public int LabelsDrawn { get; private set; }

    public void Draw(World world, in CameraView view, in Playfield playfield)
    {
        LabelsDrawn = 0;
        var labels = world.GetSystem<RenderRegistry>().WorldTexts;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!Place(label, view, playfield, out var at, out var size))
            {
                continue;
            }

            var measured = text.Measure(label.text, size);
            var topLeft = new Vector2(playfield.X + at.X - measured.X * 0.5f, playfield.Y + at.Y - measured.Y * 0.5f);
            text.Draw(label.text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, RaylibAdapter.ToRaylib(label.color), label.outline, RaylibAdapter.ToRaylib(label.outlineColor));
            LabelsDrawn++;
        }
    }

    /// <summary>
    /// Where a label's centre falls on the playfield and its size in pixels; false when it is
    /// left out: hidden or empty, over a point outside the clip depths, under the smallest size,
    /// or wholly off the playfield.
    /// </summary>
    public static bool Place(WorldText label, in CameraView view, in Playfield playfield, out Vector2 at, out float size)
    {
        size = 0f;
        at = default;
        if (!label.Exists || !label.enabled || !label.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(label.text) || label.color.a <= 0f)
        {
            return false;
        }

        var anchor = label.AnchorPosition;
        if (!view.Volume.InDepth(anchor) || !RaylibAdapter.WorldToPlayfield(anchor, view.ViewProjection, playfield.Width, playfield.Height, out at))
        {
            return false;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var depth = Vector3.Dot(anchor - view.Position, forward);
        var perspective = depth > 1e-3f ? MathF.Min(MaxGrowth, ReferenceDistance / depth) : MaxGrowth;
        size = label.fontSize * (playfield.Width / UICanvas.ReferenceWidth) * perspective * MathF.Abs(label.Transform.LossyScale.Y);
        return size >= MinPixels && at.X >= -size * 8f && at.X <= playfield.Width + size * 8f && at.Y >= -size && at.Y <= playfield.Height + size;
    }
}
