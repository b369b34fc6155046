/*
 * Drives a button through console commands, once by its path and once by injected pointer input,
 * and counts the clicks that arrive. Both routes must respect the UI state, and failures come back
 * as text starting with "error: ".
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.UI;

namespace Waveguard.Engine.Tests.UI;

public class ConsoleUiTests
{
    [Fact]
    public void TheConsoleClicksButtonsAndInjectsPointerInput()
    {
        using var f = new UiFixture();
        var console = CommandConsole.Of(f.Runtime);
        console.Output = new StringWriter();
        // Lets the "frames" command advance the game; injected input is handled only as frames
        // run.
        console.StepFrame = f.Host.Frame;
        int clicks = 0;
        var canvas = f.Canvas(name: "hud");
        var start = Ui.CreateButton(canvas.Owner, "start", "Start", Anchor.BottomLeft, new Vector2(100, 100), new Vector2(200, 80), Color.Gray, () => clicks++);

        Assert.Equal("clicked hud/start", console.Execute("click hud/start"));
        Assert.Equal(1, clicks);

        start.Interactable = false;
        Assert.Equal("error: \"hud/start\" does not take input now", console.Execute("click hud/start"));
        Assert.Equal(1, clicks);
        start.Interactable = true;

        // the same click as a player's: a press and a release at a screen point
        Assert.Equal("click at (150, 130)", console.Execute("input click 150 130"));
        console.Execute("frames 2");
        Assert.Equal(2, clicks);

        Assert.StartsWith("error: ", console.Execute("input key nokey down"));
        // The refused click on the disabled button and the unknown key make two.
        Assert.Equal(2, console.ErrorCount);
    }
}
