using System.Numerics;
using Waveguard.Combat;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Character;
using Waveguard.Platform.Effects;

namespace Waveguard.Content;

/// <summary>
/// The player's guns under the weapon holder, one object per slot of the
/// <see cref="GunRoster"/>, each a model of boxes held in view with its
/// muzzle flash, light and shell port; the holder's sights, sway and sound
/// sources; and the pool of shells, grenades and rockets and the hit effects
/// they share.
/// </summary>
public static class PlayerGuns
{
    public const string ShellTemplate = "player_shell", ShotgunShellTemplate = "player_shotgun_shell", GrenadeTemplate = "player_grenade",
        RocketTemplate = "player_rocket", ArrowTemplateName = "player_arrow";

    /// <summary>Layer of spent cases: they land on the ground but touch no one and stop no bullet.</summary>
    public const int DebrisLayer = 21;

    /// <summary>Layer of thrown grenades and fired rockets: they hit the world and soldiers, not the player who threw them.</summary>
    public const int ThrownLayer = 22;

    public static void Build(SceneKit kit, PlayerRig.Parts p)
    {
        var rt = kit.Runtime;
        var holder = p.Weapons;
        var world = rt.GetSystem<PhysicsWorld>();
        foreach (int other in new[] { PlayerRig.BodyLayer, PlayerRig.ModelLayer, 13, DebrisLayer }) world.SetLayersCollide(DebrisLayer, other, false);
        world.SetLayersCollide(ThrownLayer, PlayerRig.BodyLayer, false);
        world.SetLayersCollide(ThrownLayer, PlayerRig.ModelLayer, false);
        world.SetLayersCollide(ThrownLayer, DebrisLayer, false);

        // the shot, the other sounds, the second automatic-fire source
        for (int i = 0; i < 3; i++) holder.Add<AudioSource>(a => { a.PlayOnEnable = false; a.SpatialBlend = 0f; });

        // shared by every gun: the pool and the effects live at the scene's root so they stay where they fell
        var poolObj = new SceneObject(rt, "WeaponPool");
        p.Pool = poolObj.Add<ObjectPool>();
        int shellPool = p.Pool.Register(ShellTemplateOf(kit, ShellTemplate, new Vector3(0.012f, 0.012f, 0.035f), Color.Hex("#C9A43B")), 40);
        int shotgunShellPool = p.Pool.Register(ShellTemplateOf(kit, ShotgunShellTemplate, new Vector3(0.022f, 0.022f, 0.06f), Color.Hex("#A8322A")), 16);
        int grenadePool = p.Pool.Register(ThrownTemplate(kit, GrenadeTemplate), 6);
        int arrowPool = p.Pool.Register(ArrowTemplate(kit), 14);
        var rocketTemplate = RpgRocketTemplate(kit);
        var fxObj = new SceneObject(rt, "HitEffects");
        p.Effects = fxObj.Add<HitEffects>(h => { h.fleshSound = GunRoster.FleshSound(); });

        var specs = GunRoster.All();
        var guns = new List<SceneObject>();
        var behaviours = new List<WeaponBehavior>();
        var grenades = new List<SceneObject>();
        foreach (var design in specs)
        {
            var g = new SceneObject(rt, design.Name, holder);
            var model = BuildModel(kit, g, design);
            var w = g.Add<WeaponBehavior>(b =>
            {
                GunRoster.Tune(b, design);
                b.weaponMesh = model;
                b.bulletMask = Physics.DefaultLayers & ~((1 << PlayerRig.BodyLayer) | (1 << PlayerRig.ModelLayer) | (1 << DebrisLayer) | (1 << ThrownLayer));
                b.fireSnd = GunRoster.ShotSound(design);
                b.reloadSnd = GunRoster.ReloadSound(design);
                b.reloadLastSnd = design.LoadStep > 0 ? GunRoster.PumpSound() : null;
                b.noammoSnd = GunRoster.DryClick();
                b.readySnd = GunRoster.ReadySound();
                b.meleeSnd = GunRoster.MeleeSound();
                if (design.Grenade) b.pullSnd = GunRoster.PullSound();
                b.shellRBPoolIndex = design.ShotgunShell ? shotgunShellPool : shellPool;
                b.shellEjectPosition = new SceneObject(rt, "ShellPort", model) { }.Transform;
                b.shellEjectPosition.LocalPosition = new Vector3(0.05f, 0.05f, design.Muzzle.Z * 0.25f);
                b.shellSide = 1.4f;
                b.shellUp = 1.1f;
                b.shellForward = 0.2f;
                b.shellForce = 2.4f;
                b.shellDuration = 4;
                if (design.Grenade)
                {
                    b.projectilePoolIndex = grenadePool;
                    b.projectileForce = 7f;
                    b.pullProjectileForce = true;
                    b.minimumProjForce = 4f;
                    b.projRotUp = 2f;
                    b.projRotSide = 2f;
                    b.fuseTime = 3f;
                    b.maxHoldTime = 2.8f;
                    b.pullTime = 0.25f;
                    b.releaseTime = 0.2f;
                }
                if (design.Arrow)
                {
                    // the draw: the longer fire is held (up to a second), the faster and harder the arrow flies
                    b.projectilePoolIndex = arrowPool;
                    b.projectileForce = 5.5f;
                    b.pullProjectileForce = true;
                    b.minimumProjForce = 1.6f;
                    b.projSpawnForward = 0.6f;
                    b.maxHoldTime = 1f;
                    b.pullTime = 0.15f;
                    b.releaseTime = 0.25f;
                    b.pullSnd = GunRoster.BowDrawSound();
                    b.kickUp = 1.2f;
                    b.kickSide = 0.4f;
                    BowString(kit, b, model);
                }
                if (design.MeleeDelay == 0f && !design.Unarmed && !design.Grenade && !design.Arrow) AddMuzzle(kit, b, model, design, fxObj);
                if (design.Slot is GunRoster.Pistol or GunRoster.Smg or GunRoster.AssaultRifle) AddFlashlight(kit, b, model, design);
                // the gun darkens in the shade of walls and roofs
                b.shadeWeapon = !design.Unarmed;
                if (design.Rocket)
                {
                    // the ray strikes at once; the rocket flies to the struck point and goes off on a soldier
                    b.RocketRpg = true;
                    b.Rocket = rocketTemplate;
                    b.RocketSpawnPos = b.muzzleFlash?.Transform;
                }
            });
            g.SetActive(false);
            guns.Add(g);
            behaviours.Add(w);
            if (design.Grenade) grenades.Add(g);
        }
        p.Guns = behaviours.ToArray();

        p.Sights = holder.Add<WeaponSights>();
        holder.Add<WeaponSway>();
        p.Inventory = holder.Add<PlayerWeapons>(w =>
        {
            w.weaponOrder = guns;
            w.grenadeOrder = grenades;
            w.WeaponOrderNumber = GunRoster.EquipToSlot();
            w.firstWeapon = GunRoster.Pistol;
            w.backupWeapon = GunRoster.Pistol;
            w.changesnd = GunRoster.SwitchSound();
            w.pickupSnd = GunRoster.PickupSound();
            w.rifleSlot = GunRoster.AssaultRifle;
            w.Pool = p.Pool;
            w.shootingForce = 45f;
        });
    }

