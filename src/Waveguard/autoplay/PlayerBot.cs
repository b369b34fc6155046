using System.Numerics;
using Waveguard.Combat;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Navigation;
using Waveguard.Engine.UI;
using Waveguard.Mission;
using Waveguard.Platform.AdNetwork;
using Waveguard.Platform.Character;
using Waveguard.Support;

namespace Waveguard.Autoplay;

/// <summary>
/// A player that plays a mission through the keyboard and mouse a person
/// would use, reading only what the screen shows: it presses Start, walks
/// the navigation grid towards the nearest enemy in sight, or the nearest it
/// can still reach (WASD, Shift), turns the view onto it with the mouse, fires with the left button when the
/// crosshair is on it, reloads (R), takes the next gun when one is spent (E), calls an air strike on a crowd (T) and
/// uses a med kit when hurt (M), jumps when stuck, and closes in with the
/// knife once every gun is spent, or once its rounds run low against a soldier
/// it can walk up to (the last rounds are kept for enemies out of the knife's
/// reach); an enemy it has not seen for ten seconds it stands off from, until
/// a line of sight opens (a sniper over its head on a perch). Long without a
/// sight of an enemy, or with nothing left to shoot and no kill with the knife
/// for a while, it calls an air strike; in the second case, with none left, it
/// takes the store's free one first. Between frames it writes
/// the next frame's devices into the input state; nothing else is touched.
/// </summary>
public sealed class PlayerBot
{
    /// <summary>Beyond this the bot walks towards its target; within it (in sight) it stands and fights.</summary>
    public float FightRange = 22f;
    /// <summary>The farthest the bot shoots at what it sees.</summary>
    public float SightRange = 60f;
    /// <summary>How close the bot goes with a knife.</summary>
    public float MeleeRange = 1.8f;
    /// <summary>How far the bot stands off from an enemy it has not seen for a while, to get a sight line onto it.</summary>
    public float StandOff = 18f;
    /// <summary>Rounds the bot keeps for enemies its knife cannot reach.</summary>
    public int ReserveRounds = 30;
    /// <summary>Largest turn of one frame, degrees.</summary>
    public float MaxTurn = 9f;

    private readonly List<CharacterDamage> soldiers = new();
    private readonly List<SceneObject> vehicles = new();
    private readonly List<Vector3> path = new();
    private Vector3 lastPos;
    private double lastSwitch = -100;
    private double stuckSince = -1, lastStrike = -100, lastPath = -100, lastMedKit = -100, lastGift = -100, knifeOnlySince = -1, lastKill;
    private int clickPhase, lastAlive, decisions, storeClicks;
    /// <summary>The store was opened for the free air strike of its gifts page.</summary>
    private bool wantStrike;
    private SceneObject? target, chased;
    private double chasedSince, lastKillOrSight;
    private readonly Dictionary<SceneObject, double> unreachable = new();
    private bool reloadDown, triggerDown, pathOk = true;

    /// <summary>Frames the bot spent fighting (its target in sight and in range).</summary>
    public int FightingFrames { get; private set; }

