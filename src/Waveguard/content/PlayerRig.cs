/*
 * Assembles the player's objects in one pass of Build, which creates each component before the
 * ones that take a reference to it and returns them all in a Parts. Heights are worked out from
 * the Player root as ground level: the body sits at the respawn offset above it, so the capsule,
 * body model and view each subtract that offset again. GunModels decides the weapons, and its
 * index is the weapon number used by the inventory and by Parts.Guns. The root is switched off at
 * the start and Build never switches it on, so the caller has to do that.
 */
using System.Numerics;
using Waveguard.Combat;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Character;

namespace Waveguard.Content;

/// <summary>
/// The player rig of the mission scene: <c>Player</c> (the root the starter
/// moves to spawn points) → <c>FpsPlayer</c> (the body: mover, vitals, motor,
/// input; tagged "Player", layer 11) → the view (camera, listener, look and
/// camera controller) holding the guns; the third-person body model (layer
/// 20), the death-camera starting point, and the death-replay camera.
/// </summary>
public static class PlayerRig
{
    /// <summary>Layers of the player's colliders: the body's capsule, and the body model's hit box.</summary>
    public const int BodyLayer = 11, ModelLayer = 20;

    /// <summary>
    /// In world units; the body is 0.8 wide, since Build hands this radius to the mover.
    /// </summary>
    public const float CapsuleRadius = 0.4f;

    /// <summary>
    /// References to the finished rig. The object and component fields stay null until Build has
    /// reached them, so code running inside Build must not read one early. Guns is indexed by
    /// weapon number, in the order of GunModels.
    /// </summary>
    public sealed class Parts
    {
        public SceneObject Player = null!, FpsPlayer = null!, View = null!, Model = null!, DeathCam = null!, DeathCamStart = null!, Weapons = null!;
        public PlayerVitals Vitals = null!;
        public PlayerMotor Motor = null!;
        public PlayerInput Input = null!;
        public PlayerCamera CameraControl = null!;
        public SmoothMouseLook Look = null!;
        public PlayerWeapons Inventory = null!;
        public CharacterMover Mover = null!;
        public WeaponBehavior[] Guns = Array.Empty<WeaponBehavior>();
    }

    /// <summary>The guns by weapon number: slot 0 is the empty hands.</summary>
    public static readonly (string Name, Vector3 Size, Color Color)[] GunModels =
    {
        ("Hands", Vector3.Zero, Color.Black),
        ("Rifle", new Vector3(0.07f, 0.11f, 0.62f), Color.Hex("#45494F")),
        ("Carbine", new Vector3(0.07f, 0.1f, 0.5f), Color.Hex("#55593F")),
        ("Shotgun", new Vector3(0.08f, 0.1f, 0.7f), Color.Hex("#6A4E33")),
        ("Marksman", new Vector3(0.07f, 0.11f, 0.8f), Color.Hex("#4A4F57")),
    };

