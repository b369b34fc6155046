using System.Runtime.InteropServices;

namespace Waveguard.Desktop;

/// <summary>
/// Keeps every shared library that opening a window loaded (the GL driver and its helpers) in
/// the process for good. Closing the window unloads the driver while the window library still
/// holds its GL entry points, so a second window in the same process (the tests open several)
/// could call into unmapped code. Marking the libraries never-unload costs nothing for the
/// game's single window.
/// </summary>
internal static class NativeLibraryPins
{
    private const int RTLD_LAZY = 0x1, RTLD_NOLOAD = 0x4, RTLD_NODELETE = 0x1000;
    private static readonly HashSet<string> pinned = new();

    [DllImport("libc", EntryPoint = "dlopen")]
    private static extern nint dlopen(string file, int mode);

    /// <summary>Pins every shared object mapped in this process now. Safe to call more than once.</summary>
    public static void PinLoaded()
    {
        if (!OperatingSystem.IsLinux()) return;
        string[] lines;
        try { lines = File.ReadAllLines("/proc/self/maps"); }
        catch (IOException) { return; }
        catch (UnauthorizedAccessException) { return; }
        foreach (var line in lines)
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (!path.Contains(".so") || !pinned.Add(path)) continue;
            try { dlopen(path, RTLD_LAZY | RTLD_NOLOAD | RTLD_NODELETE); }
            catch (DllNotFoundException) { return; }
            catch (EntryPointNotFoundException) { return; }
        }
    }
}
