using System.Numerics;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.UI;

/// <summary>
/// The interface layer: draw order, pointer ray-casts and button presses. Elements draw depth
/// first in sibling order, root elements (those with no element above them) in creation order,
/// so a later sibling lies on top. A press is handled in the physics step of the frame in which
/// the primary button went down: the topmost element under the pointer takes it, and if that
/// element (or an object above it) has a button, the button is clicked when it is interactable.
/// An element in front that has no button therefore shields the ones behind it.
/// </summary>
public sealed class UISystem : WorldSystem
{
    private readonly List<UIRect> rects = new();
    private readonly List<UIRect> order = new();
    private readonly List<UIRect> hits = new();

    public override int Order => SystemOrder.UserInterface;

    /// <summary>Every element in the scene, in creation order, hidden ones included.</summary>
    public IReadOnlyList<UIRect> Elements => rects;

    /// <summary>The button last clicked by a press, for tests and the host's feedback; none before the first.</summary>
    public UIButton? LastClicked { get; private set; }

    // The draw order and the hits of a press have room for every element as it joins (at load),
    // so that the first press in play grows neither.
    internal void Add(UIRect rect)
    {
        rects.Add(rect);
        if (order.Capacity < rects.Capacity)
        {
            order.Capacity = rects.Capacity;
            hits.Capacity = rects.Capacity;
        }
    }

    /// <summary>Canvas units of a point given in playfield pixels (origin bottom left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPixels)
    {
        var width = World.Host.ScreenWidth;
        if (width <= 0)
        {
            return new Vector2(float.NaN, float.NaN);
        }

        return screenPixels * (UICanvas.ReferenceWidth / width);
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the ray-cast targets under the point, topmost first, and
    /// returns how many: images with raycastTarget, and texts with raycastTarget, on objects active
    /// in the hierarchy, enabled, and under no panel that lets rays through or is fully transparent.
    /// </summary>
    public int Raycast(Vector2 screenPixels, List<UIRect> results)
    {
        results.Clear();
        var point = ScreenToCanvas(screenPixels);
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            return 0;
        }

        GetDrawOrder(order);
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var r = order[i];
            if (IsTarget(r) && r.CanvasRect.Contains(point))
            {
                results.Add(r);
            }
        }

        return results.Count;
    }

    /// <summary>Every enabled element on an active object, in drawing order: depth first in sibling order, roots in creation order.</summary>
    public void GetDrawOrder(List<UIRect> into)
    {
        into.Clear();
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (r.Exists && r.SceneObject.ActiveInHierarchy && r.ParentRect == null)
            {
                Walk(r.Transform, into);
            }
        }
    }

    /// <summary>Whether any ray-cast target lies under the point (so a press there is not play input).</summary>
    public bool IsPointerOverElement(Vector2 screenPixels) => Raycast(screenPixels, hits) > 0;

    public override void PhysicsStep(float dt)
    {
        if (ComponentLists.AnyDestroyed(rects))
        {
            ComponentLists.RemoveDestroyed(rects);
        }

        var input = World.Input;
        if (!input.primaryDown || Raycast(input.pointerPosition, hits) == 0)
        {
            return;
        }

        var button = FindButton(hits[0]);
        if (button != null && button.interactable && button.enabled)
        {
            LastClicked = button;
            button.Click();
        }
    }

    public override void Clear()
    {
        rects.Clear();
        order.Clear();
        hits.Clear();
        LastClicked = null;
    }

    private static void Walk(Transform t, List<UIRect> into)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var r = obj.GetComponent<UIRect>();
        if (r != null && r.enabled)
        {
            into.Add(r);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), into);
        }
    }

    private static bool IsTarget(UIRect r)
    {
        var obj = r.SceneObject;
        var image = obj.GetComponent<UIImage>();
        var text = obj.GetComponent<UIText>();
        var target = (image != null && image.enabled && image.raycastTarget) || (text != null && text.enabled && text.raycastTarget);
        if (!target)
        {
            return false;
        }

        for (var t = r.Transform; t != null; t = t.Parent)
        {
            var panel = t.SceneObject.GetComponent<UIPanel>();
            if (panel != null && (!panel.blocksRaycasts || panel.alpha <= 0f))
            {
                return false;
            }
        }

        return true;
    }

    private static UIButton? FindButton(UIRect hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<UIButton>();
            if (b != null)
            {
                return b;
            }
        }

        return null;
    }
}
