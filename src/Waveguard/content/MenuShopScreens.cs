/*
 * Builds the menu's weapon shop, its upgrade pages, the notice for too few coins, and the item
 * store, out of helper widgets and game components. Each builder lays out the widgets first, then
 * adds the component that drives them (weapon_selection or store_selection) and hands it the
 * finished objects. Handlers made before that component exists are lambdas over a variable filled
 * in later; handlers attached afterwards bind to it directly. Guns and store pages are numbered
 * from 1, so index 0 of their arrays is a placeholder. The screens are left inactive, and the
 * results go into the shared Parts object or back to the caller.
 */
using System.Globalization;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Platform.Localisation;
using static Waveguard.Content.MenuKit;

namespace Waveguard.Content;

/// <summary>The weapon shop with its upgrade pages, and the item store (which the mission HUD builds too).</summary>
public static class MenuShopScreens
{
    /// <summary>Where the shop's gun models turn, in front of the menu camera.</summary>
    public static readonly Vector3 ModelSpot = new(-0.6f, 2.1f, -1.9f);

    /// <summary>
    /// Fills ShopContainer, Shop, Upgrade, WeaponShop and NotEnough of the Parts object. Loading,
    /// Store and MainPanel are copied out of it into the shop component, so they must already hold
    /// their objects when this runs; Menu and ItemStore are read only when a button is clicked.
    /// </summary>
    public static void BuildShop(MainMenuScene.Parts p, SceneObject canvas, Func<Action<main_menu_1>, Action> A)
    {
        var rt = canvas.Runtime;
        var kit = new SceneKit(rt);
        var container = p.ShopContainer = Ui.CreateStretched(canvas, "WeaponSelectionStore").Owner;
        var page = p.Shop = Page(container, "WeaponShop");
        // Made with an empty handler; the menu's own back call is added near the end, with the
        // other listeners.
        var back = BackButton(page, () => { });
        Title(page, "weapon_shop", new Vector2(0, -18));
        Counter(page, "Coins", Icon.Coin, 0, Anchor.TopRight, new Vector2(-24, -24), 170);
        var storeButton = TextButton(page, "Store", "store", Anchor.TopRight, new Vector2(-210, -20), new Vector2(160, 56), Kind.Neutral, A(m => m.store_open(0)), Icon.Cart, 20);

        // the main buttons of the shop (hidden while an upgrade page is open)
        var mainButtons = Ui.CreateStretched(page, "WeaponButtons").Owner;
        // Previous and next get no handler yet, because the methods they call belong to the shop
        // component created further down.
        var prev = IconButton(mainButtons, "Prev", Icon.Prev, Anchor.Left, new Vector2(40, 40), 76, Kind.Neutral);
        var next = IconButton(mainButtons, "Next", Icon.Next, Anchor.Center, new Vector2(70, 40), 76, Kind.Neutral);

        // the model turntable in the 3D view
        var models = new SceneObject(rt, "GunModels");
        // The models share one parent at ModelSpot, so moving that constant moves the guns and
        // their lamp together.
        models.Transform.Position = ModelSpot;
        var lamp = new SceneObject(rt, "ShopLamp", models);
        lamp.Transform.LocalPosition = new Vector3(0.4f, 0.8f, -1.2f);
        lamp.Add<Waveguard.Engine.Rendering.Light>(l => { l.Kind = Waveguard.Engine.Rendering.LightKind.Point; l.Intensity = 0.7f; });
        // Guns are numbered from 1, so one extra place lets the gun number be the index; place 0
        // stays null.
        var modelObjs = new SceneObject?[ShopGuns.Count + 1];
        for (int n = 1; n <= ShopGuns.Count; n++)
        {
            var holder = new SceneObject(rt, "Gun" + n, models);
            var m = ShopGuns.Model(kit, holder, n);
            // the roster's guns are life-size and point along +Z: turned side-on and grown to fill the view
            float scale = n == 1 ? 4.2f : 1.8f;
            // The first gun is scaled to 4.2 and the others to 1.8; a gun added to the roster gets
            // 1.8 unless this choice is extended.
            m.Transform.LocalScale = new Vector3(scale, scale, scale);
            m.Transform.LocalRotation = MathX.Euler(-8, 90, 0);
            // The spin is on the holder, while scale and tilt are on the model, so turning the one
            // does not overwrite the other.
            holder.Add<rotate>(r => { r.rotate_along = "y"; r.speed = 0.6f; });
            holder.SetActive(false);
            // Kept inactive and passed to the card with the same number, whose guns component
            // holds it as its model.
            modelObjs[n] = holder;
        }

        // one card a gun (card 1 exists for the arrays but the carousel never shows it)
        var gunsArr = new SceneObject?[ShopGuns.Count + 1];
        var upgradePages = new SceneObject?[ShopGuns.Count + 1];
        // A placeholder until the component is added below. The lambdas capture the variable and
        // not its present value, so they find the real shop at click time; calling one before then
        // would hit null.
        weapon_selection shop = null!;
        // The shop is passed as a function because Card runs before the shop exists.
        for (int n = 1; n <= ShopGuns.Count; n++)
            gunsArr[n] = Card(mainButtons, n, modelObjs[n], () => shop, A);

        // the thumbnails: every gun, its lock and the highlight of the one shown
        // above the ad banner strip at the bottom centre
        var strip = Panel(mainButtons, "Thumbs", Anchor.BottomLeft, new Vector2(24, 64), new Vector2(640, 92), MenuArt.Panel, 16).Owner;
        // These four arrays are filled from index 2, as gun 1 has no thumbnail; places 0 and 1
        // stay null, and code that walks them has to allow for that.
        var selected = new SceneObject?[ShopGuns.Count + 1];
        var clicked = new SceneObject?[ShopGuns.Count + 1];
        var lockedLayer = new SceneObject?[ShopGuns.Count + 1];
        var unlockedLayer = new SceneObject?[ShopGuns.Count + 1];
        for (int n = 2; n <= ShopGuns.Count; n++)
        {
            // A for loop has one variable for all its turns, so the handler needs its own copy.
            // Without it each thumbnail would pass the final value, Count + 1.
            int gun = n;
            // Thumbnails are 96 wide and start 104 apart: gun 2 at 12, gun 3 at 116. Six of them
            // end at 12 + 5 * 104 + 96 = 628, which leaves a margin of 12 in the 640 strip, so a
            // seventh needs a wider strip or a smaller step.
            var thumb = TextButton(strip, "Thumb" + n, "", Anchor.Left, new Vector2(12 + (n - 2) * 104, 0), new Vector2(96, 72), Kind.Neutral,
                () => { shop.next_weapon_btn_click(gun); shop.Selection(gun); });
            // The ring has the thumbnail's full size and the inner panel is 10 smaller each way,
            // so 5 units of accent colour show round the edge as the highlight.
            var ring = Panel(thumb.Owner, "Selected", Anchor.Center, Vector2.Zero, new Vector2(96, 72), MenuArt.Accent, 14);
            ring.RaycastTarget = false;
            selected[n] = ring.Owner;
            var inner = Panel(thumb.Owner, "Inner", Anchor.Center, Vector2.Zero, new Vector2(86, 62), MenuArt.Steel, 11);
            inner.RaycastTarget = false;
            // An empty object without size: it gives ClickSelected an entry for this gun but draws
            // nothing. The Unlocked layer below is made the same way.
            clicked[n] = Ui.CreateRect(thumb.Owner, "Clicked", Anchor.Center, Vector2.Zero, Vector2.Zero).Owner;
            var pic = Ui.CreateImage(thumb.Owner, "Gun", Color.White, Anchor.Center, new Vector2(0, 4), new Vector2(84, 30), MenuArt.GunSprite(n));
            pic.RaycastTarget = false;
            pic.PreserveAspect = true;
            unlockedLayer[n] = Ui.CreateRect(thumb.Owner, "Unlocked", Anchor.Center, Vector2.Zero, Vector2.Zero).Owner;
            // The lock cover is created after the gun's picture and has the inner panel's size, so
            // it covers the picture but not the ring.
            var lk = Ui.CreateImage(thumb.Owner, "Locked", MenuArt.Locked, Anchor.Center, Vector2.Zero, new Vector2(86, 62), MenuArt.Rounded(86, 62, 11));
            lk.RaycastTarget = false;
            IconImage(lk.Owner, "Lock", Icon.Lock, Anchor.BottomRight, new Vector2(-4, 4), 26);
            lockedLayer[n] = lk.Owner;
        }
        lockedLayer[0] = null;

        // Created without a handler; next_pressed is attached once the shop exists.
        var nextButton = TextButton(page, "NextToMission", "next", Anchor.BottomRight, new Vector2(-24, 20), new Vector2(260, 76), Kind.Go, null, Icon.Play, 30);

        // the upgrade pages
        var upgrade = p.Upgrade = Page(page, "UpgradePanel", priority: 5, dim: true);
        var upBox = Panel(upgrade, "Box", Anchor.Center, new Vector2(0, -20), new Vector2(760, 460)).Owner;
        // The pages lie on top of one another in the same box, and each starts inactive, so one
        // should be shown at a time.
        for (int n = 1; n <= ShopGuns.Count; n++) upgradePages[n] = UpgradePage(upBox, n);
        var upBack = TextButton(upBox, "Back", "back", Anchor.Bottom, new Vector2(0, 26), new Vector2(220, 60), Kind.Neutral, () => shop.back_of_upgrade(), Icon.Back);
        // Names the box's own button as the page's back button, since this page was not given one
        // by BackButton.
        upgrade.Get<MenuPage>()!.BackButton = upBack;
        upgrade.SetActive(false);

        // From here on the shop variable is set, which the card, thumbnail and upgrade handlers
        // above depend on.
        shop = p.WeaponShop = page.Add<weapon_selection>(s =>
        {
            s.guns = gunsArr;
            s.SelectedGunImage = selected;
            s.ClickSelected = clicked;
            s.lockedGunLayer = lockedLayer;
            s.UnlockedGunLayer = unlockedLayer;
            s.upgrade_guns = upgradePages;
            s.upgrade_panel = upgrade;
            // The cards, arrows and thumbnails share this parent, so one switch hides them behind
            // an upgrade page.
            s.weapon_button = mainButtons;
            s.loading_panel = p.Loading.Owner;
            s.store_panel = p.Store;
            s.MainMenuPanel = p.MainPanel;
            s.next_button = nextButton.Owner;
        });
        // These listeners are method groups, which take their target when the line runs, so they
        // must stay below the creation of the shop.
        prev.Clicked.AddListener(shop.prev_weapon_btn_click);
        next.Clicked.AddListener(shop.next_weapon_btn_click);
        nextButton.Clicked.AddListener(shop.next_pressed);
        back.Clicked.AddListener(A(m => m.back_of_weaponSelection_Store_pressed()));
        page.Add<ShopSwipe>(s => s.shop = shop);
        page.Get<MenuPage>()!.DefaultButton = nextButton;

        // the notice for too few coins, over the shop or the store
        var nec = p.NotEnough = Page(canvas, "NotEnoughCoins", 40, dim: true);
        var necBox = Panel(nec, "Box", Anchor.Center, Vector2.Zero, new Vector2(620, 330)).Owner;
        IconImage(necBox, "Icon", Icon.Coin, Anchor.Top, new Vector2(0, -22), 60);
        Label(necBox, "Title", "not_enough_title", 32, MenuArt.TextMain, Anchor.Top, new Vector2(0, -90), new Vector2(580, 44), bold: true);
        Label(necBox, "Body", "not_enough_body", 22, MenuArt.TextDim, Anchor.Center, new Vector2(0, -8), new Vector2(540, 80)).Wrap = true;
        var notice = nec.Add<NoticePanel>();
        var close = TextButton(necBox, "Close", "close", Anchor.Bottom, new Vector2(-130, 28), new Vector2(220, 60), Kind.Neutral, notice.close_pressed);
        // The notice is closed first, then the way to page 4 depends on what is open: an active
        // store only changes its tab, otherwise the menu opens the store at that page.
        TextButton(necBox, "GetCoins", "store", Anchor.Bottom, new Vector2(130, 28), new Vector2(220, 60), Kind.Primary, () =>
        {
            nec.SetActive(false);
            // over the store itself: its gifts and videos page
            if (p.Store.ActiveSelf) { p.ItemStore.OpenStorePanelButtons(4); return; }
            p.Menu.store_open(4);
        }, Icon.Cart);
        nec.Get<MenuPage>()!.BackButton = close;
        nec.SetActive(false);
        // Set separately because the notice is built after the shop component.
        shop.not_enough_coinobj = nec;

        // Both the page and its container are switched off, so opening the shop takes activating
        // both.
        page.SetActive(false);
        container.SetActive(false);
    }

