using System.Diagnostics;
using Raylib_cs;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Desktop;

/// <summary>
/// Runs a runtime in a window: each frame the desktop modules read devices,
/// the runtime ticks, the scene is drawn and the modules paint on top.
/// F11 toggles full screen, F3 the frame figures.
/// </summary>
public static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitFailure = 2;

    /// <summary>Opens the window and runs until it is closed; returns the process exit code.</summary>
    public static int Run(Runtime runtime, DesktopRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        try
        {
            return RunWindow(runtime, options);
        }
        catch (DesktopFailure f)
        {
            (options.ErrorOutput ?? Console.Error).WriteLine("error: " + f.Message);
            return ExitFailure;
        }
    }

    /// <summary>A failure with a message for the player; the host prints it as one line and exits with 2.</summary>
    internal sealed class DesktopFailure(string message) : Exception(message);

    /// <summary>Why a window cannot open here, or null when a display seems to be there.</summary>
    internal static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? w = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(w))
            return "no display to open the window on (DISPLAY is not set); run under a virtual display: xvfb-run -a <command>";
        // the window library crashes the process when it cannot reach the X server, so ask first
        if (!string.IsNullOrEmpty(x) && !X11.CanConnect(x))
            return $"the display \"{x}\" cannot be reached (no X server answers there); run under a virtual display: xvfb-run -a <command>";
        return null;
    }

    /// <summary>
    /// Whether an X server answers on a display name, by connecting to its
    /// socket as a client would. Plain sockets rather than the X client
    /// library, so that library is first set up by the window library itself.
    /// </summary>
    internal static class X11
    {
        public static bool CanConnect(string display)
        {
            int colon = display.LastIndexOf(':');
            if (colon < 0) return true; // not a form we know: let the window library judge
            string host = display[..colon];
            string rest = display[(colon + 1)..];
            int dot = rest.IndexOf('.');
            if (dot >= 0) rest = rest[..dot];
            if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number)) return true;
            try
            {
                if (host.Length == 0 || host == "unix")
                {
                    using var unix = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                    unix.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
                    return true;
                }
                using var tcp = new System.Net.Sockets.TcpClient();
                return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or IOException or ArgumentException)
            {
                return false;
            }
        }
    }

    private static int RunWindow(Runtime runtime, DesktopRunOptions options)
    {
        if (options.StartScene != null && !runtime.Scenes.IsRegistered(options.StartScene))
            throw new DesktopFailure($"there is no scene named \"{options.StartScene}\"; known scenes: {string.Join(", ", runtime.Scenes.Names)}");
        if (options.ScreenshotPath != null && options.ScreenshotAfterFrames < 1)
            throw new DesktopFailure("--frames must be 1 or more");

        var reason = MissingDisplayReason();
        if (reason != null) throw new DesktopFailure(reason);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = (ConfigFlags)0;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
            throw new DesktopFailure("the window could not be opened (no usable display or OpenGL 3.3 driver); run under a virtual display: xvfb-run -a <command>");

        var renderer = new SceneRenderer();
        var modules = new List<IDesktopModule>();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            if (options.Resizable) Raylib.SetWindowMinSize(320, 180);
            try { renderer.Load(); }
            catch (ShaderFailedException e)
            {
                throw new DesktopFailure($"{e.Message} on this OpenGL driver; update the graphics driver, or use software GL: xvfb-run -a <command>");
            }
            runtime.MainThread.BindToCurrentThread();
            UpdateScreen();
            if (options.StartScene != null && !runtime.Scenes.LoadNow(options.StartScene))
                throw new DesktopFailure($"the scene \"{options.StartScene}\" failed to build (see the log above)");
            if (options.Boot != null && !options.Boot(runtime))
                throw new DesktopFailure("the game could not start (see the lines above)");

            var figures = new FrameFigures { Visible = options.ShowStats };
            modules = Modules(runtime, figures);
            CallModules(modules, Stage.Init, runtime, 0, 0);
            var devices = new DesktopDevices(renderer, modules, figures, options);
            return Loop(new GameHost(runtime, devices), devices, options);
        }
        finally
        {
            CallModules(modules, Stage.Shutdown, runtime, 0, 0);
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The desktop modules in the order every stage calls them: the game's
    /// input first (left alone while the console is open), then the painted
    /// canvases, the sound output, the F3 figures, and the console last, so
    /// it reads the keyboard after the game and draws over everything.
    /// </summary>
    internal static List<IDesktopModule> Modules(Runtime runtime, FrameFigures figures)
    {
        var console = new ConsoleOverlay(CommandConsole.Of(runtime));
        return new List<IDesktopModule>
        {
            new InputMapper(console),
            new UiPainter(),
            new AudioOutput(),
            figures,
            console,
        };
    }

    private static int Loop(GameHost host, DesktopDevices devices, DesktopRunOptions options)
    {
        var runtime = host.Runtime;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            devices.LoopFrame = true;
            try { host.Frame(first ? 0.0 : now - last); }
            finally { devices.LoopFrame = false; }
            last = now;
            if (first)
            {
                first = false;
                options.AfterFirstFrame?.Invoke(runtime);
            }
            if (devices.ScreenshotTaken) break;
            if (options.MaxFrames > 0 && devices.Drawn >= options.MaxFrames) break;
            if (options.ShouldQuit?.Invoke() == true) break;
        }
        return ExitOk;
    }

    internal static unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DesktopFailure($"the screenshot cannot be written to \"{path}\" ({e.Message}); choose a writable path ending in .png");
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new DesktopFailure($"the screenshot \"{path}\" must be a .png file");
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) throw new DesktopFailure($"the screenshot could not be written to \"{full}\"; check that the folder is writable");
    }

    private static int savedWidth = 1280, savedHeight = 720;

    internal static void ToggleFullScreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            savedWidth = Raylib.GetScreenWidth();
            savedHeight = Raylib.GetScreenHeight();
            int mon = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(mon), Raylib.GetMonitorHeight(mon));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(savedWidth, savedHeight);
        }
    }

    internal static void UpdateScreen()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        Screen.FullScreen = Raylib.IsWindowFullscreen();
    }

    internal enum Stage { Init, BeforeFrame, DrawOverlay, AfterFrame, Shutdown }

    private static readonly HashSet<(IDesktopModule, Stage)> reported = new();

    /// <summary>Calls one stage of every module; a module that throws is reported once per stage and the others go on.</summary>
    internal static void CallModules(List<IDesktopModule> modules, Stage stage, Runtime runtime, int width, int height)
    {
        for (int i = 0; i < modules.Count; i++)
        {
            var m = modules[i];
            try
            {
                switch (stage)
                {
                    case Stage.Init: m.Init(runtime); break;
                    case Stage.BeforeFrame: m.BeforeFrame(runtime); break;
                    case Stage.DrawOverlay: m.DrawOverlay(runtime, width, height); break;
                    case Stage.AfterFrame: m.AfterFrame(runtime); break;
                    case Stage.Shutdown: m.Shutdown(runtime); break;
                }
            }
            catch (Exception e)
            {
                if (reported.Add((m, stage))) Log.Error($"desktop module {m.GetType().Name} failed at {stage}: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
