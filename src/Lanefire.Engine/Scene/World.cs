using System.Numerics;
using Lanefire.Engine.Platform;
using Lanefire.Engine.Routines;

namespace Lanefire.Engine.Scene;

/// <summary>
/// One running scene: its objects and components in creation order, with its routines, systems,
/// clock and input. The frame runs in <see cref="FrameLoop"/>; creation and start calls are
/// timed by <see cref="ComponentLifecycle"/> and removals by <see cref="DestroyQueue"/>. The world
/// made last is the current one, which the static facades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="Screen"/>) read.
/// </summary>
public sealed class World : IFrameContext
{
    private static World? current;

    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private readonly WorldSystems systems = new();
    private readonly DestroyQueue destroys = new();
    private readonly ComponentLifecycle lifecycle;
    private readonly FrameLoop frame;
    private int nextOrder;
    private int reservedObjects;
    private int reservedComponents;
    private int? pendingLoad;

    /// <summary>A world whose scenes come from <paramref name="scenes"/> (none when null) and whose platform is <paramref name="host"/>.</summary>
    public World(IHostServices? host = null, ISceneCatalog? scenes = null)
    {
        Host = host ?? new HeadlessHost();
        Catalog = scenes;
        Routines = new RoutineScheduler(() => Clock.gameTime);
        lifecycle = new ComponentLifecycle(Routines);
        frame = new FrameLoop(this, systems, lifecycle, destroys);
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

    /// <summary>The scenes this world loads by build index, the reload from game code included.</summary>
    public ISceneCatalog? Catalog { get; }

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

    /// <summary>The components in update order, for the frame loop.</summary>
    internal List<Component> ComponentList => components;

    public void MakeCurrent() => Current = this;

    /// <summary>The world's single system of this kind, made on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new() => systems.Get<T>(this);

    /// <summary>
    /// Builds scene content without running any call, then runs the creation call of every
    /// active component in creation order; start calls follow at the first frame.
    /// </summary>
    public void Build(Action<World> builder)
    {
        var previous = Current;
        Current = this;
        var first = components.Count;
        lifecycle.BeginBatch();
        try
        {
            builder(this);
        }
        finally
        {
            lifecycle.EndBatch();
        }

        Built(first);

        lifecycle.RunPendingCreation();
        if (previous != null && previous != this)
        {
            Current = this;
        }
    }

    /// <summary>Throws away the scene and builds the scene of this build index in its place.</summary>
    public void LoadScene(int index)
    {
        var builder = Catalog?.Find(index);
        if (builder == null)
        {
            Log.Error($"No scene with build index {index} (known: {Known(Catalog)}).");
            return;
        }

        ClearScene();
        SceneIndex = index;
        LoadCount++;
        Build(builder);
    }

    private static string Known(ISceneCatalog? catalog) => catalog == null || catalog.BuildIndexes.Count == 0 ? "none" : string.Join(", ", catalog.BuildIndexes);

    /// <summary>Asks for a scene load at the end of the current frame.</summary>
    public void RequestLoad(int index) => pendingLoad = index;

    /// <summary>Runs one frame without drawing.</summary>
    public void Step(float dt) => frame.Run(dt, null);

    /// <summary>Runs one frame, once per shown frame, with the host's drawing in its place (frame step 6).</summary>
    public void RunFrame(float dt, Action? draw) => frame.Run(dt, draw);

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

    /// <summary>
    /// At load: a copy of an object or template kept outside the scene, as a template is, until
    /// <see cref="PlaceSpare(SceneObject, Vector3, Quaternion, Transform?)"/> puts it in. Placed, it
    /// joins the scene as a copy made at that moment does (its place in the update order, its
    /// creation numbers, its calls), so a pool filled at load plays as one filled in play.
    /// </summary>
    public SceneObject MakeSpare(SceneObject original)
    {
        var spare = ObjectCopier.Copy(Copyable(original), null);
        PrepareTree(spare);
        objects.EnsureCapacity(objects.Count + reservedObjects);
        components.EnsureCapacity(components.Count + reservedComponents);
        return spare;
    }

    /// <summary>Puts a spare into this scene at a world position and rotation, as <see cref="Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/> does a new copy.</summary>
    public SceneObject PlaceSpare(SceneObject spare, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ObjectCopier.SetWorld(spare, this);
        if (parent != null)
        {
            spare.Transform.SetParent(parent, false);
        }

        spare.Transform.Position = position;
        spare.Transform.Rotation = rotation;
        AddCopy(spare);
        return spare;
    }

    /// <summary>
    /// In place of <see cref="Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/> of
    /// <paramref name="original"/>, an object of the spare's shape as it is now (a live copy of the
    /// spare's template, say): the spare takes what such a copy would take (see
    /// <see cref="ObjectCopier.CopyOnto"/>) and is put in. Null, the spare left as it was, when the
    /// shapes differ.
    /// </summary>
    public SceneObject? PlaceSpareAs(SceneObject spare, SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!ObjectCopier.CopyOnto(Copyable(original), spare))
        {
            return null;
        }

        return PlaceSpare(spare, position, rotation, parent);
    }

