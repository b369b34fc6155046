/*
 * Turns text typed at the console into a member and reads, writes or calls it through reflection.
 * Resolve picks the starting object or type from the form of the text, reads through each step but
 * the last, and returns a ConsoleMember that Get, Set and Call act on. Type names go through
 * FindTypes, whose lookup tables are shared, guarded by a lock and rebuilt when the number of
 * loaded assemblies changes. Text that does not resolve is reported as ConsoleError, and so are
 * exceptions raised inside the getters, setters and methods being run. Set and Call convert
 * argument text with ConsoleValues.TryParse.
 */
using System.Reflection;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Hosting;

/// <summary>A member named on the console, with the object (or type, when static) that holds it.</summary>
public sealed class ConsoleMember
{
    internal ConsoleMember(object? instance, Type type, string name, string text)
    {
        Instance = instance;
        Type = type;
        Name = name;
        Text = text;
    }

    /// <summary>The object holding the member; null for a static member.</summary>
    public object? Instance { get; }
    /// <summary>
    /// Where the member search starts before it moves on to base types. For a component named
    /// directly in the text this is the type that was named, not the object's run-time type, so
    /// members added by a derived class are not found from it. After a read step it is the run-time
    /// type of the value.
    /// </summary>
    public Type Type { get; }
    /// <summary>
    /// Only the last step of the path: for Type.a.b this is "b", and Instance is the value read
    /// from a.
    /// </summary>
    public string Name { get; }
    /// <summary>The member as it was written.</summary>
    public string Text { get; }
    /// <summary>
    /// Tells how the member was reached, not how it is declared: a static member named through an
    /// object has an instance here, and the lookups allow for that.
    /// </summary>
    public bool IsStatic => Instance == null;
}

/// <summary>
/// Resolves the console's member paths:
/// <c>Type.member</c> (a static member of a type known by its simple name),
/// <c>@Type.member</c> (the first live component of that type),
/// <c>path/to/object:Type.member</c> and <c>#tag:Type.member</c>.
/// After the first member, further <c>.member</c> steps read through values.
/// </summary>
public static class ConsoleTargets
{
    private const BindingFlags AnyStatic = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
    private const BindingFlags AnyInstance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    /// <summary>
    /// Guards the three cache fields below, which must change together.
    /// </summary>
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>>? bySimpleName;
    private static Dictionary<string, Type>? byFullName;
    /// <summary>
    /// The number of loaded assemblies when the tables were last completed; -1 matches no real
    /// count.
    /// </summary>
    private static int assembliesSeen = -1;

    /// <summary>An object by path ("root/child"), or by name anywhere; active objects first, then inactive ones.</summary>
    public static SceneObject? FindObject(Runtime runtime, string path)
    {
        // Blank text names no object; callers turn the null into their own message.
        if (string.IsNullOrWhiteSpace(path)) return null;
        return runtime.Objects.Find(path) ?? runtime.Objects.FindIncludingInactive(path);
    }

