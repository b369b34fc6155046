using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Platform.RemoteConfig;

namespace Waveguard.Ads;

/// <summary>
/// The release gate: fetches the remote value "Priority" once when created.
/// A positive value opens the gate (<see cref="dev_release"/>) for the rest of
/// the run and becomes <see cref="MyAdSettingValue"/>, raised (or lowered) to 2
/// on Saturdays and Sundays.
/// </summary>
public class read_date : Component
{
    public const string PriorityKey = "Priority";

    /// <summary>0 until the remote value arrives; then that value, or 2 on a weekend when it is positive.</summary>
    public static int MyAdSettingValue;
    /// <summary>False until a positive remote value arrives.</summary>
    public static bool dev_release;

    private RemoteConfigService? service;

    /// <summary>Empty attribute records a fetch passes along.</summary>
    public readonly struct userAttributes;
    public readonly struct appAttributes;

    protected override void OnCreated()
    {
        service = RemoteConfigService.Of(Runtime);
        service.FetchCompleted += FetchCompleted;
        service.FetchConfigs(new userAttributes(), new appAttributes());
    }

    public void FetchCompleted(ConfigResponse response)
    {
        int v = response.AppConfig.GetInt(PriorityKey, 0);
        MyAdSettingValue = v;
        if (v <= 0) return;
        dev_release = true;
        if (IsWeekend(Device.Of(Runtime).LocalNow)) MyAdSettingValue = 2;
    }

    public static bool IsWeekend(DateTime localDate) => localDate.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;

    protected override void OnDisabled()
    {
        // a debug build keeps listening, so a fetch repeated from the console still lands
        if (AdDeployment.Of(Runtime).DebugBuild || service == null) return;
        service.FetchCompleted -= FetchCompleted;
    }
}
