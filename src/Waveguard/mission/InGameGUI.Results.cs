using System.Collections;
using System.Globalization;
using Waveguard.Ads;
using Waveguard.Combat;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Platform.Audio;
using Waveguard.Platform.Character;
using Waveguard.Platform.Localisation;
using Waveguard.Platform.UI;

namespace Waveguard.Mission;

// The end of the mission: coins, the level unlock, armour growth, the
// companion gift, and the success, failed and team panels with their buttons.
public partial class InGameGUI
{
    /// <summary>The end has been accepted (once per mission).</summary>
    public bool is_game_ended;
    /// <summary>True won, false lost.</summary>
    public bool game_status;

    public int soldier_killed, head_shot_count, infantry_units_killed, heli_destroyed;
    /// <summary>Coins of this mission.</summary>
    public int total_coins;
    /// <summary>The highest level there is; "levels_unlocked" never goes past it.</summary>
    public int LastLevel = int.MaxValue;

    public SceneObject? level_success_panel;
    public UiText? game_end_total_coins, game_end_enimies_killed_count, game_end_head_shot_count;
    public UiText? fail_game_end_total_coins, fail_game_end_enimies_killed_count, fail_game_end_head_shot_count;
    public SceneObject? death_effect, Cross_hair, scrath_panel, Weapons, FpsPlayer;
    public SceneObject? VocalAudioSource;
    public SoundClip[] GoodJobClip = Array.Empty<SoundClip>(), BadJobClip = Array.Empty<SoundClip>();
    public SoundClip? VictoryClip;
    public Image? FillingBar;
    public SceneObject? Text1, Text2, DogGiftCompanion, DogGiftunlocked;
    public UiText?[] TextsForFillingUp = new UiText?[8];
    public UiText?[] CharShowTexts = new UiText?[4];
    public SceneObject? TdmSuccessPanel, CompaignSuccessPanel, CharShowPanel, VictoryPanelAfterCharShow;
    public SceneObject? VictoryTextOnCharShowPanel, DefeatTextOnCharShowPanel, VictoryTextOnVictoryPanelAfterCharShow, DefeatTextOnVictoryPanelAfterCharShow;
    public UiText? PlayerDeaths, EnemyDeaths;
    public SceneObject? doubled_panel;
    public UiText? double_coins_text;
    public SceneObject? share_us_panel, share_added_coins, want_to_rate, rate_us_panel;

    /// <summary>The team scoreboard's coin figure, and the notice of the level unlocked on the success panel.</summary>
    public UiText? TeamCoinsText;
    public SceneObject? UnlockedNotice;

    /// <summary>The mission's coins were credited a second time by a double-coins video.</summary>
    public bool coins_doubled;

    /// <summary>Raised once, with the outcome, when the end of the mission is accepted.</summary>
    public event Action<bool>? MissionEnded;

    private int unlockedBefore;
    private bool levelCleared;

    /// <summary>The end of the mission (false = lost). Only the first call of a mission counts.</summary>
    public void game_is_ended(bool status)
    {
        Preferences.Of(Runtime).SetInt(PrefKeys.PlayingFirstTime, 0);
        if (is_game_ended) return;
        is_game_ended = true;
        game_status = status;
        Log.Info(status ? $"mission won (level {GameManager.level_no})" : $"mission lost (level {GameManager.level_no})");
        StartSequence(Results(status), nameof(Results));
        MissionEnded?.Invoke(status);
    }

