using System.Diagnostics;
using System.Numerics;
using Waveguard.Combat;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Mission;

namespace Waveguard.Content;

/// <summary>
/// <c>--bench combat</c>: the mission scene "1" in play with 40 soldiers
/// standing in an arc in front of the player, once with the player firing
/// the light machine gun at them without a break (sweeping across them, its
/// reloads included) and once holding fire: the mean frame of each, the
/// combat's share, and the bytes allocated per frame while firing.
/// </summary>
public static class CombatBenchmark
{
    public const int Seed = 4321, Soldiers = 40, Frames = 3000;

    /// <summary>Long enough for every pool and journal to reach its size (the audio journal keeps 4 096 events).</summary>
    public const int Warmup = 24000;

    [Benchmark("combat")]
    public static void Run(TextWriter output)
    {
        using var mission = BenchMission.Level5Campaign(godMode: false);
        // each twice, the faster taken: the first run of a process pays for the runtime's compiling
        var quiet = Faster(Measure(firing: false), Measure(firing: false));
        var firing = Faster(Measure(firing: true), Measure(firing: true));
        var unheard = Faster(Measure(firing: true, silent: true), Measure(firing: true, silent: true));
        output.WriteLine($"combat benchmark: scene \"1\", {Soldiers} soldiers in front of the player, {Frames} frames after a warm-up, seed {Seed}");
        output.WriteLine("frame, holding fire, mean: " + Benchmarks.Ratio(quiet.Ms));
        output.WriteLine("frame, firing the machine gun without a break, mean: " + Benchmarks.Ratio(firing.Ms));
        output.WriteLine("frame, firing with shots the soldiers do not hear (they keep their posts), mean: " + Benchmarks.Ratio(unheard.Ms));
        output.WriteLine("the guns' own share of a frame (unheard firing minus holding): " + Benchmarks.Ratio(Math.Max(0, unheard.Ms - quiet.Ms)));
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"allocated per frame: {firing.BytesPerFrame:0.0} B firing, {unheard.BytesPerFrame:0.0} B firing unheard, {quiet.BytesPerFrame:0.0} B holding fire; shots {firing.Shots}, impacts {firing.Impacts}"));
    }

    private static Result Faster(Result a, Result b) => a.Ms <= b.Ms ? a : b;

    private readonly record struct Result(double Ms, double BytesPerFrame, int Shots, int Impacts, int Tracers);

    private static Result Measure(bool firing, bool silent = false)
    {
        using var rt = new Runtime(Seed);
        var host = new HeadlessHost(rt);
        var starter = BenchMission.StartInPlay(rt, host);
        foreach (var s in rt.Objects.FindAllWithTag("enemy_soldier")) rt.Destroy(s);
        starter.CancelCall(nameof(game_starter.CallForEnemy));
        host.RunGameSeconds(2.5);

        var rig = MissionScene.Last!.Rig;
        var inv = rig.Inventory;
        foreach (var g in rig.Guns) g.haveWeapon = true;
        inv.StartSequence(inv.SelectWeapon(GunRoster.Lmg));
        host.RunGameSeconds(1.2);
        var gun = inv.CurrentWeaponBehaviorComponent!;
        // silent shots: the soldiers do not hear them, so they stay at their posts and the frame holds the guns' own cost
        if (silent) gun.silentShots = gun.initialSilentShots = true;

        // the soldiers: an arc 14 units ahead, tough enough to stand the whole run
        var eye = rig.View.Transform.Position;
        var fwd = rig.View.Transform.Forward;
        fwd.Y = 0f;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var template = rt.Templates.Get(GameSetup.SoldierTemplate);
        for (int i = 0; i < Soldiers; i++)
        {
            float t = (i / (float)(Soldiers - 1) - 0.5f) * 1.6f;
            var at = new Vector3(eye.X, rig.Player.Transform.Position.Y, eye.Z) + fwd * (14f + (i % 3) * 2f) + right * (t * 14f);
            var s = rt.Spawn(template, at, MathX.LookRotation(-fwd));
            if (s.Get<CharacterDamage>() is { } cd) cd.hitPoints = 1e9f;
        }
        host.Frames(5);
        var input = rt.GetSystem<InputState>();
        if (firing) input.PressMouse(MouseButton.Left);
        // warm-up: the pools fill, the runtime compiles the hot paths
        Step(host, input, gun, rig, Warmup);
        var fx = rig.Effects;
        int shots0 = fx.tracersFired, impacts0 = fx.fleshImpacts + fx.wallImpacts;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Step(host, input, gun, rig, Frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (firing) input.ReleaseMouse(MouseButton.Left);
        return new Result(sw.Elapsed.TotalMilliseconds / Frames, bytes / (double)Frames, fx.tracersFired - shots0,
            fx.fleshImpacts + fx.wallImpacts - impacts0, fx.tracersFired - shots0);
    }

    private static void Step(HeadlessHost host, InputState input, WeaponBehavior gun, PlayerRig.Parts rig, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // sweep slowly left and right across the arc
            float dx = (i / 240) % 2 == 0 ? 3f : -3f;
            input.AddMouseMotion(new Vector2(dx, 0f));
            // the reserve never runs dry, so the gun keeps its rhythm of bursts and reloads
            if (gun.ammo < 100) gun.ammo = gun.maxAmmo;
            // the player holds the aim down against the climb of the recoil
            rig.Look.recoilX = rig.Look.recoilY = 0f;
            // the soldiers may shoot back; the player stands the whole run
            rig.Vitals.hitPoints = rig.Vitals.maxHitPoints;
            host.Frame();
        }
    }
}
