using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Content;

/// <summary>What the shop shows of a gun: its name key, price and the four bars of its card (0..1).</summary>
public sealed record ShopGun(int Number, string NameKey, int Price, float Damage, float FireRate, float ClipSize, float Stability);

/// <summary>
/// The shop's guns 1 (the pistol every player owns) to 7: the gun roster's
/// slots of the same numbers (the stored "MyWeapon" is the slot), with the
/// shop's prices, the card's bars from the roster's tuning, and the roster's
/// own model for the carousel and the firing range.
/// </summary>
public static class ShopGuns
{
    public const int Count = 7;

    /// <summary>Coin prices of guns 1..7 (0: owned from the start).</summary>
    public static readonly int[] Prices = { 0, 0, 0, 900, 1500, 2400, 3600, 5000 };

    private static readonly string[] HandParts = { "RightHand", "RightSleeve", "LeftHand" };

    private static readonly Lazy<ShopGun[]> all = new(Make);

    public static ShopGun[] All => all.Value;

    public static ShopGun Get(int n) => All[Math.Clamp(n, 1, Count) - 1];

    /// <summary>The roster's gun in slot <paramref name="n"/>.</summary>
    public static GunSpec Spec(int n)
    {
        var specs = GunRoster.All();
        foreach (var s in specs) if (s.Slot == n) return s;
        return specs[Math.Clamp(n, 0, specs.Length - 1)];
    }

    private static ShopGun[] Make()
    {
        var list = new ShopGun[Count];
        for (int n = 1; n <= Count; n++)
        {
            var s = Spec(n);
            float damage = Math.Clamp(s.Damage * s.Pellets / 90f, 0.08f, 1f);
            float rate = Math.Clamp(0.08f / MathF.Max(0.02f, s.FireRate), 0.06f, 1f);
            float clip = Math.Clamp(s.Clip / 100f, 0.06f, 1f);
            float stability = Math.Clamp(1f - (s.Spread * 6f + s.KickUp / 16f), 0.08f, 1f);
            list[n - 1] = new ShopGun(n, "gun_" + n, Prices[n], damage, rate, clip, stability);
        }
        return list;
    }

    /// <summary>The roster's model of gun <paramref name="n"/> without the hands, muzzle along +Z.</summary>
    public static SceneObject Model(SceneKit kit, SceneObject parent, int n)
    {
        var root = new SceneObject(kit.Runtime, "GunModel" + n, parent);
        foreach (var part in Spec(n).Parts)
        {
            if (Array.IndexOf(HandParts, part.Name) >= 0) continue;
            kit.Shape(root, part.Name, PropShape.Box, part.Center, part.Size, part.Color);
        }
        return root;
    }
}