    private IEnumerator Results(bool won)
    {
        var prefs = Preferences.Of(Runtime);
        // ---- at once ----
        var pet = Runtime.Objects.FindFirst<game_starter>()?.MyPet;
        if (pet != null && pet.Exists) pet.SetActive(false);
        muteVehicleSounds();
        Runtime.Objects.FindWithTag("vehicle")?.SetActive(false);
        var look = Runtime.Objects.FindFirst<SmoothMouseLook>();
        if (look != null)
        {
            if (look.Get<Animator>() is { } anim) anim.Enabled = false;
            look.Enabled = false;
        }
        prefs.SetInt(PrefKeys.TutFirstLevel, 1);
        prefs.SetInt(PrefKeys.TutSecondLevel, 1);
        IsAutoShootAllowed = false;
        // the body takes no more input and the cursor is free for the panels' buttons
        var input = Runtime.Objects.FindFirst<PlayerInput>();
        if (input != null) input.inputLocked = true;
        GamePlayCanvas?.SetActive(false);
        GamePLayUiCanvas?.SetActive(false);
        // the pause panel may be up if the end came while paused (a teammate's last death)
        if (Runtime.Time.Scale <= 0f) Runtime.Time.Scale = 1f;

        soldier_killed = GameManager.soldier_killed;
        head_shot_count = GameManager.head_shot_count;
        infantry_units_killed = GameManager.humvee_destroyed;
        heli_destroyed = GameManager.heli_destroyed;
        int r = Random.Range(20, 25);
        total_coins = CoinsFor(r, soldier_killed, head_shot_count, infantry_units_killed, heli_destroyed);

        int u = prefs.GetInt(PrefKeys.LevelsUnlocked);
        if (game_end_head_shot_count != null) game_end_head_shot_count.text = N(head_shot_count);
        if (level_no >= u) total_coins += 5 * level_no + 20;

        if (won)
        {
            total_coins *= 2;
            // coins, the unlock and the armour are written together, at the
            // moment the victory is counted: leaving during the pause before
            // the panel must not keep the coins and lose the unlock
            using (prefs.Batch())
            {
                prefs.SetInt(PrefKeys.TotalCoins, prefs.GetInt(PrefKeys.TotalCoins) + total_coins);
                unlockedBefore = prefs.GetInt(PrefKeys.LevelsUnlocked);
                levelCleared = level_no >= unlockedBefore;
                if (levelCleared) prefs.SetInt(PrefKeys.LevelsUnlocked, Math.Min(unlockedBefore + 1, Math.Max(unlockedBefore, LastLevel)));
                GrowArmour(prefs);
                if (levelCleared) WriteGift(prefs);
            }
            PlayOne(GoodJobClip);
            yield return Wait.Seconds(2f);
            VictoryStepB();
            yield break;
        }

        OffAllEnemies();
        pause_panel?.SetActive(false);
        scrath_panel?.SetActive(false);
        if (GameManager.ModeNum == 1)
        {
            if (GameManager.instance is { } gm) gm.GameEndedStopShooting = true;
            yield return Wait.Seconds(2.75f);
            TeamScoreboard(false);
            yield break;
        }
        PlayOne(BadJobClip);
        if (fail_game_end_enimies_killed_count != null) fail_game_end_enimies_killed_count.text = N(soldier_killed);
        if (fail_game_end_head_shot_count != null) fail_game_end_head_shot_count.text = N(head_shot_count);
        if (fail_game_end_total_coins != null) fail_game_end_total_coins.text = N(total_coins);
        death_effect?.SetActive(true);
        Cross_hair?.SetActive(false);
        CallLater(nameof(failed_panel), 2.2f);
    }

    /// <summary>Coins before the first-clear bonus and the victory's doubling: <paramref name="r"/> (20..24) a soldier.</summary>
    public static int CoinsFor(int r, int soldiers, int headShots, int infantryUnits, int helicopters) =>
        5 * infantryUnits + r * soldiers + 10 * helicopters + 5 * headShots;

    /// <summary>Every victory counts in "RunningLevel"; each sixth one raises the maximum health by a tenth.</summary>
    private static void GrowArmour(Preferences prefs)
    {
        int n = prefs.GetInt(PrefKeys.RunningLevel, 1) + 1;
        prefs.SetInt(PrefKeys.RunningLevel, n);
        if (n % 6 == 0)
        {
            float a = prefs.GetFloat(PrefKeys.PlayerArmour, PrefKeys.PlayerArmourDefault);
            prefs.SetFloat(PrefKeys.PlayerArmour, a + a * 0.1f);
        }
    }

