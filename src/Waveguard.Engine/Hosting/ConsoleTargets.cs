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
/// Types are looked up among the assemblies the host handed the runtime's
/// console (<see cref="CommandConsole.UseAssemblies"/>).
/// </summary>
public static class ConsoleTargets
{
    private const BindingFlags AnyStatic = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
    private const BindingFlags AnyInstance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    /// <summary>An object by path ("root/child"), or by name anywhere; active objects first, then inactive ones.</summary>
    public static SceneObject? FindObject(Runtime runtime, string path)
    {
        // Blank text names no object; callers turn the null into their own message.
        if (string.IsNullOrWhiteSpace(path)) return null;
        return runtime.Objects.Find(path) ?? runtime.Objects.FindIncludingInactive(path);
    }

    /// <summary>
    /// Resolves everything but the last member step; the last step is left to
    /// the caller (read, write or call). Throws <see cref="ConsoleError"/>.
    /// </summary>
    public static ConsoleMember Resolve(Runtime runtime, string text)
    {
        var types = runtime.GetSystem<CommandConsole>().Types;
        if (string.IsNullOrWhiteSpace(text)) throw new ConsoleError("expected a member such as Type.member, @Type.member or path:Type.member");
        object? instance;
        Type type;
        string chain;

        if (text.StartsWith('@'))
        {
            var (typeName, rest) = SplitTypeAndChain(text.Substring(1), text);
            type = types.FindOne(typeName, componentsOnly: true);
            instance = runtime.Objects.FindFirst(type) ?? throw new ConsoleError($"no live {typeName} in the scene");
            chain = rest;
        }
        else if (text.Contains(':'))
        {
            int colon = text.IndexOf(':');
            string where = text.Substring(0, colon);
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
            if (typeName == nameof(SceneObject)) { instance = obj; type = typeof(SceneObject); }
            else if (typeName == nameof(Transform)) { instance = obj.Transform; type = typeof(Transform); }
            else
            {
                type = types.FindOne(typeName, componentsOnly: true);
                instance = obj.Get(type) ?? throw new ConsoleError($"\"{where}\" has no {typeName}");
            }
            chain = rest;
        }
        else
        {
            // a static member: the shortest leading run of names that is a type wins
            var parts = text.Split('.');
            if (parts.Length < 2) throw new ConsoleError($"expected Type.member, got \"{text}\"");
            Type? found = null;
            int used = 0;
            ConsoleError? firstError = null;
            // no type name has more parts than the longest one known, so the search stays linear in the path
            int limit = Math.Min(parts.Length - 1, types.LongestName);
            var candidate = new System.Text.StringBuilder();
            for (int n = 1; n <= limit; n++)
            {
                if (n > 1) candidate.Append('.');
                candidate.Append(parts[n - 1]);
                try { found = types.FindOne(candidate.ToString(), componentsOnly: false); used = n; break; }
                catch (ConsoleError e) { firstError ??= e; }
            }
            if (found == null) throw firstError!;
            type = found;
            instance = null;
            chain = string.Join('.', parts, used, parts.Length - used);
        }

        var steps = chain.Split('.');
        foreach (var s in steps) if (s.Length == 0) throw new ConsoleError($"empty member name in \"{text}\"");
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
    /// Calls the method with the arguments read from console words, each
    /// converted to its parameter's type. Overloads are told apart by their
    /// number of parameters (trailing parameters with defaults may be left
    /// out); among overloads of the same count the first whose parameters all
    /// read wins. When no overload takes that many words, a method of one
    /// text parameter gets <paramref name="restOfLine"/> whole (text with spaces).
    /// <paramref name="isVoid"/> tells that there was no value to print.
    /// </summary>
    public static object? Call(Runtime runtime, ConsoleMember target, IReadOnlyList<string> args, string? restOfLine, out bool isVoid)
    {
        var flags = target.IsStatic ? AnyStatic : AnyInstance | BindingFlags.Static;
        var candidates = new List<MethodInfo>();
        for (var t = target.Type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == target.Name && !m.IsGenericMethodDefinition && !m.GetParameters().Any(p => p.ParameterType.IsByRef))
                    candidates.Add(m);
        if (candidates.Count == 0)
        {
            if (target.IsStatic && target.Type.GetMethod(target.Name, AnyInstance) != null)
                throw new ConsoleError($"{target.Type.Name}.{target.Name} is not static; name an object: @{target.Type.Name}.{target.Name}");
            throw new ConsoleError($"{target.Type.Name} has no method \"{target.Name}\"");
        }

        static int Required(MethodInfo m) => m.GetParameters().Count(p => !p.HasDefaultValue);
        int n = args.Count;
        // exact counts first, then the ones that fill trailing defaults
        var fitting = candidates.Where(m => m.GetParameters().Length == n)
            .Concat(candidates.Where(m => m.GetParameters().Length > n && Required(m) <= n)).ToList();

        MethodInfo? chosen = null;
        object?[] values = Array.Empty<object?>();
        string? lastWhy = null;
        foreach (var m in fitting)
        {
            if (TryArguments(runtime, target, m, args, out values, out lastWhy)) { chosen = m; break; }
        }
        if (chosen == null && fitting.Count == 0 && n > 1 && restOfLine != null)
        {
            foreach (var m in candidates.Where(m => m.GetParameters() is [{ } p] && (p.ParameterType == typeof(string) || p.ParameterType == typeof(object))))
                if (TryArguments(runtime, target, m, new[] { restOfLine }, out values, out lastWhy)) { chosen = m; break; }
        }
        if (chosen == null)
        {
            if (lastWhy != null) throw new ConsoleError(lastWhy);
            var counts = candidates.Select(m => m.GetParameters().Length).Distinct().Order().ToList();
            if (n == 0 && counts.Count == 1 && counts[0] == 1)
                throw new ConsoleError($"{target.Text} needs an argument of type {ConsoleValues.TypeName(candidates[0].GetParameters()[0].ParameterType)}");
            throw new ConsoleError($"{target.Text} takes {string.Join(" or ", counts)} {(counts.Count == 1 && counts[0] == 1 ? "argument" : "arguments")}, not {n}");
        }

        object? result;
        try { result = chosen.Invoke(chosen.IsStatic ? null : target.Instance, values); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new ConsoleError($"{target.Text} threw {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
        isVoid = chosen.ReturnType == typeof(void);
        return result;
    }

    /// <summary>Reads the words as the method's parameters, defaults filling the ones left out.</summary>
    private static bool TryArguments(Runtime runtime, ConsoleMember target, MethodInfo m, IReadOnlyList<string> args, out object?[] values, out string? why)
    {
        var ps = m.GetParameters();
        values = new object?[ps.Length];
        why = null;
        for (int i = 0; i < ps.Length; i++)
        {
            if (i >= args.Count) { values[i] = ps[i].DefaultValue; continue; }
            if (!ConsoleValues.TryParse(args[i], ps[i].ParameterType, runtime, out values[i], out var detail))
            {
                string which = ps.Length == 1 ? "" : $" (argument {i + 1}, {ps[i].Name})";
                why = $"\"{args[i]}\" is not a valid {ConsoleValues.TypeName(ps[i].ParameterType)} for {target.Text}{which}" + (detail == null ? "" : $" ({detail})");
                return false;
            }
        }
        return true;
    }
}
