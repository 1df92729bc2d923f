namespace Lanefire.Game.Effects;

/// <summary>One effect type's pool: its template, where the pool lives, and the idle effects.</summary>
public sealed class ParticleContainerData
{
    public ParticleTypes parType;

    /// <summary>The effect template; its root object carries the emitter.</summary>
    public SceneObject parFX = null!;

    /// <summary>The object under which the pool's parent is made.</summary>
    public SceneObject mainContainer = null!;

    /// <summary>Made by <see cref="SetParData"/>: every copy of this type lives under it.</summary>
    public SceneObject particleParent = null!;

    /// <summary>Effects made at load, kept for the pool to hand out before it makes any: play makes none while no more than this many play at once.</summary>
    public int madeAtLoad;

    /// <summary>Made by <see cref="SetParData"/>: the idle effects, the one idle longest first.</summary>
    public List<ParticleEmitter> collectionFX = new();

    /// <summary>Makes the pool's parent object, named after the type, and an empty pool; the spawner calls it on creation.</summary>
    public void SetParData()
    {
        particleParent = SceneObject.Create(parType.ToString(), SceneObject.IsAlive(mainContainer) ? mainContainer.Transform : null);
        collectionFX = new List<ParticleEmitter>(Math.Max(8, madeAtLoad));
    }
}
