using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Lanefire.Engine.Scene;

/// <summary>
/// Deep-copies an object tree by the copying rule: each component is a fresh instance whose
/// public fields are taken from the source and whose private and internal fields keep their
/// initial values; references into the copied tree point to the copies, references outside it
/// stay; lists and arrays are copied, not shared. The enabled switch is copied too.
/// A plain record held in a public field (an instance of one of our own classes that is not a
/// component, scene object, transform or shared asset) is copied by value, as a level editor
/// saves it with the object: the copy gets a record of its own with every field taken over and
/// the references inside it remapped by the same rule. Shared assets (<see cref="IAsset"/>:
/// materials, textures, curves), strings, delegates and library types stay shared.
/// </summary>
internal static class ObjectCopier
{
    // Per type, made once: reflection boxed every field of every copy, and copying is what a load
    // and a pool filling mostly do. Read without a lock, as a load asks them for every component.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> publicFields = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, Dictionary<object, object>>> fieldCopiers = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, Dictionary<object, object>>> ontoCopiers = new();
    private static readonly ConcurrentDictionary<Type, Func<Component>> makers = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> recordFields = new();
    // The map of a copy onto a spare, kept per thread and sized at load, so that such a copy in play grows none.
    [ThreadStatic]
    private static Dictionary<object, object>? ontoMap;
    // The map and component pairs of a new copy, kept per thread: a load makes thousands of copies.
    [ThreadStatic]
    private static Dictionary<object, object>? copyMap;
    [ThreadStatic]
    private static List<(Component From, Component To)>? copyPairs;

    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject source, World? world)
    {
        // Sized for the tree (each object, its transform and its components), so that it never grows on the way.
        var objects = 0;
        var parts = 0;
        Count(source, ref objects, ref parts);
        // A component's constructor that copies something itself gets maps of its own.
        var map = copyMap ?? new Dictionary<object, object>(CopyKeys.Instance);
        var components = copyPairs ?? new List<(Component From, Component To)>();
        copyMap = null;
        copyPairs = null;
        try
        {
            map.EnsureCapacity(objects * 2 + parts + 8);
            var root = CopyTree(source, null, map, components);
            // Records copied on the way join the map, so the components are walked from a list of their own.
            for (var i = 0; i < components.Count; i++)
            {
                CopyFields(components[i].From, components[i].To, map);
            }

            SetWorld(root, world);
            return root;
        }
        finally
        {
            map.Clear();
            components.Clear();
            copyMap = map;
            copyPairs = components;
        }
    }

    /// <summary>At load: room for copying a tree of <paramref name="source"/>'s size onto a spare (<see cref="CopyOnto"/>), and its copiers made.</summary>
    public static void ReserveOnto(SceneObject source)
    {
        var objects = 0;
        var parts = 0;
        Count(source, ref objects, ref parts);
        ontoMap ??= new Dictionary<object, object>(CopyKeys.Instance);
        ontoMap.EnsureCapacity(objects * 2 + parts + 8);
        MakeOntoCopiers(source);
    }

    private static void MakeOntoCopiers(SceneObject obj)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            OntoCopierOf(list[i].GetType());
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            MakeOntoCopiers(obj.Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>
    /// Makes <paramref name="target"/>, a spare never placed (see <see cref="World.MakeSpare"/>), what
    /// <see cref="Copy"/> of <paramref name="source"/> would make now: names, tags, active switches,
    /// local placements, enabled switches and public fields by the copying rule. Its private and
    /// internal fields are still their initial values, as a new copy's are. False, and the spare
    /// untouched, when its tree is not of the source's shape (objects, children, component types).
    /// </summary>
    public static bool CopyOnto(SceneObject source, SceneObject target)
    {
        if (!SameShape(source, target))
        {
            return false;
        }

        var map = ontoMap ??= new Dictionary<object, object>(CopyKeys.Instance);
        try
        {
            MapOnto(source, target, map);
            FieldsOnto(source, target, map);
        }
        finally
        {
            map.Clear();
        }

        return true;
    }

    private static bool SameShape(SceneObject source, SceneObject target)
    {
        var sc = source.Components;
        var tc = target.Components;
        var st = source.Transform;
        var tt = target.Transform;
        if (sc.Count != tc.Count || st.ChildCount != tt.ChildCount)
        {
            return false;
        }

        for (var i = 0; i < sc.Count; i++)
        {
            if (sc[i].GetType() != tc[i].GetType())
            {
                return false;
            }
        }

        for (var i = 0; i < st.ChildCount; i++)
        {
            if (!SameShape(st.GetChild(i).SceneObject, tt.GetChild(i).SceneObject))
            {
                return false;
            }
        }

        return true;
    }

    // As CopyTree does for a new tree, onto the spare's own objects and components.
    private static void MapOnto(SceneObject source, SceneObject target, Dictionary<object, object> map)
    {
        target.name = source.name;
        target.tag = source.tag;
        target.InitActive(source.ActiveSelf);
        var st = source.Transform;
        target.Transform.SetLocalDirect(st.LocalPosition, st.LocalRotation, st.LocalScale);
        map[source] = target;
        map[st] = target.Transform;
        var sc = source.Components;
        var tc = target.Components;
        for (var i = 0; i < sc.Count; i++)
        {
            tc[i].enabledFlag = sc[i].enabledFlag;
            map[sc[i]] = tc[i];
        }

        for (var i = 0; i < st.ChildCount; i++)
        {
            MapOnto(st.GetChild(i).SceneObject, target.Transform.GetChild(i).SceneObject, map);
        }
    }

    private static void FieldsOnto(SceneObject source, SceneObject target, Dictionary<object, object> map)
    {
        var sc = source.Components;
        var tc = target.Components;
        for (var i = 0; i < sc.Count; i++)
        {
            OntoCopierOf(sc[i].GetType())(sc[i], tc[i], map);
        }

        var st = source.Transform;
        for (var i = 0; i < st.ChildCount; i++)
        {
            FieldsOnto(st.GetChild(i).SceneObject, target.Transform.GetChild(i).SceneObject, map);
        }
    }

    private static void Count(SceneObject obj, ref int objects, ref int parts)
    {
        objects++;
        parts += obj.Components.Count;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Count(t.GetChild(i).SceneObject, ref objects, ref parts);
        }
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<(Component From, Component To)> components)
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
        var list = source.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var made = MakerOf(c.GetType())();
            made.enabledFlag = c.enabledFlag;
            copy.Attach(made);
            map[c] = made;
            components.Add((c, made));
        }

        for (var i = 0; i < st.ChildCount; i++)
        {
            CopyTree(st.GetChild(i).SceneObject, copy, map, components);
        }

        return copy;
    }

    internal static void SetWorld(SceneObject obj, World? world)
    {
        obj.World = world;
        foreach (var child in obj.Transform.Children)
        {
            SetWorld(child.SceneObject, world);
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map) => FieldCopierOf(from.GetType())(from, to, map);

    private static Func<Component> MakerOf(Type type)
    {
        if (makers.TryGetValue(type, out var make))
        {
            return make;
        }

        lock (makers)
        {
            return makers.GetOrAdd(type, MakeMaker);
        }
    }

    private static Func<Component> MakeMaker(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor != null
            ? Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile()
            : () => throw new InvalidOperationException($"Cannot copy {type.Name}: it has no constructor without parameters.");
    }

    // A value field is taken as it is (a struct is never remapped); a reference field goes through Remap.
    private static Action<Component, Component, Dictionary<object, object>> FieldCopierOf(Type type) => CopierOf(type, onto: false);

    // As FieldCopierOf, onto a spare: an array or list the spare holds, of the source's length and
    // element type, takes the values in place of a new one, as it is the spare's own (the copier
    // made it when the spare was made, and nothing outside the spare sees it before it is placed).
    private static Action<Component, Component, Dictionary<object, object>> OntoCopierOf(Type type) => CopierOf(type, onto: true);

    private static Action<Component, Component, Dictionary<object, object>> CopierOf(Type type, bool onto)
    {
        var copiers = onto ? ontoCopiers : fieldCopiers;
        return copiers.TryGetValue(type, out var copier) ? copier : AddCopier(copiers, type, onto);
    }

    // Apart from the lookup: the lambda's captured flag would make an object on every call,
    // found or not, and a copy onto a spare in play asks for one per component.
    private static Action<Component, Component, Dictionary<object, object>> AddCopier(
        ConcurrentDictionary<Type, Action<Component, Component, Dictionary<object, object>>> copiers, Type type, bool onto)
    {
        lock (copiers)
        {
            return copiers.GetOrAdd(type, t => MakeCopier(t, onto));
        }
    }

    private static Action<Component, Component, Dictionary<object, object>> MakeCopier(Type type, bool onto)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var remap = typeof(ObjectCopier).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        foreach (var field in FieldsOf(type))
        {
            var value = FieldValue(Expression.Field(source, field), field.FieldType, map);
            if (onto && IntoHelper(value, field.FieldType) is { } into)
            {
                value = Expression.Call(into, Expression.Field(source, field), Expression.Field(target, field), map);
            }

            body.Add(Expression.Assign(Expression.Field(target, field), value));
        }

        return Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(Expression.Block(new[] { source, target }, body), from, to, map).Compile();
    }

    // The copy of one field's value, chosen by the field's type where that settles what Remap
    // would do (shared, remapped in the tree, an array or list of either); Remap otherwise.
    private static Expression FieldValue(Expression value, Type type, ParameterExpression map)
    {
        if (type.IsValueType || IsShared(type))
        {
            return value;
        }

        if (IsInTree(type))
        {
            return Expression.Call(Helper(nameof(MapInTree), type), value, map);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            if (element.IsValueType || IsShared(element))
            {
                return Expression.Call(Helper(nameof(CloneArray), element), value);
            }

            if (IsInTree(element))
            {
                return Expression.Call(Helper(nameof(MapArray), element), value, map);
            }
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            if (element.IsValueType || IsShared(element))
            {
                return Expression.Call(Helper(nameof(CloneList), element), value, map);
            }

            if (IsInTree(element))
            {
                return Expression.Call(Helper(nameof(MapList), element), value, map);
            }
        }

        var remap = typeof(ObjectCopier).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;
        return Expression.Convert(Expression.Call(remap, Expression.Convert(value, typeof(object)), map), type);
    }

    // Every value of such a type stays shared, whatever its class.
    private static bool IsShared(Type type) =>
        type == typeof(string) || typeof(IAsset).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type);

    // Every value of such a type is an object, transform or component: remapped when it lies in the copied tree.
    private static bool IsInTree(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    private static MethodInfo Helper(string name, Type element) =>
        typeof(ObjectCopier).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(element);

    // The in-place form of the helper FieldValue chose for an array or list field, or null.
    private static MethodInfo? IntoHelper(Expression value, Type type)
    {
        if (value is not MethodCallExpression call || !call.Method.IsGenericMethod)
        {
            return null;
        }

        var name = call.Method.Name switch
        {
            nameof(CloneArray) => nameof(CloneArrayInto),
            nameof(MapArray) => nameof(MapArrayInto),
            nameof(CloneList) => nameof(CloneListInto),
            nameof(MapList) => nameof(MapListInto),
            _ => null,
        };
        return name == null ? null : Helper(name, type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0]);
    }

    private static T[]? CloneArrayInto<T>(T[]? array, T[]? own, Dictionary<object, object> map)
    {
        if (array == null || own == null || own == array || own.Length != array.Length || own.GetType() != array.GetType())
        {
            return CloneArray(array);
        }

        Array.Copy(array, own, array.Length);
        return own;
    }

    private static T[]? MapArrayInto<T>(T[]? array, T[]? own, Dictionary<object, object> map) where T : class
    {
        if (array == null || own == null || own == array || own.Length != array.Length || array.GetType() != typeof(T[]) || own.GetType() != typeof(T[]))
        {
            return MapArray(array, map);
        }

        for (var i = 0; i < array.Length; i++)
        {
            own[i] = MapInTree(array[i], map)!;
        }

        return own;
    }

    private static List<T>? CloneListInto<T>(List<T>? list, List<T>? own, Dictionary<object, object> map)
    {
        if (list == null || own == null || own == list || list.GetType() != typeof(List<T>) || own.GetType() != typeof(List<T>))
        {
            return CloneList(list, map);
        }

        own.Clear();
        own.AddRange(list);
        return own;
    }

    private static List<T>? MapListInto<T>(List<T>? list, List<T>? own, Dictionary<object, object> map) where T : class
    {
        if (list == null || own == null || own == list || list.GetType() != typeof(List<T>) || own.GetType() != typeof(List<T>))
        {
            return MapList(list, map);
        }

        own.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            own.Add(MapInTree(list[i], map)!);
        }

        return own;
    }

    private static T? MapInTree<T>(T? value, Dictionary<object, object> map) where T : class =>
        value != null && map.TryGetValue(value, out var mapped) ? (T)mapped : value;

    private static T[]? CloneArray<T>(T[]? array) => array == null ? null : (T[])array.Clone();

    private static T[]? MapArray<T>(T[]? array, Dictionary<object, object> map) where T : class
    {
        if (array == null)
        {
            return null;
        }

        // Arrays are covariant: one of a derived element type goes the general way, keeping its type.
        if (array.GetType() != typeof(T[]))
        {
            return (T[]?)Remap(array, map);
        }

        var copy = (T[])array.Clone();
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = MapInTree(copy[i], map)!;
        }

        return copy;
    }

    private static List<T>? CloneList<T>(List<T>? list, Dictionary<object, object> map) =>
        list == null ? null : list.GetType() == typeof(List<T>) ? new List<T>(list) : (List<T>?)Remap(list, map);

    private static List<T>? MapList<T>(List<T>? list, Dictionary<object, object> map) where T : class
    {
        if (list == null)
        {
            return null;
        }

        if (list.GetType() != typeof(List<T>))
        {
            return (List<T>?)Remap(list, map);
        }

        var copy = new List<T>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            copy.Add(MapInTree(list[i], map)!);
        }

        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) =>
        publicFields.GetOrAdd(type, t => t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray());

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
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            copy.SetValue(Remap(copy.GetValue(i), map), i);
                        }
                    }

                    return copy;
                }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(Remap(item, map));
                    }

                    return copy;
                }

            default:
                return RecordFieldsOf(value.GetType()) is { } fields ? CopyRecord(value, fields, map) : value;
        }
    }

    private static object CopyRecord(object record, FieldInfo[] fields, Dictionary<object, object> map)
    {
        if (map.TryGetValue(record, out var done))
        {
            return done;
        }

        var copy = memberwiseClone.Invoke(record, null)!;
        map[record] = copy;
        foreach (var field in fields)
        {
            field.SetValue(copy, Remap(field.GetValue(record), map));
        }

        return copy;
    }

    /// <summary>The reference-typed fields of a plain record type, or null for a type that is shared, not copied.</summary>
    private static FieldInfo[]? RecordFieldsOf(Type type) => recordFields.GetOrAdd(type, MakeRecordFields);

    private static FieldInfo[]? MakeRecordFields(Type type)
    {
        FieldInfo[]? fields = null;

        var plain = type.IsClass
            && !typeof(IAsset).IsAssignableFrom(type)
            && !typeof(Delegate).IsAssignableFrom(type)
            && type != typeof(string)
            && !IsLibraryType(type);
        if (plain)
        {
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.FieldType.IsValueType)
                    {
                        list.Add(f);
                    }
                }
            }

            fields = list.ToArray();
        }

        return fields;
    }

    private static bool IsLibraryType(Type type)
    {
        var ns = type.Namespace ?? string.Empty;
        return ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)
            || ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal);
    }
}
