/*
 * Builds the start-up screen in code and connects the scripts that run it. Register stores Build
 * under the scene name. Build sets up the backdrop, camera, navigator and ad object, then a canvas
 * holding the title, a loading panel and a consent dialog, both of them inactive. The
 * preloadingscene controller receives the two panels and the ad object, while the dialog and the
 * bar each receive the controller, so it is the link between them.
 */
using System.Numerics;
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Frontend;

namespace Waveguard.Content;

/// <summary>
/// The start-up scene "startup": the title over the hangar, the consent
/// dialog on the first launch, and the bar that fills for five seconds while
/// the main menu loads behind it. It makes the ad object the game keeps.
/// </summary>
public static class StartupScene
{
    public const string Name = "startup";

    /// <summary>The start-up bar's duration in seconds.</summary>
    public const float LoadSeconds = 5f;

    /// <summary>
    /// Handles to the objects of one build. The fields are null until Build fills them near its
    /// end, so take an instance from Build's result or from Last.
    /// </summary>
    public sealed class Parts
    {
        public preloadingscene Controller = null!;
        public SceneObject Dialog = null!, LoadingPanel = null!;
        public fake_loading Bar = null!;
        public Button Yes = null!, No = null!;
    }

    public static Parts? Last { get; private set; }

    public static void Register(Runtime rt) => rt.Scenes.Register(Name, _ => Build(rt));

    public static Parts Build(Runtime rt)
    {
        var parts = new Parts();
        FrontEndCommon.Backdrop(rt);
        FrontEndCommon.Camera(rt, new Vector3(0, 2.2f, -4.5f), new Vector3(0.8f, 1.6f, 6f));
        FrontEndCommon.Navigator(rt);
        var ads = AdObject(rt);

        var canvas = Ui.CreateCanvas("StartupCanvas", 10, runtime: rt).Owner;
        // The shade covers the canvas, so it must not take pointer hits; its 0.55 alpha leaves the
        // hangar visible.
        var shade = Ui.CreateStretched(canvas, "Shade").Owner.Add<Image>(i => { i.Color = new Color(0.02f, 0.03f, 0.05f, 0.55f); i.RaycastTarget = false; });
        MenuKit.Label(canvas, "Title", "game_title", 96, MenuArt.TextMain, Anchor.Center, new Vector2(0, 150), new Vector2(1000, 120), bold: true);
        MenuKit.Label(canvas, "Tagline", "tagline", 26, MenuArt.Accent, Anchor.Center, new Vector2(0, 78), new Vector2(1000, 40));

        // the start-up bar, shown once consent is settled
        var loading = Ui.CreateRect(canvas, "LoadingPanel", Anchor.Bottom, new Vector2(0, 70), new Vector2(720, 90)).Owner;
        var fill = FrontEndCommon.BarWithFill(loading, new Vector2(0, 10), new Vector2(700, 24));
        MenuKit.Label(loading, "Hint", "startup_tip", 22, MenuArt.TextDim, Anchor.Center, new Vector2(0, -28), new Vector2(700, 30));
        loading.SetActive(false);

        // the consent dialog
        var dialogPage = MenuKit.Page(canvas, "ConsentDialog", priority: 10, dim: true);
        var box = MenuKit.Panel(dialogPage, "Box", Anchor.Center, new Vector2(0, -40), new Vector2(760, 380)).Owner;
        MenuKit.IconImage(box, "Icon", Icon.Info, Anchor.Top, new Vector2(0, -26), 56, MenuArt.Accent);
        MenuKit.Label(box, "Title", "consent_title", 34, MenuArt.TextMain, Anchor.Top, new Vector2(0, -88), new Vector2(700, 46), bold: true);
        var body = MenuKit.Label(box, "Body", "consent_body", 22, MenuArt.TextDim, Anchor.Center, new Vector2(0, 0), new Vector2(660, 130));
        body.Wrap = true;
        // The button centres lie 340 apart and each button is 300 wide, which leaves a gap of 40.
        var no = MenuKit.TextButton(box, "No", "consent_no", Anchor.Bottom, new Vector2(-170, 34), new Vector2(300, 70), MenuKit.Kind.Neutral);
        var yes = MenuKit.TextButton(box, "Yes", "consent_yes", Anchor.Bottom, new Vector2(170, 34), new Vector2(300, 70), MenuKit.Kind.Go, icon: Icon.Check);
        // Relies on MenuKit.Page having put a MenuPage on the object; without one this line
        // throws.
        dialogPage.Get<MenuPage>()!.DefaultButton = yes;
        dialogPage.SetActive(false);

        // The controller has to exist before the dialog and the bar, which both store it. It sits
        // on the canvas because the two panels start inactive.
        var controller = canvas.Add<preloadingscene>(p =>
        {
            p.dialog = dialogPage;
            p.loading_panel = loading;
            p.ads_obj = ads;
        });
        dialogPage.Add<dialog>(d => { d.controller = controller; d.yes_button = yes; d.no_button = no; });
        parts.Bar = loading.Add<fake_loading>(f =>
        {
            f.timeToLoad = LoadSeconds;
            f.buttonToLoad = fill;
            f.preloadingscene_script = controller;
        });
        parts.Controller = controller;
        parts.Dialog = dialogPage;
        parts.LoadingPanel = loading;
        parts.Yes = yes;
        parts.No = no;
        // Set only after the handles are filled, so a build that throws leaves the previous value
        // in place.
        Last = parts;
        return parts;
    }

    /// <summary>The ad object every screen finds by its tag, kept across scene loads (one per run).</summary>
    public static SceneObject AdObject(Runtime rt) => Waveguard.Content.AdObject.Ensure(rt);
}
