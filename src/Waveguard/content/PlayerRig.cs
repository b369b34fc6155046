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
        public WeaponSights Sights = null!;
        public Waveguard.Platform.Effects.HitEffects Effects = null!;
        public ObjectPool Pool = null!;
        public Waveguard.Platform.Effects.CameraShake Shake = null!;
    }

    public static Parts Build(SceneKit kit, int lives)
    {
        var rt = kit.Runtime;
        var p = new Parts();
        p.Player = new SceneObject(rt, "Player");
        p.Player.SetActive(false);

        var body = p.FpsPlayer = new SceneObject(rt, "FpsPlayer", p.Player) { Tag = "Player", Layer = BodyLayer };
        body.Transform.LocalPosition = Mission.game_starter.RespawnBodyOffset;
        float standing = 1.9f;
        float feet = Mission.game_starter.RespawnBodyOffset.Y;
        p.Mover = body.Add<CharacterMover>(m =>
        {
            m.Radius = CapsuleRadius;
            m.Height = standing;
            m.Center = new Vector3(0f, standing * 0.5f - feet, 0f);
        });
        // the hits the HUD's damage display hears of
        body.Add<Waveguard.Enemies.kv_DamageCallback>();

        // the body seen from outside (death replay); hidden in first person
        p.Model = new SceneObject(rt, "Body", body) { Layer = ModelLayer };
        p.Model.Transform.LocalPosition = new Vector3(0f, -feet, 0f);
        SoldierModel.Build(kit, p.Model, Uniform.Friend);
        p.Model.SetLayerRecursively(ModelLayer);

        var view = p.View = new SceneObject(rt, "MainCamera", body) { Tag = RenderWorld.MainCameraTag };
        view.Transform.LocalPosition = new Vector3(0f, 1.7f - feet, 0f);
        view.Add<Camera>(c => { c.FieldOfView = 66f; c.Near = 0.05f; c.Far = 400f; });
        view.Add<AudioListener>();

        p.Weapons = new SceneObject(rt, "Weapons", view);
        PlayerGuns.Build(kit, p);

        p.Look = view.Add<SmoothMouseLook>();
        p.CameraControl = view.Add<PlayerCamera>(c =>
        {
            c.MouseLook = p.Look;
            c.playerObj = body;
            c.weaponObj = p.Weapons;
            c.thirdPersonBody = p.Model;
        });
        // after the camera controller, so the shake rides on the eye it has placed
        p.Shake = view.Add<Waveguard.Platform.Effects.CameraShake>();
        p.Shake.Enabled = false;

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
        p.CameraControl.motor = p.Motor;
        ThirdPersonMuzzle(kit, p);
        p.Vitals = body.Add<PlayerVitals>(v =>
        {
            v.MyLifes = lives;
            v.DeathReplayCam = p.DeathCam;
            v.DeathCamStartPoint = p.DeathCamStart;
            v.CameraControl = p.CameraControl;
            v.WeaponEffectsComponent = p.Effects;
        });
        return p;
    }

    /// <summary>
    /// The flash at the muzzle of the rifle the body holds, seen in the view
    /// from behind; smoke and tracers start there then. Made after the camera
    /// controller gathered the body's parts, so it shows only when a shot lights it.
    /// </summary>
    private static void ThirdPersonMuzzle(SceneKit kit, Parts p)
    {
        var rifle = p.Model.FindDescendant("Rifle");
        if (rifle == null) return;
        var muzzle = new SceneObject(kit.Runtime, "ThirdPersonMuzzle", rifle) { Layer = ModelLayer };
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.04f, 0.64f);
        var flashMat = new Material("third-person muzzle flash", new Color(1f, 0.82f, 0.45f)) { Unlit = true, Additive = true };
        flashMat.SetColorOf(Material.TintName, new Color(1f, 1f, 1f, 0f));
        var flash = muzzle.Add<MeshRenderer>(m => { m.Mesh = Mesh.Box(new Vector3(0.12f, 0.12f, 0.3f), "third-person flash"); m.Material = flashMat; });
        flash.Enabled = false;
        foreach (var g in p.Guns)
        {
            g.TPmuzzleRenderer = flash;
            g.thirdPersonSmokePos = muzzle.Transform;
        }
    }
}
