/*
 * Turns a method name into a call on a component. Send and CallIterator ask Resolve for an Entry,
 * fit the argument to the parameter type with Convert, and invoke the entry's delegate. On a first
 * request Resolve searches the type by reflection and Build wraps the method through Make0 or
 * Make1; later requests come from the shared Cache, which is guarded by its own lock. Delegates
 * run outside that lock.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Waveguard.Engine.Core;

/// <summary>
/// Calls component methods by name. Each (type, name) pair is resolved once and
/// cached as a typed delegate, so a message costs a dictionary look-up and a call.
/// </summary>
public static class MessageTable
{
    private sealed class Entry
    {
        public required Func<Component, object?, object?> Invoke;
        public Type? ArgType;
        /// <summary>
        /// Judged from the return type alone, so an ordinary method that returns an IEnumerator
        /// counts too.
        /// </summary>
        public bool IsIterator;
    }

    /// <summary>
    /// A null value records that the type has no such method, so repeated misses skip the
    /// reflection search as well.
    /// </summary>
    private static readonly Dictionary<(Type, string), Entry?> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>True when the component's type has a method of that name taking at most one argument.</summary>
    public static bool Has(Component c, string name) => Resolve(c.GetType(), name) != null;

    /// <summary>Calls the named method if the component has one; returns whether it did.</summary>
    public static bool Send(Component c, string name, object? arg)
    {
        var e = Resolve(c.GetType(), name);
        if (e == null) return false;
        // A failing handler is reported against the component and not rethrown, so the sender
        // carries on and still gets true.
        try { e.Invoke(c, Convert(arg, e.ArgType)); }
        catch (Exception ex)
        {
            var inner = ex is TargetInvocationException { InnerException: { } i } ? i : ex;
            Runtime.ReportException(c, $"message {name}", inner);
        }
        return true;
    }

    /// <summary>Calls an iterator method by name and returns its body (not yet started).</summary>
    public static IEnumerator? CallIterator(Component c, string name, object? arg)
    {
        var e = Resolve(c.GetType(), name);
        // A method that isn't an iterator is not invoked and yields null. Unlike in Send,
        // exceptions here reach the caller.
        return e is { IsIterator: true } ? e.Invoke(c, Convert(arg, e.ArgType)) as IEnumerator : null;
    }

    /// <summary>
    /// Makes the argument fit without throwing on a failed conversion: "12" for an int parameter
    /// becomes 12, while "abc" or null becomes 0. Reference types fall back to null. A method
    /// without parameters drops the argument.
    /// </summary>
    private static object? Convert(object? arg, Type? to)
    {
        if (to == null) return null;
        if (arg == null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(arg)) return arg;
        try
        {
            // Enums take a number or numeric text; a member's name fails in ToInt32 and ends as
            // the enum's zero value.
            if (to.IsEnum) return Enum.ToObject(to, System.Convert.ToInt32(arg, CultureInfo.InvariantCulture));
            return System.Convert.ChangeType(arg, to, CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            return to.IsValueType ? Activator.CreateInstance(to) : null;
        }
    }

    private static Entry? Resolve(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var cached)) return cached;
            Entry? entry = null;
            MethodInfo? chosen = null;
            // Walks from the concrete type towards its bases one level at a time, because
            // reflection on a derived type leaves out private methods of its bases. The first
            // level with a match wins, so a derived method without arguments hides a base method
            // with one.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    int n = m.GetParameters().Length;
                    if (n > 1) continue;
                    // prefer the one-argument form when both exist
                    if (chosen == null || (n == 1 && chosen.GetParameters().Length == 0)) chosen = m;
                }
                if (chosen != null) break;
            }
            if (chosen != null) entry = Build(type, chosen);
            Cache[(type, name)] = entry;
            return entry;
        }
    }

    /// <summary>
    /// Reflection is paid for here once: the helper is closed over the declaring, argument and
    /// return types, then run to produce the delegate.
    /// </summary>
    private static Entry Build(Type type, MethodInfo m)
    {
        var ps = m.GetParameters();
        var argType = ps.Length == 1 ? ps[0].ParameterType : null;
        var helper = typeof(MessageTable).GetMethod(argType == null ? nameof(Make0) : nameof(Make1), BindingFlags.NonPublic | BindingFlags.Static)!;
        var ret = m.ReturnType;
        var generic = argType == null
            ? helper.MakeGenericMethod(m.DeclaringType!, ret == typeof(void) ? typeof(VoidResult) : ret)
            : helper.MakeGenericMethod(m.DeclaringType!, argType, ret == typeof(void) ? typeof(VoidResult) : ret);
        return new Entry
        {
            Invoke = (Func<Component, object?, object?>)generic.Invoke(null, new object[] { m })!,
            ArgType = argType,
            IsIterator = typeof(IEnumerator).IsAssignableFrom(ret),
        };
    }

    /// <summary>
    /// Stands for void, which can't be a generic type argument; Make0 and Make1 test for it to
    /// choose an Action over a Func.
    /// </summary>
    private sealed class VoidResult { }

    private static Func<Component, object?, object?> Make0<TOwner, TRet>(MethodInfo m)
    {
        if (typeof(TRet) == typeof(VoidResult))
        {
            // An open instance delegate: the component is passed as the first argument on each
            // call, so one entry serves all instances of the type.
            var d = m.CreateDelegate<Action<TOwner>>();
            return (c, _) => { d((TOwner)(object)c); return null; };
        }
        var f = m.CreateDelegate<Func<TOwner, TRet>>();
        return (c, _) => f((TOwner)(object)c);
    }

    private static Func<Component, object?, object?> Make1<TOwner, TArg, TRet>(MethodInfo m)
    {
        if (typeof(TRet) == typeof(VoidResult))
        {
            var d = m.CreateDelegate<Action<TOwner, TArg>>();
            return (c, a) => { d((TOwner)(object)c, (TArg)a!); return null; };
        }
        var f = m.CreateDelegate<Func<TOwner, TArg, TRet>>();
        return (c, a) => f((TOwner)(object)c, (TArg)a!);
    }
}
