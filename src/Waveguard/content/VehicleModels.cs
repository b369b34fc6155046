/*
 * Assembles the enemy cars and the helicopter, and their burnt wrecks, from primitive shapes under
 * a root object the caller supplies. A live build lays down the hull, hangs moving parts and a gun
 * on it, then adds the components and wires them together by reference, so a part must exist
 * before the component that refers to it. The wreck builders call the same shape methods with
 * charred set, which keeps a wreck the same size and place as the vehicle it stands for. The live
 * builders pass their wreck template to EnemyVehicleHealth and do not build it. Layers are set at
 * the end of a live build, because that step reaches the children present at the time.
 */
using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Navigation;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Vehicles;
using Waveguard.Support;

namespace Waveguard.Content;

/// <summary>
/// The enemy vehicles and their wrecks, of boxes: a sand humvee and a dark
/// SUV, each with four turning wheels and a gunner in the roof hatch, and an
/// olive helicopter with a spinning main and tail rotor and a chin gun.
/// Vehicles face +Z with their wheels (or skids) on the root's origin; their
/// hulls are on <see cref="VehicleGun.HullLayer"/>.
/// </summary>
public static class VehicleModels
{
    private static readonly Color Glass = Color.Hex("#22303A"), Tyre = Color.Hex("#1B1B1D"), Rim = Color.Hex("#55575A"),
        Gunmetal = Color.Hex("#2B2D30"), Light = Color.Hex("#FFE9A8"), Charred = Color.Hex("#1E1C1A"), Rust = Color.Hex("#3A2A20");

    /// <summary>
    /// Size is the lower body alone (X width, Y height, Z length); the cabin stands on top of it.
    /// The roof is therefore at 0.55 + Size.Y + CabinHeight, which gives 2.45 for the Humvee and
    /// 2.55 for the SUV.
    /// </summary>
    public sealed record CarLook(string Name, Color Body, Color Trim, Vector3 Size, float CabinHeight, float HitPoints);

    public static readonly CarLook Humvee = new("Humvee", Color.Hex("#B9A06A"), Color.Hex("#7C6C45"), new Vector3(2.4f, 1.1f, 4.8f), 0.8f, 150f);
    public static readonly CarLook Suv = new("SUV", Color.Hex("#3B4046"), Color.Hex("#23272B"), new Vector3(2.1f, 1.0f, 4.5f), 1.0f, 120f);

    // ---- cars ---------------------------------------------------------------------

