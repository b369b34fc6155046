using System.Numerics;
using Waveguard.Combat;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Content;

/// <summary>
/// The hit boxes of a soldier's model, each with the body-part relay of the
/// player's hits: the head (three times the damage, a head shot, sometimes
/// slow motion), the body, and the arms and legs (a little less). A part that
/// already has a collider keeps it and only gets the relay.
/// </summary>
public static class SoldierHitBoxes
{

    public static void Add(SceneObject root, SceneObject model)
    {
        var ai = root.Get<AI>();
        if (ai != null) ai.MyMeshForLocking ??= model.FindChild("Body");
        Part(model, "Head", new Vector3(0.3f, 0.34f, 0.3f), new Vector3(0f, 0.05f, 0f), BodyPartDamage.HeadMultiplier, ai, head: true);
        Part(model, "Body", new Vector3(0.5f, 0.66f, 0.32f), Vector3.Zero, BodyPartDamage.BodyMultiplier, ai);
        Part(model, "Chest", new Vector3(0.5f, 0.66f, 0.32f), Vector3.Zero, BodyPartDamage.BodyMultiplier, ai);
        foreach (var limb in new[] { "LeftArm", "RightArm" }) Part(model, limb, new Vector3(0.16f, 0.62f, 0.18f), new Vector3(0f, -0.31f, 0f), BodyPartDamage.LimbMultiplier, ai);
        foreach (var limb in new[] { "LeftLeg", "RightLeg" }) Part(model, limb, new Vector3(0.2f, 0.88f, 0.24f), new Vector3(0f, -0.44f, 0f), BodyPartDamage.LimbMultiplier, ai);
    }

    private static void Part(SceneObject model, string name, Vector3 size, Vector3 center, float multiplier, AI? ai, bool head = false)
    {
        var part = model.FindChild(name);
        if (part == null) return;
        if (part.Get<Collider>() == null) part.Add<BoxCollider>(c => { c.Size = size; c.Center = center; });
        if (part.Get<BodyPartDamage>() != null) return;
        part.Add<BodyPartDamage>(b =>
        {
            b.AIComponent = ai;
            b.damageMultiplier = multiplier;
            if (!head) return;
            b.headShot = GunRoster.HeadShotSound();
            b.sloMoKillChance = 0.25f;
            b.sloMoTime = 0.8f;
        });
    }
}
