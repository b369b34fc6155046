using System.Collections;
using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Net;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;

namespace Waveguard.Ads;

/// <summary>
/// Downloads the publisher's cross-promotion once a launch: the campaign text
/// and the icon atlas at start, then one interstitial image per run, in
/// rotation over the five slots. The built-in text and atlas are processed
/// first and stay whenever a download fails. Everything downloaded is outside
/// input: package ids are checked before they become links, names cleaned,
/// sizes capped.
/// </summary>
public class Get_Data_From_Server : Component
{
    public int account_is;
    public int screen_type_is;
    public int age_rating;
    /// <summary>The built-in campaign text and atlas.</summary>
    public string MyTextFile = "";
    public IPixelSource? MyIcons;

    public string MyWebLink = "";
    public string inst_download_image_link = "";
    public string my_package_id = "";
    public Sprite?[] native_images = new Sprite?[17];
    public string?[] native_links = new string?[17];
    public string?[] native_names = new string?[17];
    public string?[] inst_links = new string?[6];
    public string?[] Selected_inst_links = new string?[6];
    public Texture?[] Selected_Inst_images = new Texture?[6];
    public bool error;
    public bool first_inst_image_download_flag;

    /// <summary>The interstitial slot to download next, 1–5.</summary>
    public static int inst_counter = 1;

    /// <summary>The download sequences have finished their first run (tests and the console wait on it).</summary>
    public bool launch_done;

    private AdDeployment Deployment => AdDeployment.Of(Runtime);
    private WebLimits Limits => new() { Timeout = TimeSpan.FromSeconds(Deployment.DownloadTimeoutSeconds) };

    private string? ownLink;
    private string ownLinkFor = "\0";

    /// <summary>This game's own store page; never promoted.</summary>
    public string? OwnLink
    {
        get
        {
            // built once per package id: the views ask every rotation
            if (ownLinkFor != my_package_id) { ownLink = AdLinks.StoreLink(Deployment.StoreDetailsLink, my_package_id); ownLinkFor = my_package_id; }
            return ownLink;
        }
    }

    public bool IsOwnLink(string? link) => link != null && link == OwnLink;

    protected override void OnFirstUpdate() => Launch();

    private void Launch()
    {
        ChooseLinks();
        my_package_id = Device.Of(Runtime).ApplicationId;
        Owner.Tag = "ads_obj";
        native_images = new Sprite?[17];
        native_links = new string?[17];
        native_names = new string?[17];
        inst_links = new string?[6];
        Selected_inst_links = new string?[6];
        Selected_Inst_images = new Texture?[6];
        ProcessAtlasTextFile(MyTextFile, MyIcons);
        inst_counter = AdDeployment.Of(Runtime).Random.Range(1, 6);
        StartSequence(DownloadSequence());
    }

    /// <summary>The base address by account type and the image folder by screen type and age rating.</summary>
    public void ChooseLinks()
    {
        var d = Deployment;
        var host = d.HostFor(account_is);
        MyWebLink = "";
        if (host == null) LogController.WriteWarning("Unknown account type. No website assigned.");
        else if (host.Length == 0) LogController.Write("no publisher host in this deployment: the built-in promotion is used");
        else if (!AdLinks.IsAllowed(host, null)) Log.Warn($"publisher host of account {account_is} is not used: only https hosts (or http on this machine) are");
        else
        {
            if (!host.EndsWith('/')) host += "/";
            // the server-down switch drops the final slash so that every address built on it is wrong
            MyWebLink = d.ServerDown ? host[..^1] : host;
        }
        string folder = d.DebugBuild ? "debugTest/" : ImageFolder(screen_type_is, age_rating);
        if (folder.Length == 0) LogController.WriteWarning("Warning with Server Data Post Fix of Inst ads");
        inst_download_image_link = MyWebLink + folder;
    }

    public static string ImageFolder(int screenType, int ageRating) => (screenType, ageRating) switch
    {
        (0, 0) => "kids/",
        (0, 1) => "inst/",
        (1, 0) => "kids1/",
        (1, 1) => "inst1/",
        _ => "",
    };

