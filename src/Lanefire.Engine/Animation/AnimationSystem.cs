using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Animation;

/// <summary>Steps the state machine of every animator on an active object in the physics step, in creation order.</summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<Animator> animators = new();

    public override int Order => 30;

    public IReadOnlyList<Animator> Animators => animators;

    internal void Add(Animator animator) => animators.Add(animator);

    public override void PhysicsStep(float dt)
    {
        var removed = false;
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.Exists)
            {
                removed = true;
                continue;
            }

            if (a.enabled && a.SceneObject.ActiveInHierarchy)
            {
                a.Step(dt);
            }
        }

        if (removed)
        {
            ComponentLists.RemoveDestroyed(animators);
        }
    }

    public override void Clear() => animators.Clear();
}
