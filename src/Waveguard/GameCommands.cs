using System.Globalization;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Platform.Character;

namespace Waveguard;

/// <summary>
/// Every console command of the game, next to the engine's built-ins, from
/// this one place: "env" forces the mission's environment, "controls"
/// switches the player's input scheme, "guns" and "dummy" help try the guns,
/// and the subsystems' own sets (enemies, support, ads, key bindings).
/// Registered once by <see cref="GameSetup.Register"/>.
/// </summary>
public static class GameCommands
{
    public static void Register(Runtime rt)
    {
        var console = CommandConsole.Of(rt);
        Enemies.EnemyCommands.Register(rt);
        if (!console.IsRegistered("env"))
            console.Register("env", "env [0|1|2|desert|forest|harbour|random]", a =>
            {
                if (a.Count == 0) return Describe(MissionScene.ForcedEnvironment);
                MissionScene.ForcedEnvironment = MissionScene.ParseEnvironment(a[0]) ?? throw a.UsageError();
                return MissionScene.ForcedEnvironment < 0 ? "random" : EnvironmentLayouts.All()[MissionScene.ForcedEnvironment].Name;
            });
        if (!console.IsRegistered("controls"))
            console.Register("controls", "controls [desktop|touch]", a =>
            {
                var input = a.Runtime.Objects.FindFirst<PlayerInput>();
                if (a.Count == 0) return (input?.scheme ?? MissionScene.StartScheme).ToString().ToLowerInvariant();
                var scheme = a[0].ToLowerInvariant() switch
                {
                    "desktop" => InputScheme.Desktop,
                    "touch" => InputScheme.Touch,
                    _ => throw a.UsageError(),
                };
                MissionScene.StartScheme = scheme;
                input?.SetScheme(scheme);
                return scheme.ToString().ToLowerInvariant();
            });
        SupportTemplates.RegisterCommands(rt);
        RegisterGuns(console);
        RegisterDummy(console);
        Ads.AdCommands.Register(rt);
        Platform.Input.KeyBindings.RegisterCommands(rt);
    }

    /// <summary>"guns" lists the guns the player owns; "guns all" hands every gun over with a full reserve.</summary>
    private static void RegisterGuns(CommandConsole console)
    {
        if (console.IsRegistered("guns")) return;
        console.Register("guns", "guns [all]", a =>
        {
            var inv = a.Runtime.Objects.FindFirst<Combat.PlayerWeapons>() ?? throw new ConsoleError("no player weapons in this scene");
            if (a.Count == 1 && a[0] == "all") inv.GiveAllWeaponsAndAmmo();
            else if (a.Count != 0) throw a.UsageError();
            var owned = new List<string>();
            foreach (var g in inv.weaponBehaviors) if (g.haveWeapon) owned.Add(g.weaponNumber.ToString(CultureInfo.InvariantCulture) + " " + g.Owner.Name);
            return string.Join(", ", owned);
        });
    }

    /// <summary>"dummy [distance] [side] [kind]" stands an enemy soldier (of a soldier template, by default the rifleman) that far in front of the player (default 12), to try the guns on.</summary>
    private static void RegisterDummy(CommandConsole console)
    {
        if (console.IsRegistered("dummy")) return;
        console.Register("dummy", "dummy [distance] [side] [kind]", a =>
        {
            if (a.Count > 3) throw a.UsageError();
            string kind = a.Count > 2 ? a[2] : GameSetup.SoldierTemplate;
            if (!a.Runtime.Templates.TryGet(kind, out _)) throw new ConsoleError($"no soldier template \"{kind}\"");
            float d = a.Count > 0 ? a.Float(0) : 12f;
            float side = a.Count > 1 ? a.Float(1) : 0f;
            var view = a.Runtime.Objects.FindFirst<PlayerCamera>()?.Transform ?? throw new ConsoleError("no player in this scene");
            var fwd = view.Forward;
            fwd.Y = 0f;
            fwd = System.Numerics.Vector3.Normalize(fwd);
            var right = new System.Numerics.Vector3(fwd.Z, 0f, -fwd.X);
            var feet = a.Runtime.Objects.FindFirst<PlayerMotor>()?.mover?.Feet ?? view.Position;
            var at = new System.Numerics.Vector3(view.Position.X, feet.Y, view.Position.Z) + fwd * d + right * side;
            var soldier = a.Runtime.Spawn(kind, at, Engine.Core.MathX.LookRotation(-fwd));
            // a name of its own, so the console can reach this one and not a wave soldier of the same kind
            int n = 1;
            while (a.Runtime.Objects.Find("dummy" + n.ToString(CultureInfo.InvariantCulture)) != null) n++;
            soldier.Name = "dummy" + n.ToString(CultureInfo.InvariantCulture);
            return "dummy at " + at.ToString("0.0", CultureInfo.InvariantCulture) + " " + soldier.Name + " (" + kind + ")";
        });
    }

    private static string Describe(int forced) => forced < 0 ? "random" : forced.ToString(CultureInfo.InvariantCulture);
}
