using Waveguard.Engine.Core;

namespace Waveguard.Mission;

/// <summary>Slows time for the kill camera and brings it back.</summary>
public class TimeScaleController : Component
{
    public float slowTimeScale = 0.2f;

    public void SlowDownTime() => Runtime.Time.Scale = slowTimeScale;

    public void SpeedUpTime() => Runtime.Time.Scale = 1f;
}
