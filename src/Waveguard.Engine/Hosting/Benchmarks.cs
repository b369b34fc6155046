using System.Reflection;

namespace Waveguard.Engine.Hosting;

/// <summary>
/// Marks a static method <c>void M(TextWriter output)</c> as the benchmark of
/// that name, run by <c>--bench NAME</c>. Each benchmark prints its figures,
/// with times as a ratio to the 60 Hz frame budget.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

public static class Benchmarks
{
    public const double FrameBudgetMs = 1000.0 / 60.0;

    /// <summary>Finds the benchmarks declared in the given assemblies.</summary>
    public static Dictionary<string, MethodInfo> Discover(IEnumerable<Assembly> assemblies)
    {
        var found = new Dictionary<string, MethodInfo>(StringComparer.OrdinalIgnoreCase);
        foreach (var asm in assemblies)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    var a = m.GetCustomAttribute<BenchmarkAttribute>();
                    if (a != null) found[a.Name] = m;
                }
        }
        return found;
    }

    /// <summary>"12.3 ms (0.74 of the 16.7 ms frame budget)".</summary>
    public static string Ratio(double ms) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ms:0.000} ms (ratio {ms / FrameBudgetMs:0.0000} of the 16.7 ms frame budget)");
}
