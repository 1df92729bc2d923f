using System.Numerics;
using Lanefire.Engine.Platform;
using Lanefire.Engine.Routines;

namespace Lanefire.Engine.Scene;

/// <summary>
/// One running scene: its objects, components, routines, systems, clock and input, and the
/// frame loop. The world made last is the current one, which the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/>) read.
/// </summary>
public sealed class World : IFrameContext
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<WorldSystem> systems = new();
    private readonly List<WorldSystem> running = new();
    private bool systemsChanged;
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(SceneObject Obj, double At)> timedDestroys = new();
    private readonly List<Component> pendingCreation = new();
    private int building;
    private int nextOrder;
    private int? pendingLoad;
    private bool componentsRemoved;

    // Set whenever a component may have become ready to start: created, shown or enabled.
    private bool startsWaiting;
    private const int MaxStartPasses = 64;

    private static World? current;

    /// <summary>Scene builders by build index; the level is index 0.</summary>
    public static readonly Dictionary<int, Action<World>> Scenes = new();

    public World(IHostServices? host = null)
    {
        Host = host ?? new HeadlessHost();
        Routines = new RoutineScheduler(() => Clock.gameTime);
        Current = this;
    }

    /// <summary>The world that the static facades and <c>SceneObject.Create</c> use.</summary>
    public static World? Current
    {
        get => current;
        private set
        {
            current = value;
            FrameContext.Current = value;
        }
    }

    public IHostServices Host { get; set; }

    public Clock Clock { get; } = new();

    public InputState Input { get; } = new();

    public RoutineScheduler Routines { get; }

    /// <summary>Every object of the scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Every component of the scene, in creation order (the update order).</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The build index of the scene loaded last, or -1.</summary>
    public int SceneIndex { get; private set; } = -1;

    /// <summary>How many times a scene was loaded into this world.</summary>
    public int LoadCount { get; private set; }

    public void MakeCurrent() => Current = this;

    /// <summary>The world's single system of this kind, made on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        var made = new T { world = this };
        systems.Add(made);

        // The running order is rebuilt between frame steps, never under a step that is iterating it.
        systemsChanged = true;
        return made;
    }

    /// <summary>
    /// Builds scene content without running any call, then runs the creation call of every
    /// active component in creation order; start calls follow at the first frame.
    /// </summary>
    public void Build(Action<World> builder)
    {
        var previous = Current;
        Current = this;
        building++;
        try
        {
            builder(this);
        }
        finally
        {
            building--;
        }

        RunPendingCreation();
        if (previous != null && previous != this)
        {
            Current = this;
        }
    }

    /// <summary>Throws away the scene and builds the scene of this build index in its place.</summary>
    public void LoadScene(int index)
    {
        if (!Scenes.TryGetValue(index, out var builder))
        {
            Log.Error($"No scene with build index {index}.");
            return;
        }

        ClearScene();
        SceneIndex = index;
        LoadCount++;
        Build(builder);
    }

    /// <summary>Asks for a scene load at the end of the current frame.</summary>
    public void RequestLoad(int index) => pendingLoad = index;

    /// <summary>Runs one frame without drawing.</summary>
    public void Step(float dt) => RunFrame(dt, null);

    /// <summary>
    /// One frame, in this order:
    /// 1. time: frame time = dt (capped), game time += dt;
    /// 2. start calls for components that have not started;
    /// 3. physics: systems step (debris, particles), then trigger entries;
    /// 4. update calls, in creation order;
    /// 5. routines whose seconds have run out (and those that waited a frame) resume;
    /// 6. the host draws the frame (systems sample what is drawn first);
    /// 7. routines waiting for the end of the frame resume;
    /// 8. deferred destroys; a requested scene load happens here.
    /// </summary>
    public void RunFrame(float dt, Action? draw)
    {
        Current = this;
        Routines.BeginFrame();
        Clock.Advance(dt);
        dt = Clock.deltaTime;
        RefreshSystems();

        RunStarts();

        for (var i = 0; i < running.Count; i++)
        {
            running[i].PhysicsStep(dt);
        }

        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.started && c.enabled && c.Exists && c.SceneObject.ActiveInHierarchy)
            {
                try
                {
                    c.OnUpdate();
                }
                catch (Exception ex)
                {
                    Report(c, "update", ex);
                }
            }
        }

        Routines.ResumeTimed();

        RefreshSystems();
        for (var i = 0; i < running.Count; i++)
        {
            running[i].BeforeDraw(dt);
        }

        if (draw != null)
        {
            try
            {
                draw();
            }
            catch (Exception ex)
            {
                Log.Error($"Drawing failed: {ex.GetType().Name}: {ex.Message}");
            }
        }

        Routines.ResumeEndOfFrame();
        EndFrame();
    }

    /// <summary>Copies an object or template into this scene at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(Copyable(original), this);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, false);
        }

        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        AddCopy(copy);
        return copy;
    }

    /// <summary>Copies an object or template into this scene under a parent, keeping its local placement.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(Copyable(original), this);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, false);
        }

        AddCopy(copy);
        return copy;
    }

    // A destroyed object is gone: copying it would bring a dead tree back to life.
    private static SceneObject Copyable(SceneObject original)
    {
        if (!original.Exists)
        {
            throw new InvalidOperationException($"Cannot copy '{original.name}': it has been destroyed.");
        }

        return original;
    }

    /// <summary>Removes the object and everything below it at the end of the frame, or after the delay.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || !obj.Exists)
        {
            return;
        }

        if (obj.IsTemplate)
        {
            Log.Warning($"Template '{obj.name}' cannot be destroyed.");
            return;
        }

        if (delaySeconds > 0f)
        {
            timedDestroys.Add((obj, Clock.gameTime + delaySeconds));
        }
        else if (!destroyQueue.Contains(obj))
        {
            destroyQueue.Add(obj);
        }
    }

    /// <summary>Runs the editor-draw call of every component of active objects.</summary>
    public void DrawEditor(IEditorCanvas canvas)
    {
        foreach (var c in components)
        {
            if (c.Exists && c.SceneObject.ActiveInHierarchy)
            {
                c.OnEditorDraw(canvas);
            }
        }
    }

    /// <summary>The active objects carrying this tag, in creation order.</summary>
    public List<SceneObject> FindWithTag(string tag) => objects.Where(o => o.Exists && o.ActiveInHierarchy && o.tag == tag).ToList();

    public SceneObject? Find(string name) => objects.FirstOrDefault(o => o.Exists && o.name == name);

    internal void Register(SceneObject obj)
    {
        objects.Add(obj);
        obj.InitActive(obj.ActiveSelf);
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            RegisterComponent(list[i]);
        }
    }

    internal void RegisterComponent(Component c)
    {
        if (c.registered)
        {
            return;
        }

        c.registered = true;
        c.order = nextOrder++;
        components.Add(c);
        c.OnAddedToWorld(this);
        if (c.SceneObject.ActiveInHierarchy)
        {
            c.OnActiveChanged(true);
            QueueCreation(c);
        }
    }

    /// <summary>A component was switched on: it may be ready for its start call.</summary>
    internal void OnEnabled(Component c)
    {
        if (!c.started)
        {
            startsWaiting = true;
        }
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        // Pools show and hide objects every frame: index the list rather than box an enumerator.
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.registered)
            {
                continue;
            }

            if (active)
            {
                if (!c.started)
                {
                    startsWaiting = true;
                }

                c.OnActiveChanged(true);
                QueueCreation(c);
            }
            else
            {
                Routines.StopAllOf(c);
                c.OnActiveChanged(false);
            }
        }

        if (active)
        {
            RunPendingCreation();
        }
    }

    private void QueueCreation(Component c)
    {
        if (!c.created && !pendingCreation.Contains(c))
        {
            pendingCreation.Add(c);
        }

        if (building == 0)
        {
            RunPendingCreation();
        }
    }

    private void RunPendingCreation()
    {
        if (building > 0)
        {
            return;
        }

        while (pendingCreation.Count > 0)
        {
            var c = pendingCreation[0];
            pendingCreation.RemoveAt(0);
            if (c.created || !c.Exists || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            c.created = true;
            startsWaiting = true;
            try
            {
                c.OnCreated();
            }
            catch (Exception ex)
            {
                Report(c, "creation", ex);
            }
        }
    }

    internal void RefreshActiveBatched(SceneObject obj)
    {
        building++;
        try
        {
            obj.RefreshActive();
        }
        finally
        {
            building--;
        }

        RunPendingCreation();
    }

    private void AddCopy(SceneObject root)
    {
        // Register the whole tree first, so that creation calls of the copies can find each other.
        building++;
        try
        {
            RegisterTree(root);
        }
        finally
        {
            building--;
        }

        RunPendingCreation();
    }

    private void RegisterTree(SceneObject obj)
    {
        Register(obj);
        foreach (var child in obj.Transform.Children)
        {
            RegisterTree(child.SceneObject);
        }
    }

    private void RefreshSystems()
    {
        if (!systemsChanged)
        {
            return;
        }

        systemsChanged = false;
        running.Clear();
        running.AddRange(systems.Select((sys, i) => (sys, i)).OrderBy(p => p.sys.Order).ThenBy(p => p.i).Select(p => p.sys));
    }

    private void RunStarts()
    {
        // A start call may copy or show objects (a gate's twin, the first pieces of a track);
        // they start in this same step, before physics can tell them of an overlap, so the
        // pass repeats until nothing new is waiting.
        for (var pass = 0; ; pass++)
        {
            startsWaiting = false;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.created && !c.started && c.enabled && c.Exists && c.SceneObject.ActiveInHierarchy)
                {
                    c.started = true;
                    try
                    {
                        c.OnStart();
                    }
                    catch (Exception ex)
                    {
                        Report(c, "start", ex);
                    }
                }
            }

            if (!startsWaiting)
            {
                return;
            }

            if (pass == MaxStartPasses)
            {
                Log.Warning($"Start calls kept making new objects for {MaxStartPasses} passes; the rest start next frame.");
                return;
            }
        }
    }

    private void EndFrame()
    {
        for (var i = 0; i < timedDestroys.Count; i++)
        {
            if (timedDestroys[i].At <= Clock.gameTime + Clock.Tolerance)
            {
                var obj = timedDestroys[i].Obj;
                timedDestroys.RemoveAt(i--);
                if (!destroyQueue.Contains(obj))
                {
                    destroyQueue.Add(obj);
                }
            }
        }

        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }

        destroyQueue.Clear();
        if (componentsRemoved)
        {
            components.RemoveAll(c => !c.Exists);
            objects.RemoveAll(o => !o.Exists);
            componentsRemoved = false;
        }

        Input.EndFrame();

        if (pendingLoad is int index)
        {
            pendingLoad = null;
            LoadScene(index);
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (!obj.Exists)
        {
            return;
        }

        // Hiding first stops routines and takes volumes out of play; then the tree goes.
        obj.SetActive(false);
        obj.Transform.DetachFromParentForDestroy();
        MarkTreeDestroyed(obj);
        componentsRemoved = true;
    }

    private static void MarkTreeDestroyed(SceneObject obj)
    {
        obj.MarkDestroyed();
        foreach (var child in obj.Transform.Children)
        {
            MarkTreeDestroyed(child.SceneObject);
        }
    }

    private void ClearScene()
    {
        Routines.Clear(components);
        foreach (var s in systems)
        {
            s.Clear();
        }

        foreach (var o in objects)
        {
            o.MarkDestroyed();
        }

        objects.Clear();
        components.Clear();
        destroyQueue.Clear();
        timedDestroys.Clear();
        pendingCreation.Clear();
        pendingLoad = null;

        // Creation order restarts with the scene, so that a reload of a seeded scene repeats
        // everything that derives from it (update order, each emitter's random stream).
        nextOrder = 0;
        Input.EndFrame();
    }

    private static void Report(Component c, string call, Exception ex) =>
        Log.Error($"{c.GetType().Name} on '{c.SceneObject.name}' failed in its {call} call: {ex.GetType().Name}: {ex.Message}");
}
