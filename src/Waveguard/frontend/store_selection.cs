/*
 * Enabling the store hides every page, refreshes the cached counts and shows the page chosen by
 * active_panel_no. Purchases check the price tag on the clicked object, write coins and goods to
 * the preferences, then call refresh_values so that the cached totals and the displays follow. The
 * is_game_play flag, set when an object tagged Player exists, decides whether time stops and how
 * the Play and Back buttons leave the screen.
 */
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Storage;
using Waveguard.Mission;

namespace Waveguard.Frontend;

/// <summary>
/// The item store: packs of med kits and air strikes, armour and free gifts,
/// bought with coins. The same screen serves the main menu and the mission,
/// where it stops time while it is open. No purchase ever charges more coins
/// than the player has.
/// </summary>
public class store_selection : Component
{
    public MyStoreInfo[] StorePanels = Array.Empty<MyStoreInfo>();
    public SceneObject? levelSelection_panel, mainMenu, loading_panel, nec_panel;
    public bool is_game_play;
    /// <summary>
    /// Copies of the stored counts as of the last refresh_values; purchases calculate from them, so
    /// any code that changes the preferences must refresh afterwards.
    /// </summary>
    public int total_coins, total_medi_pack, total_air_strike_pack;
    public SceneObject? prev_panel, prev_panel_for_header;
    /// <summary>
    /// Page request read at each enabling and mapped by PageFor, so 0 or 1 opens page 1 and other
    /// values open page 4.
    /// </summary>
    public int active_panel_no;
    /// <summary>
    /// Index of the current page, from which the next and previous buttons step.
    /// </summary>
    public int count;
    public SceneObject? ads_obj;

    private bool started;
    private Preferences Prefs => Preferences.Of(Runtime);

    protected override void OnCreated() => count = 1;

    protected override void OnFirstUpdate() => StartUp();

    private void StartUp()
    {
        if (started) return;
        started = true;
        ads_obj = Runtime.Objects.FindWithTag("ads_obj");
        if (Runtime.Objects.FindWithTag("Player") != null) is_game_play = true;
        refresh_values();
        if (is_game_play) Time.Scale = 0f;
    }

    protected override void OnEnabled()
    {
        // Until StartUp has run, the mission check has to be made here, because the time stop
        // below depends on it.
        if (!started) is_game_play = Runtime.Objects.FindWithTag("Player") != null;
        for (int i = 0; i < StorePanels.Length; i++) SetPage(i, false);
        if (is_game_play) Time.Scale = 0f;
        refresh_values();
        int page = PageFor(active_panel_no);
        ShowPage(page);
        count = page;
        play_fx.Send(Runtime, "Click");
    }

    protected override void OnDisabled()
    {
        // Leaving through Play or Back deactivates the owner, and this is where mission time runs
        // again.
        if (is_game_play) Time.Scale = 1f;
    }

    /// <summary>The page opened by <see cref="open_store_panel"/>: 1 for 0 or 1, 4 for anything else.</summary>
    public static int PageFor(int num) => num is 0 or 1 ? 1 : 4;

    /// <summary>
    /// Reloads the cached counts before telling the value displays and, in a mission, the item
    /// controller to update.
    /// </summary>
    public void refresh_values()
    {
        var p = Prefs;
        total_coins = p.GetInt(PrefKeys.TotalCoins);
        total_medi_pack = p.GetInt(PrefKeys.MedicPackCount);
        total_air_strike_pack = p.GetInt(PrefKeys.AirStrikeCount);
        show_values.RefreshAll(Runtime);
        if (is_game_play) Runtime.Objects.FindWithTag("store_item_controller")?.Send("calculate_variable_values");
    }

    /// <summary>
    /// Only checks and takes no coins: the caller writes the new balance. On true, meta is set; an
    /// object without a price tag fails silently.
    /// </summary>
    private bool TryCharge(SceneObject? obj_clicked, int balance, out purchase_meta meta)
    {
        meta = obj_clicked?.Get<purchase_meta>()!;
        if (meta == null) return false;
        // A negative price is refused, as subtracting it would add coins; a balance equal to the
        // price is enough.
        if (meta.price < 0 || balance < meta.price)
        {
            NotEnough();
            return false;
        }
        return true;
    }

