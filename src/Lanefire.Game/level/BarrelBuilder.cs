using Lanefire.Game.Gates;
using Lanefire.Game.Track;

namespace Lanefire.Game.Level;

/// <summary>
/// Templates and sets of the barrel loop: the pickups and the glass barrel collectors that
/// fill with them, laid on the track in their groups.
/// </summary>
public sealed class BarrelBuilder
{
    private static readonly Vector3 AlongX = new(0f, 0f, 90f);

    private readonly Material pickupBody = new("PickupBody", new Color(1f, 0.78f, 0.15f));
    private readonly Material pickupBand = new("PickupBand", new Color(0.55f, 0.3f, 0.08f));
    private readonly Material glass = new("Glass", new Color(0.7f, 0.95f, 1f, 0.38f));
    private readonly Material shardGlass = new("GlassShard", new Color(0.75f, 0.92f, 1f, 0.6f));
    private readonly Material metal = new("BarrelMetal", new Color(0.95f, 0.55f, 0.15f));
    private readonly Material stand = new("BarrelStand", new Color(0.2f, 0.22f, 0.28f));

    private readonly BarrelTuning tuning;

    public BarrelBuilder(BarrelTuning tuning)
    {
        this.tuning = tuning;
        Pickup = MakePickup("BarrelPickup", 1f, true);
        FillPickup = MakePickup("FillPickup", 0.55f, false);
    }

    /// <summary>The pickup a fallen tower drops: the vehicle sends it to the side platform by touching it.</summary>
    public SceneObject Pickup { get; }

    /// <summary>The smaller pickup shown inside a collector, one per bullet taken; it rides off with the barrel.</summary>
    public SceneObject FillPickup { get; }

    /// <summary>
    /// A collector: a glass tank lying across the track with its pickups in a row inside it.
    /// With <paramref name="prefilledCapacity"/> above 0 it is prepared by hand with that many
    /// pickups and stands where it is laid; otherwise it takes the capacity of its place on the
    /// track, a random lane, and may sway.
    /// </summary>
    public SceneObject Collector(string name, int prefilledCapacity = 0, Transform? parent = null)
    {
        var root = ObstacleBuilder.Root(name, parent);
        var volume = root.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 1.5f, 0f);
        volume.size = new Vector3(3.3f, 2.6f, 2f);
        var collector = root.AddComponent<BarrelCollector>();
        collector.boundaryX = tuning.collectorBoundaryX;
        collector.sideTrackSpeed = tuning.sideTrackSpeed;
        collector.barrelBulletObj = FillPickup;
        collector.moveSpeed = tuning.collectorMoveSpeed;
        collector.maxZMove = tuning.collectorMaxZMove;
        collector.moveSpeedZ = tuning.collectorMoveSpeedZ;

        LevelKit.Prop("Stand", PrimitiveMesh.Cube, stand, new Vector3(0f, 0.15f, 0f), new Vector3(3.2f, 0.3f, 1.4f), root.Transform);

        var barrel = SceneObject.Create("Barrel", root.Transform);
        barrel.tag = "BarrelBullet";
        var barrelVolume = barrel.AddComponent<TriggerVolume>();
        barrelVolume.center = new Vector3(0f, 1.4f, 0f);
        barrelVolume.size = new Vector3(2.4f, 2f, 2f);
        barrelVolume.enabled = false;
        for (var side = -1; side <= 1; side += 2)
        {
            var cap = LevelKit.Prop("Cap", PrimitiveMesh.Cylinder, metal, new Vector3(1.55f * side, 1.4f, 0f), new Vector3(2.1f, 0.22f, 2.1f), barrel.Transform);
            cap.Transform.LocalRotation = MathUtil.Euler(AlongX);
        }

        LevelKit.Prop("Rail", PrimitiveMesh.Cube, metal, new Vector3(0f, 0.42f, 0f), new Vector3(3.1f, 0.16f, 0.5f), barrel.Transform);
        var container = SceneObject.Create("Pickups", barrel.Transform);
        container.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        container.SetActive(false);

        var full = LevelKit.Prop("Glass", PrimitiveMesh.Cylinder, glass, new Vector3(0f, 1.4f, 0f), new Vector3(2f, 2.9f, 2f), root.Transform);
        full.Transform.LocalRotation = MathUtil.Euler(AlongX);