    /// <summary>The companion gift's progress keys, earned on the first clear of levels 1 to 3.</summary>
    private void WriteGift(Preferences prefs)
    {
        if (GameManager.level_no <= 3 && !prefs.HasKey(PrefKeys.Dog))
            for (int k = 1; k <= 3; k++)
                if (!prefs.HasKey(PrefKeys.DogStep(k)) && level_no == k) prefs.SetInt(PrefKeys.DogStep(k), 1);
        if (level_no == 3) prefs.SetInt(PrefKeys.Dog, 1);
    }

    public void failed_panel()
    {
        Show_Banner((int)BANNERTYPE.LevelEndBanner);
        show_ad_without_date_checker((int)INTERSTITIALTYPE.LevelEndInterstitial);
        failedOffAllEnemies();
        death_effect?.SetActive(false);
        // the held gun would hang in front of the frozen view under the panel
        Weapons?.SetActive(false);
        level_fail_panel?.SetActive(true);
    }

    private void VictoryStepB()
    {
        var prefs = Preferences.Of(Runtime);
        if (levelCleared) ShowGift(prefs);
        pause_panel?.SetActive(false);
        scrath_panel?.SetActive(false);
        if (GameManager.ModeNum == 1)
        {
            OffAllEnemies();
            PlatformAudio.PlayOneShot(VocalAudioSource, VictoryClip);
            if (GameManager.instance is { } gm) gm.GameEndedStopShooting = true;
            CallLater(nameof(TeamVictoryScoreboard), 2.75f);
            return;
        }
        Weapons?.SetActive(false);
        FpsPlayer?.SetActive(false);
        SuccessDisplay();
    }

    /// <summary>Invoked by name after a team victory's pause.</summary>
    public void TeamVictoryScoreboard() => TeamScoreboard(true);

    private void ShowGift(Preferences prefs)
    {
        if (GameManager.level_no <= 3 && (!prefs.HasKey(PrefKeys.Dog) || level_no == 3))
        {
            if (FillingBar != null)
            {
                if (prefs.HasKey(PrefKeys.DogStep(1))) FillingBar.FillAmount = 0.3f;
                if (prefs.HasKey(PrefKeys.DogStep(2))) FillingBar.FillAmount = 0.6f;
                if (prefs.HasKey(PrefKeys.DogStep(3))) FillingBar.FillAmount = 1f;
            }
            Text1?.SetActive(true);
            DogGiftCompanion?.SetActive(true);
            Text2?.SetActive(false);
            DogGiftunlocked?.SetActive(false);
        }
        if (level_no == 3)
        {
            Text1?.SetActive(false);
            DogGiftCompanion?.SetActive(false);
            Text2?.SetActive(true);
            DogGiftunlocked?.SetActive(true);
        }
    }

    private void SuccessDisplay()
    {
        Show_Banner((int)BANNERTYPE.LevelEndBanner);
        show_ad_without_date_checker((int)INTERSTITIALTYPE.LevelEndInterstitial);
        level_success_panel?.SetActive(true);
        if (game_end_total_coins != null) game_end_total_coins.text = N(total_coins);
        if (TeamCoinsText != null) TeamCoinsText.text = N(total_coins);
        UnlockedNotice?.SetActive(levelCleared && level_no < LastLevel);
        if (game_end_enimies_killed_count != null) game_end_enimies_killed_count.text = N(GameManager.soldier_killed);
        if (game_end_head_shot_count != null) game_end_head_shot_count.text = N(GameManager.head_shot_count);
        if (level_no >= 3) oprn_rate_check();
    }

