using Lanefire.Game.Obstacles;
using Lanefire.Game.Track;

namespace Lanefire.Game.Level;

/// <summary>
/// The level's enemies as templates: the red stick gunman that stands on the track, the purple
/// stick figure that walks at the vehicle on the last stretch, and the crystal-covered brute
/// that must not be touched. Made once per load and handed to the spawners.
/// </summary>
public static class EnemyBuilder
{
    /// <summary>Stick figures face the vehicle: their own +Z looks back down the track.</summary>
    private static readonly Quaternion FacingBack = MathUtil.Euler(0f, 180f, 0f);

    /// <summary>
    /// Builds the three enemy templates, one enemy each: the gunman and the crystal enemy as a
    /// level editor would place them by hand, and the end enemy the end enemy spawner copies.
    /// </summary>
    public static EnemyTemplates Build(EnemyTuning tuning)
    {
        var track = StickFigure("StickEnemy", tuning, armed: true);
        track.AddComponent<AutoDestruct>().destructionDis = tuning.returnBehind;
        var end = StickFigure("EndEnemy", tuning, armed: false);
        var crystal = CrystalBrute(tuning);
        crystal.AddComponent<AutoDestruct>().destructionDis = tuning.returnBehind;
        return new EnemyTemplates(track, end, crystal);
    }

    /// <summary>
    /// The obstacle groups the enemies come in, each template a whole set laid and returned as
    /// one piece: gunmen (one at a random place, a pair, a staggered line of three) and crystal
    /// enemies (one to the left, in the middle or to the right, to be driven round or shot down).
    /// </summary>
    public static ObstaclesList[] Groups(EnemyTuning tuning)
    {
        SceneObject gunman(Transform p) => StickFigure("StickEnemy", tuning, armed: true, p);
        SceneObject crystal(Transform p) => CrystalBrute(tuning, p);

        var single = ObstacleBuilder.Set("GunmanSingle", tuning.returnBehind);
        Lane(ObstacleBuilder.Add(single, gunman, Vector3.Zero), false);
        var pair = ObstacleBuilder.Set("GunmenPair", tuning.returnBehind);
        Lane(ObstacleBuilder.Add(pair, gunman, new Vector3(-tuning.pairX, 0f, 0f)), true);
        Lane(ObstacleBuilder.Add(pair, gunman, new Vector3(tuning.pairX, 0f, 0f)), true);
        var line = ObstacleBuilder.Set("GunmenLine", tuning.returnBehind);
        Lane(ObstacleBuilder.Add(line, gunman, new Vector3(-tuning.lineX, 0f, 0f)), true);
        Lane(ObstacleBuilder.Add(line, gunman, new Vector3(0f, 0f, tuning.lineStep)), true);
        Lane(ObstacleBuilder.Add(line, gunman, new Vector3(tuning.lineX, 0f, 2f * tuning.lineStep)), true);

        var sets = new List<SceneObject>();
        foreach (var x in new[] { -tuning.crystalX, 0f, tuning.crystalX })
        {
            var set = ObstacleBuilder.Set("CrystalSet", tuning.returnBehind);
            ObstacleBuilder.Add(set, crystal, new Vector3(x, 0f, 0f));
            sets.Add(set);
        }

        return new[]
        {
            // Gunmen come round in two groups, so a run meets them about as often as towers.
            TrackBuilder.Group("Gunmen", single, pair),
            TrackBuilder.Group("GunmenLines", line, pair),
            TrackBuilder.Group("CrystalEnemies", sets.ToArray()),
        };
    }

    private static void Lane(SceneObject part, bool fixedLane) => part.GetComponent<StickEnemy>()!.posSet = fixedLane;

    /// <summary>
    /// A stick figure about 2.1 units tall, feet at its origin: every part is a skinned piece
    /// posed by the figure's animator; the gun is a plain prop in its hands.
    /// </summary>
    private static SceneObject StickFigure(string name, EnemyTuning tuning, bool armed, Transform? parent = null)
    {
        var color = armed ? tuning.gunmanColor : tuning.endEnemyColor;
        var root = Root(name, parent);
        root.Transform.LocalRotation = FacingBack;
        var volume = root.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 1.05f, 0f);
        volume.size = new Vector3(1.1f, 2.1f, 0.9f);
        root.AddComponent<Animator>().damageDuration = 0.3f;
        var enemy = root.AddComponent<StickEnemy>();
        enemy.boundaryX = tuning.boundaryX;

