/*
 * Builds the firing range in code: the lane, the targets, the camera with the guns, and the HUD.
 * Build makes all the pieces first and adds the test_drive component last, handing it the
 * references it works with. Arrays indexed by gun number run from 1 to ShopGuns.Count and leave
 * slot 0 unused. Both ways back to the shop go through the same back_pressed method.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Platform.Audio;
using Waveguard.Platform.Localisation;
using static Waveguard.Content.MenuKit;

namespace Waveguard.Content;

/// <summary>
/// The firing range "assult_scene": a lane with targets at three distances,
/// the gun chosen for the test drive in hand, and the way back to the shop.
/// </summary>
public static class AssultScene
{
    public const string Name = "assult_scene";

    public static void Register(Runtime rt) => rt.Scenes.Register(Name, _ => Build(rt));

    /// <summary>
    /// Returns the component that drives the range, already wired to the scene built around it.
    /// </summary>
    public static test_drive Build(Runtime rt)
    {
        var kit = new SceneKit(rt);
        var root = new SceneObject(rt, "Range");
        // Centred at y -0.05 and 0.1 thick, so its top is exactly y 0, the ground level that the
        // targets and lane marks count from. It runs from z -10 to 40.
        kit.Prop(root, new Prop("Floor", PropShape.Box, new Vector3(0, -0.05f, 15), new Vector3(24, 0.1f, 50), 0f, Color.Hex("#5A5F4A"), true));
        // Stands across the lane from z 35 to 37, behind the farthest target at z 31.
        kit.Prop(root, new Prop("Berm", PropShape.Box, new Vector3(0, 3, 36), new Vector3(24, 6, 2), 0f, Color.Hex("#6B5B3A"), true));
        kit.Prop(root, new Prop("WallL", PropShape.Box, new Vector3(-12, 1.5f, 15), new Vector3(0.5f, 3, 50), 0f, Color.Hex("#3A4048"), true));
        kit.Prop(root, new Prop("WallR", PropShape.Box, new Vector3(12, 1.5f, 15), new Vector3(0.5f, 3, 50), 0f, Color.Hex("#3A4048"), true));
        kit.Prop(root, new Prop("Bench", PropShape.Box, new Vector3(0, 0.5f, 1.2f), new Vector3(6, 1, 0.8f), 0f, Color.Hex("#6B4A2E"), true));
        // The marks lie at z 6, 12, 18, 24 and 30. Their tops are 0.02 above the floor, so the two
        // surfaces don't flicker through each other.
        for (int i = 0; i < 5; i++)
            kit.Shape(root, "LaneMark" + i, PropShape.Box, new Vector3(0, 0.01f, 6 + i * 6), new Vector3(20, 0.02f, 0.15f), Color.Hex("#C9B26A"), isStatic: true);

        // Each entry is a foot position and a scale. The scale grows with distance, 1 then 1.2
        // then 1.5, to keep the far boards from looking too small.
        var targets = new (Vector3 p, float s)[]
        {
            (new(-4, 0, 9), 1f), (new(0, 0, 10), 1f), (new(4, 0, 9), 1f),
            (new(-6, 0, 18), 1.2f), (new(-1.5f, 0, 20), 1.2f), (new(3, 0, 19), 1.2f), (new(7, 0, 18), 1.2f),
            (new(-3, 0, 30), 1.5f), (new(3.5f, 0, 31), 1.5f),
        };
        for (int i = 0; i < targets.Length; i++)
        {
            var t = new SceneObject(rt, "Target" + i, root);
            t.Transform.LocalPosition = targets[i].p;
            float s = targets[i].s;
            // Heights are multiplied by s so that the post always starts at the ground. At s = 1
            // the post reaches 1.2 and the board covers 1.05 to 2.15, overlapping it by 0.15.
            var post = kit.Shape(t, "Post", PropShape.Box, new Vector3(0, 0.6f * s, 0), new Vector3(0.12f, 1.2f * s, 0.12f), Color.Hex("#2B2B2B"));
            var board = kit.Shape(t, "Board", PropShape.Box, new Vector3(0, 1.6f * s, 0), new Vector3(1.1f * s, 1.1f * s, 0.1f), Color.Hex("#E8E2D0"));
            // Repeats the board's own size, so the two must be changed together or shots will not
            // match what is seen.
            board.Owner.Add<BoxCollider>(c => c.Size = new Vector3(1.1f * s, 1.1f * s, 0.1f));
            // The discs are tipped by 90 degrees to face the shooter, who stands on the -z side.
            // The ring lies against the board's front face at z -0.05 and the bull lies in front
            // of the ring, so neither is hidden.
            kit.Shape(board.Owner, "Ring", PropShape.Cylinder, new Vector3(0, 0, -0.06f), new Vector3(0.7f * s, 0.02f, 0.7f * s), Color.Hex("#B8483E"))
                .Owner.Transform.LocalRotation = MathX.Euler(90, 0, 0);
            kit.Shape(board.Owner, "Bull", PropShape.Cylinder, new Vector3(0, 0, -0.08f), new Vector3(0.25f * s, 0.02f, 0.25f * s), Color.Hex("#F4C542"))
                .Owner.Transform.LocalRotation = MathX.Euler(90, 0, 0);
            t.Add<RangeTarget>();
        }
        var sun = new SceneObject(rt, "Sun", root);
        sun.Transform.Rotation = MathX.Euler(55f, 20f, 0f);
        sun.Add<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1.1f; });

        var cam = FrontEndCommon.Camera(rt, new Vector3(0, 1.7f, 0), new Vector3(0, 1.5f, 20), 60f);
        var models = new SceneObject?[ShopGuns.Count + 1];
        // Every gun is built now as a child of the camera, so it follows the view, and is left
        // inactive. Nothing here picks the one to show; the models are passed on to test_drive.
        for (int n = 1; n <= ShopGuns.Count; n++)
        {
            var holder = new SceneObject(rt, "Held" + n, cam);
            // held where the mission holds it
            holder.Transform.LocalPosition = ShopGuns.Spec(n).ModelOffset;
            ShopGuns.Model(kit, holder, n);
            holder.SetActive(false);
            models[n] = holder;
        }
        FrontEndCommon.Navigator(rt);
        FrontEndCommon.LoadingScreen(rt);

        var canvas = Ui.CreateCanvas("RangeCanvas", 10, runtime: rt).Owner;
        var page = Page(canvas, "RangeHud");
        var top = Panel(page, "Top", Anchor.Top, new Vector2(0, -16), new Vector2(760, 96), MenuArt.Panel).Owner;
        // The panel is only a backdrop, so it must not catch pointer presses.
        top.Get<Image>()!.RaycastTarget = false;
        Label(top, "Title", "range_title", 30, MenuArt.TextMain, Anchor.Top, new Vector2(0, -8), new Vector2(740, 42), bold: true);
        Label(top, "Hint", "range_hint", 18, MenuArt.TextDim, Anchor.Bottom, new Vector2(0, 10), new Vector2(740, 30));
        var hits = Label(page, "Hits", "targets_hit", 26, MenuArt.Accent, Anchor.TopRight, new Vector2(-24, -130), new Vector2(320, 40), TextAlignment.MiddleRight, bold: true);
        // Gun 2's name is only the starting text; the label goes to test_drive together with the
        // name keys of all guns.
        var gunName = Label(page, "Gun", ShopGuns.Get(2).NameKey, 24, MenuArt.TextMain, Anchor.BottomLeft, new Vector2(24, 24), new Vector2(500, 40), TextAlignment.MiddleLeft, bold: true);
        // The two back buttons capture this variable, not its value, so they see the component
        // assigned further down. It must be set before either can be pressed.
        test_drive drive = null!;
        var back = BackButton(page, () => drive.back_pressed());
        back.Owner.Get<Button>()!.Rect.AnchoredPosition = new Vector2(24, -130);
        // Anchored to the bottom-left corner but pivoted at its centre, so its anchored position
        // is the aim point measured from that corner.
        var cross = Ui.CreateRect(page, "Crosshair", Anchor.BottomLeft, Vector2.Zero, new Vector2(40, 40), Anchor.Center).Owner;
        foreach (var (n, pos, size) in new[] { ("Up", new Vector2(0, 12), new Vector2(3, 12)), ("Down", new Vector2(0, -12), new Vector2(3, 12)),
                     ("Left", new Vector2(-12, 0), new Vector2(12, 3)), ("Right", new Vector2(12, 0), new Vector2(12, 3)), ("Dot", Vector2.Zero, new Vector2(4, 4)) })
            Ui.CreateImage(cross, n, MenuArt.Accent, Anchor.Center, pos, size).RaycastTarget = false;
        var backToShop = TextButton(page, "BackToShop", "back_to_shop", Anchor.BottomRight, new Vector2(-24, 24), new Vector2(300, 64), Kind.Primary, () => drive.back_pressed(), Icon.Gun, 22);

        var intervals = new float[ShopGuns.Count + 1];
        // No gun fires faster than once in 0.06 seconds: a rate of 0.05 becomes 0.06, while 0.1
        // stays as it is.
        for (int n = 1; n <= ShopGuns.Count; n++) intervals[n] = MathF.Max(0.06f, ShopGuns.Spec(n).FireRate);
        var shots = new SoundClip?[ShopGuns.Count + 1];
        for (int n = 1; n <= ShopGuns.Count; n++)
        {
            var design = ShopGuns.Spec(n);
            // Each gun's shot is synthesised once while the scene is built, from the seed, length
            // and weight in its spec.
            shots[n] = new SoundClip(Synth.Gunshot("range_shot_" + n, design.SoundSeed, design.SoundLength, design.SoundWeight));
        }
        // Unlike models, shots and shot_interval, gun_keys follows ShopGuns.All from index 0, so
        // the same index does not mean the same slot in both.
        drive = canvas.Add<test_drive>(d =>
        {
            d.models = models;
            d.view = cam.Get<Camera>();
            d.shots = shots;
            d.hits_label = hits.Owner.Get<LocalizedText>();
            d.shot_interval = intervals;
            d.back_button = backToShop;
            d.gun_label = gunName.Owner.Get<LocalizedText>();
            d.gun_keys = Array.ConvertAll(ShopGuns.All, g => g.NameKey);
            d.crosshair = cross.Get<RectTransform>();
        });
        return drive;
    }
}
