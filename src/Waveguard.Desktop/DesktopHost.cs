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
        // Only DesktopFailure becomes an exit code. Other exceptions go on to the caller, though
        // by then the finally block in RunWindow has closed a window that was opened.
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

    /// <summary>Why a window cannot open here, or null when the display answers.</summary>
    internal static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? w = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(w)
                ? "no display to open the window on (DISPLAY is not set); run under a virtual display: xvfb-run -a <command>"
                : $"only a Wayland display (\"{w}\") is set and the window needs X: set DISPLAY (XWayland), or run under a virtual display: xvfb-run -a <command>";
        // the window library crashes the process when it cannot use the display, so open it first the same way
        string? why = X11.TryOpen(x);
        return why == null ? null
            : $"the display \"{x}\" cannot be opened ({why}); check DISPLAY and XAUTHORITY, or run under a virtual display: xvfb-run -a <command>";
    }

    /// <summary>
    /// Opens and closes the display with the X client library, as the window
    /// library will a moment later: name parsing, the connection and the
    /// authorisation are all its own, so what fails here would fail there.
    /// </summary>
    internal static class X11
    {
        private const string Lib = "libX11.so.6";

        [System.Runtime.InteropServices.DllImport(Lib)]
        private static extern int XInitThreads();

        [System.Runtime.InteropServices.DllImport(Lib)]
        private static extern IntPtr XOpenDisplay([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name);

        [System.Runtime.InteropServices.DllImport(Lib)]
        private static extern int XCloseDisplay(IntPtr display);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int pipe(int[] fds);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int dup(int fd);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int dup2(int fd, int fd2);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int fcntl(int fd, int cmd, int arg);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern nint read(int fd, byte[] buffer, nint count);

        [System.Runtime.InteropServices.DllImport(Lib)]
        private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

        [System.Runtime.InteropServices.DllImport(Lib)]
        private static extern IntPtr XDefaultRootWindow(IntPtr display);

        [System.Runtime.InteropServices.DllImport(Lib)]
        private static extern int XDefaultScreen(IntPtr display);

        [System.Runtime.InteropServices.DllImport(Lib)]
        private static extern int XDisplayWidth(IntPtr display, int screen);

        [System.Runtime.InteropServices.DllImport(Lib)]
        private static extern int XDisplayHeight(IntPtr display, int screen);

        [System.Runtime.InteropServices.DllImport(Lib)]
        private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
            IntPtr reqType, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

        [System.Runtime.InteropServices.DllImport(Lib)]
        private static extern int XFree(IntPtr data);

        /// <summary>
        /// The desktop's work area (the screen without panels, _NET_WORKAREA of
        /// the current desktop), or the whole screen where no desktop publishes
        /// one; null without an X display.
        /// </summary>
        public static (int X, int Y, int Width, int Height)? WorkArea()
        {
            if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            try
            {
                bool own = held == IntPtr.Zero;
                var d = own ? XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY")!) : held;
                if (d == IntPtr.Zero) return null;
                try
                {
                    int screen = XDefaultScreen(d);
                    (int, int, int, int) whole = (0, 0, XDisplayWidth(d, screen), XDisplayHeight(d, screen));
                    var atom = XInternAtom(d, "_NET_WORKAREA", true);
                    if (atom == IntPtr.Zero) return whole;
                    // XA_CARDINAL is atom 6; format-32 items come back as C longs
                    if (XGetWindowProperty(d, XDefaultRootWindow(d), atom, 0, 4, false, 6, out _, out int format, out ulong items, out _, out var data) != 0 || data == IntPtr.Zero)
                        return whole;
                    try
                    {
                        if (format != 32 || items < 4) return whole;
                        long x = System.Runtime.InteropServices.Marshal.ReadInt64(data, 0), y = System.Runtime.InteropServices.Marshal.ReadInt64(data, 8);
                        long w = System.Runtime.InteropServices.Marshal.ReadInt64(data, 16), h = System.Runtime.InteropServices.Marshal.ReadInt64(data, 24);
                        return w > 0 && h > 0 ? ((int)x, (int)y, (int)w, (int)h) : whole;
                    }
                    finally { XFree(data); }
                }
                finally { if (own) XCloseDisplay(d); }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        // The connection the check opened, kept until the window library has its own (Release). An X
        // server whose last client leaves resets itself, and a connection made during the reset fails:
        // under xvfb-run the game is often the only client, so closing the check's connection just
        // before the window opened lost the window now and then ("failed to open display").
        private static IntPtr held;

        /// <summary>Closes the connection <see cref="TryOpen"/> kept open, if any.</summary>
        public static void Release()
        {
            if (held == IntPtr.Zero) return;
            XCloseDisplay(held);
            held = IntPtr.Zero;
        }

        /// <summary>Null when the display opens (the connection stays open until <see cref="Release"/>), otherwise a short reason.</summary>
        public static string? TryOpen(string display)
        {
            try
            {
                // thread support must come before any other call of the library; the window library asks for it too
                XInitThreads();
                // the library writes its own complaint ("Invalid MIT-MAGIC-COOKIE-1 key") to standard
                // error: catch it so that it becomes part of the one line, not a second one
                string said = "";
                IntPtr d;
                using (var capture = StandardErrorCapture.Start())
                {
                    d = XOpenDisplay(display);
                    said = capture.Finish();
                }
                if (d == IntPtr.Zero)
                    return said.Length > 0 ? $"the X library says: {said}"
                        : "no X server accepts the connection: it is not running, refuses the authorisation, or the name is not a display";
                Release();
                held = d;
                return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "the X client library libX11.so.6 is not installed";
            }
        }

        /// <summary>Standard error (descriptor 2) sent into a pipe for a moment, then put back.</summary>
        private sealed class StandardErrorCapture : IDisposable
        {
            private int saved = -1, readEnd = -1;
            private string text = "";

            public static StandardErrorCapture Start()
            {
                var c = new StandardErrorCapture();
                var fds = new int[2];
                Console.Error.Flush();
                if (pipe(fds) != 0) return c;
                c.saved = dup(2);
                if (c.saved < 0 || dup2(fds[1], 2) < 0) { close(fds[0]); close(fds[1]); if (c.saved >= 0) close(c.saved); c.saved = -1; return c; }
                close(fds[1]);
                c.readEnd = fds[0];
                return c;
            }

            /// <summary>Puts standard error back and returns what was written meanwhile, on one line.</summary>
            public string Finish()
            {
                if (saved < 0) return text;
                dup2(saved, 2);
                close(saved);
                saved = -1;
                const int F_SETFL = 4, O_NONBLOCK = 0x800;
                fcntl(readEnd, F_SETFL, O_NONBLOCK);
                var buf = new byte[4096];
                var all = new System.Text.StringBuilder();
                nint n;
                while ((n = read(readEnd, buf, buf.Length)) > 0) all.Append(System.Text.Encoding.UTF8.GetString(buf, 0, (int)n));
                close(readEnd);
                readEnd = -1;
                text = string.Join("; ", all.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                return text;
            }

            public void Dispose()
            {
                if (saved >= 0) Finish();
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

        var prefs = options.RememberPlacement ? runtime.FindSystem<Waveguard.Engine.Storage.Preferences>() : null;
        var wanted = WindowPlacement.Wanted(prefs, options.Width, options.Height);
        (int X, int Y, int Width, int Height)? area;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var flags = (ConfigFlags)0;
            if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
            Raylib.SetConfigFlags(flags);
            area = X11.WorkArea();
            var size = WindowPlacement.Fit(wanted.Width, wanted.Height, area);
            Raylib.InitWindow(size.Width, size.Height, options.Title);
        }
        // the check's connection is let go once the window library holds its own
        finally { X11.Release(); }
        if (!Raylib.IsWindowReady())
            throw new DesktopFailure("the window could not be opened (no usable display or OpenGL 3.3 driver); run under a virtual display: xvfb-run -a <command>");
        NativeLibraryPins.PinLoaded();

        var renderer = new SceneRenderer();
        var modules = new List<IDesktopModule>();
        var reported = new HashSet<(IDesktopModule, Stage)>();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            if (options.Resizable) Raylib.SetWindowMinSize(320, 180);
            PlaceWindow(area, wanted.FullScreen);
            try { renderer.Load(); }
            catch (ShaderFailedException e)
            {
                throw new DesktopFailure($"{e.Message} on this OpenGL driver; update the graphics driver, or use software GL: xvfb-run -a <command>");
            }
            runtime.MainThread.BindToCurrentThread();
            runtime.GetSystem<SystemFacilities>().ClipboardWriter = Raylib.SetClipboardText;
            UpdateScreen();
            if (options.StartScene != null && !runtime.Scenes.LoadNow(options.StartScene))
                throw new DesktopFailure($"the scene \"{options.StartScene}\" failed to build (see the log above)");
            if (options.Boot != null && !options.Boot(runtime))
                throw new DesktopFailure("the game could not start (see the lines above)");

            var figures = new FrameFigures { Visible = options.ShowStats };
            modules = Modules(runtime, options, figures);
            CallModules(modules, reported, Stage.Init, runtime, 0, 0);
            var devices = new DesktopDevices(renderer, modules, reported, figures, options);
            return Loop(new GameHost(runtime, devices), devices, options);
        }
        finally
        {
            if (prefs != null && Raylib.IsWindowReady()) WindowPlacement.Remember(prefs, CurrentWindowedSize(), Raylib.IsWindowFullscreen());
            CallModules(modules, reported, Stage.Shutdown, runtime, 0, 0);
            runtime.GetSystem<SystemFacilities>().ClipboardWriter = null;
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The desktop modules in the order every stage calls them: the game's
    /// input first (left alone while the console is open or a bot plays),
    /// the painted canvases, the ad network's overlay over them (it also takes
    /// the input from the game while a full-screen ad is up), the line that
    /// says progress cannot be saved, the sound output, the F3 figures, and
    /// the console last, so it reads the keyboard after the game and draws
    /// over everything.
    /// </summary>
    internal static List<IDesktopModule> Modules(Runtime runtime, DesktopRunOptions options, FrameFigures figures)
    {
        var console = new ConsoleOverlay(CommandConsole.Of(runtime));
        return new List<IDesktopModule>
        {
            new InputMapper(console, options.DevicesIgnored),
            new UiPainter(),
            new AdOverlayModule(),
            new SaveWarning(),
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
            double real = first ? 0.0 : now - last;
            last = now;
            devices.LoopFrame = true;
            try { host.Frame(options.TickDelta?.Invoke(real) ?? real); }
            finally { devices.LoopFrame = false; }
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

    /// <summary>The size the window has out of full screen.</summary>
    private static (int Width, int Height) CurrentWindowedSize() =>
        Raylib.IsWindowFullscreen() ? (savedWidth, savedHeight) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Keeps the window inside the work area of its monitor (the X work area
    /// where the desktop publishes one, else the monitor), centred in it, and
    /// goes full screen when that was the last choice.
    /// </summary>
    private static void PlaceWindow((int X, int Y, int Width, int Height)? workArea, bool fullScreen)
    {
        int mon = Raylib.GetCurrentMonitor();
        var pos = Raylib.GetMonitorPosition(mon);
        var monitor = ((int)pos.X, (int)pos.Y, Raylib.GetMonitorWidth(mon), Raylib.GetMonitorHeight(mon));
        var area = WindowPlacement.Within(workArea, monitor);
        var size = WindowPlacement.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), area);
        if (size != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(size.Width, size.Height);
        var at = WindowPlacement.Centre(size, area);
        Raylib.SetWindowPosition(at.X, at.Y);
        if (fullScreen && !Raylib.IsWindowFullscreen()) ToggleFullScreen();
    }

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

    internal enum Stage { Init, BeforeFrame, DrawOverlay, DrawOnTop, AfterFrame, Shutdown }

    /// <summary>
    /// Calls one stage of every module; a module that throws is reported once
    /// per stage (<paramref name="reported"/> keeps what this run reported) and the others go on.
    /// </summary>
    internal static void CallModules(List<IDesktopModule> modules, ISet<(IDesktopModule, Stage)> reported, Stage stage, Runtime runtime, int width, int height)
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
                    case Stage.DrawOnTop: m.DrawOnTop(runtime, width, height); break;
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
