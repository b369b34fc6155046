/*
 * Holds the player's weapon table and turns its entries into working weapons and sounds. All
 * builds a fresh GunSpec for each slot, with the box model made by P, Hands2 and Build, and Tune
 * copies the tuning part of a spec onto a WeaponBehavior. The look and sound settings stay on the
 * spec, where ShotSound and ReloadSound read the sound part to choose a recipe. The sound methods
 * share one locked cache keyed by name, so a clip is synthesized on its first request and reused
 * afterwards. EquipToSlot relies on the slot constants running without gaps from Pistol to Bow.
 */
using System.Numerics;
using Waveguard.Combat;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;

namespace Waveguard.Content;

/// <summary>One box of a gun model, in the model's space (metres, +Z along the barrel).</summary>
public readonly record struct GunPart(string Name, Vector3 Center, Vector3 Size, Color Color);

/// <summary>What a level designer sets on one gun of the player: its tuning, its look and its sound.</summary>
public sealed class GunSpec
{
    /// <summary>
    /// Also forms the cache key of the gunshot ("shot_" + Name), so two specs with the same name
    /// would share whichever shot was made first.
    /// </summary>
    public string Name = "";
    /// <summary>
    /// One of the GunRoster slot constants. Left unset it is 0, which is the slot of the empty
    /// hands.
    /// </summary>
    public int Slot;
    /// <summary>Owned from the start of every mission (the others come from the shop or a level's gift).</summary>
    public bool Owned;
    /// <summary>
    /// Marks the empty hands. In Tune it also rules out tracers, dropping and the non-reload flag.
    /// </summary>
    public bool Unarmed;
    public int Damage = 10;
    /// <summary>
    /// Larger means slower: the SMG has 0.072 and the sniper rifle 1.25.
    /// </summary>
    public float FireRate = 0.1f;
    /// <summary>
    /// Clip is what the gun starts with loaded and Reserve is counted apart from it, so the pistol
    /// begins with 12 + 96 = 108 rounds. Entries without a magazine use Clip 0 and keep their whole
    /// supply in Reserve. Nothing here clamps Reserve to MaxReserve, so keep it at or below that
    /// when editing.
    /// </summary>
    public int Clip = 30, Reserve = 150, MaxReserve = 999;
    /// <summary>Rounds per loading step: the magazine size, or fewer to load one by one.</summary>
    public int LoadStep = -1;
    public float ReloadTime = 1.75f;
    /// <summary>
    /// False for things that are never reloaded, such as the knife, grenades and bow. Tune combines
    /// it with Grenade and Unarmed to work out nonReloadWeapon.
    /// </summary>
    public bool Magazine = true;
    public float Spread = 0.02f;
    /// <summary>
    /// KickUp drives two values: Tune passes it on and also derives the roll from it as 1.5 times
    /// as much.
    /// </summary>
    public float KickUp = 2f, KickSide = 1f;
    public bool ViewClimb;
    public bool RecoilGrowth;
    public int Pellets = 1;
    public float Range = 250f;
    /// <summary>
    /// These are handed to the weapon as they stand, with no check that the combination makes
    /// sense. The assault rifle sets the last three together; the SMG, battle rifle and machine gun
    /// set none of them.
    /// </summary>
    public bool Semi, Burst, BurstAndAuto, Selectable;
    /// <summary>
    /// Anything but zero marks the weapon as a melee one: ShotSound then picks the swish and Tune
    /// turns tracers off. Keep it at exactly 0 for guns that shoot.
    /// </summary>
    public float MeleeDelay;
    public bool QuickMelee, MeleeIfEmpty;
    /// <summary>
    /// Tune copies Grenade, FireOnRelease and Flame to the weapon, while Rocket only switches
    /// tracers off there. Flame also selects the roar in ShotSound.
    /// </summary>
    public bool Grenade, FireOnRelease, Rocket, Flame;
    /// <summary>Looses arrows (pooled projectiles that stick where they strike) drawn by holding fire.</summary>
    public bool Arrow;
    /// <summary>
    /// A field of view, so a smaller number magnifies more: 14 for the sniper rifle's scope against
    /// 52 for the pistol. It keeps its default on weapons that cannot zoom, so CanZoom has to be
    /// checked first.
    /// </summary>
    public float ZoomFov = 50f;
    public bool Scope;
    public bool CanZoom = true;
    /// <summary>
    /// Set to false for whatever leaves no casing: hands, rocket launcher, knife, flamethrower,
    /// grenades and bow.
    /// </summary>
    public bool Shells = true;
    public bool ShotgunShell;
    public float ShellDelay;
    /// <summary>
    /// Has two effects: Tune passes it on as the sprint animation flag, and ReloadSound uses it to
    /// choose the shorter pistol reload.
    /// </summary>
    public bool PistolAnims;
    public float ReadyTime = 0.6f;
    /// <summary>
    /// Stays on the spec, as Tune does not copy it. Below 1 for the heavy gear: 0.85 for the
    /// machine gun and rocket launcher, 0.9 for the flamethrower.
    /// </summary>
    public float SpeedFactor = 1f;
    /// <summary>Gunshot sound: weight (0 light .. 1 heavy), length, seed.</summary>
    public float SoundWeight = 0.5f, SoundLength = 0.35f;
    /// <summary>
    /// Used with the weight and length only when ShotSound reaches its gunshot branch; the bow,
    /// flame and melee sounds have fixed recipes that ignore all three.
    /// </summary>
    public int SoundSeed = 1;
    /// <summary>Where the model sits in front of the eye, and where its muzzle is on the model.</summary>
    public Vector3 ModelOffset = new(0.2f, -0.2f, 0.42f);
    /// <summary>
    /// In the same model space as Parts, so move it when the barrel changes. The assault rifle's
    /// barrel is centred at z 0.44 and is 0.12 long, so it ends at 0.44 + 0.06 = 0.5, which is its
    /// muzzle z.
    /// </summary>
    public Vector3 Muzzle = new(0f, 0.03f, 0.5f);
    public GunPart[] Parts = Array.Empty<GunPart>();
}