    /// <summary>A gun's card: name, bars, price, lock state and its buttons.</summary>
    private static SceneObject Card(SceneObject parent, int n, SceneObject? model, Func<weapon_selection> shop, Func<Action<main_menu_1>, Action> A)
    {
        // The card holds two sets of overlapping widgets, for the owned and the locked state; the
        // guns and equip_weapon_buttons components added at the end are given them to switch
        // between. Handlers may use n directly, as a parameter is separate for each call.
        var g = ShopGuns.Get(n);
        var card = Panel(parent, "Card" + n, Anchor.Right, new Vector2(-24, 10), new Vector2(460, 470)).Owner;
        Label(card, "Name", g.NameKey, 32, MenuArt.TextMain, Anchor.Top, new Vector2(0, -18), new Vector2(430, 44), bold: true);
        var pic = Ui.CreateImage(card, "Silhouette", MenuArt.TextDim, Anchor.Top, new Vector2(0, -70), new Vector2(220, 60), MenuArt.GunSprite(n));
        pic.RaycastTarget = false;
        pic.PreserveAspect = true;
        // The key and the value of a stat stay side by side here, and the value goes to its bar
        // unscaled as the fill amount.
        var stats = new (string key, float value)[] { ("stat_damage", g.Damage), ("stat_rate", g.FireRate), ("stat_clip", g.ClipSize), ("stat_stability", g.Stability) };
        for (int i = 0; i < stats.Length; i++)
        {
            // Rows are 33 apart going down: -136, -169, -202 and -235. A fifth would move towards
            // the owned and price line below.
            float y = -136 - i * 33;
            Label(card, "Stat" + i, stats[i].key, 18, MenuArt.TextDim, Anchor.Top, new Vector2(-120, y), new Vector2(180, 30), TextAlignment.MiddleLeft, bold: true);
            var trough = Ui.CreateImage(card, "Bar" + i, MenuArt.Inset, Anchor.Top, new Vector2(90, y), new Vector2(220, 14), MenuArt.Rounded(220, 14, 7, rim: false));
            trough.RaycastTarget = false;
            // The fill has the same size and rounding as its trough, so a full bar covers it
            // exactly.
            var fill = Ui.CreateFilledImage(trough.Owner, "Fill", MenuArt.Accent, Anchor.Center, Vector2.Zero, new Vector2(220, 14), FillMethod.Horizontal,
                stats[i].value, sprite: MenuArt.Rounded(220, 14, 7, rim: false));
            fill.RaycastTarget = false;
        }

        // the state: owned, or locked with its price
        var owned = Ui.CreateRect(card, "Unlocked", Anchor.Bottom, new Vector2(0, 158), new Vector2(430, 40)).Owner;
        IconImage(owned, "Check", Icon.Check, Anchor.Center, new Vector2(-70, 0), 30, MenuArt.Go);
        Label(owned, "Owned", "owned", 24, MenuArt.Go, Anchor.Center, new Vector2(20, 0), new Vector2(200, 40), bold: true);
        // It sits in the same place as the owned line, so only one of the two should be active.
        var locked = Ui.CreateRect(card, "Locked", Anchor.Bottom, new Vector2(0, 158), new Vector2(430, 40)).Owner;
        IconImage(locked, "Lock", Icon.Lock, Anchor.Center, new Vector2(-110, 0), 32);
        IconImage(locked, "Coin", Icon.Coin, Anchor.Center, new Vector2(-40, 0), 32);
        // The text is the bare number, with the coin drawn as a separate icon. The Buy button
        // passes this label itself to buy_weapon, not the price as a number.
        var price = Plain(locked, "Price", g.Price.ToString(CultureInfo.InvariantCulture), 30, MenuArt.Gold, Anchor.Center, new Vector2(50, 0), new Vector2(150, 40),
            TextAlignment.MiddleLeft, bold: true);

        // buy or equip, upgrades, test
        var buy = TextButton(card, "Buy", "buy", Anchor.Bottom, new Vector2(0, 90), new Vector2(420, 62), Kind.Primary, () => shop().buy_weapon(price), Icon.Coin);
        var equip = TextButton(card, "Equip", "equip", Anchor.Bottom, new Vector2(0, 90), new Vector2(420, 62), Kind.Go, null, Icon.Gun);
        var equipped = TextButton(card, "Equipped", "equipped", Anchor.Bottom, new Vector2(0, 90), new Vector2(420, 62), Kind.Ghost, null, Icon.Check);
        equipped.Interactable = false;
        // The button only reports a state and cannot be pressed; a white tint keeps it from
        // looking greyed out.
        equipped.DisabledTint = Color.White;
        TextButton(card, "Upgrade", "upgrade", Anchor.Bottom, new Vector2(-108, 20), new Vector2(204, 56), Kind.Neutral, () => shop().upgrade_weapon(n), Icon.Plus, 20);
        TextButton(card, "Test", "test", Anchor.Bottom, new Vector2(108, 20), new Vector2(204, 56), Kind.Info, () => shop().Test_Weapon(n), Icon.Target, 20);

        card.Add<guns>(c => { c.this_weapon_no = n; c.locked_obj = locked; c.unlocked_obj = owned; c.model = model; });
        var pair = card.Add<equip_weapon_buttons>(e => { e.equip_btn_obj = equip.Owner; e.equiped_btn_obj = equipped.Owner; e.buy_btn_obj = buy.Owner; });
        // The shop is handed over at click time, just before btn_equip, because it does not exist
        // yet while the card is built.
        equip.Clicked.AddListener(() => { pair.shop = shop(); pair.btn_equip(); });
        card.SetActive(false);
        return card;
    }