    /// <summary>Puts a spare into this scene under a parent, keeping its local placement, as <see cref="Instantiate(SceneObject, Transform?)"/> does a new copy.</summary>
    public SceneObject PlaceSpare(SceneObject spare, Transform? parent = null)
    {
        ObjectCopier.SetWorld(spare, this);
        if (parent != null)
        {
            spare.Transform.SetParent(parent, false);
        }

        AddCopy(spare);
        return spare;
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
    public void Destroy(SceneObject? obj, float delaySeconds = 0f) => destroys.Request(obj, delaySeconds, Clock.gameTime);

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
            lifecycle.Queue(c);
        }
    }

    /// <summary>A component was switched on: it may be ready for its start call.</summary>
    internal void OnEnabled(Component c) => lifecycle.Enabled(c);

    internal void OnActiveChanged(SceneObject obj, bool active) => lifecycle.ActiveChanged(obj, active);

    internal void RefreshActiveBatched(SceneObject obj)
    {
        lifecycle.BeginBatch();
        try
        {
            obj.RefreshActive();
        }
        finally
        {
            lifecycle.EndBatch();
        }

        lifecycle.RunPendingCreation();
    }

    /// <summary>Frame step 8, after objects were destroyed: they leave the scene's lists.</summary>
    internal void DropDestroyed()
    {
        components.RemoveAll(c => !c.Exists);
        objects.RemoveAll(o => !o.Exists);
    }

    /// <summary>Frame step 8: the scene load asked for during the frame, if any.</summary>
    internal void LoadRequestedScene()
    {
        if (pendingLoad is int index)
        {
            pendingLoad = null;
            LoadScene(index);
        }
    }

    private void AddCopy(SceneObject root)
    {
        // Register the whole tree first, so that creation calls of the copies can find each other.
        var first = components.Count;
        lifecycle.BeginBatch();
        try
        {
            RegisterTree(root);
        }
        finally
        {
            lifecycle.EndBatch();
        }

        Built(first);

        lifecycle.RunPendingCreation();
    }

    // Sizes the spare's buffers and makes room for it in the scene's lists, so that placing it grows none.
    private void PrepareTree(SceneObject obj)
    {
        reservedObjects++;
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            reservedComponents++;
            list[i].OnBuilt();
            list[i].OnSpareMade(this);
        }

        foreach (var child in obj.Transform.Children)
        {
            PrepareTree(child.SceneObject);
        }
    }

    private void Built(int first)
    {
        for (var i = first; i < components.Count; i++)
        {
            components[i].OnBuilt();
        }
    }

    private void RegisterTree(SceneObject obj)
    {
        Register(obj);
        foreach (var child in obj.Transform.Children)
        {
            RegisterTree(child.SceneObject);
        }
    }

    private void ClearScene()
    {
        Routines.Clear();
        systems.Clear();

        foreach (var o in objects)
        {
            o.MarkDestroyed();
        }

        objects.Clear();
        components.Clear();
        destroys.Clear();
        lifecycle.Clear();
        pendingLoad = null;

        // Creation order restarts with the scene, so that a reload of a seeded scene repeats
        // everything that derives from it (update order, each emitter's random stream).
        nextOrder = 0;
        reservedObjects = 0;
        reservedComponents = 0;
        Input.EndFrame();
    }
}
