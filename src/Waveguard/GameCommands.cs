using System.Globalization;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Platform.Character;

namespace Waveguard;

/// <summary>
/// The game's own console commands, next to the engine's built-ins:
/// "env" forces the mission's environment, "controls" switches the player's
/// input scheme. Registered once by <see cref="GameSetup.Register"/>.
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

    private static string Describe(int forced) => forced < 0 ? "random" : forced.ToString(CultureInfo.InvariantCulture);
}