    /// <summary>Gun n's upgrade page: its three stored levels as pips.</summary>
    private static SceneObject UpgradePage(SceneObject box, int n)
    {
        // Builds the widgets only; upgrade_guns is given the gun's number, the pips and the level
        // texts to fill in.
        var g = ShopGuns.Get(n);
        var page = Ui.CreateStretched(box, "Upgrade" + n).Owner;
        var title = Label(page, "Title", "upgrades_of", 30, MenuArt.TextMain, Anchor.Top, new Vector2(0, -22), new Vector2(720, 44), bold: true);
        // The gun's name is itself a text key, so UpgradeTitle gets the title's LocalizedText
        // along with that key, not a finished string.
        page.Add<UpgradeTitle>(t => { t.title = title.Owner.Get<LocalizedText>(); t.gunKey = g.NameKey; });
        // The position in this list is also the row index in pips and texts, so changing the order
        // changes which stat upgrade_guns sees in each row. Fire rate is on the card but has no
        // row here.
        var keys = new[] { "stat_clip", "stat_damage", "stat_stability" };
        var pips = new Image[3][];
        var texts = new LocalizedText[3];
        for (int s = 0; s < 3; s++)
        {
            // Rows fall at -100, -170 and -240. The note below is at -310, just where a fourth row
            // would go.
            float y = -100 - s * 70;
            Label(page, "Stat" + s, keys[s], 22, MenuArt.TextMain, Anchor.Top, new Vector2(-250, y), new Vector2(200, 40), TextAlignment.MiddleLeft, bold: true);
            // The pip count follows upgrade_guns.MaxLevel. Pips are 38 wide and 46 apart from -80,
            // so a higher maximum pushes the row towards the level text at 250.
            pips[s] = new Image[upgrade_guns.MaxLevel];
            for (int i = 0; i < upgrade_guns.MaxLevel; i++)
            {
                // Pips start as faint white, the look of a level not reached. Their names join row
                // and column, so row 1, column 2 is "Pip12".
                var pip = Ui.CreateImage(page, "Pip" + s + i, new Color(1, 1, 1, 0.12f), Anchor.Top, new Vector2(-80 + i * 46, y), new Vector2(38, 24), MenuArt.Rounded(38, 24, 6, rim: false));
                pip.RaycastTarget = false;
                pips[s][i] = pip;
            }
            var lvl = Label(page, "Level" + s, "upgrade_level", 20, MenuArt.TextDim, Anchor.Top, new Vector2(250, y), new Vector2(180, 40), TextAlignment.MiddleRight, bold: true);
            texts[s] = lvl.Owner.Get<LocalizedText>()!;
        }
        Label(page, "Note", "upgrade_note", 20, MenuArt.TextDim, Anchor.Top, new Vector2(0, -310), new Vector2(680, 60)).Wrap = true;
        page.Add<upgrade_guns>(u => { u.weapon_no = n; u.pips = pips; u.level_texts = texts; });
        page.SetActive(false);
        return page;
    }

