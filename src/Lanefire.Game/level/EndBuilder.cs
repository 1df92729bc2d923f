using Lanefire.Game.Endgame;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Level;

/// <summary>
/// The end of the level: the end area with the end stretch's road, the end camera, the confetti
/// and the canon's flash; the end enemy spawner; the canon ball; the timing meter and the fever
/// label; and the castle, whose brick towers each come with damage models that crumble further
/// and further. Everything that follows the end of the track hangs under the end area.
/// </summary>
public static class EndBuilder
{
    // Tower bricks: one ring of this many around the tower, each ring turned half a brick.
    private const int BricksPerRing = 10;
    private const float BrickHeight = 0.78f;
    private const float TowerRadius = 2.1f;

    /// <summary>Builds it all into the current world; the end area starts at the world origin and finds its place on its first frame.</summary>
    public static EndParts Build(EndTuning tuning, SceneObject endEnemyTemplate, SpawnController? platformSpawner)
    {
        var areaObj = SceneObject.Create("EndArea");
        var area = areaObj.AddComponent<EndArea>();
        area.platformSpawner = platformSpawner;
        area.platformOffsetZ = tuning.platformOffsetZ;
        area.playerOffset = tuning.playerOffset;
        area.minMetX = tuning.minMetX;
        area.maxMetX = tuning.maxMetX;
        area.canonCurve = EasingCurve.Linear();

        var spawner = SceneObject.Create("EndEnemySpawner").AddComponent<EndEnemySpawner>();
        spawner.enemyObj = endEnemyTemplate;
        spawner.endZ = tuning.endZ;
        spawner.boundaryX = tuning.spawnBoundaryX;
        spawner.yHeight = 0f;
        spawner.nextSpawnDur = tuning.nextSpawnDur;
        area.endEnemySpawner = spawner;

        var castleZ = tuning.endZ + tuning.castleDistance;
        var scenery = SceneObject.Create("EndScenery", areaObj.Transform);
        BuildStretch(scenery.Transform, tuning, castleZ);
        area.endCam = BuildEndCamera(areaObj.Transform, tuning.endZ, castleZ);
        area.confettiFX = Confetti(areaObj.Transform, tuning.endZ);
        area.canonFX = CanonFlash(areaObj.Transform);
        area.canonBall = CanonBallTemplate(tuning);
        BuildMeter(area);
        area.feverTxt = FeverLabel();

        var castle = BuildCastle(scenery.Transform, castleZ, tuning);

        // Shown once the road is laid to its end; a level without a road spawner shows it at once.
        var show = areaObj.AddComponent<EndScenery>();
        show.road = platformSpawner;
        show.scenery = scenery;
        scenery.SetActive(platformSpawner == null);
        return new EndParts(area, spawner, castle);
    }

    /// <summary>The road of the end stretch, from behind E to the castle, and the green around it all.</summary>
    private static void BuildStretch(Transform area, EndTuning tuning, float castleZ)
    {
        var road = new Material("EndRoad", new Color(0.36f, 0.38f, 0.44f));
        var grass = new Material("EndGrass", new Color(0.4f, 0.7f, 0.36f));
        var finish = new Material("FinishLine", Color.White)
        {
            mainTexture = TextureFactory.Checker(64, 8, Color.White, new Color(0.1f, 0.1f, 0.12f), 8),
        };

        var from = -30f;
        var to = castleZ - 4f;
        LevelKit.Prop("EndRoad", PrimitiveMesh.Cube, road, new Vector3(0f, -0.25f, (from + to) * 0.5f), new Vector3(tuning.roadWidth, 0.5f, to - from), area);
        var grassFrom = from - 10f;
        var grassTo = castleZ + 80f;
        LevelKit.Prop("EndGrass", PrimitiveMesh.Cube, grass, new Vector3(0f, -0.33f, (grassFrom + grassTo) * 0.5f), new Vector3(120f, 0.5f, grassTo - grassFrom), area);
        LevelKit.Prop("FinishLine", PrimitiveMesh.Cube, finish, new Vector3(0f, 0.02f, tuning.endZ), new Vector3(tuning.roadWidth, 0.04f, 1.2f), area);
    }

