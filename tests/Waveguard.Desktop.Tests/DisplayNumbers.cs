using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Waveguard.Desktop.Tests;

/// <summary>
/// X display numbers for the tests' own servers and fake sockets, on a
/// machine many test runs share. A number is in use while a running process
/// holds its lock file or something answers on its socket (the file, or the
/// abstract one the client library tries first). A lock whose process is gone
/// and a socket file nobody listens on are what a killed server left behind:
/// they are removed, as an X server starting on that number removes them, so
/// leftovers of earlier runs never use up a range.
/// </summary>
internal static class DisplayNumbers
{
    public static string SocketPath(int n) => $"/tmp/.X11-unix/X{n}";
    public static string LockPath(int n) => $"/tmp/.X{n}-lock";

    /// <summary>The first number from <paramref name="from"/> up to (not including) <paramref name="to"/> that is not in use and not in <paramref name="skip"/>, with its stale files removed.</summary>
    public static int Free(int from, int to, ICollection<int>? skip = null)
    {
        for (int n = from; n < to; n++)
            if (skip?.Contains(n) != true && Claim(n)) return n;
        throw new InvalidOperationException($"no free X display number from {from} to {to - 1}: every one has a running server or a listening socket");
    }

    /// <summary>True when nothing uses display <paramref name="n"/>; its stale lock and socket files are gone then.</summary>
    internal static bool Claim(int n)
    {
        string lockFile = LockPath(n), socket = SocketPath(n);
        string? holder = ReadLock(lockFile);
        if (holder != null && (!int.TryParse(holder, out int pid) || ServerAlive(pid))) return false;
        if (AbstractSocketInUse(n)) return false;
        if (File.Exists(socket) && Answers(socket)) return false;
        try
        {
            // the lock only if it still names the same dead process (a server may have just taken the number over)
            if (holder != null && ReadLock(lockFile) == holder) File.Delete(lockFile);
            if (File.Exists(socket) && !Answers(socket)) File.Delete(socket);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        return !File.Exists(lockFile) && !File.Exists(socket);
    }

    /// <summary>Waits until the server started on <paramref name="n"/> answers on its socket; false when it exited (the number was taken after all) or never answered.</summary>
    public static bool WaitUntilServing(Process server, int n, TimeSpan patience)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < patience)
        {
            if (server.HasExited) return false;
            if (File.Exists(SocketPath(n)) && Answers(SocketPath(n))) return true;
            Thread.Sleep(50);
        }
        return !server.HasExited;
    }

    /// <summary>
    /// Stops a server the tests started: politely first, so it removes its
    /// lock and socket itself; if it had to be killed, its files are removed
    /// here.
    /// </summary>
    public static void Stop(Process server, int n)
    {
        try
        {
            if (!server.HasExited && kill(server.Id, SigTerm) == 0) server.WaitForExit(10_000);
            if (!server.HasExited) { server.Kill(); server.WaitForExit(10_000); }
        }
        catch (InvalidOperationException) { }
        Claim(n);
    }

    private static string? ReadLock(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path).Trim() : null; }
        catch (FileNotFoundException) { return null; }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
    }

    private const int SigTerm = 15, NoSuchProcess = 3;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static bool Alive(int pid) => pid > 0 && (kill(pid, 0) == 0 || Marshal.GetLastPInvokeError() != NoSuchProcess);

    /// <summary>The lock's process runs and is an X server (Xvfb, Xorg …): a dead server's number may have been handed to some other process since.</summary>
    private static bool ServerAlive(int pid)
    {
        if (!Alive(pid)) return false;
        try { return File.ReadAllText($"/proc/{pid}/comm").StartsWith('X'); }
        catch (IOException) { return Alive(pid); }
        catch (UnauthorizedAccessException) { return true; }
    }

    /// <summary>Something accepts a connection on the socket file (a refused or timed-out connect means nobody serves it).</summary>
    private static bool Answers(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            var connect = s.ConnectAsync(new UnixDomainSocketEndPoint(path));
            // a listener too busy to accept within the time still counts as there
            return !connect.Wait(TimeSpan.FromSeconds(3)) || s.Connected;
        }
        catch (AggregateException) { return false; }
        catch (SocketException) { return false; }
    }

    /// <summary>A server (live or not yet gone) listens on the abstract socket of display <paramref name="n"/>.</summary>
    private static bool AbstractSocketInUse(int n)
    {
        try
        {
            string name = "@" + SocketPath(n);
            foreach (var line in File.ReadLines("/proc/net/unix"))
                if (line.EndsWith(" " + name, StringComparison.Ordinal)) return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }
}