    /// <summary>The teammates' made-up kill split of <paramref name="d"/> kills (the player's own kills are real).</summary>
    public static (int a, int b, int c) TeammateSplit(int d, GameRandom random)
    {
        int a, b;
        if (d >= 6)
        {
            a = random.Range(1, d - 3);
            b = random.Range(1, d - a - 3);
        }
        else
        {
            a = d / 2;
            b = (d - a) / 2;
        }
        return (a, b, d - a - b);
    }

    /// <summary>The enemy side's made-up kill split of the team's <paramref name="p"/> deaths.</summary>
    public static (int e, int f, int g, int h) EnemySplit(int p)
    {
        int e = p / 2;
        int f = (p - e) / 2;
        int g = (p - e - f) / 2;
        return (e, f, g, p - e - f - g);
    }

    private void TeamScoreboard(bool victory)
    {
        FpsPlayer?.SetActive(false);
        CompaignSuccessPanel?.SetActive(false);
        SetEntry(TextsForFillingUp, 0, GameManager.SoldiersKilledByPlayerTDM);
        SetEntry(CharShowTexts, 0, GameManager.SoldiersKilledByPlayerTDM);
        // a player who alone killed more than the limit leaves nothing for the teammates
        int d = Math.Max(0, GameManager.EnemiesTdm - GameManager.SoldiersKilledByPlayerTDM);
        var (a, b, c) = TeammateSplit(d, Random);
        SetEntry(TextsForFillingUp, 1, a); SetEntry(CharShowTexts, 1, a);
        SetEntry(TextsForFillingUp, 2, b); SetEntry(CharShowTexts, 2, b);
        SetEntry(TextsForFillingUp, 3, c); SetEntry(CharShowTexts, 3, c);
        var (e, f, g, h) = EnemySplit(GameManager.player_killed);
        SetEntry(TextsForFillingUp, 4, e);
        SetEntry(TextsForFillingUp, 5, f);
        SetEntry(TextsForFillingUp, 6, g);
        SetEntry(TextsForFillingUp, 7, h);

        DefeatTextOnCharShowPanel?.SetActive(!victory);
        DefeatTextOnVictoryPanelAfterCharShow?.SetActive(!victory);
        VictoryTextOnCharShowPanel?.SetActive(victory);
        VictoryTextOnVictoryPanelAfterCharShow?.SetActive(victory);

        TdmSuccessPanel?.SetActive(true);
        VictoryPanelAfterCharShow?.SetActive(false);
        CharShowPanel?.SetActive(true);
        if (PlayerDeaths != null) PlayerDeaths.text = N(GameManager.soldier_killed);
        if (EnemyDeaths != null) EnemyDeaths.text = N(GameManager.player_killed);

        if (victory)
        {
            SuccessDisplay();
            return;
        }
        Show_Banner((int)BANNERTYPE.LevelEndBanner);
        show_ad_without_date_checker((int)INTERSTITIALTYPE.LevelEndInterstitial);
        level_success_panel?.SetActive(true);
    }

    private static void SetEntry(UiText?[] texts, int i, int value)
    {
        if (i < texts.Length && texts[i] != null) texts[i]!.text = N(value);
    }

    public void ContinuePressed()
    {
        CharShowPanel?.SetActive(false);
        VictoryPanelAfterCharShow?.SetActive(true);
        click();
    }

    /// <summary>Called when the success panel's appearance effect finishes (its slide reaches its place).</summary>
    public void success_effect_completed()
    {
        // a team defeat shows the same panel, and asks nothing
        if (!game_status) return;
        if (level_no >= 4) oprn_rate_check();
    }

    // ---- rate-us prompt -----------------------------------------------------------

    public void oprn_rate_check()
    {
        int answer = Preferences.Of(Runtime).GetInt(PrefKeys.YesNoRateUs);
        if (answer == -1) want_to_rate?.SetActive(true);
        else if (answer == 1) RateAgreed();
    }