    public static void BuildCar(SceneKit kit, SceneObject root, CarLook look, Template? wreck)
    {
        var rt = kit.Runtime;
        root.Tag = VehicleLoss.VehicleTag;
        var s = look.Size;
        // The pivots come back in a fixed order and go to the car controller further down.
        var wheels = CarBody(kit, root, look, charred: false);

        // the gunner stands in the roof hatch behind a machine gun
        var hatch = new Vector3(0f, 0.55f + s.Y + look.CabinHeight - 0.1f, -0.5f);
        var gunner = new SceneObject(rt, "Gunner", root) { Tag = "Flesh" };
        // The gunner's feet go 1.1 below the hatch point, inside the cabin, so the upper body
        // shows above the roof. On the Humvee the hatch point is at 2.35 and the feet at 1.25; the
        // hit box centre is then at 2.70 and the box spans 2.30 to 3.10, mostly above the roof at
        // 2.45.
        gunner.Transform.LocalPosition = hatch + new Vector3(0f, -1.1f, 0f);
        var model = SoldierModel.Build(kit, gunner, Uniform.Enemy);
        // The soldier model brings its own rifle, which is hidden because this gunner uses the
        // mounted gun. A model without a rifle is accepted.
        model.FindChild("Rifle")?.SetActive(false);
        // Kept in a variable because the machine gun takes this component as its shooter, which
        // ties the gun to the gunner's health rather than the car's.
        var damage = gunner.Add<CharacterDamage>(d => { d.removeBody = false; d.hitPoints = 60f; });
        var hitBox = new SceneObject(rt, "HitBox", gunner);
        hitBox.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        hitBox.Add<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.8f, 0.5f));

        var mount = new SceneObject(rt, "GunMount", root);
        mount.Transform.LocalPosition = hatch + new Vector3(0f, 0.35f, 0.45f);
        var mg = new SceneObject(rt, "MachineGun", mount);
        kit.Shape(mg, "Receiver", PropShape.Box, new Vector3(0f, 0f, 0.1f), new Vector3(0.16f, 0.18f, 0.5f), Gunmetal);
        kit.Shape(mg, "Barrel", PropShape.Box, new Vector3(0f, 0.02f, 0.6f), new Vector3(0.06f, 0.06f, 0.7f), Gunmetal);
        kit.Shape(mg, "Shield", PropShape.Box, new Vector3(0f, 0.05f, 0.32f), new Vector3(0.7f, 0.45f, 0.05f), look.Trim);
        var muzzle = new SceneObject(rt, "Muzzle", mg);
        // The barrel is centred at 0.6 and is 0.7 long, so it ends at 0.95; the muzzle sits just
        // beyond it, and the flash does not start inside the metal.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.02f, 1f);
        var flash = MuzzleFlash(kit, muzzle);
        var tracer = Tracer(mg);
        // Added before the gun, whose setup below needs the finished reference.
        var car = root.Add<EnemyCarController>(c =>
        {
            c.wheels = wheels;
            // The engine loop is set up silent, with playAtOnce false, and handed to the
            // controller; the helicopter's rotor loop starts by itself instead.
            c.engineSound = root.Add<AudioSource>(a => Loop(a, SupportSounds.Engine(), 0.45f, playAtOnce: false));
        });
        mg.Add<VehicleGun>(g =>
        {
            g.muzzle = muzzle.Transform;
            g.muzzleFlash = flash;
            g.tracer = tracer;
            g.fireSound = SupportSounds.Gatling();
            g.car = car;
            g.shooter = damage;
            g.range = 70f;
            g.accuracy = 0.3f;
            g.damageMax = 3;
            g.burstShots = 6;
            g.burstPause = 1.8f;
            g.fireInterval = 0.14f;
        });
        root.Add<NavAgent>(a => { a.Speed = 9f; a.Acceleration = 6f; a.AngularSpeed = 90f; });
        var smoke = SupportEffects.Smoke(root, new Vector3(0f, 1.2f, s.Z * 0.35f), 0.8f);
        // Built now but switched off; the health component receives the reference as smoke_part.
        smoke.SetActive(false);
        // One box covers body and cabin. For the Humvee it is 1.9 high and centred at 1.5, so it
        // runs from the floor at 0.55 to the roof at 2.45. The gunner has a separate hit box.
        root.Add<BoxCollider>(c => { c.Size = new Vector3(s.X, s.Y + look.CabinHeight, s.Z); c.Center = new Vector3(0f, 0.55f + (s.Y + look.CabinHeight) * 0.5f, 0f); });
        root.Add<EnemyVehicleHealth>(h =>
        {
            h.hitPoints = look.HitPoints;
            h.smoke_part = smoke;
            h.destroyedObj = wreck;
            h.EnemyPlayer_NotTurret = true;
        });
        // The gunner is left out here and gets layer 13 below, so the gunner and the hull stay on
        // different layers. A part added to the root after this loop would miss the hull layer.
        foreach (var c in root.Children) if (c != gunner) c.SetLayerRecursively(VehicleGun.HullLayer);
        root.Layer = VehicleGun.HullLayer;
        gunner.SetLayerRecursively(13);
    }

    /// <summary>Body, cabin, windows, bumpers and wheels; returns the wheel pivots.</summary>
    private static Transform[] CarBody(SceneKit kit, SceneObject root, CarLook look, bool charred)
    {
        var rt = kit.Runtime;
        var s = look.Size;
        // Charring changes colours and drops the headlights; the geometry stays the same.
        Color body = charred ? Charred : look.Body, trim = charred ? Rust : look.Trim, glass = charred ? Charred : Glass;
        // Underside of the body above the ground. The same 0.55 is written out in the hatch height
        // and in the box colliders of the car and its wreck, so a change here must be made there
        // too.
        float floor = 0.55f;
        kit.Shape(root, "Body", PropShape.Box, new Vector3(0f, floor + s.Y * 0.5f, 0f), s, body);
        kit.Shape(root, "Cabin", PropShape.Box, new Vector3(0f, floor + s.Y + look.CabinHeight * 0.5f, -0.35f),
            new Vector3(s.X * 0.92f, look.CabinHeight, s.Z * 0.55f), body);
        // The cabin is 0.55 of the length and centred at -0.35, so its front face is at -0.35 +
        // 0.275 * length. The extra 0.01 moves the pane forward so that it shows in front of that
        // face instead of being buried in it.
        kit.Shape(root, "Windscreen", PropShape.Box, new Vector3(0f, floor + s.Y + look.CabinHeight * 0.5f, -0.35f + s.Z * 0.275f + 0.01f),
            new Vector3(s.X * 0.8f, look.CabinHeight * 0.7f, 0.04f), glass);
        // A single box serves both sides: it runs right through the cabin and is slightly wider
        // (0.93 against 0.92 of the body width), so it shows as a thin pane on the left and right.
        kit.Shape(root, "SideWindows", PropShape.Box, new Vector3(0f, floor + s.Y + look.CabinHeight * 0.55f, -0.35f),
            new Vector3(s.X * 0.93f, look.CabinHeight * 0.5f, s.Z * 0.45f), glass);
        kit.Shape(root, "Hood", PropShape.Box, new Vector3(0f, floor + s.Y + 0.04f, s.Z * 0.33f), new Vector3(s.X * 0.9f, 0.08f, s.Z * 0.3f), trim);
        kit.Shape(root, "FrontBumper", PropShape.Box, new Vector3(0f, floor + 0.15f, s.Z * 0.5f + 0.1f), new Vector3(s.X * 1.02f, 0.3f, 0.2f), trim);
        kit.Shape(root, "RearBumper", PropShape.Box, new Vector3(0f, floor + 0.15f, -s.Z * 0.5f - 0.1f), new Vector3(s.X * 1.02f, 0.3f, 0.2f), trim);
        if (!charred)
        {
            kit.Shape(root, "LightL", PropShape.Box, new Vector3(-s.X * 0.35f, floor + s.Y * 0.7f, s.Z * 0.5f + 0.01f), new Vector3(0.3f, 0.15f, 0.04f), Light);
            kit.Shape(root, "LightR", PropShape.Box, new Vector3(s.X * 0.35f, floor + s.Y * 0.7f, s.Z * 0.5f + 0.01f), new Vector3(0.3f, 0.15f, 0.04f), Light);
        }
        var wheels = new Transform[4];
        int k = 0;
        // The order is front left, front right, rear left, rear right, with +Z as front and -X as
        // left. BuildCarWreck picks a wheel by its index, so keep this order.
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var pivot = new SceneObject(rt, "Wheel" + k, root);
            // The tyre is 0.9 across, so a pivot at 0.45 puts its lowest point on the ground. On
            // the Humvee the pivots are at x = 1.15 and z = 1.536 either side of the centre.
            pivot.Transform.LocalPosition = new Vector3(x * (s.X * 0.5f - 0.05f), 0.45f, z * s.Z * 0.32f);
            var tyre = kit.Shape(pivot, "Tyre", PropShape.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.38f, 0.9f), charred ? Charred : Tyre);
            // The cylinder stands along Y, and this lays it along X as an axle. The rotation is on
            // the tyre and not on the pivot, so the pivot's own axes stay in line with the car.
            tyre.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
            // a spoke shows the wheel turning
            kit.Shape(pivot, "Hub", PropShape.Box, new Vector3(x * 0.2f, 0f, 0f), new Vector3(0.04f, 0.6f, 0.14f), charred ? Rust : Rim);
            wheels[k++] = pivot.Transform;
        }
        return wheels;
    }

    public static void BuildCarWreck(SceneKit kit, SceneObject root, CarLook look)
    {
        var wheels = CarBody(kit, root, look, charred: true);
        // it settles low and askew on burst tyres
        wheels[1].LocalPosition += new Vector3(0f, -0.2f, 0f);
        // The same box as the live car's. No Rigidbody is added, unlike on the helicopter's wreck,
        // so nothing here makes the car wreck fall.
        root.Add<BoxCollider>(c => { c.Size = new Vector3(look.Size.X, look.Size.Y + look.CabinHeight, look.Size.Z); c.Center = new Vector3(0f, 0.55f + (look.Size.Y + look.CabinHeight) * 0.5f, 0f); });
        WreckEffects(kit, root, new Vector3(0f, 1.6f, 0.4f));
    }

    // ---- helicopter ---------------------------------------------------------------

    private static readonly Color HeliBody = Color.Hex("#5C6438"), HeliDark = Color.Hex("#3C4226");

    public static void BuildHeli(SceneKit kit, SceneObject root, Template? wreck)
    {
        var rt = kit.Runtime;
        root.Tag = VehicleLoss.VehicleTag;
        HeliBodyShapes(kit, root, charred: false);

        var rotor = new SceneObject(rt, "MainRotor", root);
        rotor.Transform.LocalPosition = new Vector3(0f, 2.75f, 0.2f);
        kit.Shape(rotor, "Hub", PropShape.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.5f), Gunmetal);
        kit.Shape(rotor, "BladeA", PropShape.Box, Vector3.Zero, new Vector3(11f, 0.05f, 0.4f), Gunmetal);
        kit.Shape(rotor, "BladeB", PropShape.Box, Vector3.Zero, new Vector3(0.4f, 0.05f, 11f), Gunmetal);
        rotor.Add<RotorSpin>(r => { r.axis = Vector3.UnitY; r.speed = 900f; });
        var tail = new SceneObject(rt, "TailRotor", root);
        // Set off to one side so that the blades turn beside the tail fin, which is 0.12 thick and
        // at the same z, and not through it.
        tail.Transform.LocalPosition = new Vector3(0.32f, 1.9f, -6.3f);
        kit.Shape(tail, "BladeA", PropShape.Box, Vector3.Zero, new Vector3(0.05f, 1.8f, 0.22f), Gunmetal);
        kit.Shape(tail, "BladeB", PropShape.Box, Vector3.Zero, new Vector3(0.05f, 0.22f, 1.8f), Gunmetal);
        tail.Add<RotorSpin>(r => { r.axis = Vector3.UnitX; r.speed = 1600f; });

        // the chin gun hangs under the nose, switched on when the helicopter has arrived
        var gun = new SceneObject(rt, "ChinGun", root);
        gun.Transform.LocalPosition = new Vector3(0f, 0.35f, 2.4f);
        kit.Shape(gun, "Turret", PropShape.Sphere, Vector3.Zero, new Vector3(0.55f, 0.55f, 0.55f), Gunmetal);
        // The barrels have their own object so that the spin turns them alone; the turret ball and
        // the muzzle belong to the gun and stay still.
        var barrels = new SceneObject(rt, "Barrels", gun);
        for (int i = 0; i < 3; i++)
        {
            // Three barrels 120 degrees apart on a circle of radius 0.07 around the gun's axis;
            // barrel 1, for example, lies at about (-0.035, 0.061).
            float a = i * 120f * MathX.Deg2Rad;
            kit.Shape(barrels, "Barrel" + i, PropShape.Box, new Vector3(MathF.Cos(a) * 0.07f, MathF.Sin(a) * 0.07f, 0.6f), new Vector3(0.05f, 0.05f, 1f), Gunmetal);
        }
        barrels.Add<RotorSpin>(r => { r.axis = Vector3.UnitZ; r.speed = 1400f; });
        var muzzle = new SceneObject(rt, "Muzzle", gun);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 1.2f);
        var flash = MuzzleFlash(kit, muzzle);
        var tracer = Tracer(gun);
        // Unlike the car's gun, this one is given no car, shooter or fireInterval, so those keep
        // their defaults.
        gun.Add<VehicleGun>(g =>
        {
            g.muzzle = muzzle.Transform;
            g.muzzleFlash = flash;
            g.tracer = tracer;
            g.fireSound = SupportSounds.Gatling();
            g.range = 220f;
            g.accuracy = 0.3f;
            g.damageMax = 3;
            g.burstShots = 8;
            g.burstPause = 2.2f;
        });
        // Switching off the gun object also covers its children: barrels, muzzle flash and tracer.
        // The controller below holds the object as its weapon.
        gun.SetActive(false);

        root.Add<AudioSource>(a => Loop(a, SupportSounds.Rotor(), 0.7f));
        var smoke = SupportEffects.Smoke(root, new Vector3(0f, 2.2f, -1.2f), 1.2f);
        smoke.SetActive(false);
        root.Add<BoxCollider>(c => { c.Size = new Vector3(2.4f, 2.3f, 6f); c.Center = new Vector3(0f, 1.35f, 0.4f); });
        // The hull box ends at z = -2.6, so the boom has its own box, from -6.7 to -2.1. The two
        // overlap by 0.5 and leave no gap between hull and tail.
        var boom = new SceneObject(rt, "TailCollider", root);
        boom.Add<BoxCollider>(c => { c.Size = new Vector3(0.7f, 0.8f, 4.6f); c.Center = new Vector3(0f, 1.8f, -4.4f); });
        root.Add<EnemyVehicleHealth>(h =>
        {
            h.hitPoints = 240f;
            h.smoke_part = smoke;
            h.destroyedObj = wreck;
        });
        root.Add<heli_controller>(h =>
        {
            h.weapon = gun;
            h.DetectAreaRadius = 120f;
            // A bit mask with bit 11 set (2048), not the layer number 11.
            h.whatisPlayerLayer = 1 << 11;
        });
        // There is no gunner to leave out, so the whole tree goes on the hull layer, the inactive
        // gun and the tail collider included. Keep this after the last part is added.
        root.SetLayerRecursively(VehicleGun.HullLayer);
    }

    private static void HeliBodyShapes(SceneKit kit, SceneObject root, bool charred)
    {
        // Pods, skids and struts stay gunmetal in the wreck too. The rotors and the chin gun are
        // not made here, which is why the wreck lacks them.
        Color body = charred ? Charred : HeliBody, dark = charred ? Rust : HeliDark, glass = charred ? Charred : Glass;
        kit.Shape(root, "Fuselage", PropShape.Box, new Vector3(0f, 1.35f, 0.3f), new Vector3(2.3f, 2.1f, 5.2f), body);
        kit.Shape(root, "Nose", PropShape.Box, new Vector3(0f, 1.0f, 3.2f), new Vector3(1.9f, 1.3f, 1.1f), body);
        kit.Shape(root, "Canopy", PropShape.Box, new Vector3(0f, 1.75f, 2.75f), new Vector3(1.95f, 0.95f, 1.3f), glass);
        kit.Shape(root, "EngineHousing", PropShape.Box, new Vector3(0f, 2.55f, -0.3f), new Vector3(1.4f, 0.6f, 2.4f), dark);
        kit.Shape(root, "TailBoom", PropShape.Box, new Vector3(0f, 1.85f, -4.3f), new Vector3(0.55f, 0.6f, 4.4f), body);
        kit.Shape(root, "TailFin", PropShape.Box, new Vector3(0f, 2.55f, -6.3f), new Vector3(0.12f, 1.5f, 0.9f), dark);
        kit.Shape(root, "Stabiliser", PropShape.Box, new Vector3(0f, 1.9f, -5.6f), new Vector3(2.2f, 0.08f, 0.6f), dark);
        kit.Shape(root, "StubWings", PropShape.Box, new Vector3(0f, 1.35f, 0.2f), new Vector3(4.2f, 0.12f, 0.9f), dark);
        kit.Shape(root, "PodL", PropShape.Box, new Vector3(-1.9f, 1.15f, 0.3f), new Vector3(0.35f, 0.35f, 1.4f), Gunmetal);
        kit.Shape(root, "PodR", PropShape.Box, new Vector3(1.9f, 1.15f, 0.3f), new Vector3(0.35f, 0.35f, 1.4f), Gunmetal);
        // The skids are 0.12 thick and centred at 0.06, so their undersides rest on the root's
        // origin.
        kit.Shape(root, "SkidL", PropShape.Box, new Vector3(-1.05f, 0.06f, 0.5f), new Vector3(0.12f, 0.12f, 4.6f), Gunmetal);
        kit.Shape(root, "SkidR", PropShape.Box, new Vector3(1.05f, 0.06f, 0.5f), new Vector3(0.12f, 0.12f, 4.6f), Gunmetal);
        // The struts span 0.025 to 0.375, reaching into both the skids (top at 0.12) and the
        // fuselage (bottom at 0.3), so no gap shows.
        kit.Shape(root, "StrutFL", PropShape.Box, new Vector3(-0.95f, 0.2f, 1.6f), new Vector3(0.1f, 0.35f, 0.1f), Gunmetal);
        kit.Shape(root, "StrutFR", PropShape.Box, new Vector3(0.95f, 0.2f, 1.6f), new Vector3(0.1f, 0.35f, 0.1f), Gunmetal);
        kit.Shape(root, "StrutBL", PropShape.Box, new Vector3(-0.95f, 0.2f, -0.7f), new Vector3(0.1f, 0.35f, 0.1f), Gunmetal);
        kit.Shape(root, "StrutBR", PropShape.Box, new Vector3(0.95f, 0.2f, -0.7f), new Vector3(0.1f, 0.35f, 0.1f), Gunmetal);
    }

    /// <summary>The helicopter's wreck: a charred hull that drops out of the sky, burning, its rotor gone.</summary>
    public static void BuildHeliWreck(SceneKit kit, SceneObject root)
    {
        HeliBodyShapes(kit, root, charred: true);
        kit.Shape(root, "BentBlade", PropShape.Box, new Vector3(0.8f, 2.8f, 0.2f), new Vector3(5f, 0.05f, 0.4f), Charred, yaw: 35f);
        root.Add<BoxCollider>(c => { c.Size = new Vector3(2.4f, 2.3f, 6f); c.Center = new Vector3(0f, 1.35f, 0.4f); });
        // The body lets physics pull the wreck down from where the helicopter was hit, and the
        // hull box above gives it a shape to land on.
        root.Add<Rigidbody>(b => { b.Mass = 1500f; b.AngularDrag = 0.8f; });
        WreckEffects(kit, root, new Vector3(0f, 2.4f, -0.5f));
    }

    /// <summary>Fire, smoke and the blast that made the wreck.</summary>
    private static void WreckEffects(SceneKit kit, SceneObject root, Vector3 top)
    {
        SupportEffects.Fire(root, top, 1.2f);
        SupportEffects.Smoke(root, top + new Vector3(0f, 0.4f, 0f), 1.4f);
        var blast = new SceneObject(kit.Runtime, "Blast", root);
        blast.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // If no blast template is registered, the wreck is still built with its fire and smoke,
        // and the Blast object stays empty.
        if (kit.Runtime.Templates.TryGet(SupportEffects.BlastTemplate, out var t)) t.Build(blast);
    }

    // ---- shared pieces -------------------------------------------------------------

    internal static SceneObject MuzzleFlash(SceneKit kit, SceneObject muzzle)
    {
        var flash = new SceneObject(kit.Runtime, "Flash", muzzle);
        flash.Add<MeshRenderer>(r =>
        {
            r.Mesh = kit.MeshFor(PropShape.Box, new Vector3(0.25f, 0.25f, 0.45f));
            r.Material = new Material("muzzle flash", new Color(1f, 0.8f, 0.35f)) { Unlit = true, Additive = true };
        });
        // The type name is written in full because Light on its own means the headlight colour
        // field in this class.
        flash.Add<Waveguard.Engine.Rendering.Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.75f, 0.35f); l.Intensity = 2.5f; l.Range = 8f; });
        // Handed over switched off; the caller gives it to its VehicleGun as muzzleFlash.
        flash.SetActive(false);
        return flash;
    }

    internal static LineRenderer Tracer(SceneObject gun)
    {
        var o = new SceneObject(gun.Runtime, "Tracer");
        var line = o.Add<LineRenderer>(l =>
        {
            // Two points make one straight streak, wider and more opaque at the head than at the
            // tail.
            l.PointCount = 2;
            l.HeadWidth = 0.05f;
            l.TailWidth = 0.02f;
            l.HeadColor = new Color(1f, 0.9f, 0.5f);
            l.TailColor = new Color(1f, 0.6f, 0.2f, 0.3f);
            l.Material = new Material("tracer", Color.White) { Unlit = true, Additive = true };
        });
        // Only the renderer is disabled, not its object, so whoever holds the returned line can
        // show it through Enabled.
        line.Enabled = false;
        // tracers are drawn in the world: kept with the gun so they go when it goes
        o.SetParent(gun, false);
        return line;
    }

    internal static void Loop(AudioSource a, AudioClip clip, float volume, bool playAtOnce = true)
    {
        // Reads the source's Owner, so the source must already belong to an object; both callers
        // meet this by calling Loop from inside Add. The helper component is put on that same
        // object and is given the source to act on.
        a.Owner.Add<LoopPausesWithGame>(p => p.source = a);
        a.PlayOnEnable = playAtOnce;
        a.Clip = clip;
        a.Loop = true;
        a.Volume = volume;
        a.SpatialBlend = 1f;
        a.MinDistance = 6f;
        a.MaxDistance = 180f;
    }
}