        var skin = new Material(name + "Skin", color);
        var t = root.Transform;
        Piece("Head", PrimitiveMesh.Sphere, skin, new Vector3(0f, 1.8f, 0f), new Vector3(0.44f, 0.44f, 0.44f), t);
        Limb("Body", skin, new Vector3(0f, 1.58f, 0f), new Vector3(0f, 0.88f, 0f), 0.15f, t);
        Limb("LegL", skin, new Vector3(-0.08f, 0.9f, 0f), new Vector3(-0.24f, 0.02f, 0f), 0.13f, t);
        Limb("LegR", skin, new Vector3(0.08f, 0.9f, 0f), new Vector3(0.24f, 0.02f, 0f), 0.13f, t);

        // Both hands meet on the gun in front of the chest; unarmed, they reach out ahead.
        var hands = armed ? new Vector3(0.07f, 1.3f, 0.48f) : new Vector3(0.16f, 1.42f, 0.55f);
        Limb("ArmL", skin, new Vector3(-0.2f, 1.52f, 0f), new Vector3(-hands.X, hands.Y, hands.Z), 0.11f, t);
        Limb("ArmR", skin, new Vector3(0.2f, 1.52f, 0f), hands, 0.11f, t);

        var gun = SceneObject.Create("Gun", t);
        gun.Transform.LocalPosition = new Vector3(0f, 1.32f, 0.62f);
        var metal = new Material(name + "Gun", new Color(0.16f, 0.17f, 0.2f));
        LevelKit.Prop("Stock", PrimitiveMesh.Cube, metal, new Vector3(0f, 0f, -0.1f), new Vector3(0.14f, 0.18f, 0.55f), gun.Transform);
        var barrel = LevelKit.Prop("Barrel", PrimitiveMesh.Cylinder, metal, new Vector3(0f, 0.03f, 0.32f), new Vector3(0.08f, 0.4f, 0.08f), gun.Transform);
        barrel.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        enemy.gun = gun;
        if (!armed)
        {
            gun.SetActive(false);
        }

