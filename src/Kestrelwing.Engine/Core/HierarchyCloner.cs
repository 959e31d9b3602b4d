#pragma warning disable SYSLIB0050 // [Serializable] and [NonSerialized] are how game code marks what a copy takes; no formatter is used.
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Kestrelwing.Engine;

/// <summary>
/// Copies a game object hierarchy for Instantiate. Every field of every component is copied except those marked
/// [NonSerialized] (they keep the values a new component starts with). References to objects inside the copied
/// hierarchy are pointed at the copies; arrays and lists are copied, not shared; [Serializable] classes are
/// copied deeply; delegates whose target is inside the hierarchy are re-bound to the copy of the target.
/// References held inside structs are copied as they are.
/// </summary>
internal static class HierarchyCloner
{
    /// <summary>
    /// The pose depends on the arguments. Take a source at local x=1 under an unrotated, unscaled
    /// parent at x=5, so world x=6, cloned under a similar parent at x=10. With worldPositionStays
    /// the copy remains at world x=6; without it, it takes local x=1 and lands at world x=11. An
    /// explicit position overrides both as a world pose, and rotation is read only along with it,
    /// null meaning identity.
    /// </summary>
    public static GameObject Clone(GameObject source, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var world = World.current;
        var remap = new Remapper();
        var pairs = new List<(Component source, Component copy)>();
        world.BeginBatch();
        try
        {
            var root = CopyObject(world, source, remap, pairs);
            root.name = source.name + "(Clone)";
            var st = source.transform;
            root.transform.localScale = st.localScale;
            // The root has no parent yet, so its local pose is its world pose and the source's
            // world values can be written straight in.
            root.transform.SetLocalPositionAndRotation(st.position, st.rotation);
            // This must wait until CopyObject has returned: a field may point to a sibling or
            // child created later, and Remap leaves an unrecorded object pointing at the original.
            foreach (var (src, copy) in pairs)
            {
                FieldCopier.For(src.GetType())(src, copy, remap);
                copy.OnCopied(src);
            }
            SetActivationRaw(root, parentActive: true);
            if (parent is not null)
            {
                if (position is null && !worldPositionStays) root.transform.SetLocalPositionAndRotation(st.localPosition, st.localRotation);
                root.transform.SetParent(parent, worldPositionStays || position is not null);
            }
            // Runs after SetParent so that the world pose is worked out against the final parent.
            if (position is { } p) root.transform.SetPositionAndRotation(p, rotation ?? Quaternion.Identity);
            return root;
        }
        finally
        {
            // In a finally block so that an exception while copying still closes the batch opened
            // above.
            world.EndBatch();
        }
    }

    /// <summary>
    /// Builds and compiles, ahead of the first copy, the field copiers of every component in <paramref name="template"/>,
    /// so that first copy (a traffic car in the middle of play) costs what later copies do. It only fills per-type
    /// caches: no object is made and nothing a copy or the game sees changes.
    /// </summary>
    public static void Prepare(GameObject template)
    {
        foreach (var c in template.components)
            if (c.state != ObjectState.Destroyed) FieldCopier.Prepare(c.GetType());
        foreach (var child in template.transform.children) Prepare(child.gameObject);
    }

    public static Component Clone(Component source, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var root = Clone(source.gameObject, parent, worldPositionStays, position, rotation);
        int index = source.gameObject.components.IndexOf(source);
        return root.components[index];
    }

    private static GameObject CopyObject(World world, GameObject source, Remapper remap, List<(Component, Component)> pairs)
    {
        var go = new GameObject(source.name, world)
        {
            tag = source.tag,
            layer = source.layer,
            isStatic = source.isStatic,
        };
        go.SetActiveSelfRaw(source.activeSelf);
        remap.Add(source, go);

        var st = source.transform;
        if (st.GetType() != typeof(Transform)) world.AddComponent(go, st.GetType(), null);
        go.transform.CopyLocalPoseFrom(st);
        remap.Add(st, go.transform);
        if (st.GetType() != typeof(Transform)) pairs.Add((st, go.transform));

        for (int i = 1; i < source.components.Count; i++)
        {
            var sc = source.components[i];
            if (sc.state == ObjectState.Destroyed) continue;
            var copy = (Component)Activator.CreateInstance(sc.GetType())!;
            if (sc is Behaviour sb) ((Behaviour)copy).enabledValue = sb.enabledValue;
            world.AttachCopied(go, copy);
            remap.Add(sc, copy);
            pairs.Add((sc, copy));
        }
        foreach (var child in st.children)
        {
            var childCopy = CopyObject(world, child.gameObject, remap, pairs);
            go.transform.AdoptCopiedChild(childCopy.transform);
        }
        return go;
    }

    /// <summary>
    /// Fills the cached flags top down without going through World.RefreshActivation. With an
    /// active root, an inactive child and a grandchild whose activeSelf is true, the results are
    /// true, false, false.
    /// </summary>
    private static void SetActivationRaw(GameObject go, bool parentActive)
    {
        if (go.isTemplate) return;
        go.activeInHierarchyCached = parentActive && go.activeSelf;
        foreach (var c in go.transform.children) SetActivationRaw(c.gameObject, go.activeInHierarchyCached);
    }
}