    /// <summary>
    /// Lives goes unchanged to the vitals. The kit supplies the runtime and the shared meshes and
    /// materials for the body and guns.
    /// </summary>
    public static Parts Build(SceneKit kit, int lives)
    {
        var rt = kit.Runtime;
        var p = new Parts();
        p.Player = new SceneObject(rt, "Player");
        p.Player.SetActive(false);

        // The body's layer and tag are set as it is created; CharacterDamage and the wave code
        // work with soldiers, while this tag marks the player.
        var body = p.FpsPlayer = new SceneObject(rt, "FpsPlayer", p.Player) { Tag = "Player", Layer = BodyLayer };
        body.Transform.LocalPosition = Mission.game_starter.RespawnBodyOffset;
        float standing = 1.9f;
        // Height of the body's origin above the Player root; subtracting it turns a height above
        // the ground into a local one.
        float feet = Mission.game_starter.RespawnBodyOffset.Y;
        p.Mover = body.Add<CharacterMover>(m =>
        {
            m.Radius = CapsuleRadius;
            m.Height = standing;
            // Puts the capsule's bottom at root level. With an offset of 1, the centre is 0.95 - 1
            // = -0.05, so the capsule spans -1 to 0.9 around the body's origin, which is 0 to 1.9
            // above the root.
            m.Center = new Vector3(0f, standing * 0.5f - feet, 0f);
        });

        // the body seen from outside (death replay); hidden in first person
        p.Model = new SceneObject(rt, "Body", body) { Layer = ModelLayer };
        p.Model.Transform.LocalPosition = new Vector3(0f, -feet, 0f);
        SoldierModel.Build(kit, p.Model, Uniform.Friend);
        // The kit creates its shapes without setting a layer, so this must come after the model is
        // built to reach every limb.
        p.Model.SetLayerRecursively(ModelLayer);

        var view = p.View = new SceneObject(rt, "MainCamera", body) { Tag = RenderWorld.MainCameraTag };
        // The eye is 1.7 above the root, 0.2 below the top of the standing capsule.
        view.Transform.LocalPosition = new Vector3(0f, 1.7f - feet, 0f);
        view.Add<Camera>(c => { c.FieldOfView = 66f; c.Near = 0.05f; c.Far = 400f; });
        view.Add<AudioListener>();

        p.Weapons = new SceneObject(rt, "Weapons", view);
        var guns = new List<SceneObject>();
        var behaviours = new List<WeaponBehavior>();
        for (int i = 0; i < GunModels.Length; i++)
        {
            var (name, size, color) = GunModels[i];
            var g = new SceneObject(rt, name, p.Weapons);
            // The loop variable is one variable shared by all passes, so the lambda captures a
            // copy of its own. Slots 0 and 1, the hands and the rifle, start out owned.
            int slot = i;
            behaviours.Add(g.Add<WeaponBehavior>(w => w.haveWeapon = slot <= 1));
            // The empty hands have a zero size and get no model, but keep their object and
            // behaviour so that list positions still match weapon numbers.
            if (size != Vector3.Zero) GunModel(kit, g, size, color);
            guns.Add(g);
        }
        p.Guns = behaviours.ToArray();
        p.Inventory = p.Weapons.Add<PlayerWeapons>(w =>
        {
            w.weaponOrder = guns;
            w.WeaponOrderNumber = new List<int> { 1, 2, 3, 4 };
            w.firstWeapon = 1;
        });

        // The look component comes first because the camera controller's setup reads it from the
        // parts.
        p.Look = view.Add<SmoothMouseLook>();
        p.CameraControl = view.Add<PlayerCamera>(c =>
        {
            c.MouseLook = p.Look;
            c.playerObj = body;
            c.weaponObj = p.Weapons;
            c.thirdPersonBody = p.Model;
        });

        // A child of the body, so it turns with the player: 3 units behind and 1.6 above the
        // body's origin. The replay camera hangs from the root instead and does not follow the
        // body.
        p.DeathCamStart = new SceneObject(rt, "DeathCamStart", body);
        p.DeathCamStart.Transform.LocalPosition = new Vector3(0f, 1.6f, -3f);
        p.DeathCam = new SceneObject(rt, "DeathReplayCam", p.Player);
        p.DeathCam.Add<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.1f; c.Far = 400f; c.Depth = 10f; });
        p.DeathCam.SetActive(false);

        p.Input = body.Add<PlayerInput>();
        p.Motor = body.Add<PlayerMotor>(m =>
        {
            m.input = p.Input;
            m.mover = p.Mover;
            m.view = view.Transform;
            m.standingHeight = standing;
        });
        // The motor needs the view and the camera controller exists before it, so this link can
        // only be made now.
        p.CameraControl.motor = p.Motor;
        p.Vitals = body.Add<PlayerVitals>(v =>
        {
            v.MyLifes = lives;
            v.DeathReplayCam = p.DeathCam;
            v.DeathCamStartPoint = p.DeathCamStart;
            v.CameraControl = p.CameraControl;
        });
        return p;
    }

    /// <summary>A gun held low on the right of the view: receiver, barrel, magazine and grip.</summary>
    private static void GunModel(SceneKit kit, SceneObject gun, Vector3 size, Color color)
    {
        // All pieces are placed relative to the receiver's centre and scale with its size, so a
        // new row in GunModels needs no offsets of its own.
        var model = new SceneObject(kit.Runtime, "Model", gun);
        model.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.62f);
        model.Transform.LocalRotation = MathX.Euler(1f, -4f, 0f);
        kit.Shape(model, "Receiver", PropShape.Box, Vector3.Zero, size, color);
        // Half the receiver plus half the 0.24 barrel makes the two meet: for the rifle, 0.31 +
        // 0.12 = 0.43, so the barrel runs from 0.31 to 0.55.
        kit.Shape(model, "Barrel", PropShape.Box, new Vector3(0f, 0.02f, size.Z * 0.5f + 0.12f), new Vector3(0.03f, 0.03f, 0.24f), Color.Hex("#18191B"));
        kit.Shape(model, "Magazine", PropShape.Box, new Vector3(0f, -size.Y * 0.5f - 0.07f, size.Z * 0.12f), new Vector3(0.05f, 0.15f, 0.08f), Color.Hex("#1F2023"));
        kit.Shape(model, "Grip", PropShape.Box, new Vector3(0f, -size.Y * 0.5f - 0.05f, -size.Z * 0.22f), new Vector3(0.05f, 0.12f, 0.07f), Color.Hex("#1F2023"));
        kit.Shape(model, "Sight", PropShape.Box, new Vector3(0f, size.Y * 0.5f + 0.025f, -size.Z * 0.05f), new Vector3(0.03f, 0.05f, 0.1f), Color.Hex("#18191B"));
        // gloved hands on the grip and under the barrel, a sleeve reaching in from the edge of the view
        var glove = Color.Hex("#3B332B");
        kit.Shape(model, "RightHand", PropShape.Box, new Vector3(0.01f, -size.Y * 0.5f - 0.06f, -size.Z * 0.22f - 0.02f), new Vector3(0.08f, 0.09f, 0.1f), glove);
        kit.Shape(model, "RightSleeve", PropShape.Box, new Vector3(0.04f, -size.Y * 0.5f - 0.1f, -size.Z * 0.22f - 0.16f), new Vector3(0.09f, 0.09f, 0.2f), Uniform.Friend.Jacket);
        kit.Shape(model, "LeftHand", PropShape.Box, new Vector3(-0.01f, -size.Y * 0.5f - 0.03f, size.Z * 0.28f), new Vector3(0.09f, 0.07f, 0.11f), glove);
    }
}
