using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Mission;
using Waveguard.Platform.Character;
using Waveguard.Support;

namespace Waveguard.Combat;

/// <summary>
/// The crosshair: a ray through the middle of the screen every frame turns
/// it red while it rests on an enemy soldier, vehicle or droid, and white
/// otherwise; with auto-shoot on, the gun in hand fires while it is red
/// (never a grenade), as fast as the gun's own rate allows.
/// </summary>
public class MakeCrossHairRed : Component
{
    // the ray goes through the view the look has just turned
    public override int UpdateOrder => UpdateGroup.Presentation;


    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    public float range = 50000f;
    public Image? _CrossHairImage;
    /// <summary>One crosshair picture per equip index.</summary>
    public List<Image> _CrossHairImaageArray = new();
    public float screen_width_mid, screen_height_mid;
    public bool IsAutoShootAllowed;
    public Color _color = Color.White;
    /// <summary>The HUD whose auto-shoot toggle this follows, when there is one.</summary>
    public InGameGUI? gui;
    public PlayerVitals? vitals;
    public Camera? cam;

    private readonly List<Image> images = new();

    public bool IsWhite
    {
        get
        {
            var c = _color;
            float d = (c.R - 1f) * (c.R - 1f) + (c.G - 1f) * (c.G - 1f) + (c.B - 1f) * (c.B - 1f) + (c.A - 1f) * (c.A - 1f);
            return d < 1e-10f;
        }
    }

    protected override void OnCreated()
    {
        for (int i = 0; i < _CrossHairImaageArray.Count; i++) _CrossHairImaageArray[i].Owner.SetActive(false);
        if (_CrossHairImaageArray.Count > 0)
        {
            int equip = Preferences.Of(Runtime).GetInt(PrefKeys.MyWeapon);
            // a stored index beyond the pictures takes the nearest one
            _CrossHairImage = _CrossHairImaageArray[Math.Clamp(equip, 0, _CrossHairImaageArray.Count - 1)];
            _CrossHairImage.Owner.SetActive(true);
        }
        _CrossHairImage ??= Get<Image>();
        screen_width_mid = Screen.Width * 0.5f;
        screen_height_mid = Screen.Height * 0.5f;
        gui ??= Runtime.Objects.FindFirst<InGameGUI>();
    }

    protected override void OnUpdate()
    {
        if (_CrossHairImage != null && _CrossHairImage.Owner == Owner && _CrossHairImage.Enabled) _CrossHairImage.Enabled = false;
        if (gui != null) IsAutoShootAllowed = gui.IsAutoShootAllowed;
        var c = cam ?? Camera.Primary;
        bool target = false;
        if (c != null)
        {
            var ray = c.RayThroughViewport(new Vector2(0.5f, 0.5f));
            if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, range, Physics.DefaultLayers & ~((1 << 11) | (1 << 20))))
                target = IsEnemy(hit.Collider.Owner);
        }
        if (target)
        {
            _color = Red;
            var gun = vitals?.WeaponBehaviorComponent;
            if (IsAutoShootAllowed && gun != null && !gun.IsGernade && gun.Owner.ActiveInHierarchy) gun.Fire();
        }
        else _color = Color.White;
        SetColor(Owner);
    }

    /// <summary>An enemy: a soldier (not a companion) under a "Flesh" root, or vehicle or droid health.</summary>
    public static bool IsEnemy(SceneObject struck)
    {
        var root = struck.Root;
        if (root.CompareTag("Flesh"))
            return root.Get<CharacterDamage>() is { IsCompanion: false, IsDead: false };
        if (struck.GetInParent<EnemyVehicleHealth>() is { IsDestroyed: false }) return true;
        return struck.Get<DroidHealth>() != null;
    }

    /// <summary>Gives the colour to the images of <paramref name="go"/> and all below it.</summary>
    public void SetColor(SceneObject go)
    {
        images.Clear();
        go.GetAllInChildren(true, images);
        for (int i = 0; i < images.Count; i++)
        {
            var img = images[i];
            var col = img.Color;
            if (col.R != _color.R || col.G != _color.G || col.B != _color.B) img.Color = new Color(_color.R, _color.G, _color.B, col.A);
        }
    }
}

/// <summary>The HUD's auto-aim toggle; auto-aim is off at every start of the program until pressed.</summary>
public class AutoAimHandler : Component
{
    public static bool AutoAImAllowed;
    public SceneObject? ON, OFF;

    public void AutoAimClicked()
    {
        Runtime.Objects.FindWithTag(RenderWorld.MainCameraTag)?.Send("Click");
        var prefs = Preferences.Of(Runtime);
        if (prefs.GetInt(PrefKeys.AutoAim) == 1)
        {
            prefs.SetInt(PrefKeys.AutoAim, 0);
            AutoAImAllowed = false;
            OFF?.SetActive(true);
            ON?.SetActive(false);
        }
        else
        {
            prefs.SetInt(PrefKeys.AutoAim, 1);
            AutoAImAllowed = true;
            OFF?.SetActive(false);
            ON?.SetActive(true);
        }
    }
}
