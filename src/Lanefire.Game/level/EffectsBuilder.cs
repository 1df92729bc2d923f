using Lanefire.Game.Effects;

namespace Lanefire.Game.Level;

/// <summary>
/// The pooled effects of the level: the spawner with one pool per effect type and the four
/// effect templates. Built into the current world while the level scene is being built.
/// </summary>
public static class EffectsBuilder
{
    // The most effects of a kind playing at once over whole runs of the level with the pilot (ten
    // seeds), and a third more: the pools are made at load and grow in play only past these.
    // Brick bursts reach 12 at once (seed 4, towers shot side by side).
    private const int HitsAtOnce = 12;
    private const int CashBurstsAtOnce = 6;
    private const int BrickBurstsAtOnce = 16;
    private const int TowerBurstsAtOnce = 4;

    /// <summary>Builds the spawner object and its pools; the pools' parents appear when the spawner is created.</summary>
    public static ParticleSpawner Build()
    {
        var obj = SceneObject.Create("Effects");
        var spawner = obj.AddComponent<ParticleSpawner>();
        spawner.parContainer = new[]
        {
            Pool(ParticleTypes.HitFX, HitSpark(), obj, HitsAtOnce),
            Pool(ParticleTypes.MoneyFX, CashBurst(), obj, CashBurstsAtOnce),
            Pool(ParticleTypes.BrickFX, BrickChips(), obj, BrickBurstsAtOnce),
            Pool(ParticleTypes.TowerFX, TowerBurst(), obj, TowerBurstsAtOnce),
        };
        return spawner;
    }

    private static ParticleContainerData Pool(ParticleTypes type, SceneObject template, SceneObject container, int madeAtLoad) =>
        new() { parType = type, parFX = template, mainContainer = container, madeAtLoad = madeAtLoad };

    /// <summary>A bullet's hit: a quick, bright spark of small specks.</summary>
    private static SceneObject HitSpark()
    {
        var fx = Emitter("HitSpark", out var root);
        fx.burstCount = 12;
        fx.startLifetime = 0.22f;
        fx.lifetimeRandom = 0.4f;
        fx.startSpeed = 5f;
        fx.speedRandom = 0.5f;
        fx.startSize = 0.2f;
        fx.endSizeFactor = 0.4f;
        fx.startColor = new Color(1f, 0.92f, 0.4f);
        fx.drag = 4f;
        fx.shape = EmitterShape.Sphere;
        fx.shapeRadius = 0.05f;
        fx.mesh = PrimitiveMesh.Sphere;
        fx.maxParticles = 24;
        return root;
    }

    /// <summary>A killed enemy pays out: green notes thrown upward with gold coins among them.</summary>
    private static SceneObject CashBurst()
    {
        var fx = Emitter("CashBurst", out var root);

        // The emitter's forward points up, so the cone sprays upward.
        root.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        fx.burstCount = 14;
        fx.startLifetime = 0.8f;
        fx.lifetimeRandom = 0.25f;
        fx.startSpeed = 7f;
        fx.speedRandom = 0.3f;
        fx.startSize = 0.22f;
        fx.endSizeFactor = 0.6f;
        fx.startColor = new Color(0.2f, 0.85f, 0.3f);
        fx.endAlpha = 0.2f;
        fx.gravityModifier = 1.2f;
        fx.shape = EmitterShape.Cone;
        fx.coneAngle = 30f;
        fx.shapeRadius = 0.3f;
        fx.mesh = PrimitiveMesh.Cube;

        // The coins start with the notes (they play when the effect is shown) and die no later,
        // so the effect is put away whole.
        var coins = SceneObject.Create("Coins", root.Transform).AddComponent<ParticleEmitter>();
        coins.duration = 0.05f;
        coins.burstCount = 8;
        coins.startLifetime = 0.6f;
        coins.lifetimeRandom = 0.2f;
        coins.startSpeed = 8f;
        coins.speedRandom = 0.3f;
        coins.startSize = 0.18f;
        coins.endSizeFactor = 0.7f;
        coins.startColor = new Color(1f, 0.82f, 0.2f);
        coins.endAlpha = 0.3f;
        coins.gravityModifier = 1.5f;
        coins.shape = EmitterShape.Cone;
        coins.coneAngle = 25f;
        coins.shapeRadius = 0.2f;
        coins.mesh = PrimitiveMesh.Cylinder;
        coins.maxParticles = 16;
        return root;
    }

    /// <summary>A tower hit that it survives: chips of brick knocked off, falling under gravity.</summary>
    private static SceneObject BrickChips()
    {
        var fx = Emitter("BrickChips", out var root);
        fx.burstCount = 8;
        fx.startLifetime = 0.7f;
        fx.lifetimeRandom = 0.3f;
        fx.startSpeed = 4.5f;
        fx.speedRandom = 0.4f;
        fx.startSize = 0.2f;
        fx.endSizeFactor = 0.5f;
        fx.startColor = new Color(0.75f, 0.35f, 0.25f);
        fx.endAlpha = 0.6f;
        fx.gravityModifier = 1.6f;
        fx.shape = EmitterShape.Hemisphere;
        fx.shapeRadius = 0.3f;
        fx.mesh = PrimitiveMesh.Cube;
        fx.maxParticles = 24;
        return root;
    }

    /// <summary>A tower brought down: a big spray of blocks in the tower's colour and a cloud of dust.</summary>
    private static SceneObject TowerBurst()
    {
        var fx = Emitter("TowerBurst", out var root);
        fx.burstCount = 30;
        fx.startLifetime = 1.1f;
        fx.lifetimeRandom = 0.3f;
        fx.startSpeed = 8f;
        fx.speedRandom = 0.4f;
        fx.startSize = 0.4f;
        fx.endSizeFactor = 0.4f;
        fx.startColor = new Color(0.8f, 0.8f, 0.8f);
        fx.endAlpha = 0.5f;
        fx.gravityModifier = 1.2f;
        fx.shape = EmitterShape.Sphere;
        fx.shapeRadius = 0.8f;
        fx.mesh = PrimitiveMesh.Cube;
        fx.maxParticles = 48;

        var dust = SceneObject.Create("Dust", root.Transform).AddComponent<ParticleEmitter>();
        dust.duration = 0.05f;
        dust.burstCount = 10;
        dust.startLifetime = 0.8f;
        dust.lifetimeRandom = 0.3f;
        dust.startSpeed = 2f;
        dust.speedRandom = 0.5f;
        dust.startSize = 0.9f;
        dust.endSizeFactor = 1.8f;
        dust.startColor = new Color(0.9f, 0.88f, 0.82f, 0.7f);
        dust.endAlpha = 0f;
        dust.drag = 1.5f;
        dust.shape = EmitterShape.Sphere;
        dust.shapeRadius = 0.6f;
        dust.mesh = PrimitiveMesh.Sphere;
        dust.maxParticles = 16;
        return root;
    }

    /// <summary>
    /// A template whose root carries the emitter. It bursts once when the spawner starts it and
    /// does not start on its own when shown, so each hand-out plays exactly once.
    /// </summary>
    private static ParticleEmitter Emitter(string name, out SceneObject root)
    {
        root = SceneObject.CreateTemplate(name);
        var fx = root.AddComponent<ParticleEmitter>();
        fx.playOnActivate = false;
        fx.duration = 0.05f;
        fx.emissionRate = 0f;
        return fx;
    }
}
