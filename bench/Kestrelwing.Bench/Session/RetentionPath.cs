/*
 * Seeds a queue with the optional root and then the non-null static fields of the chosen
 * assemblies, and takes objects from it until the target turns up. Each queued object carries its
 * index in a trail list, whose entries name one step and point to the parent entry. Describe
 * follows those parents back to a start and joins the steps. Null means the queue ran dry or the
 * object limit was reached.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kestrelwing.Bench.Session;

/// <summary>
/// Finds how an object that should be garbage is still reached from a static field of the game's assemblies: a
/// breadth-first walk over fields and array elements, printed as a path. Slow, and only for the soak's diagnosis.
/// <paramref name="root"/>, when given, is walked first (the soak's own patrol, a local the statics do not reach).
/// </summary>
internal static class RetentionPath
{
    public static string? Find(object target, object? root = null, int maxObjects = 2_000_000)
    {
        // Identity, not Equals, decides what was visited, so equal but distinct objects are both
        // walked and cycles end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object value, int parent, string step)>();
        var trail = new List<(int parent, string step)>();
        if (root is not null && seen.Add(root))
        {
            trail.Add((-1, root.GetType().Name));
            queue.Enqueue((root, trail.Count - 1, ""));
        }
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            string? name = asm.GetName().Name;
            if (name is null || !(name.StartsWith("Kestrelwing", StringComparison.Ordinal) || name.StartsWith("Jitter2", StringComparison.Ordinal))) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                // Statics of an open generic type have no value to read.
                if (type.ContainsGenericParameters) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (f.FieldType.IsPrimitive || f.IsLiteral) continue;
                    object? v;
                    // Reading a static can run its type's initializer; one that throws costs only
                    // this field.
                    try { v = f.GetValue(null); }
                    catch { continue; }
                    if (v is null || !seen.Add(v)) continue;
                    trail.Add((-1, type.Name + "." + f.Name));
                    queue.Enqueue((v, trail.Count - 1, ""));
                }
            }
        }
        while (queue.Count > 0 && seen.Count < maxObjects)
        {
            var (value, at, _) = queue.Dequeue();
            // First in, first out: the first match has the fewest steps from any start.
            if (ReferenceEquals(value, target)) return Describe(trail, at);
            void Visit(object? child, string step)
            {
                if (child is null || child.GetType().IsPrimitive || child is string || child is Pointer || !seen.Add(child)) return;
                trail.Add((at, step));
                queue.Enqueue((child, trail.Count - 1, step));
            }
            if (value is Array array)
            {
                if (array.GetType().GetElementType() is { IsPrimitive: true }) continue;
                int i = 0;
                foreach (var item in array)
                {
                    Visit(item, $"[{i}]");
                    // Indexes 0 to 100,000 are visited, then the rest of the array is skipped.
                    if (++i > 100_000) break;
                }
                continue;
            }
            // GetFields on a derived type omits private fields of its bases, so each level is
            // asked for its own.
            for (var t = value.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsPointer || f.FieldType.IsByRefLike) continue;
                    object? child;
                    try { child = f.GetValue(value); }
                    catch { continue; }
                    Visit(child, "." + f.Name + "<" + t.Name + ">");
                }
        }
        return null;
    }

    private static string Describe(List<(int parent, string step)> trail, int at)
    {
        var steps = new List<string>();
        // Starts have parent -1, which ends the climb. With entries (-1, "A.b"), (0, ".c<D>"), (1,
        // "[3]"), index 2 gives "A.b.c<D>[3]" once reversed.
        for (int i = at; i >= 0; i = trail[i].parent) steps.Add(trail[i].step);
        steps.Reverse();
        return string.Concat(steps);
    }
}
