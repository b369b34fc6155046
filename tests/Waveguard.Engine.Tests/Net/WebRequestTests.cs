/*
 * Exercises WebRequest offline: addresses that are not complete http ones must fail at once, and
 * damaged JPEG data must make DecodePicture return an error in bounded time. Segment builds one
 * marker block, Jpeg joins blocks behind the start marker, and Broken feeds the results to the
 * decoding theory.
 */
using System.Diagnostics;
using Waveguard.Engine.Net;

namespace Waveguard.Engine.Tests.Net;

public class WebRequestTests
{
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative/path")]
    [InlineData("http://")]
    public void OnlyHttpAddressesAreRequested(string url)
    {
        // The result is read straight after the call with no waiting, so a refused address has to
        // be finished, with its error set, on return.
        var r = WebRequest.GetText(url);
        Assert.True(r.IsDone);
        Assert.True(r.IsNetworkError);
        Assert.Null(r.Text);
    }

    private static byte[] Jpeg(params byte[][] segments) => new byte[] { 0xFF, 0xD8 }.Concat(segments.SelectMany(s => s)).ToArray();
    /// <summary>
    /// The big-endian length counts its own two bytes as well as the body: a 9-byte body gives 11,
    /// written 0x00 0x0B.
    /// </summary>
    private static byte[] Segment(byte marker, params byte[] body) =>
        new byte[] { 0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2) }.Concat(body).ToArray();

    public static TheoryData<string, byte[]> Broken()
    {
        var data = new TheoryData<string, byte[]>();
        foreach (int n in new[] { 64, 2048, 14661, 30000 })
        {
            var noise = new byte[n];
            // Seeding with the length makes each noise case the same on every run.
            new Random(n).NextBytes(noise);
            noise[0] = 0xFF; noise[1] = 0xD8; noise[2] = 0xFF; noise[3] = 0xE0;
            data.Add($"noise {n}", noise);
        }
        var frame = Segment(0xC0, 8, 0, 16, 0, 16, 1, 1, 0x11, 0);
        // The length field claims 0x4000 = 16384 bytes while three follow it.
        data.Add("segment past the end", Jpeg(new byte[] { 0xFF, 0xE0, 0x40, 0x00, 1, 2, 3 }));
        data.Add("zero width", Jpeg(Segment(0xC0, 8, 0, 16, 0, 0, 1, 1, 0x11, 0), Segment(0xDA, 1, 1, 0, 0, 63, 0)));
        data.Add("scan before frame", Jpeg(Segment(0xDA, 1, 1, 0, 0, 63, 0), frame));
        data.Add("end before a frame", Jpeg(new byte[] { 0xFF, 0xD9 }));
        data.Add("not a picture", "hello, world"u8.ToArray());
        return data;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenPictureIsAnErrorAtOnceNeverASpinningDecoder(string what, byte[] bytes)
    {
        var sw = Stopwatch.StartNew();
        var decode = Task.Run(() => WebRequest.DecodePicture(bytes, out _));
        // a spinning decoder never finishes; the margin is for a loaded machine
        Assert.True(decode.Wait(10_000), $"{what}: the decoder was still busy after 10 s");
        Assert.NotNull(decode.Result);
        Assert.True(sw.Elapsed.TotalSeconds < 10);
    }
}
