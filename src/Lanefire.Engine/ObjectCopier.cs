/*
 * Clones a scene object with its components and children in two passes, then gives the copies
 * their world. CopyTree builds the new hierarchy and records each source object, transform and
 * component against its copy in one shared map. CopyFields then fills the new components by
 * reflection, sending each value through Remap, which looks references up in that map. The map
 * must be complete before the first field is filled.
 */
using System.Collections;
using System.Reflection;

namespace Lanefire.Engine;

/// <summary>
/// Deep-copies an object tree by the copying rule: each component is a fresh instance whose
/// public fields are taken from the source and whose private and internal fields keep their
/// initial values; references into the copied tree point to the copies, references outside it
/// stay; lists and arrays are copied, not shared.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Caches the reflected fields by component type, so that later copies of a type skip the
    /// lookup.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> publicFields = new();

    public static SceneObject Copy(SceneObject source, World world)
    {
        // Keys are compared by identity, so a type's own Equals cannot merge two sources into one
        // entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(source, null, map);
        // Fields wait until the whole tree is mapped: if a root component refers to a child's
        // component, filling it during CopyTree would find no entry yet and keep the reference to
        // the source's child.
        foreach (var pair in map)
        {
            if (pair.Key is Component from)
            {
                CopyFields(from, (Component)pair.Value, map);
            }
        }

        SetWorld(root, world);
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateTemplate(source.name);
        copy.tag = source.tag;
        copy.InitActive(source.ActiveSelf);
        var st = source.Transform;
        copy.Transform.SetLocalDirect(st.LocalPosition, st.LocalRotation, st.LocalScale);
        if (parent != null)
        {
            copy.Transform.SetParent(parent.Transform, false);
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            // Runs the parameterless constructor, even a non-public one, which gives the fields
            // that are not copied their initial values.
            var made = (Component)(Activator.CreateInstance(c.GetType(), true) ?? throw new InvalidOperationException($"Cannot copy {c.GetType().Name}."));
            copy.Attach(made);
            map[c] = made;
        }

        for (var i = 0; i < st.ChildCount; i++)
        {
            CopyTree(st.GetChild(i).SceneObject, copy, map);
        }

        return copy;
    }

    private static void SetWorld(SceneObject obj, World world)
    {
        obj.World = world;
        foreach (var child in obj.Transform.Children)
        {
            SetWorld(child.SceneObject, world);
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            field.SetValue(to, Remap(field.GetValue(from), map));
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (!publicFields.TryGetValue(type, out var fields))
        {
            // Inherited public fields are included; readonly ones are left as the constructor set
            // them.
            fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray();
            publicFields[type] = fields;
        }

        return fields;
    }

    /// <summary>
    /// A list holding A from the tree and B from outside becomes a new list of A's copy and B
    /// itself.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    // Clone is shallow, which is enough for value elements; references are
                    // remapped one by one, so nested arrays are copied too.
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            copy.SetValue(Remap(copy.GetValue(i), map), i);
                        }
                    }

                    return copy;
                }

            // Matches List<T> exactly; a class derived from it falls to the default case and is
            // shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(Remap(item, map));
                    }

                    return copy;
                }

            // Strings, boxed values and other objects pass through as they are.
            default:
                return value;
        }
    }
}
