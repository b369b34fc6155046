using System.Collections;
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.Scenes;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>
/// The loading screen between scenes: loads the target scene in the
/// background, drives its bar with the load's progress, rests the bar at 0.98
/// for 15 frames once the load is ready, then lets the new scene activate.
/// </summary>
public class loading_text : Component
{
    /// <summary>Frames the bar rests at 0.98 before the scene activates (the first load of this screen only).</summary>
    public const int RestFrames = 15;

    public Image? loading_bar;
    public bool loaded;
    public int counter;
    public SceneObject? ads_obj;

    /// <summary>The load in progress, for tests and tools.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    protected override void OnEnabled() => loaded = false;

    protected override void OnFirstUpdate() => ads_obj ??= Runtime.Objects.FindWithTag("ads_obj");

    public void start_loading(string scene_name) => StartSequence(LoadSequence(scene_name), "LoadSequence");

    /// <summary>Reloads the active scene.</summary>
    public void start_loading_loaded() => StartSequence(LoadSequence(Runtime.Scenes.ActiveName), "LoadSequence");

    public void Hide_Banner() => ads_obj?.Get<AdManager>()?.HideBanner();

    private IEnumerator LoadSequence(string scene_name)
    {
        // a screen still enabled from its last load would otherwise never load again
        loaded = false;
        yield return null;
        var op = Runtime.Scenes.LoadInBackground(scene_name);
        op.AllowActivation = false;
        Operation = op;
        while (!op.IsDone && !loaded)
        {
            float progress = op.Progress;
            if (loading_bar != null) loading_bar.FillAmount = progress;
            if (progress >= 0.75f)
            {
                var banner = Get<BannerHandlerScript>();
                if (banner != null) banner.CanDoCHeck = false;
                Hide_Banner();
            }
            // a held load stops just at 0.9: compared with a margin, never exactly
            if (progress >= 0.9f - 1e-4f)
            {
                if (counter > RestFrames - 1)
                {
                    loaded = true;
                    if (loading_bar != null) loading_bar.FillAmount = 1f;
                    op.AllowActivation = true;
                }
                else
                {
                    if (loading_bar != null) loading_bar.FillAmount = 0.98f;
                    counter++;
                }
            }
            if (op.Failed) yield break;
            yield return null;
        }
    }

    /// <summary>
    /// Shows the scene's loading screen and loads <paramref name="scene"/> through it
    /// (the active scene again when null); without a loading screen the scene loads directly.
    /// </summary>
    public static void Open(Runtime runtime, string? scene)
    {
        var all = runtime.Objects.FindAll<loading_text>(includeInactive: true);
        loading_text? screen = null;
        for (int i = 0; i < all.Count; i++) if (all[i].Exists) { screen = all[i]; break; }
        if (screen == null)
        {
            runtime.Scenes.Load(scene ?? runtime.Scenes.ActiveName);
            return;
        }
        var panel = screen.Owner;
        for (var o = panel; o != null; o = o.Parent) if (!o.ActiveSelf) o.SetActive(true);
        if (scene == null) panel.Send("start_loading_loaded");
        else panel.Send("start_loading", scene);
    }
}