    /// <summary>The model: its boxes under one object placed low on the right of the view.</summary>
    private static SceneObject BuildModel(SceneKit kit, SceneObject gun, GunSpec design)
    {
        var model = new SceneObject(kit.Runtime, "Model", gun);
        // a little further out than the grip sits, so the model fills the corner of the view and not half of it
        model.Transform.LocalPosition = new Vector3(design.ModelOffset.X * 1.25f, design.ModelOffset.Y * 1.12f, design.ModelOffset.Z * 1.45f);
        model.Transform.LocalScale = new Vector3(0.85f);
        // turned a little inwards so its side shows, as a gun held at the hip is seen
        model.Transform.LocalRotation = MathX.Euler(2f, -7f, -2f);
        foreach (var part in design.Parts) kit.Shape(model, part.Name, PropShape.Box, part.Center, part.Size, part.Color);
        return model;
    }

    /// <summary>The bow's string (two halves from the tips to the nock) and the arrow on it, drawn back by <see cref="BowDraw"/>.</summary>
    private static void BowString(SceneKit kit, WeaponBehavior w, SceneObject model)
    {
        // held upright at arm's length, canted a little, the arrow along the eye line
        model.Transform.LocalRotation = MathX.Euler(1f, 3f, -16f);
        var strings = new SceneObject(kit.Runtime, "String", model);
        var upper = kit.Shape(strings, "Upper", PropShape.Box, Vector3.Zero, new Vector3(0.004f, 0.004f, 1f), Color.Hex("#D8D2C0")).Owner;
        var lower = kit.Shape(strings, "Lower", PropShape.Box, Vector3.Zero, new Vector3(0.004f, 0.004f, 1f), Color.Hex("#D8D2C0")).Owner;
        var arrow = new SceneObject(kit.Runtime, "NockedArrow", model);
        ArrowParts(kit, arrow);
        var hand = kit.Shape(model, "RightHand", PropShape.Box, Vector3.Zero, new Vector3(0.07f, 0.08f, 0.08f), Color.Hex("#3B332B")).Owner;
        w.Owner.Add<BowDraw>(d => { d.gun = w; d.upper = upper.Transform; d.lower = lower.Transform; d.arrow = arrow; d.hand = hand.Transform; });
    }

