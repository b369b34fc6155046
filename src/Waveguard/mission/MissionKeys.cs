using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Platform.Character;

namespace Waveguard.Mission;

/// <summary>
/// The HUD's keys in the desktop scheme (T air strike, M med kit, H item
/// store, V auto-shoot), and the choice of what shows for each scheme: the
/// touch-only buttons in the touch scheme, the key hints in the desktop one.
/// </summary>
public class MissionKeys : Component
{
    public override int UpdateOrder => UpdateGroup.Input;

    public InGameGUI? gui;
    public PlayerInput? input;
    /// <summary>Shown in the desktop scheme only: the key letters and the hint line.</summary>
    public SceneObject[] desktopOnly = Array.Empty<SceneObject>();
    /// <summary>Shown in the touch scheme only.</summary>
    public SceneObject[] touchOnly = Array.Empty<SceneObject>();

    private InputScheme shown = (InputScheme)(-1);

    protected override void OnUpdate()
    {
        var scheme = input?.scheme ?? InputScheme.Desktop;
        if (scheme != shown)
        {
            shown = scheme;
            for (int i = 0; i < desktopOnly.Length; i++) desktopOnly[i]?.SetActive(scheme == InputScheme.Desktop);
            for (int i = 0; i < touchOnly.Length; i++) touchOnly[i]?.SetActive(scheme == InputScheme.Touch);
        }
        var g = gui;
        var s = Runtime.FindSystem<InputState>();
        if (g == null || s == null || g.is_game_ended) return;
        // the keys act in play only: not behind the pause panel, the store or the start panel
        if (Time.Scale <= 0f) return;
        if (s.WasPressed(Key.T)) g.air_strike_pressed();
        if (s.WasPressed(Key.M)) g.medi_kit_pressed();
        if (s.WasPressed(Key.H)) g.OpenStore(1);
        if (s.WasPressed(Key.V)) g.AutoShootButtonPressed();
    }
}
