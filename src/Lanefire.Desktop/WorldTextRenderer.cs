using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Desktop;

/// <summary>
/// Draws world labels on screen, centred over their object's position plus offset, sized with the
/// playfield. A label over a point nearer than the near clip or past the far clip belongs to
/// something not drawn, and is left out with it.
/// </summary>
internal sealed class WorldTextRenderer
{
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
        var volume = view.Volume;
        var labels = world.GetSystem<RenderRegistry>().WorldTexts;
        var scale = playfield.Width / UICanvas.ReferenceWidth;
        var vp = view.ViewProjection;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.Exists || !label.enabled || !label.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(label.text) || label.color.a <= 0f)
            {
                continue;
            }

            var anchor = label.AnchorPosition;
            if (!volume.InDepth(anchor) || !RaylibAdapter.WorldToPlayfield(anchor, vp, playfield.Width, playfield.Height, out var at))
            {
                continue;
            }

            var size = label.fontSize * scale;
            if (!(size >= 1f) || at.X < -size * 8f || at.X > playfield.Width + size * 8f || at.Y < -size || at.Y > playfield.Height + size)
            {
                continue;
            }

            var measured = text.Measure(label.text, size);
            var topLeft = new Vector2(playfield.X + at.X - measured.X * 0.5f, playfield.Y + at.Y - measured.Y * 0.5f);
            text.Draw(label.text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, RaylibAdapter.ToRaylib(label.color), label.outline, RaylibAdapter.ToRaylib(label.outlineColor));
            LabelsDrawn++;
        }
    }
}
