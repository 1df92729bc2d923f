using System.Collections;
using System.Numerics;
using Lanefire.Engine.Platform;
using Lanefire.Engine.Routines;

namespace Lanefire.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The world calls the five call points:
/// <see cref="OnCreated"/> on the object's first activation in the scene (for a scene being
/// built, every creation call runs before any start call), <see cref="OnStart"/> once just
/// before its first update, <see cref="OnUpdate"/> every frame while enabled and active in the
/// hierarchy, <see cref="OnTriggerEntered"/> when another object's trigger volume begins to
/// overlap this object's, and <see cref="OnEditorDraw"/> for authoring aids only.
/// Copies keep public fields and reset private and internal ones (see World.Instantiate).
/// </summary>
public abstract class Component : IRoutineOwner
{
    // Not a public field, so the copier takes it over by hand (see ObjectCopier).
    internal bool enabledFlag = true;

    /// <summary>Disabled components get no update and no trigger calls; their routines go on.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }

            enabledFlag = value;
            if (registered && Exists)
            {
                if (value)
                {
                    SceneObject.World?.OnEnabled(this);
                }

                OnEnabledChanged(value);
            }
        }
    }

    internal Routine? lastRoutine;
    internal bool created;
    internal bool started;
    internal bool registered;

    // In the creation queue: asking the queue itself would cost a search of it for every component a load makes.
    internal bool queuedForCreation;
    internal bool routinesStopping;
    internal int order;
    internal readonly int copyKey = CopyKeys.Next();

    Routine? IRoutineOwner.LastRoutine
    {
        get => lastRoutine;
        set => lastRoutine = value;
    }

    bool IRoutineOwner.RoutinesStopping
    {
        get => routinesStopping;
        set => routinesStopping = value;
    }

    bool IRoutineOwner.InPlay => SceneObject.ActiveInHierarchy;

    string IRoutineOwner.Name => SceneObject.name;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Tag => SceneObject.tag;

    /// <summary>False once the component's object has been destroyed.</summary>
    public bool Exists { get; private set; } = true;

    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool IsAlive(Component? c) => c != null && c.Exists;

    /// <summary>Runs once, on the object's first activation in the scene, before anything else of it.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Runs once, at the start of the first frame in which the component is enabled and active.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Runs every frame while enabled and active in the hierarchy, in creation order.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Runs in the physics step when another object's trigger volume begins to overlap this object's.</summary>
    protected internal virtual void OnTriggerEntered(SceneObject other)
    {
    }

    /// <summary>Runs only when an authoring view asks for its aids to be drawn.</summary>
    protected internal virtual void OnEditorDraw(IEditorCanvas canvas)
    {
    }

    /// <summary>Engine components hook their systems here when the component joins a world.</summary>
    /// <summary>Once the build or copy that made the component is through, its fields set: the place to size its buffers at load rather than in play.</summary>
    internal virtual void OnBuilt()
    {
    }

    /// <summary>When a spare copy of the component is made for the world (at load): its system makes room for it, so that placing it in play grows no list.</summary>
    internal virtual void OnSpareMade(World world)
    {
    }

    internal virtual void OnAddedToWorld(World world)
    {
    }

    /// <summary>Engine components react here when the component is switched on or off in the scene.</summary>
    internal virtual void OnEnabledChanged(bool enabled)
    {
    }

    /// <summary>Engine components react here when their object turns active or inactive in the hierarchy.</summary>
    internal virtual void OnActiveChanged(bool active)
    {
    }

    /// <summary>Starts a routine owned by this component; its first step runs before this call returns.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var world = SceneObject.World;
        if (world == null)
        {
            Log.Warning($"Routine not started: '{SceneObject.name}' is a template.");
            return default;
        }

        return world.Routines.Start(this, routine, null);
    }

    public void StopRoutine(RoutineHandle handle) => SceneObject.World?.Routines.Stop(handle);

    public void StopAllRoutines() => SceneObject.World?.Routines.StopAllOf(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Copies an object or template into the scene at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        CurrentWorld.Instantiate(original, position, rotation, parent);

    /// <summary>Copies an object or template into the scene under a parent, keeping its local placement.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => CurrentWorld.Instantiate(original, parent);

    /// <summary>Removes the object at the end of this frame, or after the delay in game seconds.</summary>
    public static void Destroy(SceneObject obj, float delaySeconds = 0f) => CurrentWorld.Destroy(obj, delaySeconds);

    private static World CurrentWorld => World.Current ?? throw new InvalidOperationException("No world is current.");

    internal void MarkDestroyed() => Exists = false;

    /// <summary>When one of the call points threw: a log line, and the frame goes on.</summary>
    internal void ReportFailure(string call, Exception ex) =>
        Log.Error($"{GetType().Name} on '{SceneObject.name}' failed in its {call} call: {ex.GetType().Name}: {ex.Message}");
}