/// <summary>
/// The player's guns, slot by slot: 0 the empty hands, 1 pistol, 2 SMG,
/// 3 pump shotgun, 4 assault rifle, 5 battle rifle, 6 light machine gun,
/// 7 sniper rifle, 8 rocket launcher, 9 knife, 10 flamethrower, 11 grenades,
/// 12 the bow (hold fire to draw, release to loose).
/// The shop's gun numbers (the stored "MyWeapon") map to the same slots.
/// </summary>
public static class GunRoster
{
    /// <summary>
    /// The numbers must stay contiguous with Bow last, because EquipToSlot counts from Pistol to
    /// Bow. They also match the order of the entries in All, so a new gun needs a constant, an
    /// entry at the same position and a new upper bound in that loop.
    /// </summary>
    public const int Hands = 0, Pistol = 1, Smg = 2, Shotgun = 3, AssaultRifle = 4, BattleRifle = 5, Lmg = 6, Sniper = 7, RocketLauncher = 8,
        Knife = 9, Flamethrower = 10, Grenades = 11, Bow = 12;

    /// <summary>
    /// A shared palette, so one change recolours several models: Olive, for example, appears on
    /// both the assault and sniper rifles, the rocket launcher, the machine gun's box and the
    /// grenade.
    /// </summary>
    private static readonly Color Steel = Color.Hex("#5A5F68"), DarkSteel = Color.Hex("#34373C"), Polymer = Color.Hex("#3E4045"),
        Wood = Color.Hex("#6A4A2E"), Olive = Color.Hex("#66704A"), Tan = Color.Hex("#9C8560"), Glove = Color.Hex("#3B332B"),
        Sleeve = Color.Hex("#3C6FC4"), Red = Color.Hex("#8E2A22"), Blade = Color.Hex("#B9BEC4"), Brass = Color.Hex("#C9A43B");

    /// <summary>
    /// Shorthand that keeps each box on one row: name, centre x y z, full size along x y z, then
    /// colour. The size is the whole extent and not half of it, so a box reaches half its size to
    /// either side of the centre.
    /// </summary>
    private static GunPart P(string n, float x, float y, float z, float sx, float sy, float sz, Color c) => new(n, new Vector3(x, y, z), new Vector3(sx, sy, sz), c);

    /// <summary>The two gloved hands and the sleeve, placed for a grip at <paramref name="grip"/> and a fore-end at <paramref name="fore"/>.</summary>
    private static IEnumerable<GunPart> Hands2(Vector3 grip, Vector3? fore)
    {
        // The offsets are relative to the grip, so the hand follows when a gun's grip point moves.
        // The pistol's grip at (0, -0.07, -0.05) puts this hand at (0.01, -0.08, -0.07).
        yield return new GunPart("RightHand", grip + new Vector3(0.01f, -0.01f, -0.02f), new Vector3(0.08f, 0.09f, 0.1f), Glove);
        // Sits behind and below the hand with a small overlap that hides the joint: relative to
        // the grip, the hand spans z -0.07 to 0.03 and the sleeve -0.27 to -0.05.
        yield return new GunPart("RightSleeve", grip + new Vector3(0.04f, -0.06f, -0.16f), new Vector3(0.09f, 0.09f, 0.22f), Sleeve);
        // A null fore-end gives a one-handed hold with no left hand at all, as the grenades use.
        // Otherwise the left hand is centred exactly on the given point, with no offset and no
        // sleeve.
        if (fore is { } f)
        {
            yield return new GunPart("LeftHand", f, new Vector3(0.09f, 0.07f, 0.11f), Glove);
        }
    }

