using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>
/// The start-up loading bar: fills over <see cref="timeToLoad"/> seconds, then
/// lets the preloaded main menu activate (which it does once its load is done).
/// </summary>
public class fake_loading : Component
{
    /// <summary>The duration; once running, the time elapsed.</summary>
    public float timeToLoad = 5f;
    public float originalTime;
    public Image? buttonToLoad;
    public bool canRun;
    public preloadingscene? preloadingscene_script;

    protected override void OnEnabled()
    {
        if (buttonToLoad != null)
        {
            if (buttonToLoad.Fill == FillMethod.None) buttonToLoad.Fill = FillMethod.Horizontal;
            buttonToLoad.FillAmount = 0f;
        }
        canRun = true;
        originalTime = timeToLoad;
        timeToLoad = 0f;
    }

    protected override void OnUpdate()
    {
        if (!canRun) return;
        timeToLoad += Time.Delta;
        if (buttonToLoad != null) buttonToLoad.FillAmount = originalTime > 0f ? timeToLoad / originalTime : 1f;
        if (timeToLoad > originalTime)
        {
            canRun = false;
            preloadingscene_script?.now_start();
        }
    }
}