    /// <summary>The assemblies searched for types: the engine and every loaded assembly built on it.</summary>
    public static IEnumerable<Assembly> GameAssemblies()
    {
        var engine = typeof(Runtime).Assembly;
        string engineName = engine.GetName().Name!;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            // The engine is taken by identity, because an assembly does not list itself among its
            // references and would fail the test below.
            if (asm == engine) { yield return asm; continue; }
            if (asm.IsDynamic) continue;
            bool builtOnEngine = false;
            // Only direct references count: an assembly that reaches the engine solely through
            // another one is left out.
            foreach (var r in asm.GetReferencedAssemblies())
                if (r.Name == engineName) { builtOnEngine = true; break; }
            if (builtOnEngine) yield return asm;
        }
    }

    /// <summary>Every type with that simple (or full) name in the game assemblies.</summary>
    public static IReadOnlyList<Type> FindTypes(string name)
    {
        lock (Gate)
        {
            // Counted before the tables are built, so an assembly that loads during the build
            // makes the next count differ and forces another build.
            int count = AppDomain.CurrentDomain.GetAssemblies().Length;
            if (bySimpleName == null || count != assembliesSeen)
            {
                bySimpleName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
                byFullName = new Dictionary<string, Type>(StringComparer.Ordinal);
                foreach (var asm in GameAssemblies())
                {
                    Type[] types;
                    // When some types cannot be loaded, the exception still carries the ones that
                    // could, with nulls in the gaps. Dropping the nulls keeps the rest of the
                    // assembly usable.
                    try { types = asm.GetTypes(); }
                    catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                    foreach (var t in types)
                    {
                        if (t.IsGenericTypeDefinition || t.Name.Contains('<')) continue;
                        // Several types can share a simple name, so the table keeps a list and
                        // FindOneType decides whether that is an error.
                        if (!bySimpleName.TryGetValue(t.Name, out var list)) bySimpleName[t.Name] = list = new List<Type>();
                        list.Add(t);
                        // Reflection writes a nested type as Game.Outer+Inner; it is stored as
                        // Game.Outer.Inner so that it can be typed with dots alone. When two types
                        // share a full name, the later one replaces the earlier.
                        if (t.FullName != null) byFullName[t.FullName.Replace('+', '.')] = t;
                    }
                }
                // Set last, so a build that throws leaves the counts different and the next call
                // builds again instead of using half-filled tables.
                assembliesSeen = count;
            }
            // A simple name wins over a full name. The list returned is the cached one, so callers
            // must not change it.
            if (bySimpleName.TryGetValue(name, out var found)) return found;
            if (byFullName!.TryGetValue(name, out var one)) return new[] { one };
            return Array.Empty<Type>();
        }
    }

    private static Type FindOneType(string name, bool componentsOnly)
    {
        var all = FindTypes(name);
        // Filtering comes before counting, so a component and a plain class with the same name are
        // not ambiguous when only components are wanted.
        var fitting = componentsOnly ? all.Where(t => typeof(Component).IsAssignableFrom(t)).ToList() : all.ToList();
        if (fitting.Count == 1) return fitting[0];
        if (fitting.Count == 0)
        {
            // Types with this name exist but none is a component, which deserves a different
            // message from an unknown name.
            if (componentsOnly && all.Count > 0) throw new ConsoleError($"{name} is not a component type");
            throw new ConsoleError($"no type named \"{name}\"");
        }
        throw new ConsoleError($"type name \"{name}\" is ambiguous: {string.Join(", ", fitting.Select(t => t.FullName))}");
    }

    /// <summary>
    /// Resolves everything but the last member step; the last step is left to
    /// the caller (read, write or call). Throws <see cref="ConsoleError"/>.
    /// </summary>
    public static ConsoleMember Resolve(Runtime runtime, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new ConsoleError("expected a member such as Type.member, @Type.member or path:Type.member");
        object? instance;
        Type type;
        string chain;

        // Tested before ':', so a colon later in such text does not turn it into an object path.
        if (text.StartsWith('@'))
        {
            var (typeName, rest) = SplitTypeAndChain(text.Substring(1), text);
            type = FindOneType(typeName, componentsOnly: true);
            instance = runtime.Objects.FindFirst(type) ?? throw new ConsoleError($"no live {typeName} in the scene");
            chain = rest;
        }
        else if (text.Contains(':'))
        {
            int colon = text.IndexOf(':');
            string where = text.Substring(0, colon);
            // The object part ends at the first colon; the type name after it ends at the first
            // dot, so this form takes simple type names only.
            var (typeName, rest) = SplitTypeAndChain(text.Substring(colon + 1), text);
            SceneObject? obj;
            if (where.StartsWith('#'))
            {
                string tag = where.Substring(1);
                obj = runtime.Objects.FindWithTag(tag) ?? throw new ConsoleError($"no active object tagged \"{tag}\"");
            }
            else
            {
                obj = FindObject(runtime, where) ?? throw new ConsoleError($"no object at \"{where}\"");
            }
            // SceneObject and Transform come from the object itself rather than from its component
            // list, so they are matched by name before the component lookup.
            if (typeName == nameof(SceneObject)) { instance = obj; type = typeof(SceneObject); }
            else if (typeName == nameof(Transform)) { instance = obj.Transform; type = typeof(Transform); }
            else
            {
                type = FindOneType(typeName, componentsOnly: true);
                instance = obj.Get(type) ?? throw new ConsoleError($"\"{where}\" has no {typeName}");
            }
            chain = rest;
        }
        else
        {
            // a static member: the longest leading run of names that is a type wins
            var parts = text.Split('.');
            if (parts.Length < 2) throw new ConsoleError($"expected Type.member, got \"{text}\"");
            Type? found = null;
            int used = 0;
            ConsoleError? firstError = null;
            // Prefixes are tried from one name upwards and the first that names exactly one type
            // ends the loop. For Game.Player.Count it tries "Game", then "Game.Player", leaving
            // "Count" as the chain. Stopping below parts.Length keeps at least one name for the
            // member.
            for (int n = 1; n < parts.Length; n++)
            {
                string candidate = string.Join('.', parts, 0, n);
                try { found = FindOneType(candidate, componentsOnly: false); used = n; break; }
                catch (ConsoleError e) { firstError ??= e; }
            }
            // Each prefix failed, so the error for the shortest one is reported; it is set because
            // the loop ran at least once.
            if (found == null) throw firstError!;
            type = found;
            instance = null;
            chain = string.Join('.', parts, used, parts.Length - used);
        }

        var steps = chain.Split('.');
        // Checked for the whole chain before any getter runs, so "Type.a..b" fails without side
        // effects.
        foreach (var s in steps) if (s.Length == 0) throw new ConsoleError($"empty member name in \"{text}\"");
        // Each step reads a value and makes it the holder of the next one. For Type.a.b the first
        // pass reads static a with a null instance, then b is left to be looked up on the run-time
        // type of that value. A null on the way is an error, since a null instance would mean a
        // static member.
        for (int i = 0; i < steps.Length - 1; i++)
        {
            var value = Read(instance, type, steps[i], text);
            if (value == null) throw new ConsoleError($"{steps[i]} is null in \"{text}\"");
            instance = value;
            type = value.GetType();
        }
        return new ConsoleMember(instance, type, steps[^1], text);
    }

    private static (string type, string chain) SplitTypeAndChain(string s, string whole)
    {
        int dot = s.IndexOf('.');
        // Rejects a missing dot, an empty type name (".x") and an empty member ("Type."); whole is
        // passed only to quote the full text in the message.
        if (dot <= 0 || dot == s.Length - 1) throw new ConsoleError($"expected Type.member in \"{whole}\"");
        return (s.Substring(0, dot), s.Substring(dot + 1));
    }

    private static MemberInfo? FindField(Type type, string name, bool isStatic)
    {
        var flags = isStatic ? AnyStatic : AnyInstance | BindingFlags.Static;
        // Walks up one class at a time because reflection does not return a base class's private
        // members when asked through a derived type. The nearest declaration wins, so a member
        // that hides a base one is the one found.
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            if (f != null) return f;
            var p = t.GetProperty(name, flags | BindingFlags.DeclaredOnly);
            // Indexers are passed over, since a path has no way to give their arguments.
            if (p != null && p.GetIndexParameters().Length == 0) return p;
        }
        return null;
    }

    private static ConsoleError NoMember(Type type, string name, bool isStatic)
    {
        // The static search has already failed, so a hit in this wider search must be an instance
        // member, and the message can show how to name an object.
        if (isStatic && FindField(type, name, isStatic: false) != null)
            return new ConsoleError($"{type.Name}.{name} is not static; name an object: @{type.Name}.{name} or path:{type.Name}.{name}");
        return new ConsoleError($"{type.Name} has no field or property \"{name}\"");
    }

    private static object? Read(object? instance, Type type, string name, string text)
    {
        // A null instance selects the static-only search. When an instance is present the member
        // may still be static, and the calls below then pass null as the target.
        var m = FindField(type, name, instance == null) ?? throw NoMember(type, name, instance == null);
        try
        {
            return m switch
            {
                FieldInfo f => f.GetValue(f.IsStatic ? null : instance),
                PropertyInfo p when p.GetMethod != null => p.GetValue(p.GetMethod.IsStatic ? null : instance),
                _ => throw new ConsoleError($"{type.Name}.{name} cannot be read"),
            };
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps whatever a getter throws; the inner exception is the one that tells
            // the user something.
            throw new ConsoleError($"reading {text} threw {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    /// <summary>The value of the member.</summary>
    public static object? Get(ConsoleMember target) => Read(target.Instance, target.Type, target.Name, target.Text);

    /// <summary>Writes the member from console text; nothing changes when the text does not fit.</summary>
    public static object? Set(Runtime runtime, ConsoleMember target, string valueText)
    {
        var m = FindField(target.Type, target.Name, target.IsStatic) ?? throw NoMember(target.Type, target.Name, target.IsStatic);
        Type valueType = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
        // Constants and readonly fields are refused before the text is parsed, as are properties
        // without a setter below.
        if (m is FieldInfo { IsLiteral: true } or FieldInfo { IsInitOnly: true })
            throw new ConsoleError($"{target.Text} is read-only");
        if (m is PropertyInfo { SetMethod: null }) throw new ConsoleError($"{target.Text} is read-only");
        // Reading a struct through reflection gives a boxed copy, so writing X in Type.position.X
        // would change the copy and leave the real position as it was.
        if (target.Instance != null && target.Instance.GetType().IsValueType)
            throw new ConsoleError($"{target.Text} belongs to a value copy and cannot be set there; set the whole value instead");
        // Parsing finishes before the member is touched, so text that does not fit leaves the old
        // value in place.
        if (!ConsoleValues.TryParse(valueText, valueType, runtime, out var value, out var why))
            throw new ConsoleError($"\"{valueText}\" is not a valid {ConsoleValues.TypeName(valueType)} for {target.Text}" + (why == null ? "" : $" ({why})"));
        try
        {
            if (m is FieldInfo f) f.SetValue(f.IsStatic ? null : target.Instance, value);
            else
            {
                var p = (PropertyInfo)m;
                p.SetValue(p.SetMethod!.IsStatic ? null : target.Instance, value);
            }
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new ConsoleError($"setting {target.Text} threw {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
        // Reads the member again instead of returning the parsed value, so a setter that clamps or
        // adjusts its input shows what was really stored.
        return Read(target.Instance, target.Type, target.Name, target.Text);
    }

    /// <summary>
    /// Calls the method with no argument or with one read from console text.
    /// <paramref name="isVoid"/> tells that there was no value to print.
    /// </summary>
    public static object? Call(Runtime runtime, ConsoleMember target, string? argText, out bool isVoid)
    {
        var flags = target.IsStatic ? AnyStatic : AnyInstance | BindingFlags.Static;
        var candidates = new List<MethodInfo>();
        // Candidates run from the target's type up to its bases, which sets the order in which
        // overloads are tried below. An override and the method it overrides can both be listed;
        // invoking either one runs the override.
        for (var t = target.Type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == target.Name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) candidates.Add(m);
        if (candidates.Count == 0)
        {
            if (target.IsStatic && target.Type.GetMethod(target.Name, AnyInstance) != null)
                throw new ConsoleError($"{target.Type.Name}.{target.Name} is not static; name an object: @{target.Type.Name}.{target.Name}");
            throw new ConsoleError($"{target.Type.Name} has no method \"{target.Name}\" taking at most one argument");
        }

        MethodInfo? chosen = null;
        object?[] args = Array.Empty<object?>();
        string? lastWhy = null;
        if (argText == null)
        {
            // With no argument text, a method without parameters comes first, then one whose
            // single parameter has a default, which must be passed explicitly to Invoke. Once no
            // parameterless candidate is found, each remaining one has exactly one parameter, so
            // indexing [0] holds.
            chosen = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (chosen == null)
            {
                var optional = candidates.FirstOrDefault(m => m.GetParameters()[0].HasDefaultValue);
                if (optional == null) throw new ConsoleError($"{target.Text} needs an argument of type {ConsoleValues.TypeName(candidates[0].GetParameters()[0].ParameterType)}");
                chosen = optional;
                args = new[] { optional.GetParameters()[0].DefaultValue };
            }
        }
        else
        {
            // The first candidate whose parameter type accepts the text is called. Order matters:
            // a string parameter accepts any text, so if it is listed before an int overload, "5"
            // goes to the string one.
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (ps.Length != 1) continue;
                if (ConsoleValues.TryParse(argText, ps[0].ParameterType, runtime, out var v, out var why))
                {
                    chosen = m;
                    args = new[] { v };
                    break;
                }
                lastWhy = $"\"{argText}\" is not a valid {ConsoleValues.TypeName(ps[0].ParameterType)} for {target.Text}" + (why == null ? "" : $" ({why})");
            }
            // lastWhy is still null when no candidate had a parameter to try, which is the case of
            // an argument given to a method that takes none.
            if (chosen == null) throw new ConsoleError(lastWhy ?? $"{target.Text} takes no argument");
        }

        object? result;
        try { result = chosen.Invoke(chosen.IsStatic ? null : target.Instance, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new ConsoleError($"{target.Text} threw {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
        // Invoke returns null for a void method, so this flag is what separates "nothing to print"
        // from a method that returned null.
        isVoid = chosen.ReturnType == typeof(void);
        return result;
    }
}