    /// <summary>
    /// Hands2 is a lazy iterator, and ToArray runs it here once, so the spec holds a finished array
    /// with the gun's boxes first and the hands last. The bow bypasses this and lists its own left
    /// hand.
    /// </summary>
    private static GunPart[] Build(IEnumerable<GunPart> gun, IEnumerable<GunPart> hands) => gun.Concat(hands).ToArray();

    /// <summary>
    /// Each call builds new specs and arrays, so changing one result does not affect another, and
    /// callers that need to share a spec must keep the one they got. The entries stand in slot
    /// order, which makes the index equal to Slot. Settings an entry leaves out take the defaults
    /// in GunSpec, so changing a default there retunes every gun that does not set it.
    /// </summary>
    public static GunSpec[] All() => new[]
    {
        new GunSpec { Name = "Hands", Slot = Hands, Owned = true, Unarmed = true, Magazine = false, Clip = 0, Reserve = 0, Shells = false, CanZoom = false,
            Parts = Hands2(new Vector3(0.02f, -0.08f, 0.05f), new Vector3(-0.3f, -0.09f, 0.08f)).ToArray() },
        new GunSpec
        {
            Name = "Pistol", Slot = Pistol, Owned = true, Damage = 18, FireRate = 0.16f, Semi = true, Clip = 12, Reserve = 96, MaxReserve = 240, ReloadTime = 1.35f,
            Spread = 0.012f, KickUp = 2.6f, KickSide = 1.2f, QuickMelee = true, MeleeIfEmpty = true, PistolAnims = true, ReadyTime = 0.45f,
            ZoomFov = 52f, SoundWeight = 0.3f, SoundLength = 0.28f, SoundSeed = 11, ModelOffset = new(0.17f, -0.17f, 0.36f), Muzzle = new(0f, 0.035f, 0.15f),
            Parts = Build(new[]
            {
                P("Slide", 0f, 0.035f, 0.03f, 0.035f, 0.035f, 0.22f, Steel),
                P("Frame", 0f, 0.005f, 0.02f, 0.032f, 0.03f, 0.19f, Polymer),
                P("Grip", 0f, -0.06f, -0.05f, 0.03f, 0.11f, 0.05f, Polymer),
                P("Sight", 0f, 0.058f, -0.06f, 0.012f, 0.012f, 0.015f, DarkSteel),
            }, Hands2(new Vector3(0f, -0.07f, -0.05f), new Vector3(-0.025f, -0.08f, -0.03f))),
        },
        new GunSpec
        {
            Name = "SMG", Slot = Smg, Damage = 12, FireRate = 0.072f, Clip = 32, Reserve = 192, MaxReserve = 480, ReloadTime = 1.6f,
            Spread = 0.03f, KickUp = 1.4f, KickSide = 1.1f, ViewClimb = true, ZoomFov = 50f, SoundWeight = 0.25f, SoundLength = 0.22f, SoundSeed = 21,
            Muzzle = new(0f, 0.03f, 0.3f),
            Parts = Build(new[]
            {
                P("Receiver", 0f, 0.02f, 0.04f, 0.06f, 0.08f, 0.3f, Steel),
                P("Barrel", 0f, 0.03f, 0.24f, 0.025f, 0.025f, 0.12f, DarkSteel),
                P("Magazine", 0f, -0.1f, 0.07f, 0.035f, 0.18f, 0.045f, Polymer),
                P("Grip", 0f, -0.06f, -0.06f, 0.045f, 0.1f, 0.05f, Polymer),
                P("Stock", 0f, 0.01f, -0.18f, 0.02f, 0.05f, 0.16f, DarkSteel),
                P("Sight", 0f, 0.075f, 0.02f, 0.02f, 0.03f, 0.05f, DarkSteel),
            }, Hands2(new Vector3(0f, -0.06f, -0.06f), new Vector3(-0.02f, -0.03f, 0.17f))),
        },
        new GunSpec
        {
            Name = "Shotgun", Slot = Shotgun, Damage = 14, Pellets = 8, FireRate = 0.85f, Semi = true, Clip = 8, LoadStep = 1, Reserve = 40, MaxReserve = 80,
            ReloadTime = 0.55f, Spread = 0.075f, KickUp = 7f, KickSide = 2f, Range = 45f, ShotgunShell = true, ShellDelay = 0.35f, ZoomFov = 55f,
            SoundWeight = 0.85f, SoundLength = 0.55f, SoundSeed = 31, Muzzle = new(0f, 0.035f, 0.62f),
            Parts = Build(new[]
            {
                P("Receiver", 0f, 0.02f, 0.02f, 0.06f, 0.08f, 0.26f, Steel),
                P("Barrel", 0f, 0.045f, 0.36f, 0.032f, 0.032f, 0.5f, DarkSteel),
                P("Tube", 0f, 0.005f, 0.3f, 0.03f, 0.03f, 0.4f, DarkSteel),
                P("Pump", 0f, 0.0f, 0.3f, 0.05f, 0.05f, 0.16f, Wood),
                P("Stock", 0f, -0.03f, -0.24f, 0.05f, 0.1f, 0.28f, Wood),
                P("Grip", 0f, -0.05f, -0.08f, 0.045f, 0.08f, 0.06f, Wood),
            }, Hands2(new Vector3(0f, -0.06f, -0.08f), new Vector3(-0.02f, -0.01f, 0.3f))),
        },
        new GunSpec
        {
            Name = "AssaultRifle", Slot = AssaultRifle, Damage = 16, FireRate = 0.088f, Burst = true, BurstAndAuto = true, Selectable = true,
            Clip = 30, Reserve = 180, MaxReserve = 450, ReloadTime = 1.9f, Spread = 0.02f, KickUp = 2.1f, KickSide = 1f, ViewClimb = true,
            ZoomFov = 42f, SoundWeight = 0.5f, SoundLength = 0.33f, SoundSeed = 41, Muzzle = new(0f, 0.04f, 0.5f),
            Parts = Build(new[]
            {
                P("Receiver", 0f, 0.02f, 0.04f, 0.065f, 0.09f, 0.36f, Olive),
                P("Handguard", 0f, 0.035f, 0.3f, 0.06f, 0.06f, 0.2f, Polymer),
                P("Barrel", 0f, 0.04f, 0.44f, 0.025f, 0.025f, 0.12f, DarkSteel),
                P("Magazine", 0f, -0.11f, 0.1f, 0.04f, 0.17f, 0.07f, Olive),
                P("Grip", 0f, -0.07f, -0.08f, 0.045f, 0.11f, 0.05f, Polymer),
                P("Stock", 0f, 0.0f, -0.24f, 0.05f, 0.1f, 0.2f, Olive),
                P("Sight", 0f, 0.095f, 0.04f, 0.03f, 0.04f, 0.09f, DarkSteel),
            }, Hands2(new Vector3(0f, -0.07f, -0.08f), new Vector3(-0.02f, -0.01f, 0.3f))),
        },
        new GunSpec
        {
            Name = "BattleRifle", Slot = BattleRifle, Damage = 28, FireRate = 0.125f, Clip = 20, Reserve = 120, MaxReserve = 300, ReloadTime = 2.1f,
            Spread = 0.018f, KickUp = 3.4f, KickSide = 1.4f, ViewClimb = true, ZoomFov = 38f, SoundWeight = 0.7f, SoundLength = 0.42f, SoundSeed = 51,
            Muzzle = new(0f, 0.04f, 0.62f),
            Parts = Build(new[]
            {
                P("Receiver", 0f, 0.02f, 0.04f, 0.07f, 0.1f, 0.4f, Tan),
                P("Handguard", 0f, 0.035f, 0.36f, 0.065f, 0.065f, 0.26f, Wood),
                P("Barrel", 0f, 0.04f, 0.56f, 0.028f, 0.028f, 0.14f, DarkSteel),
                P("Magazine", 0f, -0.1f, 0.1f, 0.045f, 0.13f, 0.08f, Steel),
                P("Grip", 0f, -0.07f, -0.09f, 0.045f, 0.11f, 0.05f, Wood),
                P("Stock", 0f, -0.01f, -0.27f, 0.055f, 0.11f, 0.24f, Wood),
                P("Sight", 0f, 0.09f, 0.0f, 0.02f, 0.035f, 0.04f, DarkSteel),
            }, Hands2(new Vector3(0f, -0.07f, -0.09f), new Vector3(-0.02f, -0.01f, 0.34f))),
        },
        new GunSpec
        {
            Name = "MachineGun", Slot = Lmg, Damage = 20, FireRate = 0.08f, Clip = 100, Reserve = 300, MaxReserve = 600, ReloadTime = 3.6f,
            Spread = 0.034f, KickUp = 2f, KickSide = 1.6f, ViewClimb = true, RecoilGrowth = true, ZoomFov = 45f, SpeedFactor = 0.85f, ReadyTime = 0.9f,
            SoundWeight = 0.65f, SoundLength = 0.38f, SoundSeed = 61, Muzzle = new(0f, 0.04f, 0.66f),
            Parts = Build(new[]
            {
                P("Receiver", 0f, 0.03f, 0.04f, 0.09f, 0.12f, 0.42f, Steel),
                P("Barrel", 0f, 0.04f, 0.46f, 0.035f, 0.035f, 0.42f, DarkSteel),
                P("Shroud", 0f, 0.04f, 0.34f, 0.06f, 0.06f, 0.2f, Polymer),
                P("Box", 0.06f, -0.07f, 0.08f, 0.1f, 0.12f, 0.14f, Olive),
                P("Belt", 0.03f, 0.0f, 0.12f, 0.04f, 0.03f, 0.06f, Brass),
                P("Grip", 0f, -0.07f, -0.1f, 0.045f, 0.11f, 0.05f, Polymer),
                P("Stock", 0f, 0.0f, -0.28f, 0.06f, 0.12f, 0.22f, Polymer),
                P("Bipod", 0f, -0.02f, 0.56f, 0.02f, 0.02f, 0.06f, DarkSteel),
            }, Hands2(new Vector3(0f, -0.07f, -0.1f), new Vector3(-0.03f, -0.02f, 0.32f))),
        },
        new GunSpec
        {
            Name = "SniperRifle", Slot = Sniper, Damage = 130, FireRate = 1.25f, Semi = true, Clip = 5, Reserve = 30, MaxReserve = 60, ReloadTime = 2.6f,
            Spread = 0.045f, KickUp = 9f, KickSide = 2f, Scope = true, ZoomFov = 14f, ShellDelay = 0.55f, ReadyTime = 0.8f,
            SoundWeight = 1f, SoundLength = 0.6f, SoundSeed = 71, Range = 600f, Muzzle = new(0f, 0.035f, 0.8f),
            Parts = Build(new[]
            {
                P("Receiver", 0f, 0.02f, 0.04f, 0.06f, 0.08f, 0.34f, Olive),
                P("Barrel", 0f, 0.035f, 0.52f, 0.026f, 0.026f, 0.6f, DarkSteel),
                P("Scope", 0f, 0.11f, 0.06f, 0.05f, 0.05f, 0.3f, DarkSteel),
                P("ScopeFront", 0f, 0.11f, 0.22f, 0.065f, 0.065f, 0.05f, DarkSteel),
                P("Bolt", 0.05f, 0.04f, -0.02f, 0.05f, 0.02f, 0.02f, Steel),
                P("Magazine", 0f, -0.06f, 0.06f, 0.04f, 0.07f, 0.07f, Steel),
                P("Stock", 0f, -0.02f, -0.26f, 0.055f, 0.12f, 0.28f, Olive),
                P("Grip", 0f, -0.06f, -0.1f, 0.045f, 0.1f, 0.05f, Olive),
            }, Hands2(new Vector3(0f, -0.06f, -0.1f), new Vector3(-0.02f, -0.02f, 0.28f))),
        },
        new GunSpec
        {
            Name = "RocketLauncher", Slot = RocketLauncher, Damage = 240, FireRate = 1.1f, Semi = true, Rocket = true, Clip = 1, Reserve = 8, MaxReserve = 12,
            ReloadTime = 2.6f, Spread = 0.004f, KickUp = 8f, KickSide = 2f, Shells = false, ZoomFov = 45f, SpeedFactor = 0.85f, ReadyTime = 0.9f,
            SoundWeight = 1f, SoundLength = 0.8f, SoundSeed = 81, ModelOffset = new(0.2f, -0.16f, 0.3f), Muzzle = new(0f, 0.05f, 0.62f),
            Parts = Build(new[]
            {
                P("Tube", 0f, 0.05f, 0.1f, 0.12f, 0.12f, 1.0f, Olive),
                P("Front", 0f, 0.05f, 0.6f, 0.14f, 0.14f, 0.05f, DarkSteel),
                P("Back", 0f, 0.05f, -0.4f, 0.15f, 0.15f, 0.06f, DarkSteel),
                P("Warhead", 0f, 0.05f, 0.66f, 0.08f, 0.08f, 0.1f, Olive),
                P("Sight", -0.08f, 0.1f, 0.15f, 0.04f, 0.06f, 0.08f, DarkSteel),
                P("Grip", 0f, -0.06f, -0.02f, 0.045f, 0.12f, 0.05f, Polymer),
                P("ForeGrip", 0f, -0.05f, 0.24f, 0.04f, 0.1f, 0.04f, Polymer),
            }, Hands2(new Vector3(0f, -0.07f, -0.02f), new Vector3(-0.01f, -0.08f, 0.24f))),
        },
        new GunSpec
        {
            Name = "Knife", Slot = Knife, Owned = true, Damage = 65, FireRate = 0.5f, MeleeDelay = 0.12f, Magazine = false, Clip = 0, Reserve = 1, MaxReserve = 1,
            Range = 1.9f, Shells = false, CanZoom = false, ReadyTime = 0.35f, SoundWeight = 0.1f, SoundLength = 0.2f, SoundSeed = 91,
            ModelOffset = new(0.2f, -0.2f, 0.34f), Muzzle = new(0f, 0f, 0.22f),
            Parts = Build(new[]
            {
                P("Handle", 0f, 0f, 0f, 0.03f, 0.035f, 0.11f, Polymer),
                P("Guard", 0f, 0f, 0.06f, 0.06f, 0.02f, 0.012f, DarkSteel),
                P("Blade", 0f, 0.005f, 0.15f, 0.006f, 0.03f, 0.17f, Blade),
            }, Hands2(new Vector3(0f, 0f, -0.005f), new Vector3(-0.3f, -0.14f, -0.04f))),
        },
        new GunSpec
        {
            Name = "Flamethrower", Slot = Flamethrower, Damage = 7, FireRate = 0.06f, Flame = true, Clip = 100, Reserve = 200, MaxReserve = 400, ReloadTime = 2.4f,
            Spread = 0.06f, KickUp = 0.2f, KickSide = 0.2f, Range = 8f, Shells = false, CanZoom = false, SpeedFactor = 0.9f,
            SoundWeight = 0.15f, SoundLength = 0.3f, SoundSeed = 101, Muzzle = new(0f, 0.03f, 0.55f),
            Parts = Build(new[]
            {
                P("Body", 0f, 0.02f, 0.05f, 0.07f, 0.08f, 0.4f, Red),
                P("Nozzle", 0f, 0.03f, 0.4f, 0.04f, 0.04f, 0.3f, DarkSteel),
                P("Tank", 0f, -0.1f, 0.08f, 0.09f, 0.12f, 0.18f, Red),
                P("Pilot", 0f, -0.01f, 0.52f, 0.015f, 0.015f, 0.04f, Brass),
                P("Grip", 0f, -0.07f, -0.1f, 0.045f, 0.1f, 0.05f, Polymer),
            }, Hands2(new Vector3(0f, -0.07f, -0.1f), new Vector3(-0.02f, -0.02f, 0.28f))),
        },
        new GunSpec
        {
            Name = "Grenades", Slot = Grenades, Owned = true, Damage = 160, Grenade = true, FireOnRelease = true, Magazine = false, Clip = 0, Reserve = 4, MaxReserve = 10,
            FireRate = 0.6f, Shells = false, CanZoom = false, ReadyTime = 0.4f, SoundWeight = 0.1f, SoundLength = 0.2f, SoundSeed = 111,
            ModelOffset = new(0.2f, -0.2f, 0.34f), Muzzle = new(0f, 0f, 0.05f),
            Parts = Build(new[]
            {
                P("Body", 0f, 0f, 0f, 0.07f, 0.09f, 0.07f, Olive),
                P("Spoon", 0.04f, 0.03f, 0f, 0.012f, 0.08f, 0.02f, Steel),
                P("Cap", 0f, 0.055f, 0f, 0.03f, 0.025f, 0.03f, DarkSteel),
                P("Ring", -0.03f, 0.06f, 0f, 0.03f, 0.006f, 0.03f, Steel),
            }, Hands2(new Vector3(0f, -0.02f, -0.02f), null)),
        },
        new GunSpec
        {
            // held upright at arm's length: the grip in the left hand, the string drawn back by the right
            Name = "Bow", Slot = Bow, Owned = true, Arrow = true, FireOnRelease = true, Magazine = false, Clip = 0, Reserve = 24, MaxReserve = 48,
            Damage = 45, FireRate = 0.55f, Shells = false, ReadyTime = 0.5f, ZoomFov = 48f, SoundWeight = 0.2f, SoundLength = 0.25f, SoundSeed = 121,
            ModelOffset = new(-0.075f, -0.11f, 0.5f), Muzzle = new(0f, 0f, 0.3f),
            Parts = new[]
            {
                P("Grip", 0f, 0f, 0f, 0.03f, 0.09f, 0.035f, Wood),
                P("UpperLimb", 0f, 0.19f, -0.03f, 0.018f, 0.3f, 0.026f, Wood),
                P("UpperTip", 0f, 0.35f, -0.075f, 0.016f, 0.05f, 0.022f, DarkSteel),
                P("LowerLimb", 0f, -0.19f, -0.03f, 0.018f, 0.3f, 0.026f, Wood),
                P("LowerTip", 0f, -0.35f, -0.075f, 0.016f, 0.05f, 0.022f, DarkSteel),
                P("LeftHand", 0.005f, 0f, 0f, 0.06f, 0.08f, 0.06f, Glove),
            },
        },
    };

