using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Particles;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using EngineColor = Lanefire.Engine.Color;
using EngineMaterial = Lanefire.Engine.Rendering.Material;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame. Every mesh renderer, particle, sprite and trail that the camera
/// can see becomes a shape submitted to the GPU; the rest of the track is left out before it
/// costs anything (see <see cref="ViewVolume"/>). Meshes and particles become instances of their
/// kind's shared mesh; per mesh, all instances go up in one buffer and are drawn in ranges:
/// opaque ones first, then textured ones grouped by material, then (after sprites and trails)
/// the see-through ones from far to near with depth writes off. Round shapes that come out narrow
/// on screen are drawn with fewer sides: a far tower or a thin barrel costs a fraction of a near
/// drum and looks the same, since its flats stay within half a pixel of the circle.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int KindCount = (int)PrimitiveMesh.Quad + 1;

    // Cylinder, sphere and cone each have two lighter meshes after the full ones.
    private const int RoundKinds = 3;
    private const int SlotCount = KindCount + 2 * RoundKinds;
    private const float OpaqueAlpha = 0.995f;

    /// <summary>
    /// Width on screen in pixels under which a round shape is drawn with the lighter mesh (12
    /// sides): there its flats lie within half a pixel of the true circle.
    /// </summary>
    public const float CoarseBelowPixels = 28f;

    /// <summary>Width on screen in pixels under which a round shape is drawn with the lightest mesh (8 sides), for the same half pixel.</summary>
    public const float TinyBelowPixels = 12f;

    private static readonly EngineMaterial FallbackMaterial = new("Fallback", new EngineColor(0.8f, 0.8f, 0.8f, 1f));

    private readonly GpuMesh[] meshes = new GpuMesh[SlotCount];
    private readonly LitShader? plainShader;
    private readonly LitShader? texturedShader;
    private readonly InstanceList[] opaque = new InstanceList[SlotCount];
    private readonly InstanceList[] textured = new InstanceList[SlotCount];
    private readonly InstanceList[] transparent = new InstanceList[SlotCount];
    private readonly TextureCache textures;
    // Sized for a busy track up front, so that play past the first seconds grows nothing.
    private readonly List<SpriteRenderer> sprites = new(128);
    private readonly List<TrailRenderer> trails = new(128);
    private readonly Dictionary<EngineMaterial, int> materialIds = new(ReferenceEqualityComparer.Instance);
    private InstanceData[] upload = new InstanceData[1024];
    private ViewVolume volume;
    private Vector3 eye;
    private float pixelsPerUnit;
    private int candidates;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        for (var k = 0; k < SlotCount; k++)
        {
            meshes[k] = GpuMesh.Upload(BuildSlot(k));
            opaque[k] = new InstanceList();
            textured[k] = new InstanceList();
            transparent[k] = new InstanceList();
        }

        plainShader = LitShader.Load("lit", LitShaderSource.Vertex, LitShaderSource.Fragment);
        texturedShader = LitShader.Load("textured lit", LitShaderSource.Vertex, LitShaderSource.TexturedFragment);
    }

    /// <summary>Instances drawn in the last frame, meshes and particles together.</summary>
    public int InstancesDrawn { get; private set; }

    /// <summary>Shapes sent to the GPU in the last frame: mesh and particle instances, sprites and trails.</summary>
    public int ShapesSubmitted { get; private set; }

    /// <summary>Shapes the scene had to show in the last frame, in view or not.</summary>
    public int ShapesInScene { get; private set; }

    /// <summary>Draws the scene into a viewport of the given height; the 3D mode (viewport, matrices, depth test) is already set up.</summary>
    public void Draw(World world, in CameraView view, in SceneLight light, float viewportHeight)
    {
        // A unit across, one unit in front of the eye, covers this many pixels of the viewport.
        pixelsPerUnit = MathF.Max(0f, viewportHeight) * 0.5f * view.Projection.M22;
        eye = view.Position;
        Collect(world, view);
        UploadAll();

        if (plainShader != null)
        {
            plainShader.Begin(view.ViewProjection, light);
            for (var k = 0; k < SlotCount; k++)
            {
                meshes[k].Draw(0, opaque[k].Count);
            }

            LitShader.End();
        }

        DrawTextured(view, light);

        Rlgl.DisableDepthMask();
        DrawSprites(view);
        DrawTrails(view);
        Rlgl.DrawRenderBatchActive();

        if (plainShader != null)
        {
            plainShader.Begin(view.ViewProjection, light);
            for (var k = 0; k < SlotCount; k++)
            {
                meshes[k].Draw(opaque[k].Count + textured[k].Count, transparent[k].Count);
            }

            LitShader.End();
        }

        Rlgl.EnableDepthMask();
        textures.EndFrame();
    }

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            m.Dispose();
        }

        plainShader?.Dispose();
        texturedShader?.Dispose();
    }

    /// <summary>The light of a frame from the scene's main light, or a soft default from above and behind.</summary>
    public static SceneLight LightFrom(DirectionalLight? light)
    {
        if (light == null)
        {
            var dir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
            return new SceneLight(RaylibAdapter.ToRaylib(dir), new Vector3(0.75f), new Vector3(0.4f));
        }

        var forward = light.Transform.Forward;
        var d = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : -Vector3.UnitY;
        var intensity = MathF.Max(0f, light.intensity);
        return new SceneLight(
            RaylibAdapter.ToRaylib(d),
            new Vector3(light.color.r, light.color.g, light.color.b) * intensity,
            new Vector3(light.ambient.r, light.ambient.g, light.ambient.b));
    }

    /// <summary>
    /// What the shader gets for a material: tint (with greying done in the shader), the blend toward
    /// white, and added brightness, from "_Emission" as a colour or, failing that, as a factor on the tint.
    /// </summary>
    public static InstanceData MakeInstance(in Matrix4x4 raylibModel, EngineMaterial material, float extraFlash)
    {
        var c = material.color;
        var flash = MathF.Max(0f, material.GetFloat(EngineMaterial.FlashProperty)) + extraFlash;
        var grey = material.GetFloat(EngineMaterial.GreyedProperty) != 0f ? 1f : 0f;
        var emissionColor = material.GetColor(EngineMaterial.EmissionProperty);
        Vector3 emission;
        if (emissionColor != EngineColor.Clear)
        {
            emission = new Vector3(emissionColor.r, emissionColor.g, emissionColor.b);
        }
        else
        {
            var k = MathF.Max(0f, material.GetFloat(EngineMaterial.EmissionProperty));
            emission = new Vector3(c.r, c.g, c.b) * k;
        }

        if (grey > 0f)
        {
            var l = emission.X * 0.299f + emission.Y * 0.587f + emission.Z * 0.114f;
            emission = new Vector3(l);
        }

        return InstanceData.Create(raylibModel, new Vector4(c.r, c.g, c.b, c.a), new Vector4(emission, MathF.Min(flash, 1f)), material.unlit ? 0f : 1f, grey);
    }

    private void Collect(World world, in CameraView view)
    {
        for (var k = 0; k < SlotCount; k++)
        {
            opaque[k].Clear();
            textured[k].Clear();
            transparent[k].Clear();
        }

        sprites.Clear();
        trails.Clear();
        materialIds.Clear();
        volume = view.Volume;
        candidates = 0;

        var renderers = world.GetSystem<RenderRegistry>().Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible)
            {
                continue;
            }

            switch (r)
            {
                case MeshRenderer mesh:
                    AddMesh(mesh, view);
                    break;
                case SpriteRenderer sprite:
                    AddSprite(sprite);
                    break;
                case TrailRenderer trail:
                    AddTrail(trail);
                    break;
            }
        }

        var emitters = world.GetSystem<ParticleSystemRunner>().Emitters;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.Exists && e.SceneObject.ActiveInHierarchy && e.ParticleCount > 0)
            {
                AddParticles(e, view);
            }
        }

        for (var k = 0; k < SlotCount; k++)
        {
            opaque[k].Sort();
            textured[k].Sort();
            transparent[k].Sort();
        }

        ShapesInScene = candidates;
    }

    // Each material of the list is one pass over the shape, later ones over earlier ones, so a
    // shape can carry a frame and a scrolling belt; a renderer without materials draws the fallback.
    private void AddMesh(MeshRenderer renderer, in CameraView view)
    {
        var materials = renderer.sharedMaterials;
        var passes = Math.Max(1, materials.Length);
        Matrix4x4 world = default;
        Vector3 center = default;
        Vector3 half = default;
        var flash = 0f;
        var placed = false;
        var seen = false;
        var firstShown = FirstUnhiddenPass(materials, passes);
        for (var m = 0; m < passes; m++)
        {
            var material = m < materials.Length && materials[m] != null ? materials[m] : FallbackMaterial;
            if (material.color.a <= 0f)
            {
                continue;
            }

            candidates++;
            if (m < firstShown)
            {
                continue;
            }

            if (!placed)
            {
                placed = true;
                world = renderer.Transform.LocalToWorld;
                if (renderer is SkinnedMeshRenderer skinned)
                {
                    var animator = skinned.Animator;
                    world = animator != null && animator.SceneObject != renderer.SceneObject
                        ? AnimatorPose.FigurePart(animator, world, out flash)
                        : AnimatorPose.Pose(animator, out flash) * world;
                }

                // Tested as placed and posed, so a model tipping over is judged where it is drawn.
                ViewVolume.UnitBox(world, out center, out half);
                seen = volume.SeesBox(center, half);
            }

            if (!seen)
            {
                continue;
            }

            var kind = KindOf(renderer.mesh);
            var instance = MakeInstance(RaylibAdapter.ToRaylibSpace(world), material, flash);
            if (material.mainTexture != null && texturedShader != null)
            {
                textured[Detailed(kind, world, center)].Add(instance, material, MaterialId(material));
            }
            else if (material.color.a < OpaqueAlpha)
            {
                // See-through shapes keep one mesh a kind, so far to near holds across all of them.
                transparent[kind].Add(instance, null, -Vector3.DistanceSquared(world.Translation, view.Position));
            }
            else
            {
                var slot = Detailed(kind, world, center);
                opaque[slot].Add(instance, null, OpaqueKey(opaque[slot].Count, half));
            }
        }
    }

    /// <summary>
    /// Opaque shapes draw in the order they come, except that a shape reaching farther than
    /// <see cref="GroundReach"/> along the ground (the grass under the whole level) goes after
    /// the rest: most of it lies under the road and the belt, and drawn last those pixels fail
    /// the depth test before they are shaded.
    /// </summary>
    public static float OpaqueKey(int arrival, Vector3 half)
    {
        return MathF.Max(half.X, half.Z) > GroundReach ? arrival + LateKey : arrival;
    }

    /// <summary>Half the length along the ground past which an opaque shape is drawn after the others.</summary>
    public const float GroundReach = 200f;

    private const float LateKey = 1 << 22;

    // A pass redraws the whole shape at the same depth, so an opaque pass hides every pass before
    // it: a belt drawn over its frame leaves nothing of the frame to see, only its cost.
    private int FirstUnhiddenPass(EngineMaterial[] materials, int passes)
    {
        for (var m = passes - 1; m > 0; m--)
        {
            var material = m < materials.Length && materials[m] != null ? materials[m] : FallbackMaterial;
            if (material.color.a < OpaqueAlpha)
            {
                continue;
            }

            var texture = material.mainTexture;
            if (texture == null || (texturedShader != null && textures.IsOpaque(texture)))
            {
                return m;
            }
        }

        return 0;
    }

    private void AddParticles(ParticleEmitter emitter, in CameraView view)
    {
        var kind = KindOf(emitter.mesh);
        var count = emitter.ParticleCount;
        for (var i = 0; i < count; i++)
        {
            var p = emitter.GetParticle(i);
            if (p.Size <= 0f || p.Color.a <= 0f)
            {
                continue;
            }

            // A tumbling unit cube reaches at most half its diagonal from its centre.
            candidates++;
            if (!volume.SeesSphere(p.Position, p.Size * 0.8661f))
            {
                continue;
            }

            // A slow tumble keeps cubes from reading as flat squares.
            var spin = p.Age * 4f + i;
            var model = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateRotationY(spin) * Matrix4x4.CreateRotationX(spin * 0.7f) * Matrix4x4.CreateTranslation(p.Position);
            var instance = InstanceData.Create(RaylibAdapter.ToRaylibSpace(model), p.Color.ToVector4(), Vector4.Zero, 0f, 0f);
            if (p.Color.a < OpaqueAlpha)
            {
                transparent[kind].Add(instance, null, -Vector3.DistanceSquared(p.Position, view.Position));
            }
            else
            {
                opaque[SlotOf(kind, DetailFor(p.Size, Vector3.Distance(p.Position, eye), pixelsPerUnit))].Add(instance, null, 0f);
            }
        }
    }

    private void AddSprite(SpriteRenderer sprite)
    {
        // Whichever way it is turned, the picture stays within half its diagonal of its centre.
        candidates++;
        var t = sprite.Transform;
        var scale = t.LossyScale;
        var radius = 0.5f * new Vector2(sprite.size.X * scale.X, sprite.size.Y * scale.Y).Length();
        if (volume.SeesSphere(t.Position, radius))
        {
            sprites.Add(sprite);
        }
    }

    private void AddTrail(TrailRenderer trail)
    {
        if (trail.PointCount == 0)
        {
            return;
        }

        // The trail's box holds every point of the ribbon and its width.
        candidates++;
        var box = trail.Bounds;
        if (volume.SeesBox(box.Center, box.Extents))
        {
            trails.Add(trail);
        }
    }

    private void UploadAll()
    {
        var total = 0;
        for (var k = 0; k < SlotCount; k++)
        {
            var o = opaque[k];
            var t = textured[k];
            var s = transparent[k];
            var n = o.Count + t.Count + s.Count;
            if (n == 0)
            {
                continue;
            }

            if (upload.Length < n)
            {
                upload = new InstanceData[Math.Max(n, upload.Length * 2)];
            }

            var w = 0;
            for (var i = 0; i < o.Count; i++)
            {
                upload[w++] = o.At(i);
            }

            for (var i = 0; i < t.Count; i++)
            {
                upload[w++] = t.At(i);
            }

            for (var i = 0; i < s.Count; i++)
            {
                upload[w++] = s.At(i);
            }

            meshes[k].UploadInstances(upload, n);
            total += n;
        }

        InstancesDrawn = total;
        ShapesSubmitted = total + sprites.Count + trails.Count;
    }

    private void DrawTextured(in CameraView view, in SceneLight light)
    {
        if (texturedShader == null)
        {
            return;
        }

        var begun = false;
        for (var k = 0; k < SlotCount; k++)
        {
            var list = textured[k];
            var first = opaque[k].Count;
            var i = 0;
            while (i < list.Count)
            {
                var material = list.MaterialAt(i)!;
                var run = 1;
                while (i + run < list.Count && ReferenceEquals(list.MaterialAt(i + run), material))
                {
                    run++;
                }

                var id = material.mainTexture != null ? textures.Get(material.mainTexture) : 0u;
                if (!begun)
                {
                    texturedShader.Begin(view.ViewProjection, light);
                    begun = true;
                }

                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(id != 0 ? id : Rlgl.GetTextureIdDefault());
                texturedShader.SetUvTransform(material.mainTextureScale, material.mainTextureOffset);
                meshes[k].Draw(first + i, run);
                i += run;
            }
        }

        if (begun)
        {
            Rlgl.DisableTexture();
            LitShader.End();
        }
    }

    private void DrawSprites(in CameraView view)
    {
        if (sprites.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var tint = s.color;
            var materials = s.sharedMaterials;
            if (materials.Length > 0 && materials[0] != null)
            {
                tint *= materials[0].color;
            }

            if (tint.a <= 0f)
            {
                continue;
            }

            var t = s.Transform;
            var scale = t.LossyScale;
            var right = (s.billboard ? view.Right : t.Right) * (s.size.X * scale.X * 0.5f);
            var up = (s.billboard ? view.Up : t.Up) * (s.size.Y * scale.Y * 0.5f);
            var id = s.sprite != null ? textures.Get(s.sprite) : 0u;
            Quad(t.Position, right, up, id != 0 ? id : Rlgl.GetTextureIdDefault(), RaylibAdapter.ToRaylib(tint));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTrails(in CameraView view)
    {
        if (trails.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < trails.Count; i++)
        {
            DrawTrail(trails[i], view);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The ribbon runs from the oldest point to the newest and on to the object, turned to face the camera.
    private static void DrawTrail(TrailRenderer trail, in CameraView view)
    {
        var count = trail.PointCount;
        if (count == 0)
        {
            return;
        }

        var life = trail.time > 1e-4f ? trail.time : 1e-4f;
        var head = trail.Transform.Position;
        var previous = trail.GetPoint(0);
        for (var i = 1; i <= count; i++)
        {
            var next = i < count ? trail.GetPoint(i) : new TrailPoint(head, 0f);
            var a = previous.Position;
            var b = next.Position;
            var along = b - a;
            if (along.LengthSquared() < 1e-10f)
            {
                previous = next;
                continue;
            }

            var side = Vector3.Cross(along, view.Position - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-10f)
            {
                previous = next;
                continue;
            }

            side = Vector3.Normalize(side);
            var ta = Math.Clamp(previous.Age / life, 0f, 1f);
            var tb = Math.Clamp(next.Age / life, 0f, 1f);
            var wa = (trail.startWidth + (trail.endWidth - trail.startWidth) * ta) * 0.5f;
            var wb = (trail.startWidth + (trail.endWidth - trail.startWidth) * tb) * 0.5f;
            var ca = RaylibAdapter.ToRaylib(EngineColor.Lerp(trail.startColor, trail.endColor, ta));
            var cb = RaylibAdapter.ToRaylib(EngineColor.Lerp(trail.startColor, trail.endColor, tb));

            Rlgl.CheckRenderBatchLimit(4);
            Vertex(a - side * wa, ca);
            Vertex(a + side * wa, ca);
            Vertex(b + side * wb, cb);
            Vertex(b - side * wb, cb);
            previous = next;
        }
    }

    private static void Quad(Vector3 center, Vector3 right, Vector3 up, uint texture, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        TexVertex(center - right - up, 0f, 0f);
        TexVertex(center + right - up, 1f, 0f);
        TexVertex(center + right + up, 1f, 1f);
        TexVertex(center - right + up, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void TexVertex(Vector3 p, float u, float v)
    {
        var r = RaylibAdapter.ToRaylib(p);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(r.X, r.Y, r.Z);
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        var r = RaylibAdapter.ToRaylib(p);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(r.X, r.Y, r.Z);
    }

    private static int KindOf(PrimitiveMesh mesh) => (uint)mesh < KindCount ? (int)mesh : 0;

    /// <summary>
    /// How much of a round shape's mesh its width on screen calls for: 0 full, 1 lighter, 2
    /// lightest, from its width across the round part (in units) and its distance from the eye.
    /// A shape at the eye is always full.
    /// </summary>
    public static int DetailFor(float size, float distance, float pixelsPerUnit)
    {
        if (!(distance > 1e-4f))
        {
            return 0;
        }

        var pixels = size * pixelsPerUnit / distance;
        return pixels >= CoarseBelowPixels ? 0 : pixels >= TinyBelowPixels ? 1 : 2;
    }

    /// <summary>The mesh slot of a kind at a level of detail; kinds without lighter meshes keep their own slot.</summary>
    public static int SlotOf(int kind, int detail)
    {
        var round = kind switch
        {
            (int)PrimitiveMesh.Cylinder => 0,
            (int)PrimitiveMesh.Sphere => 1,
            (int)PrimitiveMesh.Cone => 2,
            _ => -1,
        };
        return round < 0 || detail <= 0 ? kind : KindCount + (Math.Min(detail, 2) - 1) * RoundKinds + round;
    }

    internal static MeshData BuildSlot(int slot)
    {
        if (slot < KindCount)
        {
            return PrimitiveMeshBuilder.Build((PrimitiveMesh)slot);
        }

        // Sides in fours keep a corner on each axis, so the lighter shapes are as wide and deep as the full ones.
        var tiny = slot >= KindCount + RoundKinds;
        return ((slot - KindCount) % RoundKinds) switch
        {
            0 => PrimitiveMeshBuilder.Cylinder(tiny ? 8 : 12),
            1 => tiny ? PrimitiveMeshBuilder.Sphere(8, 4) : PrimitiveMeshBuilder.Sphere(12, 6),
            _ => PrimitiveMeshBuilder.Cone(tiny ? 8 : 12),
        };
    }

    /// <summary>
    /// The width of a round shape across its round part as placed: the longer of its two axes
    /// across (X and Z) for cylinders and cones, the longest of all three for spheres. A long thin
    /// barrel is as wide as its girth, not its length.
    /// </summary>
    public static float RoundWidth(int kind, in Matrix4x4 model)
    {
        var across = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), new Vector3(model.M31, model.M32, model.M33).Length());
        return kind == (int)PrimitiveMesh.Sphere ? MathF.Max(across, new Vector3(model.M21, model.M22, model.M23).Length()) : across;
    }

    private int Detailed(int kind, in Matrix4x4 model, Vector3 center)
    {
        if (kind is not ((int)PrimitiveMesh.Cylinder or (int)PrimitiveMesh.Sphere or (int)PrimitiveMesh.Cone))
        {
            return kind;
        }

        return SlotOf(kind, DetailFor(RoundWidth(kind, model), Vector3.Distance(center, eye), pixelsPerUnit));
    }

    private int MaterialId(EngineMaterial material)
    {
        if (!materialIds.TryGetValue(material, out var id))
        {
            id = materialIds.Count;
            materialIds[material] = id;
        }

        return id;
    }
}
