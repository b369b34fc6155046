using System.Numerics;
using Waveguard.Combat;
using Waveguard.Content;
using Waveguard.Enemies;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Tests.Soldiers;

public class DroppedRifleTests
{
    public enum Case { RifleOwnedAndLow, RifleOwnedNearlyFull, NoRifleSoPistolInHand, EverythingFull, NoRifleAndKnifeInHand }

    [Theory]
    // case, rifle reserve (-1: the rifle is not owned), slot in hand, its reserve (-1: full), the rifle's reserve after, the in-hand reserve after, taken
    [InlineData(Case.RifleOwnedAndLow, 10, GunRoster.Pistol, 5, 40, 5, true)]
    [InlineData(Case.RifleOwnedNearlyFull, 440, GunRoster.Pistol, 5, 450, 5, true)]
    [InlineData(Case.NoRifleSoPistolInHand, -1, GunRoster.Pistol, 5, -1, 17, true)]
    [InlineData(Case.EverythingFull, 450, GunRoster.Pistol, -1, 450, 240, false)]
    [InlineData(Case.NoRifleAndKnifeInHand, -1, GunRoster.Knife, -1, -1, 1, false)]
    public void ADeadSoldiersRifleGivesAMagazineWhenThePlayerWalksOverItAndCanUseIt(
        Case c, int rifleAmmo, int inHand, int inHandAmmo, int rifleAfter, int inHandAfter, bool taken)
    {
        using var s = new SoldierField();
        var weapons = s.F.Rig.Inventory;
        var rifle = weapons.Gun(GunRoster.AssaultRifle)!;
        rifle.haveWeapon = rifleAmmo >= 0;
        if (rifleAmmo >= 0) rifle.ammo = rifleAmmo;
        var hand = weapons.Gun(inHand)!;
        hand.haveWeapon = true;
        weapons.StartSequence(weapons.SelectWeapon(inHand));
        s.F.Host.RunGameSeconds(1.0);
        Assert.Equal(inHand, weapons.currentWeapon);
        hand.ammo = inHandAmmo >= 0 ? inHandAmmo : hand.maxAmmo;
        // a full magazine, so no reload moves the reserve while the test looks at it
        if (hand.bulletsPerClip > 0) hand.bulletsLeft = hand.bulletsPerClip;

        // a rifleman killed far off drops his rifle there; out of reach it is left alone
        var cd = s.Listed(SoldierTemplates.Rifleman, s.Away(0)).Get<CharacterDamage>()!;
        s.F.Host.Frames(2);
        cd.ApplyDamage(1000f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        cd.ApplyDamage(1000f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        s.F.Host.Frame();
        var dropped = cd.gunInst!;
        Assert.NotNull(dropped.Get<WeaponPickup>());
        s.F.Host.RunGameSeconds(0.5);
        Assert.True(dropped.Exists);
        int rifleBefore = rifle.ammo;

        // the player walks up to it: it lies a metre to his side
        var src = weapons.aSource!;
        src.Journal.Clear();
        var body = s.F.Rig.FpsPlayer.Transform.Position;
        dropped.Transform.Position = body + new Vector3(1f, 0f, 0.3f);
        s.F.Host.RunGameSeconds(0.5);

        Assert.True(dropped.Exists != taken, $"{c}: the rifle {(dropped.Exists ? "stayed" : "was taken")}");
        if (rifleAfter >= 0) Assert.Equal(rifleAfter, rifle.ammo);
        else Assert.Equal(rifleBefore, rifle.ammo);
        Assert.Equal(inHandAfter, hand.ammo);
        Assert.True(hand.ammo <= hand.maxAmmo && rifle.ammo <= rifle.maxAmmo);
        int pickups = 0;
        foreach (var e in src.Journal.Events)
            if (e.Kind == AudioEventKind.OneShot && e.Clip == GunRoster.PickupSound().Name) pickups++;
        Assert.Equal(taken ? 1 : 0, pickups);
        // the counter shows the reserve of the gun in hand as it now is; a knife shows no counter at all
        var counter = s.F.Parts.Hud.AmmoCounter;
        if (hand.meleeSwingDelay != 0f) Assert.False(counter.Owner.ActiveInHierarchy);
        else Assert.Equal(hand.ammo.ToString(), counter.reserveText!.Value);
    }
}
