using Lanefire.Game.Gates;
using Lanefire.Game.Track;

namespace Lanefire.Game.Level;

/// <summary>
/// The track and its scenery, as the level editor would have set them up: the ground, the road
/// pieces and the spawner that lays them, the obstacle spawner with its groups, the belt beside
/// the road and the cloud layer.
/// </summary>
public static class TrackBuilder
{
    private const float SlabHeight = 0.5f;

    // The end stretch, the canon and the castle lie past the road's end by about this much.
    private const float GroundPastTrack = 250f;

    /// <summary>The sun over the level, with the ambient light that keeps the shaded sides from going black.</summary>
    public static DirectionalLight Sun()
    {
        var light = SceneObject.Create("Sun");
        light.Transform.LocalRotation = MathUtil.Euler(55f, -35f, 0f);
        var sun = light.AddComponent<DirectionalLight>();
        sun.ambient = new Color(0.42f, 0.44f, 0.5f);
        return sun;
    }

    /// <summary>
    /// The grass under everything, one slab the length of the level and out to the camera's far
    /// clip on every side, past the castle too, so its edge is never in view: where the grass
    /// ends is where drawing ends, a straight horizon under the sky.
    /// </summary>
    public static SceneObject Ground(TrackTuning t, float farClip)
    {
        var grass = new Material("Grass", new Color(0.42f, 0.72f, 0.38f));
        var back = -20f - farClip;
        var ahead = t.trackLength + GroundPastTrack + farClip;
        return LevelKit.Prop("Ground", PrimitiveMesh.Cube, grass, new Vector3(0f, -0.32f, (back + ahead) * 0.5f), new Vector3(2f * farClip + 80f, SlabHeight, ahead - back));
    }

    /// <summary>
    /// The road spawner: two piece templates laid in turn, kept <see cref="TrackTuning.roadLookAhead"/>
    /// ahead and returned to its pool behind the vehicle. The end of the level reads its nextPos.
    /// </summary>
    public static SpawnController RoadSpawner(TrackTuning t)
    {
        var spawner = SceneObject.Create("RoadSpawner").AddComponent<SpawnController>();
        spawner.spawnItem = RoadPieces(t);
        spawner.initialCounts = t.roadInitialPieces;
        spawner.spacing = 0f;
        spawner.initialOffset = new Vector3(0f, -SlabHeight * 0.5f, t.firstPieceZ);
        spawner.maxCount = 1;
        spawner.maxSpawnDis = t.trackLength;
        spawner.updateIntervalDis = t.roadLookAhead;
        spawner.randMax = Vector3.Zero;

        // The two templates share one pool, so either may have to cover every piece alive at once.
        spawner.sparesPerTemplate = (int)MathF.Ceiling((t.roadLookAhead + t.roadReturnBehind) / MathF.Max(1f, t.pieceLength)) + 1;

        // The road is never left out: skip stretches only clear a stretch of obstacles.
        spawner.excludeSkip = true;
        return spawner;
    }

    /// <summary>
    /// The obstacle spawner: one set per <see cref="TrackTuning.obstacleSpacing"/>, each filling the
    /// layout's slots from one group, never the same group twice in a row when there are several.
    /// Adding a kind of obstacle is one more group.
    /// </summary>
    public static SpawnController ObstacleSpawner(TrackTuning t, params ObstaclesList[] groups)
    {
        var obj = SceneObject.Create("ObstacleSpawner");
        var layout = SceneObject.Create("ObstacleLayout", obj.Transform);
        SceneObject.Create("Slot", layout.Transform);

        var spawner = obj.AddComponent<SpawnController>();
        spawner.isObstacle = true;
        spawner.obsContainer = new[] { layout };
        spawner.obsList = new List<ObstaclesList>(groups);
        spawner.initialCounts = 1f;
        spawner.spacing = t.obstacleSpacing;
        spawner.recentGroups = t.obstacleRecentGroups;
        spawner.initialOffset = new Vector3(0f, 0f, t.firstObstacleZ);
        spawner.maxSpawnDis = t.trackLength - t.obstacleEndMargin;
        spawner.updateIntervalDis = t.obstacleLookAhead;
        spawner.sparesPerTemplate = ObstacleSpares(t);
        return spawner;
    }