    private void NotEnough()
    {
        if (nec_panel != null)
        {
            nec_panel.SetActive(true);
            // Hands this store to the panel as the one to return to.
            nec_panel.Send("set_prev_panel", Owner);
        }
        play_fx.Send(Runtime, "Click");
    }

    public void buy_medic_pack(SceneObject obj_clicked) => BuyPack(obj_clicked, PrefKeys.MedicPackCount, total_medi_pack);

    public void buy_air_strike_pack(SceneObject obj_clicked) => BuyPack(obj_clicked, PrefKeys.AirStrikeCount, total_air_strike_pack);

    /// <summary>
    /// The balance is read fresh while the item count is the cached one. With 100 coins, 2 items
    /// held and a pack of 3 for 30, it stores 70 coins and 5 items.
    /// </summary>
    private void BuyPack(SceneObject obj_clicked, string key, int cached)
    {
        int balance = Prefs.GetInt(PrefKeys.TotalCoins);
        total_coins = balance;
        if (!TryCharge(obj_clicked, balance, out var meta)) return;
        var p = Prefs;
        using (p.Batch())
        {
            p.SetInt(PrefKeys.TotalCoins, balance - meta.price);
            p.SetInt(key, Math.Max(0, cached + meta.number_of_items));
        }
        play_fx.Send(Runtime, "PurchaseButton");
        refresh_values();
    }

    public void buy_armour_pack(SceneObject obj_clicked)
    {
        // the armour is one item: once it is on, a second purchase would take the coins for nothing
        if (Prefs.GetInt(PrefKeys.ArmourEquipped, 0) == 1) { play_fx.Send(Runtime, "LockButton"); return; }
        // the balance cached by the last refresh: two purchases in a row never overdraw
        if (TryCharge(obj_clicked, total_coins, out var meta))
        {
            var p = Prefs;
            using (p.Batch())
            {
                p.SetInt(PrefKeys.TotalCoins, total_coins - meta.price);
                p.SetInt(PrefKeys.ArmourSelected, 0);
                p.SetInt(PrefKeys.ArmourEquipped, 1);
            }
            // Renews total_coins, from which the next armour purchase is checked and charged.
            refresh_values();
        }
        play_fx.Send(Runtime, "Click");
    }

    public void gift_MediKit()
    {
        // A gift costs nothing and adds to the stored counter itself, so the cache is refreshed
        // afterwards for the next pack purchase to count from.
        SavedProgress.AddToCounter(Runtime, PrefKeys.MedicPackCount, 1);
        refresh_values();
        play_fx.Send(Runtime, "Gift_Play");
    }

    public void gift_Air_iKit()
    {
        SavedProgress.AddToCounter(Runtime, PrefKeys.AirStrikeCount, 1);
        refresh_values();
        play_fx.Send(Runtime, "Gift_Play");
    }

    public void open_store_panel(int num)
    {
        int page = PageFor(num);
        for (int i = 0; i < StorePanels.Length; i++) SetPage(i, false);
        ShowPage(page);
        count = page;
    }

    /// <summary>
    /// Takes the page index as it is, without PageFor; an index out of range leaves every page
    /// hidden.
    /// </summary>
    public void OpenStorePanelButtons(int num)
    {
        for (int i = 0; i < StorePanels.Length; i++) SetPage(i, false);
        ShowPage(num);
        count = num;
        play_fx.Send(Runtime, "Click");
    }

    private void ShowPage(int n) => SetPage(n, true);

    private void SetPage(int n, bool on)
    {
        // Ignoring a bad index lets callers pass PageFor's 4 even when there are fewer than five
        // pages.
        if (n < 0 || n >= StorePanels.Length) return;
        var things = StorePanels[n].MyThings;
        for (int i = 0; i < things.Count; i++) things[i]?.SetActive(on);
    }

