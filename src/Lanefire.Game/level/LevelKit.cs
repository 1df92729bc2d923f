namespace Lanefire.Game.Level;

/// <summary>Small builders for level content: lit props and interface elements.</summary>
public static class LevelKit
{
    /// <summary>An object drawn as one primitive with a shared material, placed in its parent's space.</summary>
    public static SceneObject Prop(string name, PrimitiveMesh mesh, Material material, Vector3 localPosition, Vector3 localScale, Transform? parent = null)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = localScale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterials = new[] { material };
        return obj;
    }

    /// <summary>An interface element anchored in its parent element.</summary>
    public static SceneObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = SceneObject.Create(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.anchor = anchor;
        rect.anchoredPosition = position;
        rect.size = size;
        return obj;
    }
}
