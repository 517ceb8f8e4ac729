/*
 * Copies a scene object with its descendants and components, so that links inside the copy lead to
 * the copy. Clone works in passes over one identity map from source to copy: it creates objects
 * and transforms, then detached component copies, then rewrites the fields of those copies, and
 * attaches them last. RemapValue does the rewriting, recursing through collections and plain
 * classes, and hands delegates to RebindDelegate, which uses RemapClosure for captured variables.
 * All of them read and extend the same map, so a source reached twice by way of the map gives one
 * copy.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Loopvault.Engine.Scene;

/// <summary>
/// Deep copy of a hierarchy. Component fields are copied; references to objects, transforms and components inside
/// the copied hierarchy are pointed at the copies, lists and arrays are copied element by element, serializable
/// plain classes are copied by value, sets, queues and stacks keep their order and comparers, delegates bound to
/// copied components are re-bound to the copies.
/// Anything else (meshes, materials, clips) is shared, as assets are.
/// </summary>
internal static class SceneCloner
{
    /// <summary>
    /// Shared by FieldsOf and PlainFields, which select different fields but use only the type as
    /// key. This works because component types go to the first and other classes to the second; one
    /// type sent to both would get whichever list was cached first.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(Scene scene, GameObject original, Transform? parent)
    {
        // Compares by reference, so two distinct objects whose Equals says they match still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var sourceObjects = new List<GameObject>();
        Collect(original, sourceObjects);

        // objects and transforms first, so every component field can be remapped
        foreach (var src in sourceObjects)
        {
            // Collect lists parents before children, so the parent's copy is already in the map.
            // For A with child B, A goes under the given parent and B under the copy of A.
            var dstParent = src == original ? parent : ((GameObject)map[src.Transform.Parent!.GameObject]).Transform;
            var dst = scene.CreateCopyObject(src, dstParent);
            dst.SetActiveSelfRaw(src.ActiveSelf);
            // Local values are copied, so the copy keeps its offset from whatever parent it gets,
            // and its world placement follows that parent.
            dst.Transform.LocalPosition = src.Transform.LocalPosition;
            dst.Transform.LocalRotation = src.Transform.LocalRotation;
            dst.Transform.LocalScale = src.Transform.LocalScale;
            map[src] = dst;
            map[src.Transform] = dst.Transform;
        }

        var pairs = new List<(Component src, Component dst)>();
        foreach (var src in sourceObjects)
            foreach (var c in src.components)
            {
                // A destroyed component gets no map entry, so a field that refers to it keeps the
                // source reference.
                if (c.IsDestroyed) continue;
                var copy = c.CloneUnattached();
                map[c] = copy;
                pairs.Add((c, copy));
            }

        // Runs only once the map holds all the component copies, since a field may refer to a
        // component that comes later in the hierarchy.
        object? Remap(object? v) => RemapValue(v, map);
        foreach (var (_, dst) in pairs)
            foreach (var f in FieldsOf(dst.GetType()))
                f.SetValue(dst, Remap(f.GetValue(dst)));

        // attach in source order; the caller's deferral scope raises creation hooks afterwards
        foreach (var (src, dst) in pairs)
            ((GameObject)map[src.GameObject]).AddComponent(dst);

        return (GameObject)map[original];
    }

    /// <summary>
    /// Depth first, parent before children, which Clone relies on. A destroyed child is left out
    /// together with everything below it.
    /// </summary>
    private static void Collect(GameObject g, List<GameObject> into)
    {
        into.Add(g);
        foreach (var c in g.Transform.Children) if (!c.GameObject.IsDestroyed) Collect(c.GameObject, into);
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Climbs the base types because reflection does not return a base class's private fields
        // from the derived type. It stops before Component, whose own fields are not remapped
        // here. Readonly value fields are skipped, while readonly references stay in, so a
        // readonly list still gets its own copy.
        for (var x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !f.FieldType.IsValueType) list.Add(f);
        return list.ToArray();
    });

    private static object? RemapValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case GameObject or Transform or Component:
                // A reference that leads outside the copied hierarchy has no entry and is kept as
                // it is.
                return map.TryGetValue(v, out var mapped) ? mapped : v;
            case Delegate d: return RebindDelegate(d, map);
            case IDeepCopy dc:
                if (map.TryGetValue(v, out var done)) return done;
                // The callback lets the object pass its inner values through the same map.
                var copy = dc.DeepCopy(x => RemapValue(x, map));
                map[v] = copy;
                return copy;
        }
        var type = v.GetType();
        if (type.IsValueType || type.IsPrimitive || type.IsEnum) return v;
        // Two fields that share one list in the source also share one list in the copy.
        if (map.TryGetValue(v, out var seen)) return seen;

        if (v is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            // Registered before it is filled, so an element that refers back to this array finds
            // the copy instead of recursing without end. The branches below do the same.
            map[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(RemapValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            map[v] = copy;
            foreach (var e in src) copy.Add(RemapValue(e, map));
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)v;
            var copy = (IDictionary)Activator.CreateInstance(type, ComparerOf(v))!; // a case-blind table stays case-blind
            map[v] = copy;
            foreach (DictionaryEntry e in src) copy[RemapValue(e.Key, map)!] = RemapValue(e.Value, map);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var def
            && (def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(Stack<>)))
        {
            // Pushing 1, 2, 3 on a stack lists 3, 2, 1; reversed and pushed again, 3 is back on
            // top.
            var items = new List<object?>();
            foreach (var e in (IEnumerable)v) items.Add(e);
            if (def == typeof(Stack<>)) items.Reverse(); // it lists top first; pushing starts at the bottom
            var copy = def == typeof(HashSet<>) ? Activator.CreateInstance(type, ComparerOf(v))! : Activator.CreateInstance(type)!;
            map[v] = copy;
            // Looked up by name because these collections have no non-generic interface for
            // adding, and the element type is known only at run time.
            var add = type.GetMethod(def == typeof(HashSet<>) ? "Add" : def == typeof(Queue<>) ? "Enqueue" : "Push")!;
            foreach (var e in items) add.Invoke(copy, [RemapValue(e, map)]);
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.IsClass && !typeof(Delegate).IsAssignableFrom(type))
        {
            // Clones without running a constructor, then replaces each field of the clone with its
            // remapped value.
            var copy = memberwiseClone.Invoke(v, null)!;
            map[v] = copy;
            foreach (var f in PlainFields(type)) f.SetValue(copy, RemapValue(f.GetValue(copy), map));
            return copy;
        }
        return v;
    }

    /// <summary>
    /// Only for dictionaries and hash sets; queues and stacks have no such property.
    /// </summary>
    private static object? ComparerOf(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    private static FieldInfo[] PlainFields(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        return list.ToArray();
    });

    /// <summary>
    /// A lambda such as <c>() => view.Click(true)</c> keeps its captured variables in a compiler-made object. When
    /// one of them points into the copied hierarchy, the copy gets its own such object pointing at the copies;
    /// otherwise the object is shared as before.
    /// </summary>
    private static object? RemapClosure(object target, Dictionary<object, object> map)
    {
        var type = target.GetType();
        // Null means "keep using the source object", both here and when no captured value changed,
        // as with a lambda that captures nothing.
        if (!type.IsClass || !type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) return null;
        var fields = PlainFields(type);
        var values = new object?[fields.Length];
        bool changed = false;
        for (int i = 0; i < fields.Length; i++)
        {
            var v = fields[i].GetValue(target);
            // Captured values are swapped for copies already in the map, and nested closures are
            // followed. A captured list without an entry is not copied here.
            values[i] = v switch
            {
                GameObject or Transform or Component => map.TryGetValue(v, out var m) ? m : v,
                null => null,
                _ when map.TryGetValue(v, out var seen) => seen,
                _ => RemapClosure(v, map) ?? v,
            };
            changed |= !ReferenceEquals(values[i], v);
        }
        if (!changed) return null;
        var copy = memberwiseClone.Invoke(target, null)!;
        // Lambdas that shared this object go on sharing its captured variables in the copy.
        map[target] = copy;
        for (int i = 0; i < fields.Length; i++) fields[i].SetValue(copy, values[i]);
        return copy;
    }

    private static Delegate? RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        // Handles a multicast delegate one handler at a time and recombines in the same order.
        // Handlers on static methods, or on targets without a copy, are kept unchanged.
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate piece = part;
            if (target != null && !part.Method.IsStatic)
            {
                if (map.TryGetValue(target, out var mapped)) piece = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
                else if (RemapClosure(target, map) is { } closure) piece = Delegate.CreateDelegate(part.GetType(), closure, part.Method);
            }
            result = Delegate.Combine(result, piece);
        }
        return result;
    }
}