    /// <summary>An arrow along +Z from its nock: shaft, steel head, three vanes.</summary>
    private static void ArrowParts(SceneKit kit, SceneObject arrow)
    {
        kit.Shape(arrow, "Shaft", PropShape.Box, new Vector3(0f, 0f, 0.33f), new Vector3(0.01f, 0.01f, 0.66f), Color.Hex("#6A4A2E"));
        kit.Shape(arrow, "Head", PropShape.Box, new Vector3(0f, 0f, 0.68f), new Vector3(0.02f, 0.012f, 0.05f), Color.Hex("#B9BEC4"));
        kit.Shape(arrow, "Vane", PropShape.Box, new Vector3(0f, 0.012f, 0.05f), new Vector3(0.003f, 0.02f, 0.08f), Color.Hex("#C23B2E"));
        kit.Shape(arrow, "Vane2", PropShape.Box, new Vector3(0.012f, -0.007f, 0.05f), new Vector3(0.02f, 0.003f, 0.08f), Color.Hex("#E8E2D0"));
    }

    /// <summary>The loosed arrow: the same model flying as a light body that sticks where it strikes.</summary>
    private static Template ArrowTemplate(SceneKit kit)
    {
        var rt = kit.Runtime;
        return rt.Templates.Register(ArrowTemplateName, root =>
        {
            root.Layer = ThrownLayer;
            var model = new SceneObject(rt, "Model", root);
            model.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
            ArrowParts(kit, model);
            root.Add<SphereCollider>(c => c.Radius = 0.03f);
            root.Add<Rigidbody>(b => { b.Mass = 0.1f; b.Drag = 0.02f; b.AngularDrag = 0.2f; b.Bounciness = 0f; b.Friction = 1f; b.ContinuousCollision = true; });
            root.Add<ArrowProjectile>(a => { a.damage = 45f; a.damageAdd = 85f; a.hitSound = GunRoster.ArrowHitSound(); });
        });
    }

