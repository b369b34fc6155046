namespace Waveguard.Combat;

/// <summary>Upgrade tables of one equip index: reserve, damage and magazine size by upgrade level.</summary>
public sealed class WeaponInventoryProperties
{
    public int WeaponNumber;
    public List<int> AmmoList = new();
    public List<int> DamageList = new();
    public List<int> ClipSize = new();
}
