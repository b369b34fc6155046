using System.Text.RegularExpressions;
using Waveguard.Platform.Input;

namespace Waveguard.Mission;

/// <summary>
/// The HUD's key hints and the start panel's controls line name the default
/// keys, as the language table writes them; a player who rebound an action on
/// the Controls page reads the key he chose there instead.
/// </summary>
public static partial class KeyHintNames
{
    // a key word opens each group of a hint line: at the line's start, after the three spaces between groups
    // or after the dot between them (generated at build: the mission's first build does not parse it)
    [GeneratedRegex(@"(?<=^|\n|   |·  )(WASD|R|ESC|C|SHIFT|MAJ|UMSCHALT|SPACE|ESPACIO|ESPACE|LEERTASTE|ESPAÇO)(?= )", RegexOptions.CultureInvariant)]
    private static partial Regex Word();

    private static readonly GameAction[] Move = { GameAction.forward, GameAction.left, GameAction.backward, GameAction.right };

    private static GameAction[] ActionsOf(string word) => word switch
    {
        "WASD" => Move,
        "R" => new[] { GameAction.reload },
        "ESC" => new[] { GameAction.pause },
        "C" => new[] { GameAction.crouch },
        "SHIFT" or "MAJ" or "UMSCHALT" => new[] { GameAction.sprint },
        _ => new[] { GameAction.jump },
    };

    /// <summary>The line with the key words of rebound actions replaced by the keys they are bound to now.</summary>
    public static string Rewrite(KeyBindings bindings, string line) => Word().Replace(line, m =>
    {
        var actions = ActionsOf(m.Value);
        bool moved = false;
        foreach (var a in actions) moved |= bindings.KeyOf(a) != KeyBindings.DefaultKey(a);
        if (!moved) return m.Value;
        var names = Array.ConvertAll(actions, a => KeyBindings.KeyName(bindings.KeyOf(a)).ToUpperInvariant());
        // four single letters stay one word, as "WASD" is
        return Array.TrueForAll(names, n => n.Length == 1) ? string.Concat(names) : string.Join("/", names);
    });
}
