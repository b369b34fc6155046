using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Content;

/// <summary>The colours of one side's soldiers: enemies wear sand and olive, friends blue.</summary>
public readonly record struct Uniform(Color Jacket, Color Trousers, Color Skin, Color Helmet, Color Boots, Color Gear)
{
    public static readonly Uniform Enemy = new(Color.Hex("#B49A68"), Color.Hex("#6B6B3A"), Color.Hex("#C8996E"), Color.Hex("#5E6234"), Color.Hex("#3A3326"), Color.Hex("#4B4A2C"));
    public static readonly Uniform Friend = new(Color.Hex("#3C6FC4"), Color.Hex("#2C4C86"), Color.Hex("#D2A27A"), Color.Hex("#25447A"), Color.Hex("#1E2430"), Color.Hex("#1F3560"));
}

/// <summary>
/// A soldier of a few boxes: legs, body, arms, head with helmet, and a rifle,
/// standing with its feet at the model root's origin, about 1.8 units tall,
/// facing +Z. Limbs are separate objects ("LeftArm", "RightLeg", ...) pivoting
/// at the shoulder and hip, so an animator can swing them.
/// </summary>
public static class SoldierModel
{
    public const float Height = 1.8f;

    public static SceneObject Build(SceneKit kit, SceneObject parent, Uniform u, string name = "Model")
    {
        var rt = kit.Runtime;
        var root = new SceneObject(rt, name, parent);

        Limb(kit, root, "LeftLeg", new Vector3(-0.13f, 0.92f, 0f), new Vector3(0.2f, 0.88f, 0.24f), u.Trousers, u.Boots);
        Limb(kit, root, "RightLeg", new Vector3(0.13f, 0.92f, 0f), new Vector3(0.2f, 0.88f, 0.24f), u.Trousers, u.Boots);
        kit.Shape(root, "Body", PropShape.Box, new Vector3(0f, 1.22f, 0f), new Vector3(0.5f, 0.62f, 0.28f), u.Jacket);
        kit.Shape(root, "Vest", PropShape.Box, new Vector3(0f, 1.2f, 0.02f), new Vector3(0.44f, 0.4f, 0.3f), u.Gear);
        kit.Shape(root, "Head", PropShape.Box, new Vector3(0f, 1.66f, 0f), new Vector3(0.24f, 0.26f, 0.24f), u.Skin);
        kit.Shape(root, "Helmet", PropShape.Box, new Vector3(0f, 1.79f, -0.01f), new Vector3(0.3f, 0.12f, 0.32f), u.Helmet);
        var left = Limb(kit, root, "LeftArm", new Vector3(-0.33f, 1.48f, 0f), new Vector3(0.15f, 0.62f, 0.17f), u.Jacket, u.Skin);
        var right = Limb(kit, root, "RightArm", new Vector3(0.33f, 1.48f, 0f), new Vector3(0.15f, 0.62f, 0.17f), u.Jacket, u.Skin);
        // arms forward, holding the rifle across the chest
        left.Transform.LocalRotation = MathX.Euler(-70f, 20f, 0f);
        right.Transform.LocalRotation = MathX.Euler(-80f, -10f, 0f);
        var rifle = new SceneObject(rt, "Rifle", root);
        rifle.Transform.LocalPosition = new Vector3(0.08f, 1.3f, 0.42f);
        kit.Shape(rifle, "Stock", PropShape.Box, new Vector3(0f, 0f, -0.18f), new Vector3(0.07f, 0.12f, 0.3f), Color.Hex("#3B2E22"));
        kit.Shape(rifle, "Receiver", PropShape.Box, new Vector3(0f, 0.02f, 0.1f), new Vector3(0.08f, 0.1f, 0.36f), Color.Hex("#2A2B2E"));
        kit.Shape(rifle, "Barrel", PropShape.Box, new Vector3(0f, 0.04f, 0.42f), new Vector3(0.035f, 0.035f, 0.36f), Color.Hex("#1C1D20"));
        return root;
    }

    /// <summary>A limb hanging from its pivot: the upper part in one colour, the end (hand, boot) in another.</summary>
    private static SceneObject Limb(SceneKit kit, SceneObject root, string name, Vector3 pivot, Vector3 size, Color main, Color end)
    {
        var limb = new SceneObject(kit.Runtime, name, root);
        limb.Transform.LocalPosition = pivot;
        float endLength = size.Y * 0.18f;
        kit.Shape(limb, name + " upper", PropShape.Box, new Vector3(0f, -(size.Y - endLength) * 0.5f, 0f), new Vector3(size.X, size.Y - endLength, size.Z), main);
        kit.Shape(limb, name + " end", PropShape.Box, new Vector3(0f, -size.Y + endLength * 0.5f, size.Z * 0.1f), new Vector3(size.X * 1.02f, endLength, size.Z * 1.15f), end);
        return limb;
    }
}
