using System.Numerics;
using Lanefire.Engine.Platform;

namespace Lanefire.Engine.Scene;

/// <summary>
/// A node of the scene (or of a template): a name, a tag, an active flag, a transform and
/// components. Objects with no world are templates: they never get calls and only serve
/// as sources for <see cref="World.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    internal readonly int copyKey = CopyKeys.Next();

    internal SceneObject(string name, World? world)
    {
        this.name = name;
        World = world;
        Transform = new Transform(this);
    }

    public string name;
    public string tag = "Untagged";

    public Transform Transform { get; }

    /// <summary>The world this object lives in; null for a template.</summary>
    public World? World { get; internal set; }

    public bool IsTemplate => World == null;

    /// <summary>False once the object has been destroyed.</summary>
    public bool Exists { get; private set; } = true;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active; only such objects get calls.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj != null && obj.Exists;

    /// <summary>Creates an object in the current world, under <paramref name="parent"/> if given (in its world then).</summary>
    public static SceneObject Create(string name, Transform? parent = null)
    {
        var world = parent != null ? parent.SceneObject.World : World.Current ?? throw new InvalidOperationException("No world is current; create a World first or use CreateTemplate.");
        var obj = new SceneObject(name, world);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
        }

        world?.Register(obj);
        return obj;
    }

    /// <summary>Creates a template object outside any world; its children made with Create are templates too.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public bool CompareTag(string t) => tag == t;

    /// <summary>Shows or hides the object; hiding stops the routines of every component below it.</summary>
    public void SetActive(bool value)
    {
        // A destroyed object is gone for good: showing it again would hand its dead
        // components back to the systems that just let go of them.
        if (!Exists)
        {
            Log.Warning($"'{name}' was destroyed and cannot be shown or hidden.");
            return;
        }

        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveWithSubtree();
    }

    // The whole subtree turns active before any creation call runs, so that a parent's
    // creation call finds its children as a copy's does.
    private void RefreshActiveWithSubtree()
    {
        if (World == null)
        {
            RefreshActive();
        }
        else
        {
            World.RefreshActiveBatched(this);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type.Name}."));
        Attach(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of the type on this object or below it, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    public override string ToString() => name;

    internal void Attach(Component c)
    {
        if (c.SceneObject != null)
        {
            throw new InvalidOperationException("A component belongs to one object.");
        }

        c.SceneObject = this;
        if (!Exists)
        {
            // Nothing joins a destroyed object: the component is born gone and no system sees it.
            c.MarkDestroyed();
            Log.Warning($"'{name}' was destroyed; the {c.GetType().Name} added to it does nothing.");
            return;
        }

        components.Add(c);
        World?.RegisterComponent(c);
    }

    internal void OnParentChanged() => RefreshActiveWithSubtree();

    /// <summary>Recomputes the cached hierarchy flag here and below, and tells the world what changed.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent == null || parent.SceneObject.activeInHierarchy);
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            World?.OnActiveChanged(this, now);
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.RefreshActive();
        }
    }

    internal void InitActive(bool self)
    {
        activeSelf = self;
        var parent = Transform.Parent;
        activeInHierarchy = World != null && activeSelf && (parent == null || parent.SceneObject.activeInHierarchy);
    }

    internal void MarkDestroyed()
    {
        Exists = false;
        foreach (var c in components)
        {
            c.MarkDestroyed();
        }
    }
}