        var pieces = SceneObject.Create("Shards", root.Transform);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI * 2f / 8f;
            var x = -1f + (i % 3) * 1f;
            var shard = LevelKit.Prop("Shard", PrimitiveMesh.Cube, shardGlass, new Vector3(x, 1.4f + MathF.Sin(a) * 0.95f, MathF.Cos(a) * 0.95f), new Vector3(0.9f, 0.5f, 0.08f), pieces.Transform);
            shard.Transform.LocalRotation = MathUtil.Euler(a * 180f / MathF.PI, 0f, 0f);
            var body = shard.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            body.restHeight = 0.3f;
            body.mass = 1f;
        }

        pieces.SetActive(false);

        var label = SceneObject.Create("FillLabel", root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        var text = label.AddComponent<WorldText>();
        text.fontSize = 50f;
        text.color = new Color(0.8f, 0.95f, 1f);
        text.outlineColor = new Color(0.05f, 0.1f, 0.2f);

        collector.bulletContainers = new[] { container };
        collector.headerTxt = text;
        collector.glassPieces = pieces;
        collector.fullGlass = full;
        collector.barrel = barrel;

        if (prefilledCapacity > 0)
        {
            collector.posSet = true;
            container.SetActive(true);
            for (var i = 0; i < prefilledCapacity; i++)
            {
                var copy = MakePickupShape(FillPickup.name, 0.55f, false, container.Transform);
                copy.Transform.LocalPosition = new Vector3(BarrelCollector.SpreadAt(i, prefilledCapacity), BarrelCollector.SpreadY, 0f);
                copy.SetActive(false);
                collector.barrelBullets.Add(copy.GetComponent<BarrelBullet>()!);
            }

            text.text = "0/" + prefilledCapacity;
        }

        return root;
    }

    /// <summary>
    /// The barrel groups for the track's spawner: a lone barrel (free, or a small one laid in
    /// the middle) and a pair one behind the other. Two groups, so barrels come round often.
    /// </summary>
    public ObstaclesList[] Groups()
    {
        var t = tuning;
        var single = ObstacleBuilder.Set("Barrel", t.returnBehind);
        ObstacleBuilder.Add(single, p => Collector("Collector", 0, p), Vector3.Zero);
        var small = ObstacleBuilder.Set("SmallBarrel", t.returnBehind);
        ObstacleBuilder.Add(small, p => Collector("SmallCollector", t.smallBarrel, p), Vector3.Zero);
        var pair = ObstacleBuilder.Set("BarrelPair", t.returnBehind);
        ObstacleBuilder.Add(pair, p => Collector("Collector", 0, p), Vector3.Zero);
        ObstacleBuilder.Add(pair, p => Collector("Collector", 0, p), new Vector3(0f, 0f, t.pairStep));
        return new[]
        {
            TrackBuilder.Group("Barrels", single, small),
            TrackBuilder.Group("BarrelPairs", pair),
        };
    }

    private SceneObject MakePickup(string name, float size, bool touchable)
    {
        var root = SceneObject.CreateTemplate(name);
        BuildPickup(root, size, touchable);
        return root;
    }

    private SceneObject MakePickupShape(string name, float size, bool touchable, Transform parent)
    {
        var root = SceneObject.Create(name, parent);
        BuildPickup(root, size, touchable);
        return root;
    }

    // A squat golden canister with dark bands: the "ammunition" that barrels fill with. The
    // small one inside a barrel is a single plain canister: a barrel holds a dozen of them.
    private void BuildPickup(SceneObject root, float size, bool touchable)
    {
        if (!touchable)
        {
            root.tag = "BarrelBullet";
            var small = root.AddComponent<BarrelBullet>();
            small.height = tuning.fillPickupHop;
            small.sideTrackSpeed = tuning.sideTrackSpeed;
            var can = root.AddComponent<MeshRenderer>();
            can.mesh = PrimitiveMesh.Cylinder;
            can.sharedMaterials = new[] { pickupBody };
            root.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f) * size;
            return;
        }

        root.tag = "BarrelBullet";
        var volume = root.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 0.45f * size, 0f);
        volume.size = new Vector3(1.2f, 1f, 1.2f) * size;

        var pickup = root.AddComponent<BarrelBullet>();
        pickup.height = tuning.pickupHop;
        pickup.sideTrackSpeed = tuning.sideTrackSpeed;
        LevelKit.Prop("Can", PrimitiveMesh.Cylinder, pickupBody, new Vector3(0f, 0.45f * size, 0f), new Vector3(0.6f, 0.9f, 0.6f) * size, root.Transform);
        LevelKit.Prop("BandLow", PrimitiveMesh.Cylinder, pickupBand, new Vector3(0f, 0.2f * size, 0f), new Vector3(0.64f, 0.1f, 0.64f) * size, root.Transform);
        LevelKit.Prop("BandHigh", PrimitiveMesh.Cylinder, pickupBand, new Vector3(0f, 0.7f * size, 0f), new Vector3(0.64f, 0.1f, 0.64f) * size, root.Transform);
    }
}
