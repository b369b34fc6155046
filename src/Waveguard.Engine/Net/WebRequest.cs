using System.Net;
using StbImageSharp;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Engine.Net;

/// <summary>How much a download may take: time and bytes. Images are also bounded in pixels.</summary>
public sealed record WebLimits
{
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    public int MaxTextBytes { get; init; } = 64 * 1024;
    public int MaxImageBytes { get; init; } = 4 * 1024 * 1024;
    /// <summary>Longest side of a picture that is decoded; larger ones are refused before decoding.</summary>
    public int MaxImageSide { get; init; } = 4096;

    public static readonly WebLimits Default = new();
}

/// <summary>
/// One GET request, run off the main thread and polled from it: <see cref="IsDone"/>
/// turns true once, after which the result fields hold still. A text body is
/// decoded as UTF-8; a picture is decoded (PNG or JPEG) on the worker too, and
/// a picture that does not decode is an error like any other. Only absolute
/// http and https addresses are requested; redirects are not followed.
/// </summary>
public sealed class WebRequest
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(5),
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private WaitUntil? untilDone;

    private WebRequest(string url, bool texture, WebLimits limits)
    {
        Url = url;
        WantsTexture = texture;
        Limits = limits;
    }

    public string Url { get; }
    public bool WantsTexture { get; }
    public WebLimits Limits { get; }

    /// <summary>The request has finished, well or badly. The fields below are final once this is true.</summary>
    public bool IsDone => done;
    /// <summary>No answer: refused address, unreachable, time-out, a cut-off body, or an abort.</summary>
    public bool IsNetworkError { get; private set; }
    /// <summary>An answer that is not a usable body: an HTTP error status, too many bytes, a picture that does not decode.</summary>
    public bool IsProtocolError { get; private set; }
    public bool IsError => IsNetworkError || IsProtocolError;
    public string Error { get; private set; } = "";
    public int StatusCode { get; private set; }
    public long BytesReceived { get; private set; }
    public string? Text { get; private set; }
    public Texture? Texture { get; private set; }

    /// <summary>A wait for timed sequences that resumes once the request is done.</summary>
    public WaitUntil UntilDone => untilDone ??= Wait.Until(() => done);

    public static WebRequest GetText(string url, WebLimits? limits = null) => Start(url, false, limits ?? WebLimits.Default);

    public static WebRequest GetTexture(string url, WebLimits? limits = null) => Start(url, true, limits ?? WebLimits.Default);

    /// <summary>Stops the request; it finishes as a network error unless it was already done.</summary>
    public void Abort()
    {
        try { cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    private static WebRequest Start(string url, bool texture, WebLimits limits)
    {
        var r = new WebRequest(url ?? "", texture, limits);
        if (!Uri.TryCreate(r.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            r.Finish(network: true, protocol: false, $"not an http or https address: \"{r.Url}\"");
            return r;
        }
        _ = Task.Run(() => r.RunAsync(uri));
        return r;
    }

    private string PictureName => Uri.TryCreate(Url, UriKind.Absolute, out var u) ? Path.GetFileName(u.AbsolutePath) : "download";

    private async Task RunAsync(Uri uri)
    {
        var started = DateTime.UtcNow;
        int cap = WantsTexture ? Limits.MaxImageBytes : Limits.MaxTextBytes;
        cancel.CancelAfter(Limits.Timeout);
        byte[] body;
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            if (response.StatusCode != HttpStatusCode.OK)
            {
                Finish(false, true, $"HTTP/1.1 {StatusCode} {response.ReasonPhrase}");
                return;
            }
            long? declared = response.Content.Headers.ContentLength;
            if (declared > cap)
            {
                Finish(false, true, $"body of {declared} bytes is over the limit of {cap}");
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            body = await ReadCapped(stream, cap, cancel.Token).ConfigureAwait(false) ?? [];
            if (BytesReceived > cap)
            {
                Finish(false, true, $"body is over the limit of {cap} bytes");
                return;
            }
        }
        catch (OperationCanceledException)
        {
            Finish(true, false, cancel.IsCancellationRequested ? $"no complete answer within {Limits.Timeout.TotalSeconds:0.#} s" : "cancelled");
            return;
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            Finish(true, false, e.Message);
            return;
        }
        if (!WantsTexture)
        {
            Text = System.Text.Encoding.UTF8.GetString(body);
            Finish(false, false, "");
            return;
        }
        // a hostile picture may keep the decoder busy: the request ends at its time-out whatever the decoder does
        var decode = Task.Run(() => (DecodePicture(body, out var t, Limits.MaxImageSide, PictureName), t));
        var left = Limits.Timeout - (DateTime.UtcNow - started);
        if (left < TimeSpan.FromMilliseconds(50)) left = TimeSpan.FromMilliseconds(50);
        if (await Task.WhenAny(decode, Task.Delay(left)).ConfigureAwait(false) != decode)
        {
            Finish(false, true, "the picture did not decode in time");
            return;
        }
        var (problem, tex) = decode.Result;
        Texture = tex;
        Finish(false, problem != null, problem ?? "");
    }

    private async Task<byte[]?> ReadCapped(Stream stream, int cap, CancellationToken token)
    {
        using var ms = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) break;
            BytesReceived += n;
            if (BytesReceived > cap) return null;
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    /// <summary>Decodes PNG or JPEG bytes into a texture; the reason when they are no picture or too large a one.</summary>
    public static string? DecodePicture(byte[] data, out Texture? texture, int maxSide = 4096, string name = "download")
    {
        texture = null;
        if (data.Length == 0) return "empty body";
        // the decoder can spin for ever on a broken marker chain: a JPEG's segments are walked here first
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8 && !JpegSegmentsHold(data)) return "the JPEG's segments are broken";
        try
        {
            using (var ms = new MemoryStream(data, writable: false))
            {
                var info = ImageInfo.FromStream(ms);
                if (info == null) return "the body is no PNG or JPEG picture";
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > maxSide || info.Value.Height > maxSide)
                    return $"picture of {info.Value.Width} x {info.Value.Height} is outside 1 .. {maxSide} pixels a side";
            }
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (img?.Data == null || img.Data.Length != img.Width * img.Height * 4) return "the picture did not decode";
            texture = new Texture(name, img.Width, img.Height, img.Data);
            return null;
        }
        catch (Exception e)
        {
            return "the picture did not decode: " + e.Message;
        }
    }

    /// <summary>
    /// Whether a JPEG's marker segments hold together from the start of the
    /// image up to the start of its scan: every segment lies inside the data,
    /// and a frame header with a size comes before the scan.
    /// </summary>
    public static bool JpegSegmentsHold(ReadOnlySpan<byte> d)
    {
        int pos = 2;
        bool frame = false;
        for (int segments = 0; segments < 512; segments++)
        {
            if (pos >= d.Length || d[pos] != 0xFF) return false;
            while (pos < d.Length && d[pos] == 0xFF) pos++;
            if (pos >= d.Length) return false;
            byte marker = d[pos++];
            if (marker == 0xD9 || marker == 0x00) return false;
            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue;
            if (pos + 2 > d.Length) return false;
            int length = (d[pos] << 8) | d[pos + 1];
            if (length < 2 || pos + length > d.Length) return false;
            bool sof = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (sof)
            {
                if (length < 8) return false;
                int height = (d[pos + 3] << 8) | d[pos + 4], width = (d[pos + 5] << 8) | d[pos + 6];
                if (width == 0 || height == 0) return false;
                frame = true;
            }
            if (marker == 0xDA) return frame;
            pos += length;
        }
        return false;
    }

    private void Finish(bool network, bool protocol, string error)
    {
        IsNetworkError = network;
        IsProtocolError = protocol;
        Error = error;
        done = true;
        cancel.Dispose();
    }

    public override string ToString() => $"GET {Url}" + (done ? (IsError ? $" failed: {Error}" : " done") : " running");
}
