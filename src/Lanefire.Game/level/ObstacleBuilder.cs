using Lanefire.Game.Obstacles;
using Lanefire.Game.Track;

namespace Lanefire.Game.Level;

/// <summary>
/// Templates of the track's obstacles, made once per load: the numbered tower (tall, round,
/// roofed, in a colour of its own), the brick wall (wide, low, many loose blocks) and the spikes
/// (flat, steel cones on a striped plate). Each reads apart from the others at a glance.
/// </summary>
public static class ObstacleBuilder
{
    // The tower's layout aid lines its crown's bricks up from the one facing the oncoming
    // vehicle: its point stands out in front of the crown, on the tower's centre line.
    private static readonly Vector3 CrownFront = new(0f, 4.3f, -2.5f);

    /// <summary>The level's brick: walls copy it per brick and tint each copy.</summary>
    public static Material BrickMaterial() => new("Brick", new Color(0.78f, 0.38f, 0.25f));

    /// <summary>
    /// The obstacle groups for the track's spawner: towers (one in a lane of its own, a pair
    /// with a gap between, a zig-zag of three), walls (one side closed, or a slalom) and spikes.
    /// Each template is a whole set, laid and returned as one piece.
    /// </summary>
    public static ObstaclesList[] Groups(ObstacleTuning t, SceneObject pickup, Material brick)
    {
        SceneObject tower(Transform p) => Tower(t, pickup, p);
        SceneObject wall(Transform p) => BrickWall(t, brick, p);
        SceneObject spikes(Transform p) => Spikes(t, p);

        var single = Set("TowerSingle", t);
        Add(single, tower, new Vector3(0f, 0f, 0f), fixedLane: false);
        var pair = Set("TowerPair", t);
        Add(pair, tower, new Vector3(-t.towerPairX, 0f, 0f));
        Add(pair, tower, new Vector3(t.towerPairX, 0f, 0f));
        var trio = Set("TowerTrio", t);
        Add(trio, tower, new Vector3(-t.towerTrioX, 0f, 0f));
        Add(trio, tower, new Vector3(t.towerTrioX, 0f, 0f));
        Add(trio, tower, new Vector3(0f, 0f, t.towerTrioStep));

        var left = Set("WallLeft", t);
        Add(left, wall, new Vector3(-t.wallOffsetX, 0f, 0f));
        var right = Set("WallRight", t);
        Add(right, wall, new Vector3(t.wallOffsetX, 0f, 0f));
        var slalom = Set("WallSlalom", t);
        Add(slalom, wall, new Vector3(-t.wallOffsetX, 0f, 0f));
        Add(slalom, wall, new Vector3(t.wallOffsetX, 0f, t.wallSlalomStep));

        var spikeSet = Set("SpikeSet", t);
        Add(spikeSet, spikes, new Vector3(0f, 0f, 0f), fixedLane: false);
        Add(spikeSet, spikes, new Vector3(0f, 0f, t.spikeStep), fixedLane: false);

        return new[]
        {
            // Towers come round in two groups, so a run meets them often enough to pay its way.
            TrackBuilder.Group("Towers", single, pair),
            TrackBuilder.Group("TowerRows", trio, pair),
            TrackBuilder.Group("Walls", left, right, slalom),
            TrackBuilder.Group("Spikes", spikeSet),
        };
    }

    /// <summary>The root of a set: pooled as one piece and made whole again when laid anew.</summary>
    internal static SceneObject Set(string name, float returnBehind)
    {
        var set = SceneObject.CreateTemplate(name);
        set.AddComponent<ObstacleSet>();
        set.AddComponent<AutoDestruct>().destructionDis = returnBehind;
        return set;
    }

    private static SceneObject Set(string name, ObstacleTuning t) => Set(name, t.returnBehind);

    /// <summary>An obstacle made by <paramref name="make"/> in the set at <paramref name="at"/>; with a fixed lane it keeps its x.</summary>
    internal static SceneObject Add(SceneObject set, Func<Transform, SceneObject> make, Vector3 at, bool fixedLane = true)
    {
        var part = make(set.Transform);
        part.Transform.LocalPosition = at;
        AimLayoutAid(part);
        if (part.GetComponent<Tower>() is { } tower)
        {
            tower.posSet = fixedLane;
        }

        if (part.GetComponent<Spikes>() is { } spikes)
        {
            spikes.posSet = fixedLane;
        }

        return part;
    }

    /// <summary>A tower dropping <paramref name="pickup"/> when it falls; its label shows the health in large figures.</summary>
    public static SceneObject Tower(ObstacleTuning t, SceneObject pickup, Transform? parent = null)
    {
        var body = new Material("TowerBody", Color.White);
        var trim = new Material("TowerTrim", Color.White);
        var stone = new Material("TowerStone", new Color(0.9f, 0.88f, 0.82f));
        var roof = new Material("TowerRoof", new Color(0.22f, 0.24f, 0.32f));
        var dark = new Material("TowerDoor", new Color(0.12f, 0.1f, 0.1f));

        var tower = Root("Tower", parent);
        var volume = tower.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 2.4f, 0f);
        volume.size = new Vector3(2.1f, 4.8f, 2.1f);

