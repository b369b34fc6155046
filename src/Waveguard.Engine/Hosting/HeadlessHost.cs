using Waveguard.Engine.Core;

namespace Waveguard.Engine.Hosting;

/// <summary>
/// The host without devices: every frame takes exactly 1/60 s of real time
/// and runs as fast as the CPU allows, so a seeded run replays exactly. No
/// browser opens without a window: addresses are recorded instead.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(Runtime runtime) : base(runtime)
    {
        System.RecordUrlsOnly = true;
    }
}