    private void RateAgreed()
    {
        if (Preferences.Of(Runtime).GetInt(PrefKeys.RateUsPressed, 0) == 0 && level_no % 3 == 0) rate_us_panel?.SetActive(true);
        else
        {
            rate_us_panel?.SetActive(false);
            share_us_panel?.SetActive(false);
        }
    }

    public void yes_or_no(int temp)
    {
        var prefs = Preferences.Of(Runtime);
        if (temp == 0)
        {
            want_to_rate?.SetActive(false);
            prefs.SetInt(PrefKeys.YesNoRateUs, 0);
            // the rate buttons of the scene become more-games buttons
            Runtime.Objects.FindFirst<rate_us_check>()?.Owner.Send("Do_Rate_Us_Things");
        }
        else if (temp == 1)
        {
            want_to_rate?.SetActive(false);
            prefs.SetInt(PrefKeys.YesNoRateUs, 1);
            RateAgreed();
        }
        click();
    }

    // ---- rewards and notices -------------------------------------------------------------

    /// <summary>
    /// A double-coins video completed: the mission's coins are credited a second
    /// time and shown doubled. A second call in the same mission credits nothing.
    /// </summary>
    public void reward_video_add_coins()
    {
        if (coins_doubled || !is_game_ended) return;
        coins_doubled = true;
        var prefs = Preferences.Of(Runtime);
        prefs.SetInt(PrefKeys.TotalCoins, prefs.GetInt(PrefKeys.TotalCoins) + total_coins);
        doubled_panel?.SetActive(true);
        total_coins *= 2;
        if (double_coins_text != null) double_coins_text.text = N(total_coins);
        if (game_end_total_coins != null) game_end_total_coins.text = N(total_coins);
        if (TeamCoinsText != null) TeamCoinsText.text = N(total_coins);
        show_values.RefreshAll(Runtime);
    }

    /// <summary>The share for coins was given already this mission.</summary>
    public bool share_rewarded;

    /// <summary>The line of the shared-coins notice that says where the link went, and the link itself.</summary>
    public LocalizedText? share_status;
    public Text? share_link;

    public void share_game()
    {
        var prefs = Preferences.Of(Runtime);
        prefs.SetInt(PrefKeys.ShareUsPrompt, 1);
        Runtime.Objects.FindFirst<Share>()?.share_game();
        // away from the phone there is no share sheet: the message goes to the clipboard and the notice shows the link
        bool copied = Share.CopyOffPhone(Runtime);
        share_status?.Set(copied ? "hud_share_copied" : "share_body");
        if (share_link != null) share_link.Value = links.rate_us_link;
        if (!share_rewarded)
        {
            share_rewarded = true;
            prefs.SetInt(PrefKeys.TotalCoins, prefs.GetInt(PrefKeys.TotalCoins) + 100);
            total_coins += 100;
            if (game_end_total_coins != null) game_end_total_coins.text = N(total_coins);
            show_values.RefreshAll(Runtime);
        }
        click();
        share_us_panel?.SetActive(false);
        share_added_coins?.SetActive(true);
        click();
    }

    public void simple_share()
    {
        Runtime.Objects.FindFirst<Share>()?.share_game();
        click();
    }

    public void share_close_btn() { share_us_panel?.SetActive(false); click(); }
    public void ok_pressed_doubled() { doubled_panel?.SetActive(false); click(); }
    public void ok_pressed_DogGiftPanel() { DogGiftCompanion?.SetActive(false); click(); }
    public void ok_pressed_DogGiftUnlocked() { DogGiftunlocked?.SetActive(false); click(); }
    public void ok_pressed_share_added_coins() { share_us_panel?.SetActive(false); share_added_coins?.SetActive(false); click(); }

    private void PlayOne(SoundClip[] clips)
    {
        if (clips.Length == 0) return;
        PlatformAudio.PlayOneShot(VocalAudioSource, clips[Random.Range(0, clips.Length)]);
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
