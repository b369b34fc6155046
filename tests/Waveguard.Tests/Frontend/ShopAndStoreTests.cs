/*
 * Drives the main menu's weapon shop and item store as a player would and checks what is left in
 * the preferences, on the panels and in the mission. Tests of the menu seed the preferences, open
 * it, press buttons or call the shop and store components, then step frames so the screen catches
 * up. Three tests load scene "1" as well, where the same store component is reached through the
 * mission's interface. Balances, unlocked guns and item counts pass from screen to screen through
 * the preferences, so a test must write its starting values before the scene that reads them is
 * opened.
 */
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Mission;

namespace Waveguard.Tests.Frontend;

public class ShopAndStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so preferences and scenes
    /// written through this fixture start afresh each time and end with Dispose.
    /// </summary>
    private readonly FrontEndFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Skips the consent question and the tutorial by storing both as done, then runs the start
    /// screen through to the menu. Any preference the menu should open with has to be set before
    /// this call.
    /// </summary>
    private MainMenuScene.Parts Menu()
    {
        f.Prefs.SetInt("PlayerConsent", 1);
        f.Prefs.SetInt("MainTut", 1);
        f.ThroughStartup();
        return MainMenuScene.Last!;
    }

    /// <summary>
    /// Takes the same number the preferences and ShopGuns use, so card 3 is the gun with key
    /// "weapons_unlocked_3".
    /// </summary>
    private SceneObject Card(MainMenuScene.Parts m, int n) => m.WeaponShop.guns[n]!;

    [Fact]
    public void TheFirstShopVisitGivesAThousandCoinsOnce()
    {
        var m = Menu();
        f.Click(m.Weapons);
        // A new player has 20 coins, so the gift makes 20 + 1000 = 1020. The same figure after the
        // second visit shows that nothing was added again.
        Assert.Equal(1020, f.Prefs.GetInt("total_coins"));
        Assert.True(m.Reward.ActiveSelf);
        Assert.True(m.Shop.ActiveInHierarchy);
        f.Click(f.Button(m.Reward, "Box/Ok"));
        Assert.False(m.Reward.ActiveSelf);
        f.Click(f.Button(m.Shop, "Back"));
        f.Click(m.Weapons);
        Assert.Equal(1020, f.Prefs.GetInt("total_coins"));
        Assert.False(m.Reward.ActiveSelf);
    }

    [Fact]
    public void ASwipeTurnsTheGunsButNotBehindTheWelcomeGift()
    {
        var m = Menu();
        f.Click(m.Weapons);
        Assert.True(m.Reward.ActiveSelf);
        var shop = m.WeaponShop;
        Assert.Equal(2, shop.current_weapon);
        var input = f.Rt.GetSystem<Waveguard.Engine.Input.InputState>();
        // Makes a 300-pixel leftward drag. Down, move and up each get a frame of their own, so the
        // shop sees the press and the movement as separate steps before the release.
        void SwipeLeft(int id)
        {
            var start = new System.Numerics.Vector2(500, 360);
            input.TouchDown(id, start);
            f.Host.Frame();
            input.TouchMove(id, start + new System.Numerics.Vector2(-300, 0));
            f.Host.Frame();
            input.TouchUp(id);
            f.Host.Frames(2);
        }
        SwipeLeft(5);
        // The welcome gift still covers the shop, so the same gesture that turns the carousel
        // later leaves it on gun 2 here.
        Assert.Equal(2, shop.current_weapon);
        f.Click(f.Button(m.Reward, "Box/Ok"));
        SwipeLeft(6);
        Assert.Equal(3, shop.current_weapon);
    }

    [Fact]
    public void TheCarouselRunsTwoToSevenAndBackAndNeverShowsTheSidearm()
    {
        var m = Menu();
        f.Click(m.Loadout);
        var shop = m.WeaponShop;
        Assert.Equal(2, shop.current_weapon);
        var forward = new List<int>();
        for (int i = 0; i < 7; i++) { shop.next_weapon_btn_click(); forward.Add(shop.current_weapon); }
        // Seven steps from gun 2 pass 7 once and wrap to 2, not to 1, which is how the sidearm
        // stays out of the carousel.
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 2, 3 }, forward);
        var back = new List<int>();
        // Called with a number, the method jumps straight to that gun. This puts the carousel back
        // on 2, so the first step backwards tests the wrap to 7.
        shop.next_weapon_btn_click(2);
        for (int i = 0; i < 7; i++) { shop.prev_weapon_btn_click(); back.Add(shop.current_weapon); }
        Assert.Equal(new[] { 7, 6, 5, 4, 3, 2, 7 }, back);
        // The cards are checked only after a frame has run, with the carousel left on gun 7 by the
        // last step back.
        f.Host.Frame();
        Assert.False(Card(m, 1).ActiveSelf);
        Assert.True(Card(m, 7).ActiveSelf);
    }

    /// <summary>
    /// Choices 0 and 1 have no place in the carousel, which starts at 2, so they open on card 2. A
    /// choice within its range opens on its own card, as 5 does.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void TheShopOpensOnTheChosenGunsCard(int chosen, int card)
    {
        f.Prefs.SetInt("weapon_sel_1", chosen);
        var m = Menu();
        f.Click(m.Loadout);
        Assert.Equal(card, m.WeaponShop.current_weapon);
        Assert.True(Card(m, card).ActiveSelf);
    }

    [Fact]
    public void BuyingGunThreeWithExactlyItsPriceLeavesNoCoinsAndNextTakesItIntoTheMission()
    {
        // An exact balance tests the edge of the price check: equal coins must be enough, and the
        // remainder must be 0.
        f.Prefs.SetInt("total_coins", ShopGuns.Get(3).Price);
        // Marks the welcome gift as already given. Without it the visit would add 1000 coins and
        // cover the shop with the gift panel.
        f.Prefs.SetInt("have1000", 1);
        var m = Menu();
        f.Click(m.Loadout);
        f.Click(f.Button(m.Shop, "WeaponButtons/Next"));
        var card = Card(m, 3);
        // a locked gun offers Buy and no Next; an owned one Equip and Next
        Assert.True(card.FindChild("Buy")!.ActiveSelf);
        Assert.False(card.FindChild("Equip")!.ActiveSelf);
        Assert.False(m.Shop.FindChild("NextToMission")!.ActiveSelf);
        f.Click(f.Button(card, "Buy"));
        Assert.Equal(0, f.Prefs.GetInt("total_coins"));
        Assert.Equal(1, f.Prefs.GetInt("weapons_unlocked_3"));
        Assert.True(card.FindChild("Equipped")!.ActiveSelf);
        Assert.False(card.FindChild("Buy")!.ActiveSelf);
        Assert.True(m.Shop.FindChild("NextToMission")!.ActiveSelf);
        // The label is compared as well as the preference, since the purchase has to refresh the
        // counter on screen too.
        Assert.Equal("0", m.Shop.FindChild("Coins/Value")!.Get<Text>()!.Value);

        f.Click(f.Button(m.Shop, "NextToMission"));
        // Pressing Next stores the gun under two keys, and both must agree before the mission
        // scene loads.
        Assert.Equal(3, f.Prefs.GetInt("weapon_sel_1"));
        Assert.Equal(3, f.Prefs.GetInt("MyWeapon"));
        Assert.True(f.Host.RunUntil(() => f.Rt.Scenes.ActiveName == "1", 200));
    }

    [Fact]
    public void TooFewCoinsOpensTheNoticeAndChargesNothing()
    {
        // One coin short is the other side of the edge: the purchase must leave both the balance
        // and the unlock key as they were.
        f.Prefs.SetInt("total_coins", ShopGuns.Get(4).Price - 1);
        f.Prefs.SetInt("have1000", 1);
        var m = Menu();
        f.Click(m.Loadout);
        // Jumps to card 4, and the frame that follows lets the cards change before the Buy button
        // is looked up and pressed.
        m.WeaponShop.next_weapon_btn_click(4);
        f.Host.Frame();
        f.Click(f.Button(Card(m, 4), "Buy"));
        Assert.True(m.NotEnough.ActiveSelf);
        Assert.Equal(ShopGuns.Get(4).Price - 1, f.Prefs.GetInt("total_coins"));
        Assert.Equal(0, f.Prefs.GetInt("weapons_unlocked_4"));
        f.Click(f.Button(m.NotEnough, "Box/Close"));
        Assert.False(m.NotEnough.ActiveSelf);
        Assert.True(m.Shop.ActiveSelf);
    }

    /// <summary>
    /// The purchase reads its price from the text of the label it is given. A fraction, a negative
    /// number, letters or an empty text must all end in a logged refusal, even with 10000 coins at
    /// hand.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("-20")]
    [InlineData("")]
    public void APriceLabelThatIsNoWholeNumberRefusesThePurchase(string label)
    {
        f.Prefs.SetInt("total_coins", 10000);
        f.Prefs.SetInt("have1000", 1);
        var m = Menu();
        f.Click(m.Loadout);
        m.WeaponShop.next_weapon_btn_click(5);
        var price = Card(m, 5).FindChild("Locked/Price")!.Get<Text>()!;
        price.Value = label;
        // The capture has to begin before the purchase, or the refusal message would be missed.
        using var log = Log.Capture();
        m.WeaponShop.buy_weapon(price);
        Assert.Equal(10000, f.Prefs.GetInt("total_coins"));
        Assert.Equal(0, f.Prefs.GetInt("weapons_unlocked_5"));
        Assert.True(log.Contains("not a whole number"));
    }

    [Fact]
    public void AStorePackUpdatesEveryCounterAndTheNextMissionHasIt()
    {
        // Exactly one pack's price, so the first press empties the balance and the second press of
        // the same button must fail.
        f.Prefs.SetInt("total_coins", MenuShopScreens.MedKitPacks[1].Price);
        var m = Menu();
        f.Click(m.StoreButton);
        var store = m.ItemStore;
        Assert.Equal(1, store.count);
        var buy = f.Button(m.Store, "Packs/Med1/Buy");
        f.Click(buy);
        Assert.Equal(0, f.Prefs.GetInt("total_coins"));
        // A new player starts with 3 medical kits, and the pack's items are added to those.
        Assert.Equal(3 + MenuShopScreens.MedKitPacks[1].Items, f.Prefs.GetInt("medic_pack_count"));
        Assert.Equal("0", m.Store.FindChild("Coins/Value")!.Get<Text>()!.Value);
        Assert.Equal((3 + MenuShopScreens.MedKitPacks[1].Items).ToString(), m.Store.FindChild("MedKits/Value")!.Get<Text>()!.Value);

        // broke now: the next pack opens the notice and charges nothing
        f.Click(buy);
        Assert.True(m.NotEnough.ActiveSelf);
        Assert.Equal(0, f.Prefs.GetInt("total_coins"));
        Assert.Equal(3 + MenuShopScreens.MedKitPacks[1].Items, f.Prefs.GetInt("medic_pack_count"));

        // Loading the mission afterwards shows that its interface takes the kit count from the
        // preferences the store wrote.
        f.Load("1");
        Assert.Equal(3 + MenuShopScreens.MedKitPacks[1].Items, f.Rt.Objects.FindFirst<InGameGUI>()!.total_medic_packs);
    }

    /// <summary>
    /// Requests 0 and 1 both give page 1. The other requests tried here, including -1, give page 4,
    /// the gifts page.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    [InlineData(-1, 4)]
    public void TheStoreOpensPageOneOrFour(int asked, int page)
    {
        var m = Menu();
        m.Menu.store_open(asked);
        f.Host.Frame();
        Assert.Equal(page, m.ItemStore.count);
        foreach (var o in m.ItemStore.StorePanels[page].MyThings) Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void ArmourRightAfterAPackUsesTheBalanceThatPurchaseLeftAndGiftsAddOne()
    {
        // One coin less than both items cost together. After the pack, ArmourPrice - 1 coins
        // remain, so the armour must be refused; a store still using the balance from before the
        // pack would sell it.
        f.Prefs.SetInt("total_coins", MenuShopScreens.MedKitPacks[0].Price + MenuShopScreens.ArmourPrice - 1);
        var m = Menu();
        f.Click(m.StoreButton);
        f.Click(f.Button(m.Store, "Packs/Med0/Buy"));
        m.ItemStore.OpenStorePanelButtons(3);
        f.Click(f.Button(m.Store, "Packs/Armour/Buy"));
        Assert.Equal(MenuShopScreens.ArmourPrice - 1, f.Prefs.GetInt("total_coins"));
        Assert.NotEqual(1, f.Prefs.GetInt("armour_equipped"));

        // A count written behind the store's back: the gift must add to the stored 7 and give 8,
        // not to a number remembered from the earlier purchase.
        f.Prefs.SetInt("medic_pack_count", 7);
        m.ItemStore.OpenStorePanelButtons(4);
        f.Click(f.Button(m.Store, "Packs/GiftMed/Take"));
        Assert.Equal(8, f.Prefs.GetInt("medic_pack_count"));
    }

    [Fact]
    public void ArmourIsSoldOnceAndItsButtonSaysEquippedFromThenOn()
    {
        // Money for two, so the second attempt can't fail for lack of coins. An unchanged balance
        // then means that owning the armour is what stops the sale.
        f.Prefs.SetInt("total_coins", MenuShopScreens.ArmourPrice * 2);
        var m = Menu();
        f.Click(m.StoreButton);
        m.ItemStore.OpenStorePanelButtons(3);
        f.Host.Frame();
        var buy = f.Button(m.Store, "Packs/Armour/Buy");
        var price = m.Store.FindChild("Packs/Armour/Buy/Price")!.Get<Text>()!;
        Assert.Equal(MenuShopScreens.ArmourPrice.ToString(), price.Value);
        f.Click(buy);
        f.Host.Frame();
        Assert.Equal(1, f.Prefs.GetInt("armour_equipped"));
        Assert.Equal(MenuShopScreens.ArmourPrice, f.Prefs.GetInt("total_coins"));
        Assert.Equal("EQUIPPED", price.Value);
        Assert.False(buy.Interactable);

        // a press that reaches the store all the same charges nothing
        m.ItemStore.buy_armour_pack(buy.Owner);
        Assert.Equal(MenuShopScreens.ArmourPrice, f.Prefs.GetInt("total_coins"));
        // The language changes while the store is open, so the label must be translated again on
        // the next frame and not only when the page opens.
        Waveguard.Platform.Localisation.Localisation.Of(f.Rt).Apply("de");
        f.Host.Frame();
        Assert.Equal("AUSGERÜSTET", price.Value);
    }

    [Fact]
    public void TheNoticesStoreButtonOverTheStoreOpensItsGiftsPage()
    {
        f.Prefs.SetInt("total_coins", 0);
        var m = Menu();
        f.Click(m.StoreButton);
        // the mouse over the buy button puts the frame there; the notice over it takes the frame away
        var nav = f.Rt.Objects.FindFirst<MenuNavigator>()!;
        var input = f.Rt.GetSystem<Waveguard.Engine.Input.InputState>();
        var buy = f.Button(m.Store, "Packs/Med0/Buy");
        // Focus follows the pointer on the next frame, which is why a frame runs before the
        // focused button is compared.
        input.SetMousePosition(buy.Rect.ComputeScreenRect().Center);
        f.Host.Frame();
        Assert.Same(buy, nav.Focused);
        f.Click(buy);
        Assert.True(m.NotEnough.ActiveSelf);
        f.Host.Frame();
        Assert.Null(nav.Focused);
        f.Click(f.Button(m.NotEnough, "Box/GetCoins"));
        Assert.False(m.NotEnough.ActiveSelf);
        Assert.True(m.Store.ActiveSelf);
        // The store was already open on page 1, so the notice has to turn it to page 4 as well as
        // close itself.
        Assert.Equal(4, m.ItemStore.count);
        Assert.True(m.Store.FindChild("Packs/GiftMed")!.ActiveSelf);
    }

    [Fact]
    public void PlayInTheStoreOpenedFromTheFailurePanelStartsTheMissionAgain()
    {
        f.Load("1");
        f.Rt.Objects.FindFirst<game_starter>()!.start_the_game();
        f.Host.Frames(3);
        var vitals = f.Rt.Objects.FindFirst<Waveguard.Platform.Character.PlayerVitals>()!;
        // With one life left, a hit far above the player's health ends the mission. The four game
        // seconds that follow give the failure panel time to appear.
        vitals.MyLifes = 1;
        vitals.ApplyDamage(1000f);
        f.Host.RunGameSeconds(4);
        var gui = f.Rt.Objects.FindFirst<InGameGUI>()!;
        Assert.True(gui.level_fail_panel!.ActiveSelf);
        gui.buy_button_pressed();
        f.Host.Frame();
        var store = gui.store_panel!.Get<store_selection>()!;
        store.play_btn_pressed();
        Assert.False(store.Owner.ActiveSelf);
        // the loading screen reloads the mission, not the failure panel again
        Assert.False(gui.level_fail_panel.ActiveSelf);
        // Inactive loading screens are included in the search, so the check rests on one of them
        // being active in the hierarchy, not merely present.
        Assert.Contains(f.Rt.Objects.FindAll<loading_text>(includeInactive: true), l => l.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void InAMissionTheStoreFreezesTimeAndBackResumes()
    {
        // With no kits left, pressing the medical kit button opens the store instead of healing.
        f.Prefs.SetInt("medic_pack_count", 0);
        f.Load("1");
        f.Rt.Objects.FindFirst<game_starter>()!.start_the_game();
        f.Host.Frames(3);
        var gui = f.Rt.Objects.FindFirst<InGameGUI>()!;
        gui.medi_kit_pressed();
        f.Host.Frame();
        var store = gui.store_panel!.Get<store_selection>()!;
        Assert.True(store.is_game_play);
        Assert.Equal(0f, f.Rt.Time.Scale);
        store.back_pressed();
        f.Host.Frame();
        // Closing the store must put the time scale back to 1, or the mission would stay frozen
        // behind it.
        Assert.Equal(1f, f.Rt.Time.Scale);
        Assert.False(store.Owner.ActiveSelf);
    }
}
