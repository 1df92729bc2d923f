using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Particles;
using Lanefire.Engine.Rendering;
using EngineMaterial = Lanefire.Engine.Rendering.Material;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Gathers what a frame shows: every mesh renderer, particle, sprite and trail of the scene that
/// the camera can see (the rest of the track is left out before it costs anything, see
/// <see cref="ViewVolume"/>). Meshes and particles become instances of their kind's mesh at the
/// level of detail their width on screen calls for, in the pass their material needs; a
/// material pass that a later opaque pass hides is left out (<see cref="MaterialPasses"/>).
/// </summary>
internal sealed class SceneCollector
{
    private readonly ShapeBatches batches;
    private readonly SpritePass sprites;
    private readonly TrailPass trails;
    private readonly TextureCache textures;
    private readonly bool texturesDrawn;
    private readonly Dictionary<EngineMaterial, int> materialIds = new(ReferenceEqualityComparer.Instance);
    private ViewVolume volume;
    private Vector3 eye;
    private float pixelsPerUnit;
    private int candidates;

    /// <param name="texturesDrawn">Whether textured materials are drawn as such (the textured shader loaded).</param>
    public SceneCollector(ShapeBatches batches, SpritePass sprites, TrailPass trails, TextureCache textures, bool texturesDrawn)
    {
        this.batches = batches;
        this.sprites = sprites;
        this.trails = trails;
        this.textures = textures;
        this.texturesDrawn = texturesDrawn;
    }

    /// <summary>Shapes the scene had to show in the last frame, in view or not.</summary>
    public int ShapesInScene { get; private set; }

    /// <summary>When set, shown each frame's batches once they are sorted, so that a benchmark can copy what is about to be drawn.</summary>
    public static Action<ShapeBatches>? Collected { get; set; }

    /// <summary>Fills the batches, sprites and trails with what the camera sees, sorted for drawing.</summary>
    public void Collect(World world, in CameraView view, float viewportHeight)
    {
        // A unit across, one unit in front of the eye, covers this many pixels of the viewport.
        pixelsPerUnit = MathF.Max(0f, viewportHeight) * 0.5f * view.Projection.M22;
        eye = view.Position;
        batches.Clear();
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

        batches.Sort();
        ShapesInScene = candidates;
        Collected?.Invoke(batches);
    }

    private void AddMesh(MeshRenderer renderer, in CameraView view)
    {
        var materials = renderer.sharedMaterials;
        var passes = MaterialPasses.Count(materials);
        Matrix4x4 world = default;
        Vector3 center = default;
        Vector3 half = default;
        var flash = 0f;
        var placed = false;
        var seen = false;
        var firstShown = MaterialPasses.FirstUnhidden(materials, passes, textures, texturesDrawn);
        for (var m = 0; m < passes; m++)
        {
            var material = MaterialPasses.At(materials, m);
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

            var kind = MeshDetail.KindOf(renderer.mesh);
            var instance = MaterialInstance.Make(RaylibAdapter.ToRaylibSpace(world), material, flash);
            if (material.mainTexture != null && texturesDrawn)
            {
                batches.Textured(MeshDetail.SlotFor(kind, world, center, eye, pixelsPerUnit)).Add(instance, material, MaterialId(material));
            }
            else if (material.color.a < DrawOrder.OpaqueAlpha)
            {
                // Sorted by kind, so far to near holds across all of them whichever mesh each takes.
                batches.AddTransparent(kind, MeshDetail.SlotFor(kind, world, center, eye, pixelsPerUnit), instance, DrawOrder.SeeThroughKey(world.Translation, view.Position));
            }
            else
            {
                var opaque = batches.Opaque(MeshDetail.SlotFor(kind, world, center, eye, pixelsPerUnit));
                opaque.Add(instance, null, DrawOrder.OpaqueKey(opaque.Count, half));
            }
        }
    }

    private void AddParticles(ParticleEmitter emitter, in CameraView view)
    {
        var kind = MeshDetail.KindOf(emitter.mesh);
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
            var slot = MeshDetail.SlotOf(kind, MeshDetail.DetailFor(p.Size, Vector3.Distance(p.Position, eye), pixelsPerUnit));
            if (p.Color.a < DrawOrder.OpaqueAlpha)
            {
                batches.AddTransparent(kind, slot, instance, DrawOrder.SeeThroughKey(p.Position, view.Position));
            }
            else
            {
                batches.Opaque(slot).Add(instance, null, 0f);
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