    /// <summary>The flash (two crossed additive blades), the flash light and the smoke at the muzzle.</summary>
    private static void AddMuzzle(SceneKit kit, WeaponBehavior w, SceneObject model, GunSpec design, SceneObject effectsRoot)
    {
        var rt = kit.Runtime;
        var muzzle = new SceneObject(rt, "Muzzle", model);
        muzzle.Transform.LocalPosition = design.Muzzle + new Vector3(0f, 0f, 0.04f);
        var flashMat = new Material("muzzle flash " + design.Name, new Color(1f, 0.82f, 0.45f)) { Unlit = true, Additive = true };
        flashMat.SetColorOf(Material.TintName, new Color(1f, 1f, 1f, 0f));
        float s = design.Pellets > 1 ? 1.5f : design.SoundWeight > 0.8f ? 1.4f : design.Flame ? 0.6f : 1f;
        var blade = Mesh.Box(new Vector3(0.16f * s, 0.035f * s, 0.012f), "flash blade");
        var core = Mesh.Box(new Vector3(0.06f * s, 0.06f * s, 0.16f * s), "flash core");
        var r = muzzle.Add<MeshRenderer>(m => { m.Mesh = core; m.Material = flashMat; });
        var b1 = new SceneObject(rt, "Blade1", muzzle);
        b1.Add<MeshRenderer>(m => { m.Mesh = blade; m.Material = flashMat; });
        var b2 = new SceneObject(rt, "Blade2", muzzle);
        b2.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        b2.Add<MeshRenderer>(m => { m.Mesh = blade; m.Material = flashMat; });
        w.muzzleFlash = muzzle;
        w.FPmuzzleRenderer = r;
        // the blades follow the core's tint and visibility
        muzzle.Add<MuzzleBlades>(m => m.blades = new[] { b1.Get<MeshRenderer>()!, b2.Get<MeshRenderer>()! });

        var lightObj = new SceneObject(rt, "MuzzleLight", muzzle);
        lightObj.Add<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.75f, 0.4f); l.Range = 4f; l.Intensity = 0f; });
        w.muzzleLightObj = lightObj;

        if (design.Flame)
        {
            var flame = new SceneObject(rt, "Flame", muzzle);
            w.muzzleFlashParticles = flame.Add<ParticleSystem>(p =>
            {
                p.Material = new Material("flame", Color.White) { Unlit = true, Additive = true };
                p.PlayOnEnable = false;
                p.EmissionRate = 90f;
                p.BirthColor = new Color(1f, 0.8f, 0.35f, 1f);
                p.DeathColor = new Color(0.9f, 0.25f, 0.05f, 0f);
                p.SizeMin = 0.12f;
                p.SizeMax = 0.25f;
                p.EndSizeScale = 5f;
                p.SpeedMin = 9f;
                p.SpeedMax = 12f;
                p.LifetimeMin = 0.4f;
                p.LifetimeMax = 0.6f;
                p.ConeAngle = 8f;
                p.GravityScale = -0.15f;
                p.Capacity = 240;
            });
            flame.Add<AudioSource>(a => { a.Clip = GunRoster.ShotSound(design); a.Loop = true; a.PlayOnEnable = false; a.SpatialBlend = 0f; });
            return;
        }
        var smoke = new SceneObject(rt, "MuzzleSmoke", effectsRoot);
        w.muzzleSmokeParticles = smoke.Add<ParticleSystem>(p =>
        {
            p.Material = new Material("muzzle smoke", Color.White) { Transparent = true, Unlit = true };
            p.PlayOnEnable = false;
            p.EmissionRate = design.Pellets > 1 ? 5f : 2f;
            p.BirthColor = new Color(0.8f, 0.8f, 0.8f, 0.25f);
            p.DeathColor = new Color(0.8f, 0.8f, 0.8f, 0f);
            p.SizeMin = 0.05f;
            p.SizeMax = 0.09f;
            p.EndSizeScale = 4f;
            p.SpeedMin = 0.3f;
            p.SpeedMax = 0.7f;
            p.LifetimeMin = 0.5f;
            p.LifetimeMax = 0.9f;
            p.ConeAngle = 40f;
            p.GravityScale = -0.04f;
            p.Capacity = 60;
        });
        w.muzzleSmokeOffset = new Vector3(design.ModelOffset.X, design.ModelOffset.Y + design.Muzzle.Y, design.ModelOffset.Z + design.Muzzle.Z - 0.2f);
        w.tracerOffset = new Vector3(design.ModelOffset.X, design.ModelOffset.Y + design.Muzzle.Y, 0.2f);
        w.smokeForward = design.ModelOffset.Z + design.Muzzle.Z - 0.2f;
    }

    /// <summary>A lamp under the barrel: a small lens on the model and a spot light that shines where the player looks (L switches it).</summary>
    private static void AddFlashlight(SceneKit kit, WeaponBehavior w, SceneObject model, GunSpec design)
    {
        var rt = kit.Runtime;
        var lamp = new SceneObject(rt, "Flashlight", model);
        lamp.Transform.LocalPosition = new Vector3(0f, design.Muzzle.Y - 0.05f, design.Muzzle.Z - 0.12f);
        kit.Shape(lamp, "Body", PropShape.Box, Vector3.Zero, new Vector3(0.03f, 0.03f, 0.07f), Color.Hex("#34373C"));
        var lensMat = new Material("lamp lens", new Color(1f, 0.97f, 0.85f)) { Unlit = true };
        var lens = new SceneObject(rt, "Lens", lamp);
        lens.Transform.LocalPosition = new Vector3(0f, 0f, 0.037f);
        w.lightConeMesh = lens.Add<MeshRenderer>(m => { m.Mesh = Mesh.Box(new Vector3(0.024f, 0.024f, 0.004f), "lens"); m.Material = lensMat; });
        w.lightConeMesh.Enabled = false;
        var beam = new SceneObject(rt, "FlashlightBeam", w.Owner);
        w.spot = beam.Add<Light>(l => { l.Kind = LightKind.Spot; l.Color = new Color(1f, 0.96f, 0.85f); l.Range = 28f; l.ConeAngle = 38f; l.Intensity = 2.2f; });
        w.spot.Enabled = false;
        w.useLight = true;
    }

    /// <summary>The launcher's visible rocket: a body that flies to the struck point, with its warhead.</summary>
    private static Template RpgRocketTemplate(SceneKit kit)
    {
        var rt = kit.Runtime;
        var blast = rt.Templates.Register(RocketTemplate + "_blast", root => root.Add<BlastEffect>(b => b.sound = GunRoster.ExplosionSound()));
        return rt.Templates.Register(RocketTemplate, root =>
        {
            root.Layer = ThrownLayer;
            var body = kit.Shape(root, "Body", PropShape.Box, Vector3.Zero, new Vector3(0.08f, 0.08f, 0.5f), Color.Hex("#4E5536"));
            kit.Shape(root, "Tip", PropShape.Box, new Vector3(0f, 0f, 0.3f), new Vector3(0.06f, 0.06f, 0.1f), Color.Hex("#8E2A22"));
            var trail = new SceneObject(rt, "Trail", root);
            trail.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
            trail.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
            trail.Add<ParticleSystem>(p =>
            {
                p.Material = new Material("rocket trail", Color.White) { Transparent = true, Unlit = true };
                p.EmissionRate = 70f;
                p.BirthColor = new Color(1f, 0.8f, 0.5f, 0.9f);
                p.DeathColor = new Color(0.6f, 0.6f, 0.6f, 0f);
                p.SizeMin = 0.1f;
                p.SizeMax = 0.18f;
                p.EndSizeScale = 4f;
                p.SpeedMin = 1f;
                p.SpeedMax = 2f;
                p.LifetimeMin = 0.4f;
                p.LifetimeMax = 0.7f;
                p.ConeAngle = 12f;
                p.Capacity = 90;
            });
            var warhead = new SceneObject(rt, "Warhead", root);
            warhead.Add<Waveguard.Platform.Vehicles.RocketExplosive>(e => { e.explosionEffect = blast; e.soldierDamage = 120f; });
            root.Add<Waveguard.Support.RocketMovementController>();
            _ = body;
        });
    }

    private static Template ShellTemplateOf(SceneKit kit, string name, Vector3 size, Color color)
    {
        var rt = kit.Runtime;
        var mesh = kit.MeshFor(PropShape.Box, size);
        var mat = kit.MaterialFor(color);
        return rt.Templates.Register(name, root =>
        {
            root.Layer = DebrisLayer;
            root.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; });
            root.Add<ShellEjector>();
        });
    }

    private static Template ThrownTemplate(SceneKit kit, string name)
    {
        var rt = kit.Runtime;
        return rt.Templates.Register(name, root =>
        {
            root.Layer = ThrownLayer;
            kit.Shape(root, "Body", PropShape.Box, Vector3.Zero, new Vector3(0.08f, 0.1f, 0.08f), Color.Hex("#4E5536"));
            kit.Shape(root, "Cap", PropShape.Box, new Vector3(0f, 0.065f, 0f), new Vector3(0.035f, 0.03f, 0.035f), Color.Hex("#18191B"));
            root.Add<SphereCollider>(c => c.Radius = 0.06f);
            root.Add<Rigidbody>(b => { b.Mass = 0.4f; b.Drag = 0.1f; b.AngularDrag = 0.5f; b.Bounciness = 0.35f; b.Friction = 0.8f; b.ContinuousCollision = true; });
            root.Add<GrenadeProjectile>(g =>
            {
                g.damage = 160f;
                g.radius = 6.5f;
                g.fuse = 3f;
                g.explosionSound = GunRoster.ExplosionSound();
                g.bounceSound = GunRoster.BounceSound();
            });
        });
    }
}