    // ---- sounds, made once per process ----

    private static readonly Dictionary<string, AudioClip> Clips = new();

    /// <summary>
    /// Returns the clip stored under the name, or runs the maker and stores its result. The name
    /// alone is the key: a second caller with the same name and a different maker gets the first
    /// clip, so each recipe needs its own name. Entries are never removed.
    /// </summary>
    private static AudioClip Clip(string name, Func<AudioClip> make)
    {
        // The lock is held while the clip is being made, so two threads cannot both synthesize the
        // same sound. The price is that a request for any other clip waits meanwhile.
        lock (Clips)
        {
            // If the maker throws, the assignment is not reached and nothing is stored, so the
            // next request tries again.
            if (!Clips.TryGetValue(name, out var c)) Clips[name] = c = make();
            return c;
        }
    }

    /// <summary>
    /// The tests run in order and the first match wins: bow, then flame, then melee, then a gunshot
    /// built from the spec's seed, length and weight. The first three share a fixed clip, while
    /// gunshots are cached per gun name, such as "shot_Pistol". Those sound settings are not in the
    /// key, so changing them after the first request has no effect until the process restarts.
    /// </summary>
    public static AudioClip ShotSound(GunSpec g) => g.Arrow
        ? Clip("bow_twang", () => Synth.Concat("bow_twang", Synth.Sweep("twang", 190f, 95f, 0.14f, Waveform.Triangle, 0.55f), Synth.Noise("swish", 0.12f, 0.25f, 0.02f, 1.2f, 23)))
        : g.Flame
        ? Clip("flame_roar", () => Synth.Noise("flame_roar", 0.3f, 0.45f, 0.25f, 0.35f, 7))
        : g.MeleeDelay != 0f
            ? Clip("knife_swish", () => Synth.Noise("knife_swish", 0.18f, 0.45f, 0.06f, 1.4f, 5))
            : Clip("shot_" + g.Name, () => Synth.Gunshot("shot_" + g.Name, g.SoundSeed, g.SoundLength, g.SoundWeight, 0.9f));

