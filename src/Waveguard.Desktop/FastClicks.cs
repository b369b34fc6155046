using System.Runtime.InteropServices;

namespace Waveguard.Desktop;

/// <summary>
/// Counts the mouse button presses the X server reports, so that a click
/// whose press and release both arrive between two frames (a fast tap, a
/// scripted click) is not lost: the window library only keeps whether a
/// button is down at the moment of its poll, and such a click is up on both
/// sides. Reads raw button events of the master pointer from a connection of
/// its own (raw events go to every client that asks, unlike button events on
/// the window, which only one client may select). Off where there is no X
/// input extension 2; the window then works as before.
/// </summary>
internal sealed class FastClicks : IDisposable
{
    private const string Xlib = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    private IntPtr display;
    private int opcode;
    private readonly int[] presses = new int[4];
    private readonly byte[] ev = new byte[192];

    private FastClicks() { }

    /// <summary>The counter for the display of the window, or null when raw events cannot be had.</summary>
    public static FastClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return null;
            var c = new FastClicks { display = d };
            int major = 2, minor = 2;
            if (!XQueryExtension(d, "XInputExtension", out c.opcode, out _, out _) || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                c.Dispose();
                return null;
            }
            // one mask byte covers event types 0..7, so types 15 and 16 need three
            var mask = new byte[3];
            mask[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            mask[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = mask.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(d, XDefaultRootWindow(d), ref em, 1);
            }
            finally { handle.Free(); }
            XFlush(d);
            return c;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads what arrived since the last call; returns the presses of the
    /// left (1), middle (2) and right (3) buttons, counted from 0 for each call.
    /// </summary>
    public ReadOnlySpan<int> Poll()
    {
        Array.Clear(presses);
        if (display == IntPtr.Zero) return presses;
        unsafe
        {
            fixed (byte* e = ev)
            {
                while (XPending(display) > 0)
                {
                    XNextEvent(display, (IntPtr)e);
                    // XGenericEventCookie: type, serial, send_event, display, extension, evtype, cookie, data
                    if (*(int*)e != GenericEvent) continue;
                    int extension = *(int*)(e + 32);
                    if (extension != opcode || !XGetEventData(display, (IntPtr)e)) continue;
                    int evtype = *(int*)(e + 36);
                    IntPtr data = *(IntPtr*)(e + 48);
                    if (evtype == XI_RawButtonPress && data != IntPtr.Zero)
                    {
                        // XIRawEvent: type, serial, send_event, display, extension, evtype, time, deviceid, sourceid, detail
                        int detail = *(int*)((byte*)data + 56);
                        if (detail is >= 1 and <= 3) presses[detail]++;
                    }
                    XFreeEventData(display, (IntPtr)e);
                }
            }
        }
        return presses;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport(Xlib)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Xlib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Xlib)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Xlib)] private static extern int XFlush(IntPtr display);
    [DllImport(Xlib)] private static extern int XPending(IntPtr display);
    [DllImport(Xlib)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(Xlib)] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xlib)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(Xlib)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
