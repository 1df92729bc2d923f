using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Desktop;

/// <summary>
/// Draws world labels on screen, centred over their object's position plus offset, sized with the
/// playfield. Up to <see cref="FullSizeDepth"/> in front of the eye a label keeps its full size;
/// farther on it shrinks as the thing under it does, and fades out once it is too small to read,
/// so the labels of a whole track never pile up at the horizon. A label over a point nearer than
/// the near clip or past the far clip belongs to something not drawn, and is left out with it.
/// </summary>
internal sealed class WorldTextRenderer
{
    /// <summary>Depth along the view up to which a label is drawn at its full size.</summary>
    public const float FullSizeDepth = 60f;

    /// <summary>Share of its full size below which a far label starts to fade.</summary>
    public const float FadeFromShare = 0.25f;

    /// <summary>Share of its full size below which a far label is not drawn.</summary>
    public const float HiddenBelowShare = 0.15f;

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
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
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

            var share = ShareAt(Vector3.Dot(anchor - view.Position, forward));
            var fade = FadeAt(share);
            if (fade <= 0f)
            {
                continue;
            }

            var size = label.fontSize * scale * share;
            if (!(size >= 1f) || at.X < -size * 8f || at.X > playfield.Width + size * 8f || at.Y < -size || at.Y > playfield.Height + size)
            {
                continue;
            }

            var measured = text.Measure(label.text, size);
            var topLeft = new Vector2(playfield.X + at.X - measured.X * 0.5f, playfield.Y + at.Y - measured.Y * 0.5f);
            text.Draw(label.text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, RaylibAdapter.ToRaylib(label.color, fade), label.outline, RaylibAdapter.ToRaylib(label.outlineColor, fade));
            LabelsDrawn++;
        }
    }

    /// <summary>The share of its full size a label is drawn at, at this depth in front of the eye.</summary>
    public static float ShareAt(float depth) => depth > FullSizeDepth ? FullSizeDepth / depth : 1f;

    /// <summary>How opaque a label drawn at this share of its size is: 1 down to the fade, 0 once hidden.</summary>
    public static float FadeAt(float share) => Math.Clamp((share - HiddenBelowShare) / (FadeFromShare - HiddenBelowShare), 0f, 1f);
}
