using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;

namespace Waveguard.Engine.Tests.UI;

/// <summary>Pictures drawn by code are painted when their pixels are first read, once.</summary>
public class PaintedPictureTests
{
    [Fact]
    public void APicturePaintedByCodeIsPaintedOnceWhenItsPixelsAreFirstRead()
    {
        int paints = 0;
        var img = new PixelImage(4, 2, p =>
        {
            paints++;
            p.SetPixel(1, 0, Color.White);
            // the painter reads what it has painted so far
            Assert.Equal(Color.White, p.GetPixel(1, 0));
            p.MarkChanged();
        });
        Assert.False(img.IsPainted);
        Assert.Equal(0, paints);
        Assert.Equal(0, img.Version);
        Assert.Equal(255, img.Pixels[7]);
        Assert.Equal(0, img.Pixels[3]);
        _ = img.Pixels;
        Assert.Equal(1, paints);
        Assert.True(img.IsPainted);
        Assert.Equal(1, img.Version);

        // a pixel set before the picture was first read lands on the painted picture, not under it
        var painted = PixelImage.Paint(2, 2, (u, v) => Color.Black);
        painted.SetPixel(0, 0, Color.White);
        Assert.Equal(Color.White, painted.GetPixel(0, 0));
        Assert.Equal(Color.Black, painted.GetPixel(1, 1));

        var tex = new Texture("t", 2, 1, t => t.PutPixel(1, 0, Color.White));
        Assert.False(tex.IsPainted);
        Assert.Equal(Color.White, tex.PixelAt(1, 0));
        Assert.Equal(Color.Clear, tex.PixelAt(0, 0));
        Assert.True(tex.IsPainted);
    }

    [Fact]
    public void ThreadsReadingAPictureAtOnceSeeItPaintedWhole()
    {
        int paints = 0;
        var img = new PixelImage(64, 64, p =>
        {
            Interlocked.Increment(ref paints);
            Thread.Sleep(20);
            for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) p.SetPixel(x, y, Color.White);
        });
        var alphas = new int[8];
        Parallel.For(0, alphas.Length, i => alphas[i] = img.Pixels[64 * 64 * 4 - 1]);
        Assert.Equal(1, paints);
        Assert.All(alphas, a => Assert.Equal(255, a));
    }
}