        return root;
    }

    /// <summary>
    /// A squat dark brute bristling with six glowing crystals, a gun in its fists. The crystals
    /// come off in order: shoulders, back, head, then the arms.
    /// </summary>
    private static SceneObject CrystalBrute(EnemyTuning tuning, Transform? parent = null)
    {
        var root = Root("CrystalEnemy", parent);
        root.Transform.LocalRotation = FacingBack;
        var volume = root.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 1.15f, 0f);
        volume.size = new Vector3(1.6f, 2.3f, 1.1f);
        root.AddComponent<Animator>().damageDuration = 0.25f;
        var enemy = root.AddComponent<CrystalEnemy>();
        enemy.col = tuning.crystalColor;
        root.AddComponent<CrystalEnemyHealth>().maxHealth = tuning.crystalHealth;

        var hide = new Material("CrystalBruteHide", new Color(0.24f, 0.2f, 0.34f));
        var t = root.Transform;
        Piece("Legs", PrimitiveMesh.Cube, hide, new Vector3(0f, 0.42f, 0f), new Vector3(0.8f, 0.84f, 0.5f), t);
        Piece("Chest", PrimitiveMesh.Cube, hide, new Vector3(0f, 1.3f, 0f), new Vector3(1.2f, 0.95f, 0.7f), t);
        Piece("Head", PrimitiveMesh.Cube, hide, new Vector3(0f, 2.02f, 0.05f), new Vector3(0.56f, 0.5f, 0.5f), t);
        Piece("ArmL", PrimitiveMesh.Cube, hide, new Vector3(-0.52f, 1.2f, 0.32f), new Vector3(0.3f, 0.3f, 0.75f), t);
        Piece("ArmR", PrimitiveMesh.Cube, hide, new Vector3(0.52f, 1.2f, 0.32f), new Vector3(0.3f, 0.3f, 0.75f), t);

        var glow = new Material("Crystal", Color.White);
        glow.SetColor(Material.EmissionProperty, new Color(0.05f, 0.25f, 0.35f));
        enemy.crystals = new[]
        {
            Crystal("CrystalShoulderL", glow, new Vector3(-0.55f, 1.95f, -0.05f), new Vector3(0f, 0f, 28f), 0.34f, 0.8f, t),
            Crystal("CrystalShoulderR", glow, new Vector3(0.55f, 1.95f, -0.05f), new Vector3(0f, 0f, -28f), 0.34f, 0.8f, t),
            Crystal("CrystalBack", glow, new Vector3(0f, 1.75f, -0.5f), new Vector3(-40f, 0f, 0f), 0.42f, 1f, t),
            Crystal("CrystalHead", glow, new Vector3(0f, 2.45f, 0f), Vector3.Zero, 0.3f, 0.6f, t),
            Crystal("CrystalArmL", glow, new Vector3(-0.75f, 1.4f, 0.2f), new Vector3(0f, 0f, 55f), 0.26f, 0.55f, t),
            Crystal("CrystalArmR", glow, new Vector3(0.75f, 1.4f, 0.2f), new Vector3(0f, 0f, -55f), 0.26f, 0.55f, t),
        };

        var gun = SceneObject.Create("Gun", t);
        gun.Transform.LocalPosition = new Vector3(0f, 1.18f, 0.85f);
        var metal = new Material("CrystalBruteGun", new Color(0.12f, 0.13f, 0.15f));
        LevelKit.Prop("Body", PrimitiveMesh.Cube, metal, Vector3.Zero, new Vector3(0.5f, 0.28f, 0.6f), gun.Transform);
        var barrel = LevelKit.Prop("Barrel", PrimitiveMesh.Cylinder, metal, new Vector3(0f, 0f, 0.5f), new Vector3(0.16f, 0.5f, 0.16f), gun.Transform);
        barrel.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        enemy.gun = gun;

        enemy.brokenCrystalObj = LooseCrystal(glow);
        return root;
    }

    /// <summary>A template of its own, or a part built straight into a set's template.</summary>
    private static SceneObject Root(string name, Transform? parent) =>
        parent == null ? SceneObject.CreateTemplate(name) : SceneObject.Create(name, parent);

    private static SceneObject LooseCrystal(Material glow)
    {
        var piece = SceneObject.CreateTemplate("LooseCrystal");
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMesh.Cone;
        renderer.sharedMaterials = new[] { glow };
        var body = piece.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.restHeight = 0.2f;
        body.bounciness = 0.3f;
        return piece;
    }

    private static SceneObject Crystal(string name, Material glow, Vector3 at, Vector3 euler, float width, float height, Transform parent)
    {
        var crystal = Piece(name, PrimitiveMesh.Cone, glow, at, new Vector3(width, height, width), parent);
        crystal.Transform.LocalRotation = MathUtil.Euler(euler);
        return crystal;
    }

    private static SceneObject Piece(string name, PrimitiveMesh mesh, Material material, Vector3 at, Vector3 size, Transform parent)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<SkinnedMeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterials = new[] { material };
        return obj;
    }

    /// <summary>A cylinder from <paramref name="from"/> to <paramref name="to"/>: its top, where a limb swings, at <paramref name="from"/>.</summary>
    private static void Limb(string name, Material material, Vector3 from, Vector3 to, float thickness, Transform parent)
    {
        var along = from - to;
        var length = along.Length();
        var obj = Piece(name, PrimitiveMesh.Cylinder, material, (from + to) * 0.5f, new Vector3(thickness, length, thickness), parent);
        obj.Transform.LocalRotation = FromUp(along / length);
    }

    /// <summary>The rotation that turns +Y onto <paramref name="dir"/>.</summary>
    private static Quaternion FromUp(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var sin = axis.Length();
        var cos = Vector3.Dot(Vector3.UnitY, dir);
        if (sin < 1e-6f)
        {
            return cos > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }
}
