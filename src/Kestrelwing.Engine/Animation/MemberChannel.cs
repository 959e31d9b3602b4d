/*
 * Drives a component's member by name, with reflection done once per type and name. TryCreate asks
 * Accessors for a compiled getter and setter; the getter fills the rest value at construction, and
 * Write passes the blended float to the setter. All three member types travel as one float,
 * converted inside the compiled delegates.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Kestrelwing.Engine;

/// <summary>A float, int or bool field or property of a component, set through a compiled setter.</summary>
internal sealed class MemberChannel : PoseChannel
{
    private readonly Component target;
    private readonly Action<Component, float> set;

    private MemberChannel(Component target, Func<Component, float> get, Action<Component, float> set) : base(1)
    {
        this.target = target;
        this.set = set;
        rest[0] = get(target);
    }

    public override void Write()
    {
        if (Alive(target)) set(target, output[0]);
    }

    /// <summary>
    /// Returns null when no writable float, int or bool member has that name.
    /// </summary>
    public static MemberChannel? TryCreate(Component target, string member)
    {
        var accessors = Accessors.For(target.GetType(), member);
        return accessors is { } a ? new MemberChannel(target, a.get, a.set) : null;
    }

    private static class Accessors
    {
        /// <summary>
        /// A null entry records a failed lookup, so a bad name is not searched for again.
        /// </summary>
        private static readonly Dictionary<(Type, string), (Func<Component, float> get, Action<Component, float> set)?> Cache = [];

        public static (Func<Component, float> get, Action<Component, float> set)? For(Type type, string member)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue((type, member), out var found)) Cache[(type, member)] = found = Build(type, member);
                return found;
            }
        }

        private static (Func<Component, float>, Action<Component, float>)? Build(Type type, string member)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            MemberInfo? info = null;
            Type? valueType = null;
            // Goes from the concrete type up to its bases, one level at a time, because reflection
            // on a derived type does not return a base's private members. The most derived
            // writable match wins; readonly fields and properties lacking a getter or setter are
            // passed over.
            for (var t = type; t is not null && info is null; t = t.BaseType)
            {
                if (t.GetField(member, flags | BindingFlags.DeclaredOnly) is { IsInitOnly: false } f) (info, valueType) = (f, f.FieldType);
                else if (t.GetProperty(member, flags | BindingFlags.DeclaredOnly) is { CanRead: true, CanWrite: true } p) (info, valueType) = (p, p.PropertyType);
            }
            if (info is null || (valueType != typeof(float) && valueType != typeof(int) && valueType != typeof(bool))) return null;

            var component = Expression.Parameter(typeof(Component), "c");
            var value = Expression.Parameter(typeof(float), "v");
            // The delegates take a plain Component, so it is cast to the declaring type before the
            // member is reached.
            var access = Expression.MakeMemberAccess(Expression.Convert(component, info.DeclaringType!), info);
            Expression toFloat = valueType == typeof(bool)
                ? Expression.Condition(access, Expression.Constant(1f), Expression.Constant(0f))
                : Expression.Convert(access, typeof(float));
            // Ints round to nearest with halves going to even, so 2.5 gives 2 and 3.5 gives 4;
            // bools are true only above 0.5.
            Expression fromFloat = valueType == typeof(float) ? value
                : valueType == typeof(int) ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, value), typeof(int))
                : Expression.GreaterThan(value, Expression.Constant(0.5f));
            var get = Expression.Lambda<Func<Component, float>>(toFloat, component).Compile();
            var set = Expression.Lambda<Action<Component, float>>(Expression.Assign(access, fromFloat), component, value).Compile();
            return (get, set);
        }
    }
}
