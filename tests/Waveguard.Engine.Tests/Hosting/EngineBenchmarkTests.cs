/*
 * Runs the engine benchmark and requires zero bytes allocated per frame.
 */
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.Tests.Hosting;

public class EngineBenchmarkTests
{
    [Fact]
    public void EngineBenchmarkAllocatesNothingPerFrameOnceWarm()
    {
        var r = EngineBenchmark.Run(components: 2_000, sequences: 300, frames: 600);
        Assert.Equal(0, r.BytesPerFrame);
        // More than 30,000 steps, over 100 per sequence, show that the zero was measured under
        // real work.
        Assert.True(r.SequenceSteps > 300 * 100, $"sequences barely ran: {r.SequenceSteps} steps");
    }
}