    /// <summary>Low behind the end point: the vehicle above the meter at the bottom, the castle across the middle.</summary>
    private static SceneObject BuildEndCamera(Transform area, float endZ, float castleZ)
    {
        var obj = SceneObject.Create("EndCamera", area);
        obj.Transform.LocalPosition = new Vector3(0f, 6f, endZ - 19f);
        var look = new Vector3(0f, 2.5f, endZ + (castleZ - endZ) * 0.45f) - obj.Transform.LocalPosition;
        obj.Transform.LocalRotation = MathUtil.LookRotation(look, Vector3.UnitY);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.farClip = 400f;
        obj.SetActive(false);
        return obj;
    }

    private static ParticleEmitter Confetti(Transform area, float endZ)
    {
        var obj = SceneObject.Create("Confetti", area);
        obj.Transform.LocalPosition = new Vector3(0f, 2f, endZ + 14f);
        obj.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        var fx = obj.AddComponent<ParticleEmitter>();
        fx.playOnActivate = false;
        fx.duration = 0.05f;
        fx.burstCount = 160;
        fx.startLifetime = 2.6f;
        fx.lifetimeRandom = 0.3f;
        fx.startSpeed = 14f;
        fx.speedRandom = 0.5f;
        fx.startSize = 0.3f;
        fx.endSizeFactor = 0.8f;
        fx.startColor = new Color(1f, 0.82f, 0.25f);
        fx.gravityModifier = 0.5f;
        fx.drag = 1.2f;
        fx.shape = EmitterShape.Cone;
        fx.coneAngle = 35f;
        fx.shapeRadius = 2f;
        fx.maxParticles = 160;
        fx.mesh = PrimitiveMesh.Cube;
        return fx;
    }

    /// <summary>The canon's blast: fire and smoke for as long as the canon holds it, about a second.</summary>
    private static ParticleEmitter CanonFlash(Transform area)
    {
        var obj = SceneObject.Create("CanonFlash", area);
        obj.Transform.LocalRotation = MathUtil.Euler(-18f, 0f, 0f);
        var fx = obj.AddComponent<ParticleEmitter>();
        fx.playOnActivate = false;
        fx.loop = true;
        fx.duration = 1f;
        fx.emissionRate = 90f;
        fx.burstCount = 20;
        fx.startLifetime = 0.45f;
        fx.lifetimeRandom = 0.4f;
        fx.startSpeed = 6f;
        fx.speedRandom = 0.5f;
        fx.startSize = 0.5f;
        fx.endSizeFactor = 2f;
        fx.startColor = new Color(1f, 0.7f, 0.25f, 0.9f);
        fx.endAlpha = 0f;
        fx.drag = 2f;
        fx.shape = EmitterShape.Cone;
        fx.coneAngle = 25f;
        fx.shapeRadius = 0.3f;
        fx.maxParticles = 96;
        fx.mesh = PrimitiveMesh.Sphere;
        return fx;
    }

    /// <summary>
    /// An iron ball that leaves pitched up and keeps turning down at the rate that brings it back
    /// to its starting height at the castle's front: a cannon shot's arc.
    /// </summary>
    private static SceneObject CanonBallTemplate(EndTuning tuning)
    {
        var ball = SceneObject.CreateTemplate("CanonBall");
        ball.tag = "Bullet";
        ball.Transform.LocalRotation = MathUtil.Euler(-tuning.canonPitch, 0f, 0f);
        var volume = ball.AddComponent<TriggerVolume>();
        volume.size = new Vector3(1f, 1f, 1f);

        // Over two units a frame: swept, so it cannot skip the castle's front between frames.
        volume.sweep = true;
        var canon = ball.AddComponent<CanonBullet>();
        var chord = MathF.Max(tuning.castleDistance, 1f);
        canon.rotSpeed = 2f * tuning.canonBallSpeed * MathF.Sin(tuning.canonPitch * MathUtil.Deg2Rad) / chord * MathUtil.Rad2Deg;

        var iron = new Material("CanonBall", new Color(0.14f, 0.14f, 0.16f));
        LevelKit.Prop("Ball", PrimitiveMesh.Sphere, iron, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), ball.Transform);