    /// <summary>Takes icons from the atlas and names and links from the text; a short or empty text keeps the names and links.</summary>
    public void ProcessAtlasTextFile(string? inputData, IPixelSource? atlas)
    {
        if (PromotionCampaign.AtlasFits(atlas))
        {
            var icons = PromotionCampaign.CutIcons(atlas!);
            for (int k = 1; k <= 16; k++) native_images[k] = icons[k];
        }
        if (string.IsNullOrEmpty(inputData))
        {
            Log.Error("Input data is null or empty.");
            return;
        }
        var entries = PromotionCampaign.Split(inputData);
        if (entries.Count < PromotionCampaign.MinEntries)
        {
            Log.Error("The input data does not contain enough entries.");
            return;
        }
        string store = Deployment.StoreDetailsLink;
        for (int k = 1; k <= 16; k++)
        {
            native_links[k] = AdLinks.StoreLink(store, entries[2 * k - 2]);
            native_names[k] = AdLinks.CleanName(entries[2 * k - 1]);
        }
        int count = entries.Count;
        for (int j = 1; j <= 5; j++) inst_links[j] = AdLinks.StoreLink(store, entries[count - 6 + j]);
        native_links[0] = native_links[1];
        native_names[0] = native_names[1];
        inst_links[0] = inst_links[1];
        Selected_inst_links = (string?[])inst_links.Clone();
    }

    private IEnumerator DownloadSequence()
    {
        if (MyWebLink.Length == 0)
        {
            // no publisher to ask (the links said why): the built-in promotion stays and nothing is fetched,
            // rather than a request for an address that has no host
            error = true;
            launch_done = true;
            yield break;
        }
        string textUrl = MyWebLink + my_package_id + "/compaign.html";
        var text = WebRequest.GetText(textUrl, Limits);
        yield return text.UntilDone;
        if (text.IsError)
        {
            LogController.WriteError("Done with Error For Text: " + text.Error + "   " + textUrl);
            error = true;
            ProcessAtlasTextFile(MyTextFile, MyIcons);
            launch_done = true;
            yield break;
        }
        string downloaded = text.Text ?? "";
        string atlasUrl = MyWebLink + my_package_id + "/ads.jpg";
        var atlas = WebRequest.GetTexture(atlasUrl, Limits);
        yield return atlas.UntilDone;
        string? atlasProblem = atlas.IsError ? atlas.Error
            : !PromotionCampaign.AtlasFits(atlas.Texture) ? $"atlas of {atlas.Texture?.Width} x {atlas.Texture?.Height} is not 512 to 2048 pixels a side"
            : null;
        if (atlasProblem != null)
        {
            LogController.WriteError("Done with Error For Icons: " + atlasProblem + "   " + atlasUrl);
            error = true;
        }
        else
        {
            error = false;
            ProcessAtlasTextFile(downloaded, atlas.Texture);
        }
        var images = StartSequence(set_the_next_server_inst_ad());
        if (error) ProcessAtlasTextFile(MyTextFile, MyIcons);
        yield return images;
        launch_done = true;
    }

    /// <summary>Downloads the next interstitial image (one a run) and hands the images to the server interstitial.</summary>
    public IEnumerator set_the_next_server_inst_ad()
    {
        if (error)
        {
            AdvanceCounter();
            yield break;
        }
        if (first_inst_image_download_flag) AdvanceCounter();
        else first_inst_image_download_flag = true;
        // the one download of a run goes to a slot the server interstitial may show: not this game's own page, not a refused id
        for (int tries = 0; tries < 5 && !Promotable(Selected_inst_links[inst_counter]); tries++) AdvanceCounter();
        int n = inst_counter;
        string url = inst_download_image_link + n.ToString(CultureInfo.InvariantCulture) + ".jpg";
        var image = WebRequest.GetTexture(url, Limits);
        yield return image.UntilDone;
        if (!image.IsError && image.Texture != null) Selected_Inst_images[n] = image.Texture;
        else LogController.WriteError("Error In Ads Fetching " + image.Error + "  " + url);
        var panel = Runtime.Objects.FindWithTag("inst_ads_object")?.Get<Custom_Interstitial>();
        if (panel != null) panel.inst_images = Selected_Inst_images;
    }

    /// <summary>Starts the next interstitial image download (the server interstitial was closed).</summary>
    public void RequestNextImage() => StartSequence(set_the_next_server_inst_ad());

    /// <summary>Copies icon, link and name of every icon slot (1–16) that has an icon into a view's arrays.</summary>
    public void CopyIconSlots(Sprite?[] images, string?[] links, string?[] names)
    {
        for (int i = 1; i <= 16; i++)
        {
            if (native_images[i] == null) continue;
            images[i] = native_images[i];
            links[i] = native_links[i];
            names[i] = native_names[i];
        }
    }

    private bool Promotable(string? link) => !string.IsNullOrEmpty(link) && !IsOwnLink(link);

    public static void AdvanceCounter() => inst_counter = inst_counter >= 5 ? 1 : inst_counter + 1;
}