/// <summary>The fireball, smoke, light and sound of a blast where it is made; it removes itself.</summary>
public class BlastEffect : Component
{
    public AudioClip? sound;

    protected override void OnCreated()
    {
        Runtime.Objects.FindFirst<HitEffects>()?.Explosion(Transform.Position);
        if (sound != null) AudioSource.PlayAtPoint(Runtime, sound, Transform.Position, 1f);
        Destroy(Owner, 0.1f);
    }
}

/// <summary>The flash's crossed blades show with the flash and share its tint.</summary>
public class MuzzleBlades : Component
{
    public MeshRenderer[] blades = Array.Empty<MeshRenderer>();
    private MeshRenderer? core;

    protected override void OnCreated() => core = Get<MeshRenderer>();

    protected override void OnLateUpdate()
    {
        if (core == null) return;
        for (int i = 0; i < blades.Length; i++)
        {
            var b = blades[i];
            if (b.Enabled != core.Enabled) b.Enabled = core.Enabled;
            if (core.Enabled && b.Material != core.Material) b.Material = core.Material;
        }
    }
}

/// <summary>
/// The bow's draw in view: the string halves run from the limb tips to the
/// nock, which the right hand pulls back as fire is held; the next arrow is
/// on the string once the last one has flown and while arrows are left.
/// </summary>
public class BowDraw : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    public WeaponBehavior? gun;
    public Transform? upper, lower, hand;
    public SceneObject? arrow;
    /// <summary>The limb tips and the string's rest, in the model's space; how far a full draw pulls it.</summary>
    public Vector3 upperTip = new(0f, 0.37f, -0.085f), lowerTip = new(0f, -0.37f, -0.085f);
    public float draw = 0.26f;

    private float shown;

    protected override void OnLateUpdate()
    {
        var g = gun;
        if (g == null || upper == null || lower == null) return;
        float want = MathX.Clamp01(g.fireHoldMult);
        shown += (want - shown) * MathX.Clamp01(Time.Delta * (want > shown ? 30f : 45f));
        var nock = new Vector3(0f, 0f, upperTip.Z - shown * draw);
        Span(upper, nock, upperTip);
        Span(lower, nock, lowerTip);
        if (hand != null) hand.LocalPosition = nock + new Vector3(0.03f, -0.045f, -0.04f);
        // no arrow on the string just after a shot, nor with the quiver empty
        bool nocked = g.ammo > 0 && Time.Elapsed - g.shootStartTime > 0.35f;
        if (arrow != null)
        {
            if (arrow.ActiveSelf != nocked) arrow.SetActive(nocked);
            arrow.Transform.LocalPosition = nock + new Vector3(-0.012f, 0f, 0f);
        }
    }

    private static void Span(Transform part, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        part.LocalPosition = (from + to) * 0.5f;
        part.LocalRotation = MathX.LookRotation(d / len, Vector3.UnitX);
        part.LocalScale = new Vector3(1f, 1f, len);
    }
}
