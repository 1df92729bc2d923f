/*
 * Builds the whole scene in code: Build makes one Palette, then calls one helper per group, and
 * most of the solid objects come from Shape. The helpers share only the palette and look up
 * nothing from each other, but their coordinates must agree, since the runner's lap has to cross
 * both gates. After Build returns, the attached components carry the scene: DemoMover drives the
 * runner, its entry into a gate's volume sets off DemoFlashOnEnter, and DemoFadeIn brings up the
 * title panel.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Animation;
using Lanefire.Engine.Particles;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.Textures;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Scenes;

/// <summary>
/// A small showcase scene for the desktop host: a scrolling track, lit shapes on both sides, a
/// runner passing through two gates that flash and burst when it enters, a fountain of
/// particles, world labels, and a title panel that fades in. The bright red block stands on the
/// +X side, so a picture of the scene shows which way is right.
/// </summary>
public static class DemoScene
{
    public const string RightMarkerName = "Right Marker";

    /// <summary>
    /// Also the base colour of the marker's material, so this value and the block on screen change
    /// together.
    /// </summary>
    public static readonly Color RightMarkerColor = new(1f, 0f, 0f, 1f);

    public static void Build(World world)
    {
        var materials = new Palette();

        Camera();
        Light();
        Track(materials);
        Scenery(materials);
        Gates(materials);
        Runner(materials);
        Fountain();
        Walker(materials);
        Sign();
        Interface();
    }

    private static void Camera()
    {
        var obj = SceneObject.Create("Main Camera");
        obj.Transform.Position = new Vector3(0f, 7f, -9f);
        // The look direction is target minus position, so the position must be set first: (0, 0,
        // 12) - (0, 7, -9) gives (0, -7, 21), about 18 degrees downward.
        obj.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 0f, 12f) - obj.Transform.Position, Vector3.UnitY);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        // Well beyond the far towers, which stand 79 units ahead of the camera along Z.
        camera.farClip = 200f;
        camera.background = Color.FromBytes(120, 186, 235);
    }

    private static void Light()
    {
        var obj = SceneObject.Create("Sun");
        obj.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = obj.AddComponent<DirectionalLight>();
        light.color = Color.FromBytes(255, 246, 230);
        light.intensity = 0.8f;
        light.ambient = new Color(0.38f, 0.4f, 0.45f, 1f);
    }

    private static void Track(Palette m)
    {
        // Centred half its thickness below zero, so the top surface lies at y = 0, the height the
        // other shapes are placed to stand on. It runs from z = -10 to 90.
        var ground = Shape("Track", PrimitiveMesh.Cube, new Vector3(0f, -0.1f, 40f), new Vector3(6f, 0.2f, 100f), m.track);
        ground.AddComponent<DemoScroller>().speed = new Vector2(0f, -0.6f);

        // Lies 0.01 below the track's underside at -0.2, so the two surfaces never share a plane
        // and flicker.
        Shape("Grass", PrimitiveMesh.Plane, new Vector3(0f, -0.21f, 40f), new Vector3(60f, 1f, 120f), m.grass);

        // Kerbs along both edges: cylinders laid along the track.
        foreach (var x in new[] { -3.2f, 3.2f })
        {
            // A cylinder stands along Y, so its length of 100 goes in the Y scale and the quarter
            // turn about X lays it along Z. At 3.2 with a width of 0.3, its inner side is at 3.05,
            // just clear of the track's edge at 3.
            var kerb = Shape("Kerb", PrimitiveMesh.Cylinder, new Vector3(x, 0.1f, 40f), new Vector3(0.3f, 100f, 0.3f), m.kerb);
            kerb.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        }
    }

    private static void Scenery(Palette m)
    {
        // The left side: a row of pillars, blocks and balls in turn.
        for (var i = 0; i < 8; i++)
        {
            // Eight rows, 6 apart, from z = 4 to z = 46.
            var z = 4f + i * 6f;
            // The remainder cycles through the three shapes: pillars at 0, 3 and 6, blocks at 1, 4
            // and 7, balls at 2 and 5. Each centre is half the shape's height, so it rests on y =
            // 0; change the two together.
            var left = (i % 3) switch
            {
                0 => Shape("Pillar", PrimitiveMesh.Cylinder, new Vector3(-5f, 1f, z), new Vector3(1f, 2f, 1f), m.blue),
                1 => Shape("Block", PrimitiveMesh.Cube, new Vector3(-5f, 0.6f, z), new Vector3(1.2f, 1.2f, 1.2f), m.striped),
                _ => Shape("Ball", PrimitiveMesh.Sphere, new Vector3(-5f, 0.7f, z), new Vector3(1.4f, 1.4f, 1.4f), m.green),
            };
            // The turn shows on the blocks, at 17, 68 and 119 degrees; pillars and balls are round
            // about Y and look the same.
            left.Transform.EulerAngles = new Vector3(0f, i * 17f, 0f);

            // Set 3 further on, halfway between two rows of the left side.
            var cone = Shape("Cone", PrimitiveMesh.Cone, new Vector3(5.5f, 0.75f, z + 3f), new Vector3(1f, 1.5f, 1f), m.orange);
            cone.Transform.EulerAngles = new Vector3(0f, i * 11f, 0f);
        }

        // X must stay positive: on the other side, a correct picture would read as mirrored.
        var marker = Shape(RightMarkerName, PrimitiveMesh.Cube, new Vector3(4.2f, 0.8f, 7f), new Vector3(1.6f, 1.6f, 1.6f), m.marker);
        marker.Transform.EulerAngles = new Vector3(0f, 25f, 0f);

        // Far towers close the view at the end of the track.
        for (var i = 0; i < 5; i++)
        {
            // Five towers at x = -8, -4, 0, 4 and 8, blue and striped by turns.
            Shape("Tower", PrimitiveMesh.Cylinder, new Vector3(-8f + i * 4f, 3f, 70f), new Vector3(2f, 6f, 2f), i % 2 == 0 ? m.blue : m.striped);
        }
    }

    private static void Gates(Palette m)
    {
        // Both gates must lie between the runner's startZ and endZ to be crossed on every lap. The
        // labels are only drawn; entering a gate does no sum.
        Gate("Gate A", 12f, "+25", m.gate);
        Gate("Gate B", 22f, "x2", m.gate);
    }

    private static void Gate(string name, float z, string label, Material material)
    {
        // 5.6 wide on a track 6 wide, with its foot at y = 0.
        var gate = Shape(name, PrimitiveMesh.Cube, new Vector3(0f, 1.25f, z), new Vector3(5.6f, 2.5f, 0.4f), material);
        var volume = gate.AddComponent<TriggerVolume>();
        volume.size = Vector3.One;
        // Can be added before the emitter because it looks for the renderer and emitter at each
        // entry, not when it is created.
        gate.AddComponent<DemoFlashOnEnter>();

        var burst = gate.AddComponent<ParticleEmitter>();
        // Keeps the emitter quiet until DemoFlashOnEnter plays it.
        burst.playOnActivate = false;
        burst.burstCount = 24;
        // Room for two full bursts of 24 at once.
        burst.maxParticles = 48;
        burst.shape = EmitterShape.Sphere;
        burst.shapeRadius = 0.6f;
        burst.startSpeed = 5f;
        burst.speedRandom = 0.4f;
        burst.startLifetime = 0.7f;
        burst.lifetimeRandom = 0.3f;
        burst.startSize = 0.22f;
        burst.startColor = Color.FromBytes(180, 250, 255);
        burst.gravityModifier = 0.6f;

        var text = gate.AddComponent<WorldText>();
        text.text = label;
        text.fontSize = 56f;
        text.color = Color.FromBytes(255, 240, 90);
        text.offset = new Vector3(0f, 2f, 0f);
    }

    private static void Runner(Palette m)
    {
        var runner = Shape("Runner", PrimitiveMesh.Cube, new Vector3(0f, 0.5f, 2f), new Vector3(0.8f, 0.8f, 0.8f), m.runner);
        var mover = runner.AddComponent<DemoMover>();
        mover.speed = 7f;
        // The runner is placed at z = 2, but later laps begin at 0, so the first takes 32 / 7,
        // about 4.6 seconds, and the others about 4.9.
        mover.startZ = 0f;
        mover.endZ = 34f;
        // Covers the path between frames. A slow frame of 0.2 s moves the runner 1.4 units, more
        // than its own 0.8 and the gate's 0.4 together, so it could otherwise step right over a
        // gate. DemoMover resets the sweep when it jumps back.
        runner.AddComponent<TriggerVolume>().sweep = true;

        var trail = runner.AddComponent<TrailRenderer>();
        // At 7 units a second, half a second of trail is about 3.5 units long.
        trail.time = 0.5f;
        trail.startWidth = 0.6f;
        trail.endWidth = 0f;
        trail.startColor = new Color(0.4f, 1f, 1f, 0.8f);
        // The same colour as the start with alpha 0, so the tail fades out without changing hue.
        trail.endColor = new Color(0.4f, 1f, 1f, 0f);
    }

    private static void Fountain()
    {
        var obj = SceneObject.Create("Fountain");
        obj.Transform.Position = new Vector3(-2f, 0.2f, 17f);
        // A quarter turn about X stands the emitter's Z axis upright.
        obj.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var e = obj.AddComponent<ParticleEmitter>();
        e.loop = true;
        e.emissionRate = 45f;
        // 45 a second living 1.1 s keeps about 50 alive; lives 30 percent longer would make about
        // 64, still under this cap.
        e.maxParticles = 80;
        e.shape = EmitterShape.Cone;
        e.coneAngle = 18f;
        e.startSpeed = 6f;
        e.speedRandom = 0.25f;
        e.startLifetime = 1.1f;
        e.lifetimeRandom = 0.3f;
        e.startSize = 0.25f;
        e.endSizeFactor = 0.3f;
        e.startColor = Color.FromBytes(255, 200, 60);
        e.endAlpha = 0.1f;
        e.gravityModifier = 0.8f;
    }

    private static void Walker(Palette m)
    {
        var obj = SceneObject.Create("Walker");
        obj.Transform.Position = new Vector3(-1.8f, 0.6f, 6f);
        obj.Transform.LocalScale = new Vector3(0.7f, 1.2f, 0.7f);
        var model = obj.AddComponent<SkinnedMeshRenderer>();
        model.mesh = PrimitiveMesh.Cylinder;
        model.SharedMaterial = m.walker;
        // Plays the walk on the spot: no mover is attached, so the object keeps its place.
        obj.AddComponent<Animator>().SetBool(Animator.WalkParameter, true);
    }

    private static void Sign()
    {
        var obj = SceneObject.Create("Sign");
        obj.Transform.Position = new Vector3(-3.6f, 2.4f, 28f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.sprite = TextureFactory.Checker(16, 16, Color.White, Color.FromBytes(40, 40, 60), 4);
        // Point filtering keeps the squares of this 16-pixel texture sharp when it is drawn large.
        sprite.sprite.filterMode = FilterMode.Point;
        sprite.size = new Vector2(1.6f, 1.6f);
    }

    private static void Interface()
    {
        var panelObj = SceneObject.Create("Title Panel");
        var panelRect = panelObj.AddComponent<UIRect>();
        panelRect.anchor = new Vector2(0.5f, 1f);
        panelRect.pivot = new Vector2(0.5f, 1f);
        // Anchor and pivot are both the top centre, so the negative Y hangs the panel 50 below the
        // screen's top edge.
        panelRect.anchoredPosition = new Vector2(0f, -50f);
        panelRect.size = new Vector2(600f, 190f);
        panelObj.AddComponent<UIPanel>();
        // The UIPanel goes on first: DemoFadeIn looks for it in OnCreated and gives up if there is
        // none.
        panelObj.AddComponent<DemoFadeIn>().seconds = 0.5f;
        var back = panelObj.AddComponent<UIImage>();
        back.color = new Color(0.05f, 0.08f, 0.15f, 0.6f);
        back.cornerRadius = 0.35f;

        Label(panelObj.Transform, "Title", "LANEFIRE", new Vector2(0f, 30f), 84f, Color.White, true);
        Label(panelObj.Transform, "Subtitle", "demo scene", new Vector2(0f, -50f), 36f, Color.FromBytes(170, 220, 255), false);

        // A progress bar across the bottom, part filled.
        var barObj = SceneObject.Create("Progress");
        var barRect = barObj.AddComponent<UIRect>();
        barRect.anchor = new Vector2(0.5f, 0f);
        barRect.pivot = new Vector2(0.5f, 0f);
        // Measured from the bottom centre, so here a positive Y lifts the bar off the edge.
        barRect.anchoredPosition = new Vector2(0f, 60f);
        barRect.size = new Vector2(520f, 36f);
        var barBack = barObj.AddComponent<UIImage>();
        barBack.color = new Color(0f, 0f, 0f, 0.45f);
        barBack.cornerRadius = 0.5f;

        var fillObj = SceneObject.Create("Fill", barObj.Transform);
        // Takes its size from the bar, so resizing the bar needs no change here.
        fillObj.AddComponent<UIRect>().stretch = true;
        var fill = fillObj.AddComponent<UIImage>();
        fill.color = Color.FromBytes(90, 220, 120);
        fill.fillMethod = FillMethod.Horizontal;
        // A fixed amount that nothing here updates: 0.62 of 520 is about 322 wide.
        fill.fillAmount = 0.62f;
        fill.cornerRadius = 0.5f;
    }

    private static void Label(Transform parent, string name, string text, Vector2 position, float size, Color color, bool outline)
    {
        var obj = SceneObject.Create(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.anchoredPosition = position;
        // The width stays 40 under the panel's 600, and the height follows the font: size 84 gives
        // 100.8.
        rect.size = new Vector2(560f, size * 1.2f);
        var label = obj.AddComponent<UIText>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.outline = outline;
    }

    private static SceneObject Shape(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var obj = SceneObject.Create(name);
        obj.Transform.Position = position;
        // The shape has no parent, so its local scale is also its size in the world.
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        // Shapes given the same palette entry share one material, so a change made to that entry
        // shows on all of them.
        renderer.SharedMaterial = material;
        return obj;
    }

    /// <summary>The scene's materials, made once per build so every load starts fresh.</summary>
    private sealed class Palette
    {
        public readonly Material track;
        public readonly Material grass = new("Grass", Color.FromBytes(96, 170, 90));
        public readonly Material kerb = new("Kerb", Color.FromBytes(235, 235, 235));
        public readonly Material blue = new("Blue", Color.FromBytes(70, 120, 220));
        public readonly Material green = new("Green", Color.FromBytes(80, 200, 110));
        public readonly Material orange = new("Orange", Color.FromBytes(255, 150, 40));
        public readonly Material striped;
        public readonly Material marker = new("Marker", RightMarkerColor);
        public readonly Material gate = new("Gate", new Color(0.3f, 0.6f, 1f, 0.45f));
        public readonly Material runner = new("Runner", Color.FromBytes(40, 230, 230));
        public readonly Material walker = new("Walker", Color.FromBytes(180, 120, 230));

        /// <summary>
        /// Field initialisers run before this body, so marker and runner already exist when their
        /// glow is set; track and striped are made here with their textures.
        /// </summary>
        public Palette()
        {
            // The white base leaves the stripe colours untinted. 25 repeats over the track's 100
            // units make one repeat every 4 units; change the scale along with the length.
            track = new Material("Track", Color.White)
            {
                mainTexture = TextureFactory.Stripes(4, 32, Color.FromBytes(92, 96, 110), Color.FromBytes(70, 73, 86), 2),
                mainTextureScale = new Vector2(1f, 25f),
            };
            striped = new Material("Striped", Color.White)
            {
                mainTexture = TextureFactory.Stripes(4, 16, Color.FromBytes(250, 210, 70), Color.FromBytes(60, 60, 70), 4),
            };
            // The marker glows a little, so even its shaded sides read as plainly red.
            marker.SetFloat(Material.EmissionProperty, 0.35f);
            runner.SetFloat(Material.EmissionProperty, 0.15f);
        }
    }
}
