using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;
using Waveguard.Platform.Audio;
using Waveguard.Platform.Localisation;

namespace Waveguard.Frontend;

/// <summary>
/// The firing range's test drive: the gun chosen in the shop ("test_weapon_no")
/// fires where the cursor points while the left button is held, at its own
/// rate, knocking down the targets it hits; Back returns to the shop.
/// </summary>
public class test_drive : Component
{
    public int weapon_no;
    /// <summary>Seconds between shots, per gun (index = gun number).</summary>
    public float[] shot_interval = Array.Empty<float>();
    public SceneObject?[] models = Array.Empty<SceneObject?>();
    public Camera? view;
    /// <summary>Each gun's shot (index = gun number).</summary>
    public SoundClip?[] shots = Array.Empty<SoundClip?>();
    public LocalizedText? hits_label;
    public Button? back_button;
    /// <summary>The gun's name, from the name keys of guns 1.. in order.</summary>
    public LocalizedText? gun_label;
    public string[] gun_keys = Array.Empty<string>();
    /// <summary>Follows the cursor.</summary>
    public RectTransform? crosshair;
    public int hits;

    private float nextShot;
    private SceneObject? model;
    private Vector3 modelRest;

    protected override void OnCreated()
    {
        var p = Engine.Storage.Preferences.Of(Runtime);
        weapon_no = Math.Clamp(p.GetInt(PrefKeys.TestWeaponNo, 2), 1, Math.Max(1, models.Length - 1));
        for (int i = 1; i < models.Length; i++) models[i]?.SetActive(i == weapon_no);
        model = weapon_no < models.Length ? models[weapon_no] : null;
        if (model != null) modelRest = model.Transform.LocalPosition;
        hits_label?.SetArgs(0);
        if (gun_label != null && weapon_no - 1 < gun_keys.Length) gun_label.Key = gun_keys[weapon_no - 1];
    }

    protected override void OnUpdate()
    {
        var input = Runtime.GetSystem<InputState>();
        if (model != null)
            model.Transform.LocalPosition = Vector3.Lerp(model.Transform.LocalPosition, modelRest, MathF.Min(1f, Time.Delta * 12f));
        if (crosshair != null)
        {
            float scale = Math.Max(1, Engine.Hosting.Screen.Height) / 720f;
            crosshair.AnchoredPosition = input.MousePosition / scale;
        }
        if (!input.IsHeld(MouseButton.Left) || view == null) return;
        float now = (float)Time.SinceSceneLoad;
        if (now < nextShot) return;
        // the Back button is not a shot
        var r = back_button?.Rect.ComputeScreenRect();
        if (r != null && r.Value.Contains(input.MousePosition)) return;
        nextShot = now + (weapon_no < shot_interval.Length ? shot_interval[weapon_no] : 0.2f);
        Fire(view.RayThroughScreen(input.MousePosition));
    }

    /// <summary>One shot along a ray: the first target on it goes down.</summary>
    public bool Fire(Ray ray)
    {
        PlatformAudio.PlayOneShot(view?.Owner, weapon_no < shots.Length ? shots[weapon_no] : null, 0.8f);
        if (model != null) model.Transform.LocalPosition = modelRest + new Vector3(0, 0.02f, -0.08f);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, 200f)) return false;
        var target = hit.Collider.Owner.GetInParent<RangeTarget>();
        if (target == null || target.IsDown) return false;
        target.Hit();
        hits++;
        hits_label?.SetArgs(hits);
        return true;
    }

    public void back_pressed()
    {
        main_menu_1.open_shop_on_start = true;
        loading_text.Open(Runtime, preloadingscene.MainMenuScene);
        play_fx.Send(Runtime, "play_back_sound");
    }
}

/// <summary>A range target: falls back when hit and stands again after a while.</summary>
public class RangeTarget : Component
{
    public float down_seconds = 1.6f;
    public Material? face;
    private float downUntil = -1f;
    private float angle;

    public bool IsDown => downUntil >= 0f;

    public void Hit() => downUntil = (float)Time.SinceSceneLoad + down_seconds;

    protected override void OnUpdate()
    {
        float goal = IsDown ? -80f : 0f;
        if (IsDown && Time.SinceSceneLoad >= downUntil) downUntil = -1f;
        angle += (goal - angle) * MathF.Min(1f, Time.Delta * 10f);
        Transform.LocalRotation = MathX.Euler(angle, 0f, 0f);
    }
}
