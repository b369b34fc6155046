/*
 * Serves files from one folder over loopback HTTP, with faults that tests can switch on by path.
 * StartAsync builds the server, starts listening and fills in Address; DisposeAsync stops it.
 * Handle takes each request through a fixed order: method check, fault lookup, the built-in store
 * page, then Resolve, which turns the path into a file or a 404. Requests run concurrently, so the
 * state they share is a concurrent dictionary of faults and a counter raised atomically.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Waveguard.Publisher;

/// <summary>What a path answers instead of its file, to rehearse a server in trouble.</summary>
public enum Fault { None, NotFound, ServerError, Slow, Truncated, Oversized, CorruptPicture }

/// <summary>
/// The publisher's web server: serves a folder (the campaign text, the icon
/// atlas, the interstitial images by folder and number) and the remote value
/// "Priority" (/config, from config.json), on 127.0.0.1 only. Faults can be
/// set per path for tests.
/// </summary>
public sealed class PublisherServer : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>Faults by the end of the request path ("compaign.html", "inst/3.jpg", "config").</summary>
    public ConcurrentDictionary<string, Fault> Faults { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Read anew by each request under Fault.Slow, so a change applies to later requests and not to
    /// waits already begun.
    /// </summary>
    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(30);
    public string Root { get; }
    /// <summary>The base address, ending in "/".</summary>
    public string Address { get; private set; } = "";
    public int Requests => requests;
    /// <summary>
    /// A field because Interlocked.Increment needs a reference to it; refused and faulted requests
    /// count too.
    /// </summary>
    private int requests;

    /// <summary>Largest file served; anything larger is refused.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private PublisherServer(string root, int port)
    {
        // Made absolute once, so a later change of working directory does not move the served
        // folder.
        Root = Path.GetFullPath(root);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, port));
        app = builder.Build();
        app.Run(Handle);
    }

    /// <summary>Starts a server on 127.0.0.1 (port 0 takes a free one).</summary>
    public static async Task<PublisherServer> StartAsync(string root, int port = 0)
    {
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"no folder \"{root}\" to serve");
        var s = new PublisherServer(root, port);
        await s.app.StartAsync().ConfigureAwait(false);
        // Read only after the start: with port 0 the real port is not known until the socket is
        // bound.
        var addresses = s.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        s.Address = addresses.First().Replace("[::1]", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/') + "/";
        return s;
    }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    private async Task Handle(HttpContext context)
    {
        Interlocked.Increment(ref requests);
        var request = context.Request;
        var response = context.Response;
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        // Without its leading slash the path is relative, as Resolve and the fault keys expect;
        // "/" becomes empty and ends as a 404.
        string path = Uri.UnescapeDataString(request.Path.Value ?? "/").TrimStart('/');
        // Looked up before any routing, so a fault can also hit "config" or a path with no file
        // behind it.
        var fault = FaultFor(path);
        // Truncated and CorruptPicture have no case here because they need the file's bytes; they
        // are handled after the read.
        switch (fault)
        {
            case Fault.NotFound: response.StatusCode = 404; return;
            case Fault.ServerError: response.StatusCode = 500; return;
            // Only delays: after the wait the normal answer follows, unless the client hung up
            // first.
            case Fault.Slow:
                try { await Task.Delay(SlowDelay, context.RequestAborted).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                break;
            case Fault.Oversized:
                response.ContentType = "application/octet-stream";
                var chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)'a');
                // 96 chunks of 64 KiB make 6 MiB, sent with no declared length; a client that
                // stops reading early just ends the loop.
                try { for (int i = 0; i < 96; i++) await response.Body.WriteAsync(chunk, context.RequestAborted).ConfigureAwait(false); }
                catch (Exception e) when (e is OperationCanceledException or IOException) { }
                return;
        }
        if (path == "store/details")
        {
            string id = request.Query["id"].ToString();
            response.ContentType = "text/html; charset=utf-8";
            // The id comes from the query, so it is encoded to show as text and not act as markup.
            await response.WriteAsync($"<!doctype html><title>Store</title><h1>{WebUtility.HtmlEncode(id)}</h1><p>The store page of this game.</p>").ConfigureAwait(false);
            return;
        }
        // Renamed only after the fault lookup, which is why the fault key is "config".
        if (path == "config") path = "config.json";
        string? file = Resolve(path);
        if (file == null)
        {
            response.StatusCode = 404;
            return;
        }
        // The whole file is held in memory; the size limit in Resolve keeps that bounded.
        byte[] body = await File.ReadAllBytesAsync(file, context.RequestAborted).ConfigureAwait(false);
        if (fault == Fault.CorruptPicture)
        {
            // a JPEG start followed by noise: a picture that does not decode
            var bad = new byte[Math.Max(body.Length, 2048)];
            // The fixed seed gives the same noise on each run for a given length.
            new Random(5).NextBytes(bad);
            bad[0] = 0xFF; bad[1] = 0xD8; bad[2] = 0xFF; bad[3] = 0xE0;
            body = bad;
        }
        // Judged after the body may have been swapped, so a corrupted picture goes out as
        // image/jpeg whatever its extension.
        response.ContentType = ContentTypeOf(path, body);
        if (fault == Fault.Truncated)
        {
            // promise the whole body, send half of it, then drop the connection
            response.ContentLength = body.Length;
            await response.Body.WriteAsync(body.AsMemory(0, body.Length / 2)).ConfigureAwait(false);
            // Flushed before the abort so the first half is sent: a 1000-byte file promises 1000
            // bytes and delivers 500.
            await response.Body.FlushAsync().ConfigureAwait(false);
            context.Abort();
            return;
        }
        response.ContentLength = body.Length;
        // HEAD gets the same headers, length included, but no body.
        if (HttpMethods.IsGet(request.Method)) await response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
    }

    private Fault FaultFor(string path)
    {
        // Matches by ending, case-sensitively: "3.jpg" hits "inst/3.jpg" and "inst/13.jpg". Keep
        // keys from overlapping, as the dictionary promises no order between two that match.
        foreach (var kv in Faults)
            if (path.EndsWith(kv.Key, StringComparison.Ordinal)) return kv.Value;
        return Fault.None;
    }

    /// <summary>A file inside the root: no way out of it, no hidden names, no oversized files.</summary>
    private string? Resolve(string path)
    {
        if (path.Length == 0 || path.Length > 512 || path.Contains('\\') || path.Contains('\0')) return null;
        // Refusing a leading dot covers ".." as well as hidden names; empty parts rule out "a//b"
        // and a trailing slash.
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part.StartsWith('.')) return null;
        string full = Path.GetFullPath(Path.Combine(Root, path));
        // Path.Combine drops Root when the path is itself rooted, so the result is checked again.
        // The added separator keeps a sibling such as "/srv/public" from passing for "/srv/pub".
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        var info = new FileInfo(full);
        // A folder does not count as existing here; a file of exactly MaxFileBytes is still
        // served.
        if (!info.Exists || info.Length > MaxFileBytes) return null;
        return full;
    }

    /// <summary>
    /// The leading bytes win over the extension, so a PNG named "3.jpg" is sent as image/png.
    /// </summary>
    private static string ContentTypeOf(string path, byte[] body)
    {
        if (body.Length >= 8 && body[0] == 0x89 && body[1] == (byte)'P' && body[2] == (byte)'N' && body[3] == (byte)'G') return "image/png";
        if (body.Length >= 3 && body[0] == 0xFF && body[1] == 0xD8 && body[2] == 0xFF) return "image/jpeg";
        return Path.GetExtension(path) switch
        {
            ".json" => "application/json",
            ".html" => "text/html; charset=utf-8",
            _ => "text/plain; charset=utf-8",
        };
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
