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

    /// <summary>
    /// A prop under a scaled parent, placed and sized in the parent's unscaled frame: the centre
    /// and size are what they would be if the parent had scale 1, so templates whose root is
    /// itself a stretched shape can still be laid out in plain units.
    /// </summary>
    public static SceneObject Part(string name, PrimitiveMesh mesh, Material material, Transform parent, Vector3 center, Vector3 size)
    {
        var scale = parent.LossyScale;
        return Prop(name, mesh, material, center / scale, size / scale, parent);
    }

    /// <summary>An empty child placed in the parent's unscaled frame (see <see cref="Part"/>), for labels and slots.</summary>
    public static SceneObject Anchor(string name, Transform parent, Vector3 center)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = center / parent.LossyScale;
        obj.Transform.LocalScale = Vector3.One / parent.LossyScale;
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

    /// <summary>The entries of several lists in one array, in order: the groups of one spawner made by several builders.</summary>
    public static T[] Join<T>(params T[][] parts)
    {
        var all = new List<T>();
        foreach (var part in parts)
        {
            all.AddRange(part);
        }

        return all.ToArray();
    }
}
