using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Particles;

/// <summary>
/// Steps every emitter on an active object in the physics step (after debris, before triggers),
/// in creation order. The host draws <see cref="Emitters"/>.
/// </summary>
public sealed class ParticleSystemRunner : ComponentListSystem<ParticleEmitter>
{
    public IReadOnlyList<ParticleEmitter> Emitters => Members;

    public override int Order => SystemOrder.Particles;

    public override void PhysicsStep(float dt) => Walk(dt);

    // An emitter plays and stops by Play and Stop, not by its enabled switch.
    protected override bool TakesPart(ParticleEmitter emitter) => emitter.SceneObject.ActiveInHierarchy;

    protected override void Visit(ParticleEmitter emitter, float dt) => emitter.Simulate(dt);
}