    // ---- the item store ----

    /// <summary>Packs on sale: (items, price) for med kits and air strikes; armour's price.</summary>
    public static readonly (int Items, int Price)[] MedKitPacks = { (1, 100), (5, 400), (12, 850) };
    /// <summary>
    /// A bigger pack costs less an item: 150, then 120, then about 108; for med kits 100, 80 and
    /// about 71. The store reads exactly three entries of each list, so a shorter list would throw
    /// and a fourth entry would not appear.
    /// </summary>
    public static readonly (int Items, int Price)[] AirStrikePacks = { (1, 150), (5, 600), (12, 1300) };
    public const int ArmourPrice = 500;

    /// <summary>
    /// Wraps BuildStoreScreen for the menu: it publishes the page and its component in the Parts
    /// object, then sets the two menu panels, which BuildStoreScreen itself leaves unset.
    /// </summary>
    public static void BuildStore(MainMenuScene.Parts p, SceneObject canvas, Func<Action<main_menu_1>, Action> A, Runtime rt)
    {
        var store = BuildStoreScreen(canvas, p.Loading.Owner, inMission: false);
        p.Store = store.Owner;
        p.ItemStore = store;
        store.mainMenu = p.MainPanel;
        store.levelSelection_panel = p.LevelSelection;
    }

