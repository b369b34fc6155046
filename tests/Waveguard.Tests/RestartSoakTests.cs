using Waveguard.Content;

namespace Waveguard.Tests;

public class RestartSoakTests : IDisposable
{
    public RestartSoakTests() => GameState.Reset();

    public void Dispose() => GameState.Reset();

    /// <summary>
    /// Starting the mission again lets every object of the earlier one go: a
    /// journal entry of the start sound used to hold its object, and through
    /// it the whole earlier scene, for 256 more sounds.
    /// </summary>
    [Fact]
    public void RepeatedMissionStartsLeaveNoEarlierMissionInMemory()
    {
        var r = RestartSoakBenchmark.Soak(4, 4, null);
        Assert.Equal(0, r.Errors);
        Assert.True(r.FirstMissionObjects > 500, $"only {r.FirstMissionObjects} objects tracked");
        Assert.Equal(0, r.FirstMissionStillInMemory);
        Assert.True(r.SceneObjects > 500);
    }
}
