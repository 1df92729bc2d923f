using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Rendering;

/// <summary>
/// What the host draws, each list in creation order: renderers, cameras, lights and world
/// labels. Destroyed entries are dropped just before drawing (frame step 6), so the host never
/// sees them; it still skips entries that are hidden or disabled.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<WorldText> worldTexts = new();

    public override int Order => SystemOrder.DrawLists;

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<DirectionalLight> Lights => lights;

    public IReadOnlyList<WorldText> WorldTexts => worldTexts;

    /// <summary>The enabled camera on an active object with the highest depth; the one made first wins a tie. None when no camera qualifies.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.Exists && c.enabled && c.SceneObject.ActiveInHierarchy && (best == null || c.depth > best.depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>The first enabled light on an active object, or none.</summary>
    public DirectionalLight? MainLight
    {
        get
        {
            for (var i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                if (l.Exists && l.enabled && l.SceneObject.ActiveInHierarchy)
                {
                    return l;
                }
            }

            return null;
        }
    }

    private int reservedRenderers;
    private int reservedTexts;

    internal void Add(Renderer r) => renderers.Add(r);

    /// <summary>At load, for a spare renderer that may join later.</summary>
    internal void ReserveRenderer() => renderers.EnsureCapacity(renderers.Count + ++reservedRenderers);

    /// <summary>At load, for a spare world label that may join later.</summary>
    internal void ReserveText() => worldTexts.EnsureCapacity(worldTexts.Count + ++reservedTexts);

    internal void Add(Camera c) => cameras.Add(c);

    internal void Add(DirectionalLight l) => lights.Add(l);

    internal void Add(WorldText t) => worldTexts.Add(t);

    public override void BeforeDraw(float dt)
    {
        ComponentLists.RemoveDestroyed(renderers);
        ComponentLists.RemoveDestroyed(cameras);
        ComponentLists.RemoveDestroyed(lights);
        ComponentLists.RemoveDestroyed(worldTexts);
    }

    public override void Clear()
    {
        renderers.Clear();
        cameras.Clear();
        lights.Clear();
        worldTexts.Clear();
        reservedRenderers = 0;
        reservedTexts = 0;
    }
}