    /// <summary>
    /// The item store screen under a canvas: tabs for med kits, air strikes,
    /// armour and gifts, a page of packs for each, the counters, Back and
    /// Play. Tagged "store"; inactive until opened. The mission HUD builds
    /// the same screen (<paramref name="inMission"/>).
    /// </summary>
    public static store_selection BuildStoreScreen(SceneObject canvas, SceneObject? loadingPanel, bool inMission)
    {
        var page = Page(canvas, "ItemStore", 10, dim: true);
        page.Tag = "store";
        // Starts with an empty handler, as back_pressed belongs to the component added at the end.
        var back = BackButton(page, () => { });
        Title(page, "item_store", new Vector2(0, -18));
        Counter(page, "Coins", Icon.Coin, 0, Anchor.TopRight, new Vector2(-24, -24), 170);
        Counter(page, "MedKits", Icon.MedKit, 2, Anchor.TopRight, new Vector2(-24, -84), 120);
        Counter(page, "AirStrikes", Icon.AirStrike, 3, Anchor.TopRight, new Vector2(-24, -144), 120);

        // Five entries for four tabs: entry 0 stays empty so that the page number is the index. It
        // still gets an object, because the loop that hides the cards walks all five.
        var pages = new MyStoreInfo[5];
        for (int i = 0; i < pages.Length; i++) pages[i] = new MyStoreInfo();
        // Filled in once the component is added; the lambdas below read the variable at click
        // time.
        store_selection store = null!;
        var tabs = Ui.CreateRect(page, "Tabs", Anchor.Top, new Vector2(0, -96), new Vector2(880, 56)).Owner;
        var tabDefs = new (string key, Icon icon)[] { ("med_kits", Icon.MedKit), ("air_strikes", Icon.AirStrike), ("armour", Icon.Armour), ("gifts", Icon.Gift) };
        var tabButtons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            // A copy for each turn, because the handler would otherwise see the loop variable's
            // last value. Tab 0 opens page 1, and tab 3 opens page 4.
            int pg = i + 1;
            // The tabs are centred at -330, -110, 110 and 330; at 210 wide they leave gaps of 10.
            tabButtons[i] = TextButton(tabs, "Tab" + pg, tabDefs[i].key, Anchor.Center, new Vector2(-330 + 220 * i, 0), new Vector2(210, 52), Kind.Neutral,
                () => store.OpenStorePanelButtons(pg), tabDefs[i].icon, 18);
        }

