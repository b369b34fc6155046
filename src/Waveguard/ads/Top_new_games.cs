using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Ads;

/// <summary>The promoted-games button: opens one of the publisher's promoted games, or the more-games page.</summary>
public class Top_new_games : Component
{
    public Get_Data_From_Server? server_script;

    protected override void OnFirstUpdate()
    {
        if (!Device.Of(Runtime).IsNetworkReachable)
        {
            Owner.SetActive(false);
            return;
        }
        server_script = Runtime.Objects.FindWithTag("ads_obj")?.Get<Get_Data_From_Server>();
    }

    public void open_top_new_game()
    {
        var d = AdDeployment.Of(Runtime);
        // the links holder's pages when the scene has set them, the deployment's otherwise
        string more = Frontend.links.more_games_link is { Length: > 0 } m ? m : d.MoreGamesLink;
        string more1 = Frontend.links.more_games_link1 is { Length: > 0 } m1 ? m1 : d.MoreGamesLink1;
        if (server_script != null)
        {
            string? link = server_script.inst_links[AdDeployment.Of(Runtime).Random.Range(1, 6)];
            if (!string.IsNullOrEmpty(link))
            {
                AdLinks.Open(Runtime, server_script.IsOwnLink(link) ? more : link);
                return;
            }
        }
        AdLinks.Open(Runtime, more1);
    }
}
