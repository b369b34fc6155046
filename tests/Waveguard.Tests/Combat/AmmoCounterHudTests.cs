using Waveguard.Content;
using Waveguard.Tests.Content;

namespace Waveguard.Tests.Combat;

public class AmmoCounterHudTests
{
    /// <summary>
    /// The mission HUD's counter as each kind of gun leaves it: none for the
    /// empty hands and the knife, magazine over reserve for a magazine gun, and
    /// only the count (in the middle) for the grenades.
    /// </summary>
    [Theory]
    [InlineData(GunRoster.Hands, false, null, null)]
    [InlineData(GunRoster.Knife, false, null, null)]
    [InlineData(GunRoster.Pistol, true, "7", "96")]
    [InlineData(GunRoster.Shotgun, true, "7", "40")]
    [InlineData(GunRoster.Grenades, true, "4", null)]
    public void TheCounterShowsWhatTheGunInHandHas(int slot, bool shown, string? big, string? reserve)
    {
        using var f = new MissionSceneFixture();
        f.ClickStart();
        f.Host.RunGameSeconds(2.5);
        var inventory = f.Rig.Inventory;
        foreach (var g in f.Rig.Guns) g.haveWeapon = true;
        inventory.StartSequence(inventory.SelectWeapon(slot));
        f.Host.RunGameSeconds(1.2);
        Assert.Equal(slot, inventory.currentWeapon);
        var gun = inventory.CurrentWeaponBehaviorComponent!;
        if (gun.doReload) gun.bulletsLeft = 7;
        f.Host.Frames(2);

        var hud = f.Parts.Hud;
        foreach (var counter in new[] { hud.AmmoCounter, hud.AmmoCounterShadow })
        {
            Assert.Equal(shown, counter.Owner.ActiveInHierarchy);
            if (!shown) continue;
            Assert.Equal(big, counter.magazineText!.Value);
            Assert.Equal(reserve != null, counter.reserveGroup!.ActiveSelf);
            if (reserve != null) Assert.Equal(reserve, counter.reserveText!.Value);
        }
        Assert.Equal(shown, hud.Ammo.Owner.ActiveInHierarchy);
    }
}
