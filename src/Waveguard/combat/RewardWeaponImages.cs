using Waveguard.Engine.Core;

namespace Waveguard.Combat;

/// <summary>Shows the picture of the gun a rewarded video unlocked, and only that one.</summary>
public class RewardWeaponImages : Component
{
    /// <summary>One picture per gun number.</summary>
    public List<SceneObject?> WeaponsImage = new();

    public void WeaponToOn(int num)
    {
        for (int i = 0; i < WeaponsImage.Count; i++) WeaponsImage[i]?.SetActive(false);
        // a gun number without a picture shows none rather than failing
        if (num >= 0 && num < WeaponsImage.Count) WeaponsImage[num]?.SetActive(true);
    }
}