    /// <summary>
    /// Yields one of three clips shared between guns. A positive LoadStep is tested first and gives
    /// the single-shell sound, as for the shotgun; then PistolAnims gives the pistol version, and
    /// everything else the rifle one. The maker repeats the tests that built the key, so both must
    /// be changed together or a clip is stored under the wrong name.
    /// </summary>
    public static AudioClip ReloadSound(GunSpec g) => Clip("reload_" + (g.LoadStep > 0 ? "shell" : g.PistolAnims ? "pistol" : "rifle"), () =>
        g.LoadStep > 0
            ? Synth.Concat("reload_shell", Synth.Click("in", 0.5f), Synth.Silence("gap", 0.05f), Synth.Noise("slide", 0.06f, 0.3f, 0.03f, 0.8f, 3))
            : Synth.Concat("reload_" + (g.PistolAnims ? "pistol" : "rifle"), Synth.Click("out", 0.55f), Synth.Silence("gap", g.PistolAnims ? 0.45f : 0.7f),
                Synth.Click("in", 0.6f), Synth.Silence("gap2", 0.25f), Synth.Noise("rack", 0.08f, 0.45f, 0.03f, 1.1f, 9)));

    /// <summary>
    /// From here on the sounds depend on no gun, so a fixed key is enough. Each key must differ
    /// from the others and from those used by ShotSound and ReloadSound, since they all share one
    /// cache.
    /// </summary>
    public static AudioClip PumpSound() => Clip("pump", () => Synth.Concat("pump", Synth.Noise("back", 0.07f, 0.5f, 0.03f, 0.9f, 4), Synth.Silence("gap", 0.08f), Synth.Noise("fwd", 0.06f, 0.55f, 0.03f, 1.1f, 6)));
    public static AudioClip DryClick() => Clip("dry", () => Synth.Click("dry", 0.5f));
    public static AudioClip ReadySound() => Clip("ready", () => Synth.Concat("ready", Synth.Noise("lift", 0.05f, 0.25f, 0.03f, 0.7f, 2), Synth.Click("latch", 0.35f)));
    public static AudioClip SwitchSound() => Clip("switch", () => Synth.Noise("switch", 0.12f, 0.3f, 0.05f, 0.6f, 8));
    public static AudioClip PickupSound() => Clip("pickup", () => Synth.Concat("pickup", Synth.Click("grab", 0.4f), Synth.Noise("pouch", 0.08f, 0.3f, 0.04f, 0.8f, 17)));
    /// <summary>
    /// Kept under a different key from the knife's "knife_swish" in ShotSound, so the two can be
    /// altered independently.
    /// </summary>
    public static AudioClip MeleeSound() => Clip("melee", () => Synth.Noise("melee", 0.16f, 0.5f, 0.05f, 1.3f, 12));
    public static AudioClip ExplosionSound() => Clip("blast", () => Synth.Explosion("blast", 3, 1.6f, 1f));
    public static AudioClip BounceSound() => Clip("bounce", () => Synth.Tone("bounce", 900f, 0.05f, Waveform.Triangle, 0.3f));
    public static AudioClip PullSound() => Clip("pin", () => Synth.Concat("pin", Synth.Tone("pin", 2400f, 0.03f, Waveform.Square, 0.25f), Synth.Click("spoon", 0.3f)));
    public static AudioClip FleshSound() => Clip("flesh", () => Synth.Noise("flesh", 0.09f, 0.45f, 0.03f, 0.35f, 13));
    /// <summary>
    /// The second tone lies a musical fourth above the first: 1320 × 4/3 = 1760.
    /// </summary>
    public static AudioClip HeadShotSound() => Clip("headshot", () => Synth.Concat("headshot", Synth.Tone("ding", 1320f, 0.08f, Waveform.Triangle, 0.4f), Synth.Tone("ding2", 1760f, 0.12f, Waveform.Triangle, 0.35f)));
    /// <summary>
    /// Covers only the drawing of the string; the release is the "bow_twang" clip from ShotSound.
    /// </summary>
    public static AudioClip BowDrawSound() => Clip("bow_draw", () => Synth.Noise("bow_draw", 0.35f, 0.18f, 0.2f, 0.25f, 27));
    public static AudioClip ArrowHitSound() => Clip("arrow_hit", () => Synth.Concat("arrow_hit", Synth.Click("thud", 0.5f), Synth.Noise("quiver", 0.08f, 0.2f, 0.02f, 0.6f, 29)));
    public static AudioClip LockedSound() => Clip("locked", () => Synth.Tone("locked", 880f, 0.07f, Waveform.Sine, 0.3f));