        LevelKit.Prop("Base", PrimitiveMesh.Cylinder, stone, new Vector3(0f, 0.2f, 0f), new Vector3(2.3f, 0.4f, 2.3f), tower.Transform);
        LevelKit.Prop("Shaft", PrimitiveMesh.Cylinder, body, new Vector3(0f, 2.05f, 0f), new Vector3(1.8f, 3.3f, 1.8f), tower.Transform);
        LevelKit.Prop("Band", PrimitiveMesh.Cylinder, stone, new Vector3(0f, 2.3f, 0f), new Vector3(1.86f, 0.16f, 1.86f), tower.Transform);
        LevelKit.Prop("Ring", PrimitiveMesh.Cylinder, trim, new Vector3(0f, 3.9f, 0f), new Vector3(2.3f, 0.4f, 2.3f), tower.Transform);
        var layout = tower.AddComponent<TowerEditor>();
        layout.editIt = true;
        layout.sortIt = true;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var merlon = LevelKit.Prop("Merlon", PrimitiveMesh.Cube, trim, new Vector3(MathF.Sin(a) * 1f, 4.3f, MathF.Cos(a) * 1f), new Vector3(0.36f, 0.4f, 0.36f), tower.Transform);
            layout.brickTests.Add(merlon.AddComponent<TowerBrick>());
        }

        LevelKit.Prop("Roof", PrimitiveMesh.Cone, roof, new Vector3(0f, 4.95f, 0f), new Vector3(1.9f, 1.3f, 1.9f), tower.Transform);
        LevelKit.Prop("Door", PrimitiveMesh.Cube, dark, new Vector3(0f, 0.85f, -0.86f), new Vector3(0.6f, 1f, 0.12f), tower.Transform);
        LevelKit.Prop("Window", PrimitiveMesh.Cube, dark, new Vector3(0f, 3.05f, -0.88f), new Vector3(0.26f, 0.5f, 0.1f), tower.Transform);

        var label = SceneObject.Create("HealthLabel", tower.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 6.3f, 0f);
        var text = label.AddComponent<WorldText>();
        text.fontSize = 64f;
        text.color = Color.White;
        text.outlineColor = new Color(0.08f, 0.08f, 0.12f);

        var component = tower.AddComponent<Tower>();
        component.towerTxt = text;
        component.boundaryX = t.laneHalfWidth;
        component.barrelBulletObj = pickup;
        component.towMats = new[] { body, trim };
        AimLayoutAid(tower);
        return tower;
    }

    // The aid's point is in world coordinates, so it follows the tower wherever its set places it.
    private static void AimLayoutAid(SceneObject part)
    {
        if (part.GetComponent<TowerEditor>() is { } layout)
        {
            layout.chkPt = part.Transform.TransformPoint(CrownFront);
        }
    }

    /// <summary>A wall of loose bricks, offset row on row, six wide and four high.</summary>
    public static SceneObject BrickWall(ObstacleTuning t, Material brick, Transform? parent = null)
    {
        var wall = Root("BrickWall", parent);
        var volume = wall.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 1.25f, 0f);
        volume.size = new Vector3(6f, 2.5f, 0.8f);
        for (var row = 0; row < 4; row++)
        {
            var count = row % 2 == 0 ? 6 : 5;
            for (var col = 0; col < count; col++)
            {
                var x = (col - (count - 1) * 0.5f) * 1f;
                var b = LevelKit.Prop("Brick", PrimitiveMesh.Cube, brick, new Vector3(x, 0.3f + row * 0.6f, 0f), new Vector3(0.95f, 0.55f, 0.6f), wall.Transform);
                var body = b.AddComponent<Rigidbody>();
                body.isKinematic = true;
                body.useGravity = false;
                body.mass = 1f;
                body.bounciness = 0.3f;
            }
        }

        var bricks = wall.AddComponent<BricksObstacle>();
        bricks.brickCols = [.. t.brickColors];
        return wall;
    }

    /// <summary>A striped plate set with steel cones: low and flat, it only hurts the vehicle.</summary>
    public static SceneObject Spikes(ObstacleTuning t, Transform? parent = null)
    {
        var plate = new Material("SpikePlate", new Color(0.95f, 0.8f, 0.15f))
        {
            mainTexture = TextureFactory.Stripes(8, 32, new Color(0.95f, 0.8f, 0.15f), new Color(0.12f, 0.12f, 0.12f), 6),
        };
        var steel = new Material("SpikeSteel", new Color(0.78f, 0.8f, 0.86f));
        var spikes = Root("Spikes", parent);
        var volume = spikes.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 0.4f, 0f);
        volume.size = new Vector3(2.6f, 0.8f, 1.6f);

        var p = LevelKit.Prop("Plate", PrimitiveMesh.Cube, plate, new Vector3(0f, 0.06f, 0f), new Vector3(2.8f, 0.12f, 1.8f), spikes.Transform);
        p.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        p.Transform.LocalScale = new Vector3(1.8f, 0.12f, 2.8f);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                var x = -1.05f + col * 0.52f + (row % 2 == 1 ? 0.26f : 0f);
                if (x > 1.2f)
                {
                    continue;
                }

                LevelKit.Prop("Spike", PrimitiveMesh.Cone, steel, new Vector3(x, 0.45f, -0.5f + row * 0.5f), new Vector3(0.34f, 0.7f, 0.34f), spikes.Transform);
            }
        }

        var component = spikes.AddComponent<Spikes>();
        component.boundaryX = t.laneHalfWidth;
        return spikes;
    }

    /// <summary>A template of its own, or a part inside another template.</summary>
    internal static SceneObject Root(string name, Transform? parent) =>
        parent == null ? SceneObject.CreateTemplate(name) : SceneObject.Create(name, parent);
}
