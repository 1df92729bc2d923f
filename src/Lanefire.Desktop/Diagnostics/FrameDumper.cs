using System.Numerics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Raylib_cs;
using EngineColor = Lanefire.Engine.Color;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// Copies what the game's renderer is drawing this frame into a <see cref="FrameDump"/>: the
/// shapes from the renderer's own sorted batches (handed over as they are collected), each
/// shape once with the colour its passes leave on screen; and, from the scene as the renderer
/// reads it, the sprites and trails in view as quads, the world labels, the interface and the
/// bars around the playfield.
/// </summary>
internal static class FrameDumper
{
    private static readonly Raylib_cs.Color BarColor = new(0, 0, 0, 255);

    /// <summary>A dump of the frame whose shapes are in <paramref name="batches"/> (as the renderer just collected them for <paramref name="world"/>).</summary>
    public static FrameDump Capture(string name, World world, ShapeBatches batches, in Playfield playfield, int windowWidth, int windowHeight)
    {
        var registry = world.GetSystem<RenderRegistry>();
        var view = CameraView.From(registry.MainCamera, playfield.Width / (float)playfield.Height);
        var bg = view.Background;
        var dump = new FrameDump
        {
            Name = name,
            Width = windowWidth,
            Height = windowHeight,
            Playfield = playfield,
            Background = RaylibAdapter.ToRaylib(new EngineColor(bg.r, bg.g, bg.b, 1f)),
            View = view.View,
            Projection = view.Projection,
            Light = SceneLight.From(registry.MainLight),
        };

        AddShapes(dump, batches);
        AddSpritesAndTrails(dump, registry, view);
        AddLabels(dump, registry, view, playfield);
        AddInterface(dump, world, playfield);
        AddBars(dump, playfield, windowWidth, windowHeight);
        return dump;
    }

    /// <summary>
    /// The colour a shape's instance comes out before the light: its tint, greyed when asked,
    /// blended toward white by its flash, plus its added brightness; its alpha kept.
    /// </summary>
    public static DumpedShape ShapeOf(int slot, DumpedPass pass, in InstanceData instance, int texture, Vector4 uvTransform)
    {
        var m = instance.model;
        var tint = new Vector4(m.M14, m.M24, m.M34, m.M44);
        m.M14 = 0f;
        m.M24 = 0f;
        m.M34 = 0f;
        m.M44 = 1f;
        var rgb = new Vector3(tint.X, tint.Y, tint.Z);
        if (instance.shading.Y > 0f)
        {
            rgb = new Vector3(Vector3.Dot(rgb, new Vector3(0.299f, 0.587f, 0.114f)));
        }

        var flash = Math.Clamp(instance.emissionFlash.W, 0f, 1f);
        rgb = Vector3.Lerp(rgb, Vector3.One, flash) + new Vector3(instance.emissionFlash.X, instance.emissionFlash.Y, instance.emissionFlash.Z);
        return new DumpedShape(slot, pass, m, new Vector4(rgb, tint.W), instance.shading.X, texture, uvTransform);
    }

    /// <summary>The mesh kind a slot draws (a lighter round mesh counts as its full one), so the passes of one shape meet whatever their detail.</summary>
    public static int KindOfSlot(int slot)
    {
        if (slot < MeshDetail.KindCount)
        {
            return slot;
        }

        return ((slot - MeshDetail.KindCount) % MeshDetail.RoundKinds) switch
        {
            0 => (int)PrimitiveMesh.Cylinder,
            1 => (int)PrimitiveMesh.Sphere,
            _ => (int)PrimitiveMesh.Cone,
        };
    }

    /// <summary>
    /// Adds a shape, folding it into an earlier pass over the same shape (same kind, same place):
    /// an opaque or textured pass takes the earlier one's place, a see-through one tints it.
    /// </summary>
    public static void AddShape(List<DumpedShape> shapes, Dictionary<(int Kind, Matrix4x4 Model), int> placed, in DumpedShape shape)
    {
        var key = (KindOfSlot(shape.Slot), shape.Model);
        if (!placed.TryGetValue(key, out var at))
        {
            if (shape.Pass != DumpedPass.SeeThrough)
            {
                placed[key] = shapes.Count;
            }

            shapes.Add(shape);
            return;
        }

        if (shape.Pass != DumpedPass.SeeThrough)
        {
            shapes[at] = shape;
            return;
        }

        var under = shapes[at];
        var a = Math.Clamp(shape.Color.W, 0f, 1f);
        var rgb = Vector3.Lerp(new Vector3(under.Color.X, under.Color.Y, under.Color.Z), new Vector3(shape.Color.X, shape.Color.Y, shape.Color.Z), a);
        shapes[at] = under with { Color = new Vector4(rgb, under.Color.W) };
    }

