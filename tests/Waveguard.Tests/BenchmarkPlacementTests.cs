/*
 * Runs benchmark discovery over the engine and game assemblies and fails with the name of each
 * benchmark found there.
 */
using System.Reflection;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Tests;

public class BenchmarkPlacementTests
{
    [Fact]
    public void BenchmarksLiveInTheBenchmarkProjectNotInTheEngineOrTheGame()
    {
        var production = new[] { typeof(Runtime).Assembly, typeof(GameSetup).Assembly };
        var misplaced = production.SelectMany(a => Benchmarks.Discover(new[] { a })).Select(b => $"{b.Key} ({b.Value.DeclaringType?.FullName})").ToList();
        Assert.True(misplaced.Count == 0, "benchmarks belong in bench/Waveguard.Benchmarks: " + string.Join(", ", misplaced));
        // Shows that discovery does find benchmarks where they belong; otherwise the empty list
        // above would prove nothing.
        Assert.NotEmpty(Benchmarks.Discover(new[] { typeof(EngineBenchmark).Assembly }));
    }
}
