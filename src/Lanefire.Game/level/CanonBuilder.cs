using Lanefire.Game.Player;

namespace Lanefire.Game.Level;

/// <summary>The canon at the end point: the blast it fires with and the ball it fires at the castle.</summary>
public static class CanonBuilder
{
    /// <summary>The canon's blast: fire and smoke for as long as the canon holds it, about a second.</summary>
    public static ParticleEmitter Flash(Transform area, EndTuning tuning)
    {
        var obj = SceneObject.Create("CanonFlash", area);

        // Along the ball's way out.
        obj.Transform.LocalRotation = MathUtil.Euler(-tuning.canonPitch, 0f, 0f);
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
    public static SceneObject BallTemplate(EndTuning tuning)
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
}
