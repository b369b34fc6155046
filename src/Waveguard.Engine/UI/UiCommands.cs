using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.UI;

/// <summary>The UI's console command: "click path/to/object" clicks a button or toggle as a pointer would.</summary>
public static class UiCommands
{
    /// <summary>Registers "click" on the runtime's console.</summary>
    public static void Register(CommandConsole console)
    {
        console.Register("click", "click path/to/object", a =>
        {
            a.Expect(1, 1);
            var o = ConsoleTargets.FindObject(console.Runtime, a[0]) ?? throw new ConsoleError($"no object at \"{a[0]}\"");
            if (!o.ActiveInHierarchy) throw new ConsoleError($"\"{a[0]}\" is inactive and cannot be clicked");
            if (!Click(o)) throw new ConsoleError($"\"{a[0]}\" does not take input now");
            return $"clicked {a[0]}";
        });
    }

    /// <summary>
    /// Clicks the UI button or toggle on the object as a pointer would (false
    /// when it does not take input); an object with neither hears the "Click" message.
    /// </summary>
    public static bool Click(SceneObject o)
    {
        if (o.Get<Button>() is { } button) return button.Click();
        if (o.Get<Toggle>() is { } toggle) return toggle.Click();
        o.Send("Click");
        return true;
    }
}