        var area = Ui.CreateRect(page, "Packs", Anchor.Center, new Vector2(0, -40), new Vector2(960, 340)).Owner;
        // page 1 med kits, page 2 air strikes
        for (int i = 0; i < 3; i++)
        {
            // Both packs of a turn use slot i, so the pages overlap and rely on one page being
            // shown at a time.
            var (items, price) = MedKitPacks[i];
            pages[1].MyThings.Add(PackCard(area, "Med" + i, Icon.MedKit, i, items, price, "medkit_desc", o => store.buy_medic_pack(o)));
            var (aItems, aPrice) = AirStrikePacks[i];
            pages[2].MyThings.Add(PackCard(area, "Air" + i, Icon.AirStrike, i, aItems, aPrice, "airstrike_desc", o => store.buy_air_strike_pack(o)));
        }
        // page 3 armour
        var armour = PackCard(area, "Armour", Icon.Armour, 1, 1, ArmourPrice, "armour_desc", o => store.buy_armour_pack(o), nameKey: "armour");
        armour.Add<ArmourCardLook>(l =>
        {
            // These paths depend on the child names given in PackCard. A missing "Buy" or
            // "Buy/Price" fails here, while a missing icon would just leave coin null.
            l.buy = armour.FindChild("Buy")!.Get<Button>();
            l.price = armour.FindChild("Buy/Price")!.Get<Text>();
            l.coin = armour.FindChild("Buy/Icon");
        });
        pages[3].MyThings.Add(armour);
        // page 4 gifts
        pages[4].MyThings.Add(GiftCard(area, "GiftMed", Icon.MedKit, 0, "free_medkit", () => store.gift_MediKit()));
        // The two gifts take slots 0 and 2, leaving the middle empty.
        pages[4].MyThings.Add(GiftCard(area, "GiftAir", Icon.AirStrike, 2, "free_airstrike", () => store.gift_Air_iKit()));
        // No card is visible at first; a page has to be opened through the component to show its
        // cards.
        foreach (var info in pages) foreach (var o in info.MyThings) o.SetActive(false);

