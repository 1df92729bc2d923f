using Lanefire.Game.Endgame;
using Lanefire.Game.Track;

namespace Lanefire.Game.Level;

/// <summary>
/// The end of the level: the end area with its camera and confetti, and the end enemy spawner,
/// composed with the end's scenery, the canon, its meter and the castle. Everything that follows
/// the end of the track hangs under the end area.
/// </summary>
public static class EndBuilder
{
    /// <summary>Builds it all into the current world; the end area starts at the world origin and finds its place on its first frame.</summary>
    public static EndParts Build(EndTuning tuning, SceneObject endEnemyTemplate, SpawnController? platformSpawner, float vehicleSpeed = 12f)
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
        spawner.yHeight = tuning.spawnY;
        spawner.nextSpawnDur = tuning.nextSpawnDur;
        spawner.spareEnemies = SpareEnemies(tuning, vehicleSpeed);
        area.endEnemySpawner = spawner;

        var castleZ = tuning.endZ + tuning.castleDistance;
        var scenery = SceneObject.Create("EndScenery", areaObj.Transform);
        EndSceneryBuilder.Build(scenery.Transform, tuning, castleZ);
        area.endCam = BuildEndCamera(areaObj.Transform, tuning, castleZ);
        area.confettiFX = Confetti(areaObj.Transform, tuning.endZ);
        area.canonFX = CanonBuilder.Flash(areaObj.Transform, tuning);
        area.canonBall = CanonBuilder.BallTemplate(tuning);
        CanonMeterBuilder.Meter(area);
        area.feverTxt = CanonMeterBuilder.FeverLabel();

        var castle = CastleBuilder.Build(scenery.Transform, castleZ, tuning);

        // Shown once the road is laid to its end; a level without a road spawner shows it at once.
        var show = areaObj.AddComponent<EndScenery>();
        show.road = platformSpawner;
        show.scenery = scenery;
        scenery.SetActive(platformSpawner == null);
        return new EndParts(area, spawner, castle);
    }

    /// <summary>
    /// As many end enemies as the last stretch sends at the vehicle's own speed: one every
    /// <see cref="EndTuning.nextSpawnDur"/> from the end's start until the vehicle, slowed past the
    /// end of the road, comes within the spawner's stop distance of the end point; two more for the
    /// draws of a frame time.
    /// </summary>
    public static int SpareEnemies(EndTuning tuning, float vehicleSpeed)
    {
        if (vehicleSpeed <= 0f || tuning.nextSpawnDur <= 0f)
        {
            return 0;
        }

        var seconds = tuning.playerOffset / vehicleSpeed
            + MathF.Max(0f, tuning.endZ - EndEnemySpawner.StopDistance) / (vehicleSpeed * EndArea.SlowDown);
        return (int)MathF.Ceiling(seconds / tuning.nextSpawnDur) + 2;
    }

    /// <summary>The camera of the canon sequence, placed from the end point; hidden until the sequence starts.</summary>
    private static SceneObject BuildEndCamera(Transform area, EndTuning tuning, float castleZ)
    {
        var c = tuning.camera;
        var endZ = tuning.endZ;
        var obj = SceneObject.Create("EndCamera", area);
        obj.Transform.LocalPosition = new Vector3(0f, c.height, endZ - c.back);
        var look = new Vector3(0f, c.lookHeight, endZ + (castleZ - endZ) * c.lookShare) - obj.Transform.LocalPosition;
        obj.Transform.LocalRotation = MathUtil.LookRotation(look, Vector3.UnitY);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = c.fieldOfView;
        camera.farClip = c.farClip;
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
}
