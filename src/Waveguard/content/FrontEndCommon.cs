using System.Numerics;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Platform.Localisation;

namespace Waveguard.Content;

/// <summary>
/// What every front-end scene has: the camera with the sound player and the
/// music, the backdrop it looks at, the keyboard and gamepad navigator with
/// its focus frame, and the loading screen between scenes.
/// </summary>
public static class FrontEndCommon
{
    /// <summary>The main camera (tagged "MainCamera") with the interface sound player on its audio source.</summary>
    public static SceneObject Camera(Runtime rt, Vector3 position, Vector3 lookAt, float fov = 55f)
    {
        var cam = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = position;
        cam.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(lookAt - position), Vector3.UnitY);
        cam.Add<Camera>(c => { c.FieldOfView = fov; c.Near = 0.1f; c.Far = 300f; });
        cam.Add<AudioListener>();
        cam.Add<AudioSource>(s => s.PlayOnEnable = false);
        cam.Add<music_sound_on_off>(m => m.isMusic = false);
        cam.Add<play_fx>(MenuSounds.Dress);
        return cam;
    }

    /// <summary>A looping music track that follows the music volume and mute.</summary>
    public static SceneObject Music(Runtime rt, AudioClip clip, AudioClip? second = null)
    {
        var o = new SceneObject(rt, "Music");
        o.Add<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnEnable = false; s.SpatialBlend = 0f; });
        o.Add<music_sound_on_off>(m => m.isMusic = true);
        o.Add<AudioPause>(a => a.isMusic = true);
        o.Add<ingame_music>(m => { m.clip1 = clip; m.clip2 = second ?? clip; });
        return o;
    }

    /// <summary>The hangar the menus float over: a floor, walls, crates, a flag of light, a slowly turning soldier.</summary>
    public static SceneObject Backdrop(Runtime rt)
    {
        var kit = new SceneKit(rt);
        var root = new SceneObject(rt, "Backdrop");
        kit.Shape(root, "Floor", PropShape.Box, new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60), Color.Hex("#2B3138"), isStatic: true);
        kit.Shape(root, "BackWall", PropShape.Box, new Vector3(0, 6, 14), new Vector3(60, 12, 0.5f), Color.Hex("#1D252D"), isStatic: true);
        kit.Shape(root, "Stripe", PropShape.Box, new Vector3(0, 2.2f, 13.7f), new Vector3(60, 0.35f, 0.1f), MenuArt.AccentDark, isStatic: true);
        for (int i = 0; i < 6; i++)
        {
            float x = -14f + i * 5.6f;
            kit.Shape(root, "Pillar" + i, PropShape.Box, new Vector3(x, 6, 13.2f), new Vector3(0.8f, 12, 0.8f), Color.Hex("#161D24"), isStatic: true);
        }
        var crates = new (Vector3 p, Vector3 s, float yaw)[]
        {
            (new(-7.5f, 0.75f, 7f), new(1.5f, 1.5f, 1.5f), 15f), (new(-6f, 0.6f, 8.5f), new(1.2f, 1.2f, 1.2f), -10f),
            (new(-7.2f, 2.1f, 7.2f), new(1.2f, 1.2f, 1.2f), 40f), (new(7.5f, 0.9f, 8f), new(1.8f, 1.8f, 1.8f), -20f),
            (new(9.2f, 0.5f, 6.5f), new(1f, 1f, 1f), 10f), (new(5.8f, 0.4f, 5.5f), new(3f, 0.8f, 1.2f), 5f),
        };
        for (int i = 0; i < crates.Length; i++)
            kit.Shape(root, "Crate" + i, PropShape.Box, crates[i].p, crates[i].s, i % 2 == 0 ? Color.Hex("#6B5B3A") : Color.Hex("#4E5A3C"), crates[i].yaw, isStatic: true);
        kit.Shape(root, "Barrel", PropShape.Cylinder, new Vector3(4.5f, 0.6f, 9.5f), new Vector3(0.9f, 1.2f, 0.9f), Color.Hex("#7A2E24"), isStatic: true);

        // a soldier standing guard on a turntable
        var stand = new SceneObject(rt, "Turntable", root);
        stand.Transform.LocalPosition = new Vector3(3.2f, 0f, 5.5f);
        kit.Shape(stand, "Plate", PropShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(2.4f, 0.1f, 2.4f), Color.Hex("#3A4A5A"));
        var soldier = new SceneObject(rt, "Soldier", stand);
        soldier.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        SoldierModel.Build(kit, soldier, Uniform.Friend);
        stand.Add<rotate1>(r => { r.rotate_along = "y"; r.speed = 0.25f; });

        var sunObj = new SceneObject(rt, "Sun", root);
        sunObj.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
        sunObj.Add<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1.1f; });
        return root;
    }

    /// <summary>The canvas over every screen that holds the keyboard focus frame, and the navigator.</summary>
    public static MenuNavigator Navigator(Runtime rt)
    {
        var canvas = Ui.CreateCanvas("FocusCanvas", 90, runtime: rt);
        var bars = new RectTransform[4];
        for (int i = 0; i < 4; i++)
        {
            var img = Ui.CreateImage(canvas.Owner, "FocusBar" + i, MenuArt.Accent, Anchor.BottomLeft, Vector2.Zero, new Vector2(10, 4));
            img.RaycastTarget = false;
            bars[i] = img.Rect;
        }
        return canvas.Owner.Add<MenuNavigator>(n => n.frame = bars);
    }

    /// <summary>
    /// The loading screen (inactive until a scene change shows it): the title,
    /// a hint, the bar the loader fills, and its <see cref="loading_text"/>.
    /// </summary>
    public static loading_text LoadingScreen(Runtime rt, int sortOrder = 80)
    {
        var canvas = Ui.CreateCanvas("LoadingScreen", sortOrder, runtime: rt);
        var o = canvas.Owner;
        var bg = Ui.CreateStretched(o, "Background").Owner.Add<Image>(i => { i.Color = MenuArt.Backdrop; i.Sprite = Vignette(); });
        bg.RaycastTarget = true;
        MenuKit.Label(o, "Title", "game_title", 76, MenuArt.TextMain, Anchor.Center, new Vector2(0, 110), new Vector2(900, 100), bold: true);
        MenuKit.Label(o, "Tagline", "tagline", 24, MenuArt.Accent, Anchor.Center, new Vector2(0, 46), new Vector2(900, 36));
        var bar = BarWithFill(o, new Vector2(0, -90), new Vector2(640, 22));
        MenuKit.Label(o, "Loading", "loading", 22, MenuArt.TextDim, Anchor.Center, new Vector2(0, -130), new Vector2(640, 30), bold: true);
        MenuKit.Label(o, "Tip", "tip_1", 20, MenuArt.TextDim, Anchor.Bottom, new Vector2(0, 40), new Vector2(1000, 30));
        var lt = o.Add<loading_text>(l => l.loading_bar = bar);
        o.Add<MenuPage>(p => p.Priority = 100);
        o.SetActive(false);
        return lt;
    }

    /// <summary>A rounded trough with a horizontal fill inside; returns the fill.</summary>
    public static Image BarWithFill(SceneObject parent, Vector2 position, Vector2 size)
    {
        var trough = MenuKit.Panel(parent, "Bar", Anchor.Center, position, size, MenuArt.Inset, size.Y * 0.5f);
        trough.RaycastTarget = false;
        var fill = Ui.CreateFilledImage(trough.Owner, "Fill", MenuArt.Accent, Anchor.Center, Vector2.Zero, size - new Vector2(6, 6), FillMethod.Horizontal, 0f,
            sprite: MenuArt.Rounded(size.X - 6, size.Y - 6, (size.Y - 6) * 0.5f, rim: false));
        fill.RaycastTarget = false;
        return fill;
    }

    private static Sprite? vignette, lowHealth;

    /// <summary>A frame that is clear in the middle and solid at the edges (the low-health overlay).</summary>
    public static Sprite LowHealthEdge()
    {
        return lowHealth ??= Sprite.Paint("low health", 128, 72, (u, v) =>
        {
            float dx = (u - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
            float d = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
            float a = Math.Clamp((d - 0.55f) / 0.6f, 0f, 1f);
            return new Color(1f, 1f, 1f, a * a);
        });
    }

    /// <summary>A dark radial gradient for full-screen backgrounds.</summary>
    public static Sprite Vignette()
    {
        return vignette ??= Sprite.Paint("vignette", 160, 90, (u, v) =>
        {
            float dx = (u - 0.5f) * 1.6f, dy = v - 0.45f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float k = 1.35f - d * 0.9f;
            return new Color(0.55f * k + 0.25f, 0.6f * k + 0.25f, 0.7f * k + 0.3f, 1f);
        });
    }

    /// <summary>Every language entry with its language-setting component (index 0 unused), under one parent.</summary>
    public static SceneObject[] LanguageEntries(SceneObject parent, Vector2 size, float fontSize)
    {
        var list = new SceneObject[LanguageTable.Codes.Length + 1];
        for (int i = 0; i < LanguageTable.Codes.Length; i++)
        {
            var t = MenuKit.Plain(parent, "Lang_" + LanguageTable.Codes[i], LanguageTable.NativeNames[i], fontSize, MenuArt.TextMain, Anchor.Center, Vector2.Zero, size, bold: true);
            string code = LanguageTable.Codes[i];
            t.Owner.Add<SetLanguage>(s => s.language = code);
            t.Owner.SetActive(false);
            list[i + 1] = t.Owner;
        }
        return list;
    }
}