    /// <summary>
    /// Sets alive at once, from the one laid ahead to the one handed back behind, spread over the
    /// groups that must come between two sets of one group: a group's pool, which any of its
    /// templates draws from, then covers its sets without making one in play.
    /// </summary>
    public static int ObstacleSpares(TrackTuning t)
    {
        var alive = (int)MathF.Ceiling((t.obstacleLookAhead + t.obstacleReturnBehind) / MathF.Max(1f, t.obstacleSpacing)) + 1;
        return (int)MathF.Ceiling(alive / (float)(Math.Max(0, t.obstacleRecentGroups) + 1)) + 1;
    }

    /// <summary>An obstacle group whose copies are made under a parent of its own name.</summary>
    public static ObstaclesList Group(string name, params SceneObject[] templates) => new()
    {
        obsList = new List<SceneObject>(templates),
        obsWeightage = 1f,
        obsParents = SceneObject.Create(name),
        obsPooledList = new List<SceneObject>(),
    };

    /// <summary>The belt beside the road that barrels ride on, scrolling forward, with its rails, laid where barrels land when they jump off the road.</summary>
    public static SidePlatform SidePlatform(TrackTuning t)
    {
        var frame = new Material("SideFrame", new Color(0.3f, 0.32f, 0.38f));
        var belt = new Material("SideBelt", Color.White)
        {
            mainTexture = Chevrons(32, 32, new Color(0.78f, 0.68f, 0.36f), new Color(0.34f, 0.36f, 0.42f)),
            mainTextureScale = new Vector2(1f, t.trackLength / t.sidePlatformWidth),
        };
        var rail = new Material("SideRail", new Color(0.85f, 0.87f, 0.9f));

        var length = t.trackLength + 40f;
        var centerZ = t.trackLength * 0.5f - 20f;
        var strip = LevelKit.Prop("SidePlatform", PrimitiveMesh.Cube, frame, new Vector3(BarrelBullet.SidePlatformX, 0.12f, centerZ), new Vector3(t.sidePlatformWidth, 0.3f, length));
        strip.GetComponent<MeshRenderer>()!.sharedMaterials = new[] { frame, belt };
        foreach (var side in new[] { -1f, 1f })
        {
            LevelKit.Part("Rail", PrimitiveMesh.Cube, rail, strip.Transform, new Vector3(side * (t.sidePlatformWidth * 0.5f + 0.08f), 0.12f, 0f), new Vector3(0.16f, 0.3f, length));
        }

        var platform = strip.AddComponent<SidePlatform>();
        platform.speed = t.beltSpeed;
        return platform;
    }

    /// <summary>A band of clouds high up ahead of the camera, carried with it, drifting sideways.</summary>
    public static Cloud Clouds(TrackTuning t, SceneObject camera)
    {
        var sky = new Material("Clouds", Color.White)
        {
            mainTexture = CloudTexture(256, 64, 11),
            mainTextureScale = new Vector2(2f, 1f),
            unlit = true,
        };
        var band = LevelKit.Prop("CloudLayer", PrimitiveMesh.Quad, sky, new Vector3(0f, 150f, 330f), new Vector3(900f, 80f, 1f), camera.Transform);
        var cloud = band.AddComponent<Cloud>();
        cloud.cloudSpeed = t.cloudSpeed;
        return cloud;
    }

    private static SceneObject[] RoadPieces(TrackTuning t)
    {
        var road = new Material("Road", new Color(0.36f, 0.38f, 0.44f));
        var curb = new Material("Curb", Color.White)
        {
            mainTexture = TextureFactory.Stripes(8, 64, new Color(0.95f, 0.95f, 0.95f), new Color(0.9f, 0.25f, 0.2f), 16),
        };
        var lane = new Material("LaneMark", new Color(0.95f, 0.95f, 0.9f));
        var post = new Material("RoadPost", new Color(0.95f, 0.95f, 0.95f));
        var reflector = new Material("Reflector", new Color(1f, 0.55f, 0.1f)) { unlit = true };

        var plain = RoadPiece("RoadPiece", t, road, curb, lane);
        var posted = RoadPiece("RoadPiecePosts", t, road, curb, lane);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (t.roadWidth * 0.5f + 0.9f);
            LevelKit.Part("Post", PrimitiveMesh.Cylinder, post, posted.Transform, new Vector3(x, 0.75f, 0f), new Vector3(0.22f, 1.5f, 0.22f));
            LevelKit.Part("Reflector", PrimitiveMesh.Cube, reflector, posted.Transform, new Vector3(x, 1.3f, -0.12f), new Vector3(0.24f, 0.2f, 0.06f));
        }