        var fire = new Material("CanonTrail", new Color(1f, 0.6f, 0.2f)) { unlit = true };
        var trail = ball.AddComponent<TrailRenderer>();
        trail.sharedMaterials = new[] { fire };
        trail.time = 0.5f;
        trail.startWidth = 0.7f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 0.75f, 0.3f, 0.9f);
        trail.endColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        trail.minVertexDistance = 0.3f;
        return ball;
    }

    /// <summary>The timing meter: a bar from red to green with a pointer that swings over it, hidden until the canon is ready.</summary>
    private static void BuildMeter(EndArea area)
    {
        var root = SceneObject.Create("CanonMeter");
        var rect = root.AddComponent<UIRect>();
        rect.anchor = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(0f, 150f);
        rect.size = new Vector2(640f, 250f);
        var back = root.AddComponent<UIImage>();
        back.color = new Color(0.07f, 0.08f, 0.13f, 0.78f);
        back.cornerRadius = 0.25f;
        back.raycastTarget = false;

        var title = LevelKit.Element("Prompt", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(600f, 80f)).AddComponent<UIText>();
        title.text = "TAP TO FIRE!";
        title.fontSize = 50f;
        title.color = Color.White;
        title.outline = true;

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
            var zone = LevelKit.Element("Zone", bar.Transform, new Vector2(0f, 0.5f), new Vector2(zoneWidth * (i + 0.5f), 0f), new Vector2(zoneWidth, 50f));
            var image = zone.AddComponent<UIImage>();
            image.color = zones[i];
            image.cornerRadius = 0f;
            image.raycastTarget = false;
        }

        var pointer = LevelKit.Element("Pointer", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(area.minMetX, 0f), new Vector2(20f, 96f));
        var pointerImage = pointer.AddComponent<UIImage>();
        pointerImage.color = Color.White;
        pointerImage.cornerRadius = 0.5f;
        pointerImage.raycastTarget = false;
        var edge = LevelKit.Element("PointerCore", pointer.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 80f)).AddComponent<UIImage>();
        edge.color = new Color(0.1f, 0.1f, 0.15f);
        edge.raycastTarget = false;

        area.canonPtr = pointer.GetComponent<UIRect>();
        area.canonUI = root;
        root.SetActive(false);
    }

    /// <summary>The fever label, popped with "Great" when the player taps; hidden until then.</summary>
    private static UIText FeverLabel()
    {
        var obj = SceneObject.Create("FeverText");
        var rect = obj.AddComponent<UIRect>();
        rect.anchor = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(0f, 400f);
        rect.size = new Vector2(640f, 200f);
        var text = obj.AddComponent<UIText>();
        text.fontSize = 130f;
        text.color = new Color(1f, 0.84f, 0.2f);
        text.outline = true;
        obj.SetActive(false);
        return text;
    }

    /// <summary>
    /// Four brick towers joined by curtain walls with a gate. The canon ball meets the castle's
    /// trigger at its front; the outer towers take the lighter blows, the inner ones the heavier.
    /// </summary>
    private static EndCastle BuildCastle(Transform area, float castleZ, EndTuning tuning)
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

        var colours = new[]
        {
            new Color(0.93f, 0.83f, 0.62f),
            new Color(0.93f, 0.83f, 0.62f),
            new Color(0.85f, 0.86f, 0.9f),
            new Color(0.85f, 0.86f, 0.9f),
        };
        var places = new[] { (-10.5f, 13), (10.5f, 13), (-3.5f, 17), (3.5f, 17) };
        castle.endTowers = new EndTower[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            castle.endTowers[i] = BuildTower(t, places[i].Item1, places[i].Item2, colours[i], tuning, i);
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
