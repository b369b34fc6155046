using System.Reflection;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Hosting;

/// <summary>
/// The types the console's member paths can name: every type of the
/// assemblies it was given, by simple and by full name.
/// </summary>
public sealed class ConsoleTypes
{
    private readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    public ConsoleTypes(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (var asm in assemblies)
        {
            if (!seen.Add(asm)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsGenericTypeDefinition || t.Name.Contains('<')) continue;
                if (!bySimpleName.TryGetValue(t.Name, out var list)) bySimpleName[t.Name] = list = new List<Type>();
                list.Add(t);
                if (t.FullName != null)
                {
                    string full = t.FullName.Replace('+', '.');
                    byFullName[full] = t;
                    LongestName = Math.Max(LongestName, full.Count(c => c == '.') + 1);
                }
            }
        }
        Assemblies = seen.ToArray();
    }

    public IReadOnlyList<Assembly> Assemblies { get; }

    /// <summary>Most dot-separated parts any known type name has (a member path needs no longer type prefix).</summary>
    public int LongestName { get; private set; } = 1;

    /// <summary>Every type with that simple (or full) name.</summary>
    public IReadOnlyList<Type> Find(string name)
    {
        if (bySimpleName.TryGetValue(name, out var found)) return found;
        if (byFullName.TryGetValue(name, out var one)) return new[] { one };
        return Array.Empty<Type>();
    }

    /// <summary>The one type of that name (a component type when asked); a <see cref="ConsoleError"/> when there is none or more.</summary>
    public Type FindOne(string name, bool componentsOnly)
    {
        var all = Find(name);
        var fitting = componentsOnly ? all.Where(t => typeof(Component).IsAssignableFrom(t)).ToList() : all.ToList();
        if (fitting.Count == 1) return fitting[0];
        if (fitting.Count == 0)
        {
            if (componentsOnly && all.Count > 0) throw new ConsoleError($"{name} is not a component type");
            throw new ConsoleError($"no type named \"{name}\"");
        }
        throw new ConsoleError($"type name \"{name}\" is ambiguous: {string.Join(", ", fitting.Select(t => t.FullName))}");
    }
}