    public void next_air_btn_click()
    {
        int last = StorePanels.Length - 1;
        count++;
        // Wraps to 1, so stepping forward never lands on page 0: with five pages, 4 is followed by
        // 1.
        if (count > last) count = 1;
        OpenStorePanelButtons(count);
        play_fx.Send(Runtime, "NextPrev");
    }

    public void prev_air_btn_click()
    {
        int last = StorePanels.Length - 1;
        int old = count;
        count--;
        // Stepping back from page 1 skips page 0 and goes to the last; from 0 the count drops to
        // -1 and wraps the same way. With five pages, both give 4.
        if (old == 1 || count < 0) count = last;
        OpenStorePanelButtons(count);
        play_fx.Send(Runtime, "NextPrev");
    }

    public void next_med_btn_click()
    {
        count = 1;
        play_fx.Send(Runtime, "NextPrev");
    }

    public void prev_med_btn_click()
    {
        count--;
        play_fx.Send(Runtime, "NextPrev");
    }

    public void play_btn_pressed()
    {
        // From the menu, Play starts the mission scene, through the loading panel if one is set
        // and otherwise through loading_text.
        if (!is_game_play)
        {
            if (loading_panel != null)
            {
                loading_panel.SetActive(true);
                loading_panel.Send("start_loading", main_menu_1.MissionSceneName);
            }
            else loading_text.Open(Runtime, main_menu_1.MissionSceneName);
            Owner.SetActive(false);
        }
        // the mission is over: announced on the message path, or (the last life lost, a team match decided)
        // straight to the results, which does not pass that way; either way Play starts it again
        else if ((GameManager.instance != null && GameManager.instance.game_end_called) || Runtime.Objects.FindFirst<InGameGUI>()?.is_game_ended == true)
        {
            Owner.SetActive(false);
            loading_text.Open(Runtime, null);
        }
        else
        {
            // The mission is still running, so Play just returns to the panel behind the store.
            prev_panel?.SetActive(true);
            Owner.SetActive(false);
        }
        play_fx.Send(Runtime, "Click");
    }

    /// <summary>Before the player's controls, after the full-screen ad's.</summary>
    public override int UpdateOrder => UpdateGroup.Input - 40;

    protected override void OnUpdate()
    {
        // in a mission no menu navigator runs: Esc is the Back button here, and goes no
        // further (the player's controls would pause the mission behind the store)
        if (!is_game_play) return;
        var input = Runtime.FindSystem<InputState>();
        if (input == null || !input.WasPressed(Key.Escape)) return;
        input.Consume(Key.Escape);
        back_pressed();
    }

    public void back_pressed()
    {
        var ad = ads_obj?.Get<AdManager>();
        if (is_game_play)
        {
            Owner.SetActive(false);
            ad?.HideBanner();
            prev_panel?.SetActive(true);
        }
        else
        {
            prev_panel?.SetActive(true);
            // The previous panel must be shown before this test, since it may be the level
            // selection itself, whose banner would otherwise be hidden.
            if (levelSelection_panel != null && levelSelection_panel.ActiveSelf) ad?.ShowBanner(BANNERTYPE.LevelSelectionBanner);
            else ad?.HideBanner();
            Owner.SetActive(false);
        }
        play_fx.Send(Runtime, "play_back_sound");
    }

    public void set_prev_panel(SceneObject panel) => prev_panel = panel;
    public void prev_panel_rec(SceneObject panel) => prev_panel_for_header = panel;

    /// <summary>
    /// These four handlers only sound the click; they change neither the page nor count.
    /// </summary>
    public void JetPanel() => play_fx.Send(Runtime, "Click");
    public void MedkitPanel() => play_fx.Send(Runtime, "Click");
    public void panel_active_click(int no) => play_fx.Send(Runtime, "Click");
    public void button_active_click(int no) => play_fx.Send(Runtime, "Click");
}
