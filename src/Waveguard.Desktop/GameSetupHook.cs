using System.Reflection;
using Waveguard.Engine.Core;

namespace Waveguard.Desktop;

/// <summary>
/// Finds the game's own start-up hook, a static <c>Waveguard.GameSetup.Register(Runtime)</c>
/// that registers its scenes, templates and console commands. It is looked up
/// by name so this host builds and runs before the game has one.
/// </summary>
internal static class GameSetupHook
{
    public const string GameAssemblyName = "Waveguard";
    public const string TypeName = "Waveguard.GameSetup";

    public static Assembly? LoadGameAssembly()
    {
        try { return Assembly.Load(GameAssemblyName); }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Calls the hook if the game has one. Returns false (after logging) when it threw.</summary>
    public static bool Run(Runtime runtime, out bool found)
    {
        found = false;
        var type = LoadGameAssembly()?.GetType(TypeName);
        var method = type?.GetMethod("Register", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, new[] { typeof(Runtime) });
        if (method == null) return true;
        found = true;
        try
        {
            method.Invoke(null, new object[] { runtime });
            return true;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Error($"{TypeName}.Register failed: {e.InnerException}");
            return false;
        }
    }
}