        IconButton(page, "Prev", Icon.Prev, Anchor.Center, new Vector2(-540, -40), 64, Kind.Neutral, () => store.prev_air_btn_click());
        IconButton(page, "Next", Icon.Next, Anchor.Center, new Vector2(540, -40), 64, Kind.Neutral, () => store.next_air_btn_click());
        var play = TextButton(page, "Play", "play", Anchor.BottomRight, new Vector2(-24, 20), new Vector2(240, 70), Kind.Go, () => store.play_btn_pressed(), Icon.Play, 28);

        // The component gets the finished pages, so the cards must be added before this point. The
        // assignment also gives the earlier lambdas their target.
        store = page.Add<store_selection>(s =>
        {
            s.StorePanels = pages;
            s.loading_panel = loadingPanel;
            s.is_game_play = inMission;
        });
        back.Clicked.AddListener(store.back_pressed);
        // The tab look needs the component as well as the buttons, so it is added after it.
        page.Add<StoreTabLook>(t => { t.tabs = tabButtons; t.store = store; });
        page.Get<MenuPage>()!.DefaultButton = play;
        page.SetActive(false);
        return store;
    }

    /// <summary>
    /// Makes one card with a price. The buy callback receives the Buy button's object and not the
    /// card, because that is where purchase_meta keeps the item count and price.
    /// </summary>
    private static SceneObject PackCard(SceneObject area, string name, Icon icon, int slot, int items, int price, string descKey, Action<SceneObject> buy, string? nameKey = null)
    {
        // Slots 0, 1 and 2 are centred at -310, 0 and 310; cards 290 wide leave gaps of 20.
        var card = Panel(area, name, Anchor.Center, new Vector2(-310 + 310 * slot, 0), new Vector2(290, 330), MenuArt.PanelLight).Owner;
        IconImage(card, "Icon", icon, Anchor.Top, new Vector2(0, -24), 96);
        var title = Label(card, "Title", nameKey ?? "pack_n", 26, MenuArt.TextMain, Anchor.Top, new Vector2(0, -130), new Vector2(270, 40), bold: true);
        // Only the general pack title takes the item count; a title with its own key, such as
        // armour, gets no argument.
        if (nameKey == null) title.Owner.Get<LocalizedText>()!.SetArgs(items);
        Label(card, "Desc", descKey, 18, MenuArt.TextDim, Anchor.Top, new Vector2(0, -176), new Vector2(260, 56)).Wrap = true;
        var b = TextButton(card, "Buy", "", Anchor.Bottom, new Vector2(0, 20), new Vector2(250, 62), Kind.Primary, null, Icon.Coin);
        // The label starts empty and is handed to purchase_meta as text_label, so the price shown
        // is not written here.
        var label = Plain(b.Owner, "Price", "", 28, Color.Hex("#1B1405"), Anchor.Center, new Vector2(18, 0), new Vector2(180, 56), bold: true);
        var obj = b.Owner;
        obj.Add<purchase_meta>(m => { m.number_of_items = items; m.price = price; m.text_label = label; });
        b.Clicked.AddListener(() => buy(obj));
        return card;
    }

    /// <summary>
    /// Like PackCard in size and slots, but without purchase_meta: nothing has a price, so the
    /// click calls the given action directly.
    /// </summary>
    private static SceneObject GiftCard(SceneObject area, string name, Icon icon, int slot, string key, Action take)
    {
        var card = Panel(area, name, Anchor.Center, new Vector2(-310 + 310 * slot, 0), new Vector2(290, 330), MenuArt.PanelLight).Owner;
        IconImage(card, "Gift", Icon.Gift, Anchor.Top, new Vector2(-40, -30), 70);
        IconImage(card, "Icon", icon, Anchor.Top, new Vector2(40, -40), 80);
        Label(card, "Title", key, 24, MenuArt.TextMain, Anchor.Top, new Vector2(0, -140), new Vector2(270, 60), bold: true).Wrap = true;
        TextButton(card, "Take", "free", Anchor.Bottom, new Vector2(0, 20), new Vector2(250, 62), Kind.Go, take, Icon.Gift);
        return card;
    }
}
