using Lanefire.Game.Endgame;
using Lanefire.Game.Obstacles;

namespace Lanefire.Game.Level;

/// <summary>
/// The end castle: its walls and gate, its brick towers, each with damage models that crumble
/// further and further, and the dust its front throws up when the canon ball strikes.
/// </summary>
public static class CastleBuilder
{
    // Tower bricks: one ring of this many around the tower, each ring turned half a brick.
    private const int BricksPerRing = 10;
    private const float BrickHeight = 0.78f;
    private const float TowerRadius = 2.1f;

    // Each tower's place across the castle and its height in rings: the outer two, then the inner two.
    private static readonly (float X, int Rings)[] TowerPlaces = { (-10.5f, 13), (10.5f, 13), (-3.5f, 17), (3.5f, 17) };

    /// <summary>Towers of the castle; the tuning gives each a colour of its own.</summary>
    public static int TowerCount => TowerPlaces.Length;

    /// <summary>
    /// Four brick towers joined by curtain walls with a gate. The canon ball meets the castle's
    /// trigger at its front; the outer towers take the lighter blows, the inner ones the heavier.
    /// </summary>
    public static EndCastle Build(Transform area, float castleZ, EndTuning tuning)
    {
        var obj = SceneObject.Create("EndCastle", area);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, castleZ);
        var castle = obj.AddComponent<EndCastle>();
        var volume = obj.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 8f, 0f);
        volume.size = new Vector3(30f, 16f, 3f);

        var stone = new Material("CastleStone", new Color(0.66f, 0.64f, 0.62f));
        var dark = new Material("CastleGate", new Color(0.2f, 0.15f, 0.12f));
        var t = obj.Transform;
        foreach (var (x, width) in new[] { (-7f, 5f), (0f, 5f), (7f, 5f) })
        {
            LevelKit.Prop("Wall", PrimitiveMesh.Cube, stone, new Vector3(x, 3.5f, 3f), new Vector3(width, 7f, 1.6f), t);
            for (var m = -2; m <= 2; m += 2)
            {
                LevelKit.Prop("Merlon", PrimitiveMesh.Cube, stone, new Vector3(x + m * 0.9f, 7.45f, 3f), new Vector3(0.9f, 0.9f, 1.6f), t);
            }
        }

        LevelKit.Prop("Gate", PrimitiveMesh.Cube, dark, new Vector3(0f, 1.9f, 2.1f), new Vector3(2.6f, 3.8f, 0.2f), t);

        var colours = tuning.castleTowerColors;
        castle.endTowers = new EndTower[TowerPlaces.Length];
        for (var i = 0; i < TowerPlaces.Length; i++)
        {
            castle.endTowers[i] = BuildTower(t, TowerPlaces[i].X, TowerPlaces[i].Rings, colours[i], tuning, i);
        }

        castle.damageFX = CastleDust(t);
        return castle;
    }

    /// <summary>
    /// A round tower of brick rings under a pointed roof. Its damage models are the same tower with
    /// more and more of its top gone, ragged edges and rubble at its foot.
    /// </summary>
    private static EndTower BuildTower(Transform castle, float x, int rings, Color colour, EndTuning tuning, int seed)
    {
        var obj = SceneObject.Create("EndTower", castle);
        obj.Transform.LocalPosition = new Vector3(x, 0f, 3f);
        var tower = obj.AddComponent<EndTower>();
        tower.maxHealth = tuning.towerHealth;
        tower.towerCol = colour;

        var brick = new Material("TowerBrick", Color.White);
        var brickShade = new Material("TowerBrickShade", new Color(0.86f, 0.84f, 0.82f));
        var roof = new Material("TowerRoof", new Color(0.75f, 0.2f, 0.2f));
        var flag = new Material("TowerFlag", new Color(0.95f, 0.3f, 0.25f));

        // The intact tower: its pieces sit right under the tower object. Whole courses of stone
        // while it stands (a few shapes, seen all the way down the last stretch); loose bricks
        // only in the damage models, shown once it is hit.
        var top = rings * BrickHeight;
        // The layout aids line bricks up from the front of the crown, where the canon ball strikes.
        var crownFront = obj.Transform.TransformPoint(new Vector3(0f, top, -(TowerRadius + 1f)));
        Courses(obj.Transform, rings, brick, brickShade, LayoutAid(obj, crownFront));
        LevelKit.Prop("Roof", PrimitiveMesh.Cone, roof, new Vector3(0f, top + 1.6f, 0f), new Vector3(TowerRadius * 2.5f, 3.2f, TowerRadius * 2.5f), obj.Transform);
        LevelKit.Prop("Pole", PrimitiveMesh.Cylinder, brickShade, new Vector3(0f, top + 3.9f, 0f), new Vector3(0.08f, 1.6f, 0.08f), obj.Transform);
        LevelKit.Prop("Flag", PrimitiveMesh.Cube, flag, new Vector3(0.45f, top + 4.4f, 0f), new Vector3(0.9f, 0.5f, 0.05f), obj.Transform);

        var models = Math.Max(1, tuning.damageModels);
        tower.towers = new SceneObject[models];
        for (var k = 0; k < models; k++)
        {
            var model = SceneObject.Create("Damage" + k, obj.Transform);
            var damage = (k + 1f) / models;
            var standing = Math.Max(2, (int)MathF.Round(rings * (1f - 0.7f * damage)));
            Rings(model.Transform, standing, rings, damage, brick, brickShade, seed * 31 + k, LayoutAid(model, crownFront));
            Rubble(model.Transform, 4 + 5 * k, brick, brickShade, seed * 17 + k);
            model.SetActive(false);
            tower.towers[k] = model;
        }

        tower.TintAtLoad();
        return tower;
    }

    /// <summary>
    /// Rings of bricks up to <paramref name="standing"/>; with damage the top rings lose bricks at
    /// random and the rest lean a little. Crenellations crown a tower still at full height.
    /// </summary>
    private static void Rings(Transform parent, int standing, int fullRings, float damage, Material brick, Material shade, int seed, TowerEditor layout)
    {
        var step = MathF.PI * 2f / BricksPerRing;
        var width = TowerRadius * step * 0.96f;
        for (var r = 0; r < standing; r++)
        {
            var ragged = damage > 0f && r >= standing - 3;
            for (var b = 0; b < BricksPerRing; b++)
            {
                if (ragged && Hash(seed, r, b) < 0.25f + 0.35f * damage)
                {
                    continue;
                }

                var angle = (b + (r % 2) * 0.5f) * step;
                var at = new Vector3(MathF.Sin(angle) * TowerRadius, (r + 0.5f) * BrickHeight, MathF.Cos(angle) * TowerRadius);
                var tilt = damage > 0f && r >= standing - 2 ? (Hash(seed, b, r) - 0.5f) * 30f * damage : 0f;
                var piece = LevelKit.Prop("Brick", PrimitiveMesh.Cube, (r + b) % 3 == 0 ? shade : brick, at, new Vector3(width, BrickHeight * 0.92f, 0.7f), parent);
                piece.Transform.LocalRotation = MathUtil.Euler(tilt, angle * MathUtil.Rad2Deg, tilt * 0.5f);
                layout.brickTests.Add(piece.AddComponent<TowerBrick>());
            }
        }

        // A dark core keeps the tower from looking hollow from above.
        var core = new Material("TowerCore", new Color(0.32f, 0.3f, 0.28f));
        LevelKit.Prop("Core", PrimitiveMesh.Cylinder, core, new Vector3(0f, standing * BrickHeight * 0.5f, 0f), new Vector3(TowerRadius * 1.9f, standing * BrickHeight, TowerRadius * 1.9f), parent);

        if (standing == fullRings)
        {
            for (var b = 0; b < BricksPerRing; b += 2)
            {
                var angle = b * step;
                var at = new Vector3(MathF.Sin(angle) * TowerRadius, (standing + 0.5f) * BrickHeight, MathF.Cos(angle) * TowerRadius);
                var merlon = LevelKit.Prop("Merlon", PrimitiveMesh.Cube, brick, at, new Vector3(width, BrickHeight * 0.92f, 0.7f), parent);
                merlon.Transform.LocalRotation = MathUtil.Euler(0f, angle * MathUtil.Rad2Deg, 0f);
                layout.brickTests.Add(merlon.AddComponent<TowerBrick>());
            }
        }
    }

    /// <summary>Courses of stone, one round slab a ring of bricks high, in two shades turn about, crowned with merlons.</summary>
    private static void Courses(Transform parent, int rings, Material brick, Material shade, TowerEditor layout)
    {
        var across = (TowerRadius + 0.35f) * 2f;
        for (var r = 0; r < rings; r++)
        {
            LevelKit.Prop("Course", PrimitiveMesh.Cylinder, r % 2 == 0 ? brick : shade, new Vector3(0f, (r + 0.5f) * BrickHeight, 0f), new Vector3(across, BrickHeight * 0.94f, across), parent);
        }

        var step = MathF.PI * 2f / BricksPerRing;
        var width = TowerRadius * step * 0.96f;
        for (var b = 0; b < BricksPerRing; b += 2)
        {
            var angle = b * step;
            var at = new Vector3(MathF.Sin(angle) * TowerRadius, (rings + 0.5f) * BrickHeight, MathF.Cos(angle) * TowerRadius);
            var merlon = LevelKit.Prop("Merlon", PrimitiveMesh.Cube, brick, at, new Vector3(width, BrickHeight * 0.92f, 0.7f), parent);
            merlon.Transform.LocalRotation = MathUtil.Euler(0f, angle * MathUtil.Rad2Deg, 0f);
            layout.brickTests.Add(merlon.AddComponent<TowerBrick>());
        }
    }

    /// <summary>
    /// The layout aid of one model of a tower, with both requests ticked as the author left them:
    /// the editor's next draw measures the bricks from <paramref name="point"/> and renames them in order.
    /// </summary>
    private static TowerEditor LayoutAid(SceneObject model, Vector3 point)
    {
        var layout = model.AddComponent<TowerEditor>();
        layout.chkPt = point;
        layout.editIt = true;
        layout.sortIt = true;
        return layout;
    }

    /// <summary>Loose bricks strewn at the tower's foot, more for a heavier model.</summary>
    private static void Rubble(Transform parent, int count, Material brick, Material shade, int seed)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = Hash(seed, i, 1) * MathF.PI * 2f;
            var reach = TowerRadius + 0.6f + Hash(seed, i, 2) * 2.2f;
            var at = new Vector3(MathF.Sin(angle) * reach, 0.25f + Hash(seed, i, 3) * 0.2f, MathF.Cos(angle) * reach);
            var piece = LevelKit.Prop("Rubble", PrimitiveMesh.Cube, i % 2 == 0 ? brick : shade, at, new Vector3(0.9f, 0.5f, 0.6f), parent);
            piece.Transform.LocalRotation = MathUtil.Euler(Hash(seed, i, 4) * 40f - 20f, Hash(seed, i, 5) * 360f, Hash(seed, i, 6) * 40f - 20f);
        }
    }

    /// <summary>A cloud of stone chips and dust across the castle's front when the ball strikes.</summary>
    private static ParticleEmitter CastleDust(Transform castle)
    {
        var obj = SceneObject.Create("CastleDust", castle);
        obj.Transform.LocalPosition = new Vector3(0f, 7f, 1f);
        var fx = obj.AddComponent<ParticleEmitter>();
        fx.playOnActivate = false;
        fx.duration = 0.05f;
        fx.burstCount = 50;
        fx.startLifetime = 1.6f;
        fx.lifetimeRandom = 0.3f;
        fx.startSpeed = 9f;
        fx.speedRandom = 0.5f;
        fx.startSize = 0.55f;
        fx.endSizeFactor = 0.6f;
        fx.startColor = new Color(0.85f, 0.78f, 0.62f);
        fx.endAlpha = 0.3f;
        fx.gravityModifier = 1.3f;
        fx.shape = EmitterShape.Sphere;
        fx.shapeRadius = 5f;
        fx.maxParticles = 200;
        fx.mesh = PrimitiveMesh.Cube;
        return fx;
    }

    /// <summary>A fixed pseudo-random value in [0, 1) for laying out bricks, apart from the game's random source.</summary>
    private static float Hash(int a, int b, int c)
    {
        var h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(c * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
