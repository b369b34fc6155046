using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Content;

/// <summary>What the shop shows of a gun: its name key, price and the four bars of its card (0..1).</summary>
public sealed record ShopGun(int Number, string NameKey, int Price, float Damage, float FireRate, float ClipSize, float Stability);

/// <summary>
/// The shop's guns, 1 (the sidearm everyone owns) to 7, and their low-poly
/// models for the carousel.
/// </summary>
public static class ShopGuns
{
    public static readonly ShopGun[] All =
    {
        new(1, "gun_1", 0, 0.30f, 0.45f, 0.30f, 0.80f),
        new(2, "gun_2", 0, 0.35f, 0.90f, 0.55f, 0.60f),
        new(3, "gun_3", 800, 0.55f, 0.70f, 0.60f, 0.65f),
        new(4, "gun_4", 1500, 0.85f, 0.25f, 0.25f, 0.50f),
        new(5, "gun_5", 2500, 0.98f, 0.12f, 0.20f, 0.90f),
        new(6, "gun_6", 4000, 0.65f, 0.95f, 1.00f, 0.40f),
        new(7, "gun_7", 6000, 1.00f, 0.08f, 0.10f, 0.55f),
    };

    public static ShopGun Get(int n) => All[Math.Clamp(n, 1, All.Length) - 1];

    public const int Count = 7;

    private static readonly Color Metal = Color.Hex("#59626B"), Dark = Color.Hex("#2F353B"), Wood = Color.Hex("#6B4A2E"), Olive = Color.Hex("#4E5A3C"), Tan = Color.Hex("#8C7A55");

    /// <summary>A gun of boxes and cylinders, muzzle along +X, about 1.2 units long.</summary>
    public static SceneObject Model(SceneKit kit, SceneObject parent, int n)
    {
        var root = new SceneObject(kit.Runtime, "GunModel" + n, parent);
        void B(string name, Vector3 c, Vector3 s, Color col) => kit.Shape(root, name, PropShape.Box, c, s, col);
        void Barrel(string name, Vector3 c, float length, float radius, Color col)
        {
            var r = kit.Shape(root, name, PropShape.Cylinder, c, new Vector3(radius * 2, length, radius * 2), col);
            r.Owner.Transform.LocalRotation = MathX.Euler(0, 0, 90);
        }
        switch (n)
        {
            case 1:
                B("Slide", new(0.05f, 0.1f, 0), new(0.5f, 0.12f, 0.08f), Metal);
                B("Grip", new(-0.12f, -0.08f, 0), new(0.12f, 0.26f, 0.07f), Dark);
                break;
            case 2:
                B("Body", new(0, 0.05f, 0), new(0.6f, 0.16f, 0.09f), Metal);
                Barrel("Barrel", new(0.42f, 0.08f, 0), 0.3f, 0.025f, Dark);
                B("Mag", new(0.05f, -0.2f, 0), new(0.08f, 0.34f, 0.06f), Dark);
                B("Grip", new(-0.16f, -0.12f, 0), new(0.09f, 0.2f, 0.07f), Dark);
                B("Stock", new(-0.45f, 0.05f, 0), new(0.3f, 0.08f, 0.05f), Metal);
                break;
            case 3:
                B("Body", new(0, 0.05f, 0), new(0.75f, 0.16f, 0.09f), Olive);
                Barrel("Barrel", new(0.62f, 0.08f, 0), 0.55f, 0.025f, Dark);
                B("Mag", new(0.12f, -0.2f, 0), new(0.1f, 0.32f, 0.07f), Dark);
                B("Grip", new(-0.15f, -0.12f, 0), new(0.09f, 0.2f, 0.07f), Dark);
                B("Stock", new(-0.55f, 0.0f, 0), new(0.38f, 0.18f, 0.07f), Olive);
                B("Sight", new(0.05f, 0.18f, 0), new(0.25f, 0.07f, 0.05f), Dark);
                break;
            case 4:
                B("Body", new(-0.05f, 0.05f, 0), new(0.5f, 0.16f, 0.1f), Metal);
                Barrel("Barrel", new(0.55f, 0.1f, 0), 0.75f, 0.035f, Dark);
                Barrel("Pump", new(0.45f, 0.0f, 0), 0.35f, 0.045f, Wood);
                B("Stock", new(-0.55f, -0.02f, 0), new(0.5f, 0.18f, 0.08f), Wood);
                break;
            case 5:
                B("Body", new(-0.05f, 0.03f, 0), new(0.6f, 0.12f, 0.08f), Tan);
                Barrel("Barrel", new(0.75f, 0.05f, 0), 1.0f, 0.022f, Dark);
                Barrel("Scope", new(0.0f, 0.2f, 0), 0.5f, 0.05f, Dark);
                B("Stock", new(-0.62f, -0.02f, 0), new(0.55f, 0.16f, 0.07f), Tan);
                B("Bipod", new(0.5f, -0.14f, 0), new(0.03f, 0.26f, 0.03f), Dark);
                break;
            case 6:
                B("Body", new(0, 0.05f, 0), new(0.85f, 0.22f, 0.12f), Olive);
                Barrel("Barrel", new(0.72f, 0.08f, 0), 0.65f, 0.035f, Dark);
                B("Box", new(0.05f, -0.2f, 0), new(0.28f, 0.26f, 0.16f), Olive);
                B("Grip", new(-0.25f, -0.12f, 0), new(0.09f, 0.2f, 0.07f), Dark);
                B("Stock", new(-0.6f, 0.02f, 0), new(0.35f, 0.2f, 0.08f), Dark);
                break;
            default:
                Barrel("Tube", new(0, 0.08f, 0), 1.5f, 0.1f, Olive);
                var tip = kit.Shape(root, "Warhead", PropShape.Cone, new(0.82f, 0.08f, 0), new Vector3(0.2f, 0.22f, 0.2f), Color.Hex("#7A2E24"));
                tip.Owner.Transform.LocalRotation = MathX.Euler(0, 0, -90);
                B("Grip", new(-0.1f, -0.12f, 0), new(0.08f, 0.22f, 0.07f), Dark);
                B("Sight", new(0.1f, 0.22f, 0.06f), new(0.15f, 0.1f, 0.04f), Dark);
                break;
        }
        return root;
    }
}