    private static void AddShapes(FrameDump dump, ShapeBatches batches)
    {
        var placed = new Dictionary<(int Kind, Matrix4x4 Model), int>();
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            var list = batches.Opaque(k);
            for (var i = 0; i < list.Count; i++)
            {
                AddShape(dump.Shapes, placed, ShapeOf(k, DumpedPass.Opaque, list.At(i), -1, UvIdentity));
            }
        }

        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            var list = batches.Textured(k);
            for (var i = 0; i < list.Count; i++)
            {
                var material = list.MaterialAt(i);
                var uv = material != null ? new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y) : UvIdentity;
                AddShape(dump.Shapes, placed, ShapeOf(k, DumpedPass.Textured, list.At(i), dump.TextureOf(material?.mainTexture), uv));
            }
        }

        // See-through shapes are listed by kind; each carries the slot of the mesh it is drawn with.
        for (var k = 0; k < MeshDetail.KindCount; k++)
        {
            var list = batches.Transparent(k);
            for (var i = 0; i < list.Count; i++)
            {
                AddShape(dump.Shapes, placed, ShapeOf(list.TagAt(i), DumpedPass.SeeThrough, list.At(i), -1, UvIdentity));
            }
        }
    }

    private static Vector4 UvIdentity => new(1f, 1f, 0f, 0f);

    private static void AddSpritesAndTrails(FrameDump dump, RenderRegistry registry, in CameraView view)
    {
        var volume = view.Volume;
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is SpriteRenderer s && s.IsVisible)
            {
                var t = s.Transform;
                var scale = t.LossyScale;
                var radius = 0.5f * new Vector2(s.size.X * scale.X, s.size.Y * scale.Y).Length();
                var tint = s.color;
                var materials = s.sharedMaterials;
                if (materials.Length > 0 && materials[0] != null)
                {
                    tint *= materials[0].color;
                }

                if (!volume.SeesSphere(t.Position, radius) || tint.a <= 0f)
                {
                    continue;
                }

                var right = (s.billboard ? view.Right : t.Right) * (s.size.X * scale.X * 0.5f);
                var up = (s.billboard ? view.Up : t.Up) * (s.size.Y * scale.Y * 0.5f);
                var c = t.Position;
                var color = RaylibAdapter.ToRaylib(tint);
                dump.Quads.Add(new DumpedQuad(
                    RaylibAdapter.ToRaylib(c - right - up),
                    RaylibAdapter.ToRaylib(c + right - up),
                    RaylibAdapter.ToRaylib(c + right + up),
                    RaylibAdapter.ToRaylib(c - right + up),
                    color,
                    color,
                    dump.TextureOf(s.sprite)));
            }
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is TrailRenderer trail && trail.IsVisible && trail.PointCount > 0 && volume.SeesBox(trail.Bounds.Center, trail.Bounds.Extents))
            {
                AddTrail(dump, trail, view.Position);
            }
        }
    }

    // The ribbon as the trail pass lays it: oldest point to newest and on to the object, facing the eye.
    private static void AddTrail(FrameDump dump, TrailRenderer trail, Vector3 eye)
    {
        var count = trail.PointCount;
        var life = trail.time > 1e-4f ? trail.time : 1e-4f;
        var previous = trail.GetPoint(0);
        for (var i = 1; i <= count; i++)
        {
            var next = i < count ? trail.GetPoint(i) : new TrailPoint(trail.Transform.Position, 0f);
            var a = previous.Position;
            var b = next.Position;
            var side = Vector3.Cross(b - a, eye - (a + b) * 0.5f);
            if ((b - a).LengthSquared() < 1e-10f || side.LengthSquared() < 1e-10f)
            {
                previous = next;
                continue;
            }

            side = Vector3.Normalize(side);
            var ta = Math.Clamp(previous.Age / life, 0f, 1f);
            var tb = Math.Clamp(next.Age / life, 0f, 1f);
            var wa = TrailPass.HalfWidth(trail, ta);
            var wb = TrailPass.HalfWidth(trail, tb);
            dump.Quads.Add(new DumpedQuad(
                RaylibAdapter.ToRaylib(a - side * wa),
                RaylibAdapter.ToRaylib(a + side * wa),
                RaylibAdapter.ToRaylib(b + side * wb),
                RaylibAdapter.ToRaylib(b - side * wb),
                RaylibAdapter.ToRaylib(EngineColor.Lerp(trail.startColor, trail.endColor, ta)),
                RaylibAdapter.ToRaylib(EngineColor.Lerp(trail.startColor, trail.endColor, tb)),
                -1));
            previous = next;
        }
    }

    // Placed as the label renderer places them; measured at draw time, so the box is empty at the anchor.
    private static void AddLabels(FrameDump dump, RenderRegistry registry, in CameraView view, in Playfield playfield)
    {
        var labels = registry.WorldTexts;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (WorldTextRenderer.Place(label, view, playfield, out var at, out var size))
            {
                dump.Overlays.Add(DumpedOverlay.Label(new Rectangle(playfield.X + at.X, playfield.Y + at.Y, 0f, 0f), RaylibAdapter.ToRaylib(label.color), label.text, 0, size));
            }
        }
    }

    private static void AddInterface(FrameDump dump, World world, in Playfield playfield)
    {
        var order = new List<UIRect>();
        world.GetSystem<UISystem>().GetDrawOrder(order);
        var scale = playfield.Width / UICanvas.ReferenceWidth;
        foreach (var r in order)
        {
            var alpha = r.EffectiveAlpha;
            if (alpha <= 0f)
            {
                continue;
            }

            var screen = UiRenderer.ToScreen(r.CanvasRect, playfield, scale);
            var grow = r.Transform.LossyScale;
            if (grow != Vector3.One)
            {
                screen = UiRenderer.Scaled(screen, grow.X, grow.Y);
            }

            var image = r.GetComponent<UIImage>();
            if (image != null && image.enabled)
            {
                var shown = UiRenderer.Filled(screen, image.fillMethod, image.fillAmount);
                var color = RaylibAdapter.ToRaylib(image.color, alpha);
                if (shown.Width >= 0.5f && shown.Height >= 0.5f && color.A > 0)
                {
                    var share = new Vector2(screen.Width > 0f ? shown.Width / screen.Width : 1f, screen.Height > 0f ? shown.Height / screen.Height : 1f);
                    dump.Overlays.Add(image.sprite != null ? DumpedOverlay.Image(shown, color, dump.TextureOf(image.sprite), share) : DumpedOverlay.Rect(shown, color));
                }
            }

            var label = r.GetComponent<UIText>();
            if (label != null && label.enabled && !string.IsNullOrEmpty(label.text))
            {
                var size = label.fontSize * scale * (grow == Vector3.One ? 1f : MathF.Max(0f, grow.Y));
                if (size >= 1f)
                {
                    var align = label.alignment switch
                    {
                        TextAlign.Left => -1,
                        TextAlign.Right => 1,
                        _ => 0,
                    };
                    dump.Overlays.Add(DumpedOverlay.Label(screen, RaylibAdapter.ToRaylib(label.color, alpha), label.text, align, size));
                }
            }
        }
    }

    private static void AddBars(FrameDump dump, in Playfield p, int windowWidth, int windowHeight)
    {
        if (p.X > 0)
        {
            dump.Overlays.Add(DumpedOverlay.Rect(new Rectangle(0, 0, p.X, windowHeight), BarColor));
            dump.Overlays.Add(DumpedOverlay.Rect(new Rectangle(p.X + p.Width, 0, windowWidth - p.X - p.Width, windowHeight), BarColor));
        }

        if (p.Y > 0)
        {
            dump.Overlays.Add(DumpedOverlay.Rect(new Rectangle(0, 0, windowWidth, p.Y), BarColor));
            dump.Overlays.Add(DumpedOverlay.Rect(new Rectangle(0, p.Y + p.Height, windowWidth, windowHeight - p.Y - p.Height), BarColor));
        }
    }
}
