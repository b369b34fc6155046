/*
 * Checks how ConsoleOverlay.Wrap breaks text, with a measure of fixed width so that expected rows
 * follow from counting characters.
 */
namespace Waveguard.Desktop.Tests;

public sealed class ConsoleOverlayTests
{
    // ten pixels a character
    private static int Measure(string s) => s.Length * 10;

    /// <summary>
    /// At width 80 a row holds eight characters: the 21-letter word is cut 8, 8, 5, and "b" joins
    /// the remainder.
    /// </summary>
    [Theory]
    [InlineData("bye", 100, new[] { "bye" })]
    [InlineData("commands: ads, bind, binds, call", 120, new[] { "commands:", "ads, bind,", "binds, call" })]
    [InlineData("a Digit3isaverylongword b", 80, new[] { "a", "Digit3is", "averylon", "gword b" })]
    [InlineData("", 50, new[] { "" })]
    public void ALongLineIsBrokenIntoRowsThatFitTheWindow(string line, int width, string[] expected)
    {
        var rows = ConsoleOverlay.Wrap(line, width, Measure);
        Assert.Equal(expected, rows);
        Assert.All(rows, r => Assert.True(Measure(r) <= width, $"\"{r}\" is wider than {width}"));
    }
}
