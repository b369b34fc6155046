using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Frontend;

/// <summary>
/// The gun chosen in the shop and its three stat levels, for the mission's
/// inventory. One instance, kept across scene loads, reached through
/// <see cref="Instance"/>.
/// </summary>
public class game_data : Component
{
    private static game_data? instance;
    private static readonly List<game_data> Scratch = new();

    public int ist_clip_size, ist_damage, zoom;

    protected override void OnCreated()
    {
        ist_clip_size = 1;
        ist_damage = 1;
        zoom = 1;
    }

    /// <summary>
    /// The one instance: a live one held, else the one in the scene (its
    /// object takes the type's name), else a new one on its own object kept
    /// across loads. Several in the scene is an error: all of them go and a
    /// new one is made.
    /// </summary>
    public static game_data Instance(Runtime runtime)
    {
        if (instance != null && instance.Exists && instance.Runtime == runtime) return instance;
        Scratch.Clear();
        runtime.Objects.FindAll(Scratch);
        if (Scratch.Count == 1)
        {
            instance = Scratch[0];
            instance.Owner.Name = nameof(game_data);
            Scratch.Clear();
            return instance;
        }
        if (Scratch.Count > 1)
        {
            Log.Error("You have more than one " + nameof(game_data) + " in the scene. You only need 1, it's a singleton!");
            for (int i = 0; i < Scratch.Count; i++) runtime.Destroy(Scratch[i].Owner);
        }
        Scratch.Clear();
        var o = new SceneObject(runtime, nameof(game_data));
        runtime.KeepAcrossLoads(o);
        instance = o.Add<game_data>();
        return instance;
    }

    /// <summary>"weapon_sel_1", written with 1 first when it is missing.</summary>
    public int get_ist_weapon_no()
    {
        var p = Preferences.Of(Runtime);
        LazyDefaults.WeaponSel1(p);
        return p.GetInt(PrefKeys.WeaponSel1);
    }

    public void set_ist_weapon_no(int weapon_number)
    {
        var p = Preferences.Of(Runtime);
        p.SetInt(PrefKeys.WeaponSel1, weapon_number);
        p.SetInt(PrefKeys.MyWeapon, weapon_number);
    }

    /// <summary>Copies gun <paramref name="gun"/>'s three stat keys.</summary>
    public void CopyStats(int gun)
    {
        var p = Preferences.Of(Runtime);
        ist_clip_size = p.GetInt(PrefKeys.WeaponClipSize(gun));
        ist_damage = p.GetInt(PrefKeys.WeaponDamage(gun));
        zoom = p.GetInt(PrefKeys.WeaponStability(gun));
    }

    public static void ResetShared() => instance = null;
}
