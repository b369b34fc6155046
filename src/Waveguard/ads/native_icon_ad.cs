using System.Collections;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.UI;
using Waveguard.Platform.UI;

namespace Waveguard.Ads;

/// <summary>
/// The server icon: an icon and the name of one of the publisher's games,
/// changing every 2 seconds; its rotation ends for good (until the next
/// enable) the first time it draws a slot without an icon.
/// </summary>
public class native_icon_ad : Component
{
    public Image? icon;
    public UiText? game_name;
    public Sprite?[] game_images = new Sprite?[17];
    public string?[] game_names = new string?[17];
    public string?[] games_links = new string?[17];
    public int rand;
    public Get_Data_From_Server? server_script;

    public const float RotationSeconds = 2f;

    /// <summary>The slot whose icon is on show, or −1.</summary>
    public int ShownSlot { get; private set; } = -1;

    protected override void OnEnabled()
    {
        if (!Device.Of(Runtime).IsNetworkReachable)
        {
            Owner.SetActive(false);
            return;
        }
        var ads = Runtime.Objects.FindWithTag("ads_obj");
        if (ads == null)
        {
            Owner.SetActive(false);
            return;
        }
        server_script = ads.Get<Get_Data_From_Server>();
        server_script?.CopyIconSlots(game_images, games_links, game_names);
        if (Owner.ActiveInHierarchy) StartSequence(Rotation());
    }

    protected override void OnDisabled() => StopSequence(nameof(Rotation));
    protected override void OnDestroyed() => StopSequence(nameof(Rotation));

    private IEnumerator Rotation()
    {
        while (true)
        {
            rand = AdDeployment.Of(Runtime).Random.Range(1, 17);
            if (game_images[rand] == null) yield break;
            string? link = games_links[rand];
            if (icon != null && !string.IsNullOrEmpty(link) && !(server_script?.IsOwnLink(link) ?? false))
            {
                icon.Sprite = game_images[rand];
                if (game_name != null) game_name.text = game_names[rand] ?? "";
                ShownSlot = rand;
            }
            else if (icon == null && AdDeployment.Of(Runtime).DebugBuild)
                LogController.Write("Icon or game name " + Owner.Name + " is not assigned");
            yield return Wait.Seconds(RotationSeconds);
            if (!Owner.ActiveInHierarchy) yield break;
        }
    }

    /// <summary>Opens the store page of the game on show (never this game's own).</summary>
    public void open_link()
    {
        if (ShownSlot >= 1) AdLinks.Open(Runtime, games_links[ShownSlot]);
    }

    public void open_sponsored_link() => AdLinks.Open(Runtime, AdDeployment.Of(Runtime).AdPrivacyLink);
}
