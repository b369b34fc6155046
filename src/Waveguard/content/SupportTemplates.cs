using System.Globalization;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Content;

/// <summary>
/// The spawn templates of the special enemies (humvee, SUV, helicopter,
/// drone and the two spiders) with their wrecks and effects, and the console's
/// <c>spawn</c> that puts one in the mission now.
/// </summary>
public static class SupportTemplates
{
    public const string Humvee = "Enemy_Humvee", Suv = "Enemy_SUV", Heli = "Enemy_Heli",
        Drone = "Enemy_Drone", Spider1 = "Enemy_Spider1", Spider2 = "Enemy_Spider2";

    /// <summary>The console's short names and the templates they stand for, in the wave system's order.</summary>
    public static readonly (string Short, string Template)[] Kinds =
    {
        ("humvee", Humvee), ("suv", Suv), ("heli", Heli), ("drone", Drone), ("spider1", Spider1), ("spider2", Spider2),
    };

    public static void Register(Runtime rt)
    {
        if (rt.Templates.Has(Heli)) return;
        var kit = new SceneKit(rt);
        SupportEffects.Register(rt);
        DroidModels.Register(rt, kit);

        var humveeWreck = rt.Templates.Register("Humvee_Wreck", r => VehicleModels.BuildCarWreck(kit, r, VehicleModels.Humvee));
        var suvWreck = rt.Templates.Register("SUV_Wreck", r => VehicleModels.BuildCarWreck(kit, r, VehicleModels.Suv));
        var heliWreck = rt.Templates.Register("Heli_Wreck", r => VehicleModels.BuildHeliWreck(kit, r));
        rt.Templates.Register(Humvee, r => VehicleModels.BuildCar(kit, r, VehicleModels.Humvee, humveeWreck));
        rt.Templates.Register(Suv, r => VehicleModels.BuildCar(kit, r, VehicleModels.Suv, suvWreck));
        rt.Templates.Register(Heli, r => VehicleModels.BuildHeli(kit, r, heliWreck));

        var droneWreck = rt.Templates.Register("Drone_Wreck", r => DroidModels.BuildDroneWreck(kit, r));
        var spider1Wreck = rt.Templates.Register("Spider1_Wreck", r => DroidModels.BuildSpiderWreck(kit, r, DroidModels.RocketSpider));
        var spider2Wreck = rt.Templates.Register("Spider2_Wreck", r => DroidModels.BuildSpiderWreck(kit, r, DroidModels.LaserSpider));
        rt.Templates.Register(Drone, r => DroidModels.BuildDrone(kit, r, droneWreck));
        rt.Templates.Register(Spider1, r => DroidModels.BuildSpider(kit, r, DroidModels.RocketSpider, laser: false, spider1Wreck));
        rt.Templates.Register(Spider2, r => DroidModels.BuildSpider(kit, r, DroidModels.LaserSpider, laser: true, spider2Wreck));
    }

    /// <summary>The template a console name stands for ("heli", "Enemy_Heli"), or null.</summary>
    public static string? TemplateFor(string name)
    {
        foreach (var (s, t) in Kinds)
            if (string.Equals(name, s, StringComparison.OrdinalIgnoreCase) || string.Equals(name, t, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }

    /// <summary>
    /// Where a spawned special enemy appears: a car on one of the level's moving
    /// spawn points (5 units up, as the wave system places them), a droid a
    /// little ahead of the player, a helicopter anywhere (it flies to its route).
    /// </summary>
    public static Vector3 PlaceFor(Runtime rt, string template)
    {
        var (at, ahead) = PlayerAndAhead(rt);
        if (template == Humvee || template == Suv)
        {
            var points = rt.Objects.FindFirst<game_starter>()?.SpawningPointsForMoving;
            if (points != null && points.Length > 0)
            {
                var p = points[rt.Random.Range(0, points.Length)];
                if (p != null) return p.Transform.Position + new Vector3(0f, 5f, 0f);
            }
            return at + ahead * 45f + new Vector3(0f, 5f, 0f);
        }
        if (template == Heli) return at + ahead * 60f + new Vector3(0f, 30f, 0f);
        return at + ahead * 18f + new Vector3(0f, template == Drone ? 4f : 1f, 0f);
    }

    /// <summary>
    /// The console's "spawn": a special enemy where the wave system would put
    /// it; with "near", in front of the player (a helicopter then flies in low
    /// and ends its route 35 units ahead of him, a car starts 40 units ahead).
    /// </summary>
    public static void RegisterCommands(Runtime rt)
    {
        var console = CommandConsole.Of(rt);
        if (console.IsRegistered("spawn")) return;
        console.Register("spawn", "spawn humvee|suv|heli|drone|spider1|spider2 [near]", a =>
        {
            a.Expect(1, 2);
            var template = TemplateFor(a[0]) ?? throw a.UsageError();
            bool near = a.Count == 2 && (a[1] == "near" ? true : throw a.UsageError());
            if (!a.Runtime.Templates.TryGet(template, out var t)) throw new ConsoleError($"no template {template}");
            var (player, ahead) = PlayerAndAhead(a.Runtime);
            bool car = template == Humvee || template == Suv;
            var at = !near ? PlaceFor(a.Runtime, template)
                : car ? player + ahead * 40f + new Vector3(0f, 5f, 0f)
                : template == Heli ? player + ahead * 90f + new Vector3(0f, 16f, 0f)
                : PlaceFor(a.Runtime, template);
            // a machine put down by hand faces the player; the helicopter turns on its own
            var face = player - new Vector3(at.X, 0f, at.Z);
            var turn = template == Heli || face.LengthSquared() < 1e-6f ? Quaternion.Identity : MathX.LookRotation(face);
            var o = a.Runtime.Spawn(t, at, turn);
            if (near && o.Get<Waveguard.Support.heli_controller>() is { } heli)
            {
                heli.temp_heli_end_points = player + ahead * 35f + new Vector3(0f, 16f, 0f);
                heli.follow_heli_start_pos = null; // it starts where it was put, low, in front of the player
            }
            return string.Create(CultureInfo.InvariantCulture, $"spawned {o.Name} at ({at.X:0.#}, {at.Y:0.#}, {at.Z:0.#})");
        });
    }

    /// <summary>The player's feet and his horizontal forward.</summary>
    private static (Vector3 Feet, Vector3 Ahead) PlayerAndAhead(Runtime rt)
    {
        var player = rt.Objects.FindFirst<PlayerVitals>()?.Transform;
        var at = player?.Position ?? Vector3.Zero;
        var ahead = player != null ? new Vector3(player.Forward.X, 0f, player.Forward.Z) : MathX.Forward;
        ahead = ahead.LengthSquared() < 1e-6f ? MathX.Forward : Vector3.Normalize(ahead);
        return (new Vector3(at.X, 0f, at.Z), ahead);
    }
}
