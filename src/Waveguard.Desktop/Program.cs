/*
 * Turns the command line into a refusal, the usage text, a named benchmark or a game session, and
 * returns the process exit code. Main binds the console's streams, then Run picks the branch and
 * hands over to RunBenchmark or GameSession. Benchmarks are found by reflection in the listed
 * assemblies and write to the stream Run was given.
 */
using System.Reflection;
using Waveguard.Engine.Hosting;

namespace Waveguard.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        Run(args, System.Console.In, System.Console.Out, System.Console.Error, System.Console.IsInputRedirected);

    /// <summary>The whole program, with its streams passed in so that tests can drive it.</summary>
    public static int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr, bool stdinRedirected)
    {
        var options = CommandLine.Parse(args, out var error);
        // Null means the arguments were refused; exit code 2 tells that apart from the 1 of a
        // benchmark that is unknown or fails.
        if (options == null)
        {
            stderr.WriteLine("error: " + error);
            stderr.WriteLine("run with --help for the options");
            return 2;
        }
        // Tested before Bench, so help given along with a benchmark name prints the usage and runs
        // nothing.
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Bench != null) return RunBenchmark(options.Bench, stdout, stderr);
        return GameSession.Run(options, stdin, stdout, stderr, stdinRedirected);
    }

    /// <summary>The engine, the game and this host: where scenes, benchmarks and console types come from.</summary>
    internal static List<Assembly> GameAssemblies() =>
        [typeof(Waveguard.Engine.Core.Runtime).Assembly, typeof(Program).Assembly, typeof(GameSetup).Assembly];

    /// <summary>Where --bench looks: the benchmarks' own project, and this host (the render benchmark needs the window).</summary>
    internal static List<Assembly> BenchmarkAssemblies() =>
        [typeof(Waveguard.Engine.Hosting.EngineBenchmark).Assembly, typeof(Program).Assembly];

    private static int RunBenchmark(string name, TextWriter stdout, TextWriter stderr)
    {
        var found = Benchmarks.Discover(BenchmarkAssemblies());
        if (!found.TryGetValue(name, out var method))
        {
            stderr.WriteLine($"error: no benchmark named \"{name}\" (known: {string.Join(", ", found.Keys.Order(StringComparer.Ordinal))})");
            return 1;
        }
        var ps = method.GetParameters();
        // The match is exact: a parameter of type object or StreamWriter is refused too. Without
        // this check a wrong count would throw from Invoke an exception the catch below doesn't
        // handle.
        if (ps.Length != 1 || ps[0].ParameterType != typeof(TextWriter))
        {
            stderr.WriteLine($"error: benchmark \"{name}\" ({method.DeclaringType?.Name}.{method.Name}) must take one TextWriter");
            return 1;
        }
        try
        {
            // The null target means the benchmark must be static.
            method.Invoke(null, new object[] { stdout });
            stdout.Flush();
            return 0;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the benchmark threw, so the inner exception is the one worth
            // printing.
            stderr.WriteLine($"error: benchmark \"{name}\" failed: {e.InnerException}");
            return 1;
        }
    }
}