    /// <summary>The shop's gun numbers (equip indexes) → slots: 0 and 1 the pistol, then each gun at its own slot.</summary>
    public static List<int> EquipToSlot()
    {
        // The extra first entry makes index 0 the pistol too. It also shifts the rest by one, so
        // from 1 upwards the index equals the slot: the list reads 1, 1, 2, 3 and so on to 12.
        // Slot 0, the empty hands, cannot be reached through it.
        var list = new List<int> { Pistol };
        for (int slot = Pistol; slot <= Bow; slot++) list.Add(slot);
        return list;
    }

    /// <summary>Applies a gun design's tuning to its gun.</summary>
    public static void Tune(WeaponBehavior w, GunSpec g)
    {
        // Every assignment here is unconditional, so calling this again on a weapon in use resets
        // its ownership, loaded rounds and reserve to the starting values.
        w.haveWeapon = g.Owned;
        w.unarmed = g.Unarmed;
        w.damage = g.Damage;
        w.fireRate = g.FireRate;
        w.doReload = g.Magazine;
        w.bulletsPerClip = g.Clip;
        // With the default LoadStep of -1 one step fills the whole magazine, 12 for the pistol;
        // the shotgun's 1 loads its 8 shells one at a time.
        w.bulletsToReload = g.LoadStep > 0 ? g.LoadStep : g.Clip;
        // The weapon starts fully loaded, and these rounds are not taken out of the reserve set on
        // the next line.
        w.bulletsLeft = g.Clip;
        w.ammo = g.Reserve;
        w.maxAmmo = g.MaxReserve;
        // True for the knife and the bow, which have no magazine. Grenades and empty hands have
        // none either but are left out, so the weapon code can tell them apart by their own flags.
        w.nonReloadWeapon = !g.Magazine && !g.Grenade && !g.Unarmed;
        w.reloadTime = g.ReloadTime;
        w.shotSpread = g.Spread;
        w.kickUp = g.KickUp;
        w.kickSide = g.KickSide;
        // Roll has no setting of its own and follows the upward kick: the sniper rifle's 9 gives
        // 13.5.
        w.kickRoll = g.KickUp * 1.5f;
        w.useViewClimb = g.ViewClimb;
        // The three climb amounts are the same for all guns and are set even when ViewClimb is
        // false; a gun can only choose whether to climb, not how far.
        w.viewClimbUp = 0.5f;
        w.viewClimbSide = 0.6f;
        w.viewClimbRight = 0.1f;
        w.useRecoilIncrease = g.RecoilGrowth;
        w.projectileCount = g.Pellets;
        w.range = g.Range;
        w.semiAuto = g.Semi;
        w.burstFire = g.Burst;
        w.burstAndAuto = g.BurstAndAuto;
        w.fireModeSelectable = g.Selectable;
        // The delay is passed on as a number, but zero against non-zero also decides the tracers
        // further down.
        w.meleeSwingDelay = g.MeleeDelay;
        w.offhandMeleeAttack = g.QuickMelee;
        w.meleeIfNoAmmo = g.MeleeIfEmpty;
        // One fixed value for every gun, independent of Damage: the pistol's quick blow does 60
        // while its shots do 18.
        w.offhandMeleeDamage = 60f;
        w.IsGernade = g.Grenade;
        w.fireOnRelease = g.FireOnRelease;
        w.isFlameThrougher = g.Flame;
        w.zoomFOV = g.ZoomFov;
        w.scopeZoom = g.Scope;
        w.canZoom = g.CanZoom;
        w.spawnShell = g.Shells;
        w.shellEjectDelay = g.ShellDelay;
        w.PistolSprintAnim = g.PistolAnims;
        w.readyTime = g.ReadyTime;
        // Lists what must not draw a bullet trail, which leaves the pistol, SMG, shotgun, both
        // automatic rifles, machine gun and sniper rifle. A new kind of weapon that fires no
        // bullets has to be excluded here as well.
        w.useTracers = !g.Flame && g.MeleeDelay == 0f && !g.Grenade && !g.Rocket && !g.Unarmed && !g.Arrow;
        w.cycleSelect = true;
        // Everything except the empty hands can be dropped, including the knife and the other
        // weapons owned from the start.
        w.droppable = !g.Unarmed;
    }
}