        return new[] { plain, posted };
    }

    /// <summary>One piece of road: the slab is the root (its depth spaces the pieces), curbs and two dashes on it.</summary>
    private static SceneObject RoadPiece(string name, TrackTuning t, Material road, Material curb, Material lane)
    {
        var piece = SceneObject.CreateTemplate(name);
        piece.Transform.LocalScale = new Vector3(t.roadWidth, SlabHeight, t.pieceLength);
        var slab = piece.AddComponent<MeshRenderer>();
        slab.mesh = PrimitiveMesh.Cube;
        slab.sharedMaterials = new[] { road };
        piece.AddComponent<AutoDestruct>().destructionDis = t.roadReturnBehind;

        // Heights below are from the slab's centre; its top is at +0.25.
        foreach (var side in new[] { -1f, 1f })
        {
            LevelKit.Part("Curb", PrimitiveMesh.Cube, curb, piece.Transform, new Vector3(side * (t.roadWidth * 0.5f + 0.2f), 0.15f, 0f), new Vector3(0.4f, 0.3f, t.pieceLength));
        }

        for (var z = -t.pieceLength * 0.25f; z < t.pieceLength * 0.5f; z += t.pieceLength * 0.5f)
        {
            LevelKit.Part("Dash", PrimitiveMesh.Cube, lane, piece.Transform, new Vector3(0f, 0.26f, z), new Vector3(0.18f, 0.02f, 3f));
        }

        return piece;
    }

    /// <summary>Arrowheads pointing up the texture (along the track on the belt's top), b between them.</summary>
    private static Texture2D Chevrons(int width, int height, Color a, Color b) =>
        PaintedTextures.Get(("chevrons", width, height, a, b), width, height, () => ChevronPixels(width, height, a, b));

    private static Color[] ChevronPixels(int width, int height, Color a, Color b)
    {
        var colors = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var across = MathF.Abs(x + 0.5f - width * 0.5f) / (width * 0.5f);
                var band = (y / (float)height + across * 0.45f) % 1f;
                colors[y * width + x] = band < 0.32f ? a : b;
            }
        }

        return colors;
    }

    /// <summary>Soft white puffs on a clear ground, tiling across; the same seed gives the same sky.</summary>
    private static Texture2D CloudTexture(int width, int height, int seed) =>
        PaintedTextures.Get(("clouds", width, height, seed), width, height, () => CloudPixels(width, height, seed));

    private static Color[] CloudPixels(int width, int height, int seed)
    {
        var rng = new RandomStream(seed);
        var puffs = new (float X, float Y, float R)[18];
        for (var i = 0; i < puffs.Length; i++)
        {
            puffs[i] = ((float)rng.NextDouble() * width, height * (0.35f + 0.3f * (float)rng.NextDouble()), height * (0.12f + 0.16f * (float)rng.NextDouble()));
        }

        var colors = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var cover = 0f;
                foreach (var p in puffs)
                {
                    // Distances wrap across, so the band tiles without a seam.
                    var dx = MathF.Abs(x - p.X);
                    dx = MathF.Min(dx, width - dx);
                    var dy = y - p.Y;
                    var d = MathF.Sqrt(dx * dx + dy * dy * 2.2f) / p.R;
                    cover = MathF.Max(cover, MathUtil.Clamp01(1.4f - d));
                }

                var shade = 0.88f + 0.12f * (y / (float)height);
                colors[y * width + x] = new Color(shade, shade, MathF.Min(1f, shade + 0.04f), MathUtil.Clamp01(cover) * 0.9f);
            }
        }

        return colors;
    }
}
