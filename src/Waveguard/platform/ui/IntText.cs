using System.Globalization;

namespace Waveguard.Platform.UI;

/// <summary>The decimal text of small whole numbers, made once: counters that change every shot build no strings.</summary>
public static class IntText
{
    public const int Cached = 10000;
    private static readonly string?[] Table = new string?[Cached];

    public static string Of(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return Table[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
