using Lanefire.Engine.Platform;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Animation;

/// <summary>
/// Named bool and trigger parameters, and the small state machine the host poses a model from.
/// Stepped in the physics step, so parameters set during a frame's updates take effect in the
/// next frame. Each step, in this order: "Die" (a trigger, or a bool set true) sends it to
/// Die, where it stays; a "Damage" trigger (re)starts Damage, which lasts
/// <see cref="damageDuration"/> seconds; otherwise the bool "IsWalk" picks Walk or Idle.
/// A trigger is used up when it takes effect; one that cannot (Damage while dead) stays set.
/// Parameters and state survive hiding and showing the object.
/// </summary>
public sealed class Animator : Component
{
    public const string DieParameter = "Die";
    public const string DamageParameter = "Damage";
    public const string WalkParameter = "IsWalk";

    public float damageDuration = 0.35f;

    private readonly Dictionary<string, bool> bools = new();
    private readonly HashSet<string> triggers = new();
    private AnimState state = AnimState.Idle;
    private float stateTime;

    public AnimState State => state;

    /// <summary>Seconds spent in the current state, counted in the physics steps since it was entered.</summary>
    public float StateTime => stateTime;

    public void SetBool(string name, bool value)
    {
        if (name == null)
        {
            Log.Warning($"Animator on '{SceneObject?.name}': a bool parameter needs a name.");
            return;
        }

        bools[name] = value;
    }

    /// <summary>False for a parameter never set.</summary>
    public bool GetBool(string name) => name != null && bools.TryGetValue(name, out var v) && v;

    /// <summary>Sets a trigger; it stays set until a state change uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (name == null)
        {
            Log.Warning($"Animator on '{SceneObject?.name}': a trigger needs a name.");
            return;
        }

        triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        if (name != null)
        {
            triggers.Remove(name);
        }
    }

    public bool IsTriggerSet(string name) => name != null && triggers.Contains(name);

    /// <summary>Back to idle with no parameter set, as when first made: for a model that a pool hands out again.</summary>
    public void Rebind()
    {
        bools.Clear();
        triggers.Clear();
        Enter(AnimState.Idle);
    }

    internal override void OnAddedToWorld(World world) => world.GetSystem<AnimationSystem>().Add(this);

    // A spare's parameter tables take their room at load, so that its first hit or fall in play grows neither.
    internal override void OnSpareMade(World world)
    {
        world.GetSystem<AnimationSystem>().Reserve();
        bools.EnsureCapacity(3);
        triggers.EnsureCapacity(2);
    }

    /// <summary>Frame step 3: time in the state moves on, then the rules above pick the state.</summary>
    internal void Step(float dt)
    {
        stateTime += dt;
        if (state == AnimState.Die)
        {
            triggers.Remove(DieParameter);
            return;
        }

        if (triggers.Remove(DieParameter) || GetBool(DieParameter))
        {
            Enter(AnimState.Die);
            return;
        }

        if (triggers.Remove(DamageParameter))
        {
            Enter(AnimState.Damage);
            return;
        }

        if (state == AnimState.Damage && stateTime < damageDuration)
        {
            return;
        }

        var next = GetBool(WalkParameter) ? AnimState.Walk : AnimState.Idle;
        if (next != state)
        {
            Enter(next);
        }
    }

    private void Enter(AnimState next)
    {
        state = next;
        stateTime = 0f;
    }
}