    /// <summary>Writes the devices for the coming frame from what the last frame left on screen.</summary>
    public void Decide(Runtime rt)
    {
        var input = rt.FindSystem<InputState>();
        if (input == null) return;
        ReleaseKeys(input);

        // a full-screen ad: closed as soon as it may be, as a player does
        var ads = rt.FindSystem<LocalAdNetwork>();
        if (ads?.Overlay != null)
        {
            ads.CloseOverlay();
            return;
        }

        var gui = rt.Objects.FindFirst<InGameGUI>();
        var starter = rt.Objects.FindFirst<game_starter>();
        if (starter != null && !starter.once_called && starter.start_panel != null && starter.start_panel.ActiveInHierarchy)
        {
            var start = starter.start_panel.FindDescendant("Start")?.Get<Button>();
            if (start != null) Click(input, start.Owner);
            return;
        }
        clickPhase = 0;
        if (gui == null || gui.is_game_ended) return;
        if (gui.IsPaused) { Click(input, gui.pause_panel?.FindDescendant("Resume")); return; }
        var store = gui.store_panel;
        if (store != null && store.ActiveInHierarchy)
        {
            // opened for an air strike: the gifts page's free one, then back to the fight
            if (wantStrike && gui.total_air_strikes == 0 && storeClicks++ < 60)
            {
                var gift = store.FindDescendant("GiftAir");
                Click(input, gift != null && gift.ActiveInHierarchy ? gift.FindDescendant("Take") : store.FindDescendant("Tab4"));
                return;
            }
            wantStrike = false;
            storeClicks = 0;
            Click(input, store.FindDescendant("Back"));
            return;
        }

        var vitals = rt.Objects.FindFirst<PlayerVitals>();
        var look = rt.Objects.FindFirst<SmoothMouseLook>();
        var pin = rt.Objects.FindFirst<PlayerInput>();
        if (vitals == null || look == null || pin == null || vitals.IsDead || rt.Time.Scale <= 0f) return;

        var view = look.Transform;
        var eye = view.Position;
        var feet = vitals.Transform.Position;
        double now = rt.Time.Elapsed;

        // ---- consumables ----
        float health = vitals.maxHitPoints > 0f ? vitals.hitPoints / vitals.maxHitPoints : 1f;
        if (health < 0.45f && gui.total_medic_packs > 0 && now - lastMedKit > 1.0)
        {
            input.SetKey(Key.M, true);
            lastMedKit = now;
        }
        int alive = CountEnemies(rt);
        // a crowd, or enemies the bot cannot get at: long out of sight, or nothing left to shoot and no
        // kill with the knife for a while (a sniper on a perch): a strike from the sky
        bool knifeOnly = knifeOnlySince >= 0 && now - knifeOnlySince > 8.0;
        bool cornered = (now - lastKillOrSight > 20.0 || knifeOnly && now - lastKill > 30.0) && alive > 0;
        if ((alive >= 3 || cornered) && gui.total_air_strikes > 0 && !gui.AirStrikePressed && now - lastStrike > 25.0 && now > 8.0)
        {
            input.SetKey(Key.T, true);
            lastStrike = now;
        }
        else if (knifeOnly && now - lastKill > 30.0 && alive > 0 && gui.total_air_strikes == 0 && !gui.AirStrikePressed && now - lastGift > 30.0)
        {
            // none left: the button opens the store, whose gifts page has one for free
            input.SetKey(Key.T, true);
            wantStrike = true;
            storeClicks = 0;
            lastGift = now;
        }

        // ---- the target: the nearest enemy in sight, else the nearest it can still get at ----
        // the choice (a sight line to each enemy) is made again six times a second, or when the target is gone
        if (++decisions % 10 == 0 || target == null || !target.Exists || IsDown(target)) target = Choose(rt, eye, feet, now);
        else { soldiers.Clear(); }
        if (target == null) { Wander(input, view, feet, now); return; }
        var aim = target.Transform.Position + new Vector3(0f, target.CompareTag("vehicle") ? 1f : 1.35f, 0f);
        var nav = rt.FindSystem<NavigationGrid>();
        float dist = HoldsKnife(rt) ? Flat(target.Transform.Position - feet).Length() : Vector3.Distance(feet, target.Transform.Position);
        bool inSight = Physics(rt, eye, aim, target);
        if (target != chased) { chased = target; chasedSince = now; }
        if (inSight) { lastKillOrSight = now; chasedSince = now; }
        else if (now - chasedSince > 10.0)
        {
            // ten seconds after it without a sight of it: out of reach for a while
            unreachable[target] = now + 30.0;
            chased = null;
        }

        // ---- look: turn part of the way onto the aim point each frame ----
        var to = aim - eye;
        float wantYaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        float wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg;
        var f = view.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathX.Rad2Deg;
        float dYaw = MathX.WrapSigned(wantYaw - yaw), dPitch = wantPitch - pitch;
        float degPerPixel = pin.lookPerPixel * 1.3f * GameManager.SensitivityNew * rt.Time.Scale;
        if (degPerPixel > 1e-6f)
        {
            float ty = Math.Clamp(dYaw * 0.3f, -MaxTurn, MaxTurn), tp = Math.Clamp(dPitch * 0.3f, -MaxTurn, MaxTurn);
            input.AddMouseMotion(new Vector2(ty / degPerPixel, tp / degPerPixel));
        }
        bool onTarget = MathF.Abs(dYaw) < 4f && MathF.Abs(dPitch) < 5f;

        // ---- fire, reload ----
        var gun = rt.Objects.FindFirst<PlayerWeapons>()?.CurrentWeaponBehaviorComponent;
        bool melee = gun != null && gun.meleeSwingDelay != 0f;
        // a grenade has no magazine: it is thrown while any is left
        bool empty = gun != null && !melee && (gun.IsGernade ? gun.ammo <= 0 && gun.bulletsLeft <= 0 : gun.bulletsLeft <= 0);
        if (empty && !gun!.IsGernade && gun.ammo > 0)
        {
            // a tap: down this frame, up the next
            if (!reloadDown) input.SetKey(Key.R, true);
            reloadDown = !reloadDown;
        }
        else reloadDown = false;
        // a bow wants a long draw and a release the bot does not give it: it is passed over like a spent gun
        bool drawn = gun is { fireOnRelease: true, IsGernade: false };
        if ((drawn || empty && gun!.ammo <= 0) && now - lastSwitch > 1.5)
        {
            // this gun is spent: the next one (E)
            input.SetKey(Key.E, true);
            lastSwitch = now;
        }
        // bullets running low: the knife for soldiers it can walk up to, the last rounds kept for what it
        // cannot (a sniper on a perch, a machine); E until the hand holds what is wanted
        bool onFoot = target.Get<CharacterDamage>() != null && MathF.Abs(target.Transform.Position.Y - feet.Y) < 2.5f
            && !(unreachable.TryGetValue(target, out double outOfReach) && outOfReach > now);
        int rounds = Rounds(rt, out bool anyLeft);
        if (anyLeft) knifeOnlySince = -1;
        else if (knifeOnlySince < 0) knifeOnlySince = now;
        bool wantKnife = onFoot && rounds <= ReserveRounds;
        if (gun != null && melee != wantKnife && (wantKnife || anyLeft) && !empty && now - lastSwitch > 1.5)
        {
            input.SetKey(Key.E, true);
            lastSwitch = now;
        }
        float range = melee ? MeleeRange : FightRange;
        bool fight = inSight && dist <= (melee ? MeleeRange : SightRange);
        // the trigger is pulled and let go on alternate frames: single-shot guns fire on each pull
        if (fight && onTarget && !empty)
        {
            triggerDown = !triggerDown;
            input.SetMouseButton(MouseButton.Left, triggerDown);
        }
        else triggerDown = false;
        if (fight) FightingFrames++;

        // ---- move: along the grid until in range and in sight ----
        // an enemy long out of sight (a sniper over the bot's head, on a perch no path climbs):
        // stand off from it, a new side every 15 s, until a line over the perch's edge opens
        Vector3 goal = target.Transform.Position;
        if (unreachable.TryGetValue(target, out double hiddenUntil) && hiddenUntil > now)
        {
            var away = Flat(feet - goal);
            away = away.LengthSquared() > 0.01f ? Vector3.Normalize(away) : Vector3.UnitX;
            float turn = MathF.PI / 2f * ((int)(now / 15.0) % 4);
            goal += Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn)) * StandOff;
        }
        if (nav != null && now - lastPath > 1.0)
        {
            lastPath = now;
            pathOk = nav.FindPath(feet, goal, path) != PathStatus.Invalid;
            if (!pathOk) path.Clear();
        }
        // in range, or in sight where no path leads (a sniper's perch): stand and fight
        if (fight && (dist <= range || !pathOk && !melee))
        {
            if (melee) { stuckSince = -1; lastPos = feet; return; }
            // in range: a slow side-step keeps the bot from standing still
            input.SetKey(((int)(now / 1.7)) % 2 == 0 ? Key.A : Key.D, true);
            stuckSince = -1;
            lastPos = feet;
            return;
        }
        while (path.Count > 1 && Flat(path[0] - feet).Length() < 1.2f) path.RemoveAt(0);
        var next = path.Count > 0 ? path[0] : goal;
        if (path.Count > 1 && Flat(next - feet).Length() < 1.2f) next = path[1];
        Walk(input, view, feet, next, sprint: dist > 35f);
        Unstick(input, feet, now);
    }

    /// <summary>Lets go of every key and button; a bot's press lasts one frame unless made again.</summary>
    private static void ReleaseKeys(InputState input)
    {
        input.SetKey(Key.W, false); input.SetKey(Key.A, false); input.SetKey(Key.S, false); input.SetKey(Key.D, false);
        input.SetKey(Key.LeftShift, false); input.SetKey(Key.Space, false);
        input.SetKey(Key.T, false); input.SetKey(Key.M, false); input.SetKey(Key.R, false); input.SetKey(Key.E, false);
        input.SetMouseButton(MouseButton.Left, false);
    }

    /// <summary>A click of a button as the mouse does it: over it, down, up.</summary>
    private void Click(InputState input, SceneObject? button)
    {
        var rect = button?.Get<RectTransform>();
        if (rect == null) return;
        var r = rect.ComputeScreenRect();
        input.SetMousePosition(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        clickPhase = (clickPhase + 1) % 3;
        input.SetMouseButton(MouseButton.Left, clickPhase == 1);
    }

    private static bool IsDown(SceneObject o) =>
        o.Get<CharacterDamage>() is { IsDead: true } || o.Get<DroidHealth>() is { dead: true } || o.Get<EnemyVehicleHealth>() is { IsDestroyed: true };

    /// <summary>Rounds left in the guns the player holds; <paramref name="anyLeft"/>: a gun or grenade not spent.</summary>
    private static int Rounds(Runtime rt, out bool anyLeft)
    {
        anyLeft = false;
        int n = 0;
        var order = rt.Objects.FindFirst<PlayerWeapons>()?.weaponOrder;
        if (order == null) return 0;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i].Get<WeaponBehavior>() is not { haveWeapon: true, meleeSwingDelay: 0f } w || w.ammo + w.bulletsLeft <= 0) continue;
            if (w.fireOnRelease && !w.IsGernade) continue;   // the bow is not the bot's
            anyLeft = true;
            if (!w.IsGernade) n += w.ammo + w.bulletsLeft;
        }
        return n;
    }

    private static bool HoldsKnife(Runtime rt) => rt.Objects.FindFirst<PlayerWeapons>()?.CurrentWeaponBehaviorComponent is { meleeSwingDelay: not 0f };

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static void Walk(InputState input, Transform view, Vector3 from, Vector3 to, bool sprint)
    {
        var d = Flat(to - from);
        if (d.LengthSquared() < 0.01f) return;
        var f = Flat(view.Forward);
        if (f.LengthSquared() < 1e-6f) return;
        float angle = MathX.WrapSigned((MathF.Atan2(d.X, d.Z) - MathF.Atan2(f.X, f.Z)) * MathX.Rad2Deg);
        if (MathF.Abs(angle) < 67.5f) input.SetKey(Key.W, true);
        if (MathF.Abs(angle) > 112.5f) input.SetKey(Key.S, true);
        if (angle > 22.5f && angle < 157.5f) input.SetKey(Key.D, true);
        if (angle < -22.5f && angle > -157.5f) input.SetKey(Key.A, true);
        if (sprint && MathF.Abs(angle) < 30f) input.SetKey(Key.LeftShift, true);
    }

    private void Unstick(InputState input, Vector3 feet, double now)
    {
        if (Flat(feet - lastPos).Length() > 0.6f) { lastPos = feet; stuckSince = now; return; }
        if (stuckSince < 0) { stuckSince = now; return; }
        if (now - stuckSince > 1.2)
        {
            input.SetKey(Key.Space, true);
            input.SetKey(((int)(now * 2)) % 2 == 0 ? Key.A : Key.D, true);
            if (now - stuckSince > 2.5) { stuckSince = now; path.Clear(); lastPath = -100; }
        }
    }

    private static void Wander(InputState input, Transform view, Vector3 feet, double now)
    {
        // no enemy to be seen: walk towards the middle of the level, where the next wave comes
        Walk(input, view, feet, Vector3.Zero, sprint: false);
    }

    private int CountEnemies(Runtime rt)
    {
        soldiers.Clear();
        rt.Objects.FindAll(soldiers);
        int n = 0;
        for (int i = 0; i < soldiers.Count; i++)
            if (!soldiers[i].IsCompanion && !soldiers[i].IsDead) n++;
        if (n < lastAlive) lastKillOrSight = lastKill = rt.Time.Elapsed;
        lastAlive = n;
        return n;
    }

    private SceneObject? Choose(Runtime rt, Vector3 eye, Vector3 from, double now)
    {
        SceneObject? seen = null, near = null, any = null;
        float seenD = float.MaxValue, nearD = float.MaxValue, anyD = float.MaxValue;
        void Consider(SceneObject o, float height)
        {
            float d = Vector3.DistanceSquared(from, o.Transform.Position);
            if (d < anyD) { anyD = d; any = o; }
            if (unreachable.TryGetValue(o, out double until) && until > now) return;
            if (d < nearD) { nearD = d; near = o; }
            if (d < 60f * 60f && d < seenD && Physics(rt, eye, o.Transform.Position + new Vector3(0f, height, 0f), o)) { seenD = d; seen = o; }
        }
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (s.IsCompanion || s.IsDead) continue;
            Consider(s.Owner, 1.35f);
        }
        rt.Objects.FindAllWithTag("vehicle", vehicles);
        // a droid's body walks away from the object that carries its tag, and sleeps where it was left
        for (int i = 0; i < vehicles.Count; i++) Consider(VehicleLoss.Body(vehicles[i]), 1f);
        vehicles.Clear();
        soldiers.Clear();
        return seen ?? near ?? any;
    }

    private const float SightMargin = 0.6f;

    /// <summary>
    /// Nothing of the level's solid world between the eye and the point on the
    /// enemy; the enemy's own body in the way counts as seen (a helicopter's
    /// hull stands between the eye and its middle).
    /// </summary>
    private static bool Physics(Runtime rt, Vector3 eye, Vector3 point, SceneObject enemy)
    {
        var world = rt.FindSystem<Waveguard.Engine.Physics.PhysicsWorld>();
        if (world == null) return true;
        var d = point - eye;
        float len = d.Length();
        // the last 0.6 m are the target's own cover: a point that near is in sight
        if (!(len > SightMargin)) return true;
        if (!world.Raycast(eye, d / len, out var hit, len - SightMargin, Waveguard.Engine.Physics.Physics.Mask(0))) return true;
        var root = VehicleLoss.VehicleRoot(enemy);
        return hit.Object == root || hit.Object.IsDescendantOf(root);
    }
}
