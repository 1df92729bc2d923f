using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Particles;

/// <summary>
/// Steps every emitter on an active object in the physics step (after debris, before triggers),
/// in creation order. The host draws <see cref="Emitters"/>.
/// </summary>
public sealed class ParticleSystemRunner : WorldSystem
{
    private readonly List<ParticleEmitter> emitters = new();

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    public override int Order => 20;

    internal void Add(ParticleEmitter emitter) => emitters.Add(emitter);

    public override void PhysicsStep(float dt)
    {
        var removed = false;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (!e.Exists)
            {
                removed = true;
                continue;
            }

            if (e.SceneObject.ActiveInHierarchy)
            {
                e.Simulate(dt);
            }
        }

        if (removed)
        {
            ComponentLists.RemoveDestroyed(emitters);
        }
    }

    public override void Clear() => emitters.Clear();
}