/// <summary>Maps originals to copies while a hierarchy is copied.</summary>
internal sealed class Remapper
{
    /// <summary>
    /// Keyed by reference, so two distinct objects that compare equal still get separate copies.
    /// Lists, arrays and [Serializable] instances are recorded too, so one shared by two components
    /// stays shared between their copies.
    /// </summary>
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    public void Add(object original, object copy) => map[original] = copy;

    public object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Object o:
                // An engine object outside the copied hierarchy is not in the map, so the copy
                // refers to the same one as the source.
                return map.TryGetValue(o, out var mapped) ? mapped : o;
            case Delegate d:
                return RemapDelegate(d);
            case Array array:
                return CopyArray(array);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            // Recorded before its items are visited, so a list that reaches itself through its
            // contents finds this copy instead of recursing forever.
            map[value] = copy;
            foreach (var item in list) copy.Add(Remap(item));
            return copy;
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(type))
        {
            // No constructor runs, so the class needs no parameterless one, and its
            // [NonSerialized] fields start as zero or null, not at their initializer values.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            FieldCopier.For(type)(value, copy, this);
            return copy;
        }
        // Instances of other classes are shared by source and copy.
        return value;
    }

    private Array CopyArray(Array array)
    {
        if (map.TryGetValue(array, out var seen)) return (Array)seen;
        var copy = (Array)array.Clone();
        map[array] = copy;
        var element = array.GetType().GetElementType()!;
        // The shallow clone is already enough for primitives, enums, structs and strings. Other
        // elements are remapped one by one: { child, outsider } becomes { copy of child, outsider
        // }.
        if (array.Rank == 1 && !(element.IsPrimitive || element.IsEnum || element.IsValueType || element == typeof(string)))
            for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i)), i);
        return copy;
    }

    /// <summary>
    /// Handles each entry of a multicast delegate separately and keeps their order. Entries with a
    /// target outside the map, or a static method with no target, are reused; if no entry changes,
    /// the original delegate is returned.
    /// </summary>
    private Delegate RemapDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        var result = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Target is Object o && map.TryGetValue(o, out var target))
            {
                result[i] = Delegate.CreateDelegate(part.GetType(), target, part.Method);
                changed = true;
            }
            else result[i] = part;
        }
        return changed ? Delegate.Combine(result)! : d;
    }
}

/// <summary>Generated per type: copies every field not marked [NonSerialized], passing references through a <see cref="Remapper"/>.</summary>
internal delegate void FieldCopy(object source, object destination, Remapper remap);

internal static class FieldCopier
{
    /// <summary>
    /// Reflection and IL generation are costly, so the finished delegate is kept per type. Racing
    /// threads may both run Build, but only one result is stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldCopy> Cache = new();
    private static readonly MethodInfo RemapMethod = typeof(Remapper).GetMethod(nameof(Remapper.Remap))!;

    /// <summary>Engine base classes whose own fields are the engine's bookkeeping, never copied.</summary>
    private static readonly HashSet<Type> Bookkeeping = [typeof(Object), typeof(Component), typeof(Behaviour), typeof(Transform), typeof(object)];

    public static FieldCopy For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>Builds the copier of <paramref name="type"/> and compiles it now rather than on its first call.</summary>
    public static void Prepare(Type type)
    {
        if (Cache.ContainsKey(type)) return;
        RuntimeHelpers.PrepareDelegate(For(type));
    }

    private static FieldCopy Build(Type type)
    {
        var fields = new List<FieldInfo>();
        // Walks up the base classes with DeclaredOnly because reflection on a derived type does
        // not return private fields of its bases. The walk ends at the first bookkeeping type.
        for (var t = type; t is not null && !Bookkeeping.Contains(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((f.Attributes & FieldAttributes.NotSerialized) == 0 && !f.IsLiteral) fields.Add(f);
        }
        if (fields.Count == 0) return static (_, _, _) => { };

        // skipVisibility lets the generated code reach private fields.
        var method = new DynamicMethod("Copy_" + type.Name, null, [typeof(object), typeof(object), typeof(Remapper)], type.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        // For a field "Transform target" the emitted code amounts to destination.target =
        // (Transform)remap.Remap(source.target). The destination is pushed first because stfld
        // expects the object beneath the value.
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            EmitCast(il, type);
            if (IsPlain(f.FieldType))
            {
                il.Emit(OpCodes.Ldarg_0);
                EmitCast(il, type);
                il.Emit(OpCodes.Ldfld, f);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldarg_0);
                EmitCast(il, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Callvirt, RemapMethod);
                // Remap returns object, hence the cast; castclass lets null through, so empty
                // references copy as null.
                il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (FieldCopy)method.CreateDelegate(typeof(FieldCopy));
    }

    private static void EmitCast(ILGenerator il, Type type)
    {
        if (type.IsValueType) il.Emit(OpCodes.Unbox, type);
        else il.Emit(OpCodes.Castclass, type);
    }

    /// <summary>Values copied as they are: value types, strings and types that can never hold an engine reference.</summary>
    private static bool IsPlain(Type t) => t.IsValueType || t == typeof(string) || t == typeof(Type) || t.IsPointer;
}
