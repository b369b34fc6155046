/*
 * Adds one console command whose first word selects an action, for inspecting and driving the ads
 * by hand. Each run looks up the network and the object tagged "ads_obj" afresh, so nothing is
 * held between runs. Overlay actions go straight to the local network, while interstitials and
 * banners are requested through AdManager, as game code would have to reach it. The answer is
 * always a line of text or a usage error raised for an unknown word.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Platform.AdNetwork;

namespace Waveguard.Ads;

/// <summary>The console's "ads" command: the ad client's state, the network's journal, and the player's hand on a test ad.</summary>
public static class AdCommands
{
    /// <summary>
    /// Doubles as the help text given to the console, so a new case below needs its word added here
    /// by hand.
    /// </summary>
    public const string Usage = "ads state | journal | close | skip | visit | interstitial TYPE [date] | banner TYPE | hide | promo | dry";

    public static void Register(Runtime runtime)
    {
        var console = CommandConsole.Of(runtime);
        // A repeated registration returns here and keeps the first handler.
        if (console.IsRegistered("ads")) return;
        console.Register("ads", Usage, args =>
        {
            args.Expect(1, 3);
            var rt = args.Runtime;
            var network = LocalAdNetwork.Of(rt);
            var ads = rt.Objects.FindWithTag("ads_obj");
            // Without the tagged object both lookups yield null, which the cases below test before
            // use.
            var manager = ads?.Get<AdManager>();
            var orbis = ads?.Get<OrbisAds>();
            switch (args[0])
            {
                case "state":
                    if (orbis == null) return "no ad object";
                    // A null overlay means none is open, and is reported as "none".
                    var o = network.Overlay;
                    return $"{orbis.currentState} interstitial={Flag(orbis.InterstitialBool)} rewarded={Flag(orbis.RewardVideoBool)} banner={Flag(orbis.BannerBool)}"
                        + $" banner_on_screen={Flag(network.BannerVisible)} overlay={(o == null ? "none" : o.Kind.ToString())}"
                        + $" server_interstitial={Flag(Custom_Interstitial.custom_ins_started)} dev_release={Flag(read_date.dev_release)} setting={read_date.MyAdSettingValue}";
                case "journal":
                    var j = network.Journal;
                    return j.Count == 0 ? "(empty)" : string.Join(" | ", j);
                // The returned bool picks the answer here and in the next two cases, so the text
                // tells whether the call had an effect.
                case "close": return network.CloseOverlay() ? "closed" : "nothing to close";
                case "skip": return network.SkipOverlay() ? "skipped" : "nothing to skip";
                case "visit": return network.VisitOverlay() ? "visited" : "no visit";
                case "interstitial":
                    if (manager == null) return "no ad object";
                    // Enum.Parse takes a member's name in either case, or its number.
                    var type = Enum.Parse<INTERSTITIALTYPE>(args[1], ignoreCase: true);
                    // Only the exact lower-case word "date" sets the flag; another third word
                    // counts as false.
                    manager.ShowInterstitial(type, args.Count > 2 && args[2] == "date");
                    // Confirms the request only, not that an ad appeared; "ads state" shows the
                    // overlay.
                    return $"asked for {type}";
                case "banner":
                    if (manager == null) return "no ad object";
                    var b = Enum.Parse<BANNERTYPE>(args[1], ignoreCase: true);
                    // These two banners have methods of their own that take a position; the others
                    // share ShowBanner.
                    if (b == BANNERTYPE.MainMenuBanner) manager.ShowBannerMainMenu(BANNERPOSITION.Default);
                    else if (b == BANNERTYPE.InGameBanner) manager.ShowBannerInGame(BANNERPOSITION.Default);
                    else manager.ShowBanner(b);
                    return $"asked for {b}";
                case "hide":
                    manager?.HideBanner();
                    return "hidden";
                case "promo":
                    var server = ads?.Get<Get_Data_From_Server>();
                    if (server == null) return "no ad object";
                    int icons = 0, links = 0, images = 0;
                    // Slots are counted from 1, so index 0 is left out and the arrays must reach
                    // index 16.
                    for (int i = 1; i <= 16; i++) { if (server.native_images[i] != null) icons++; if (server.native_links[i] != null) links++; }
                    for (int i = 1; i <= 5; i++) if (server.Selected_Inst_images[i] != null) images++;
                    return $"done={Flag(server.launch_done)} error={Flag(server.error)} icons={icons} links={links} images={images} next={Get_Data_From_Server.inst_counter} first={server.native_names[1]}";
                case "dry":
                    // empties the gun in hand, to see the get-ammunition offer without firing it empty
                    var gun = rt.Objects.FindFirst<Combat.PlayerWeapons>()?.CurrentWeaponBehaviorComponent;
                    if (gun == null) return "no gun in hand";
                    // Both counts are cleared, and only on the current gun.
                    gun.ammo = 0;
                    gun.bulletsLeft = 0;
                    return $"{gun.Owner.Name} is empty";
                // The words are matched case-sensitively, so "State" ends up here too.
                default: throw args.UsageError();
            }
        });
    }

    /// <summary>
    /// Gives lower-case words, where bool.ToString would give "True" and "False".
    /// </summary>
    private static string Flag(bool b) => b ? "true" : "false";
}
