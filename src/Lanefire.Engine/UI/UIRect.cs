using System.Numerics;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.UI;

/// <summary>
/// Places an interface element inside its parent element's rectangle (the nearest ancestor
/// object with a UIRect), or inside the full canvas when there is none. The anchor is a point of
/// the parent rectangle (0..1 on each axis), the anchored position an offset from it in canvas
/// units, and the pivot the point of this rectangle that sits there. A stretched element fills
/// its parent rectangle exactly.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 size = new(100f, 100f);
    public bool stretch;

    /// <summary>Where the element lies on the canvas now, worked out through the chain of parent elements.</summary>
    public UIRectF CanvasRect
    {
        get
        {
            var parent = ParentRect;
            var area = parent == null ? new UIRectF(0f, 0f, UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) : parent.CanvasRect;
            if (stretch)
            {
                return area;
            }

            var x = area.x + anchor.X * area.width + anchoredPosition.X - pivot.X * size.X;
            var y = area.y + anchor.Y * area.height + anchoredPosition.Y - pivot.Y * size.Y;
            return new UIRectF(x, y, size.X, size.Y);
        }
    }

    /// <summary>The product of the panel alphas on this object and every ancestor (1 under no panel).</summary>
    public float EffectiveAlpha
    {
        get
        {
            var alpha = 1f;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var panel = t.SceneObject.GetComponent<UIPanel>();
                if (panel != null)
                {
                    alpha *= Math.Clamp(panel.alpha, 0f, 1f);
                }
            }

            return alpha;
        }
    }

    /// <summary>The element whose rectangle this one is placed in: the nearest ancestor's UIRect, or none.</summary>
    public UIRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.SceneObject.GetComponent<UIRect>();
                if (r != null)
                {
                    return r;
                }
            }

            return null;
        }
    }

    internal override void OnAddedToWorld(World world) => world.GetSystem<UISystem>().Add(this);
}
