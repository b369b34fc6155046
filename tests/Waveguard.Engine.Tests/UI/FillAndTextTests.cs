/*
 * Checks the geometry behind UI images and text: partial fills, aspect keeping, line breaking,
 * alignment, layout caching and font metrics. Fill tests work on point fans in a unit square,
 * without any UI. Text tests mostly derive their limits from the font's own measurements, so they
 * do not depend on particular glyph widths. The last test compares the built-in font tables with
 * the font files in the repository.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Engine.Tests.UI;

public class FillAndTextTests
{
    /// <summary>
    /// Coordinates run from 0 to 1 with Y upward, so the area of a fan equals the share shown. Rows
    /// that fill the whole image have no uncovered point inside it and use (-1, -1) as the outside
    /// one. FillMethod.None ignores its amount: 0.3 still gives area 1.
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount, expected area, a point inside, a point outside
    [InlineData(FillMethod.None, FillOrigin.Default, true, 0.3f, 1f, 0.95f, 0.95f, -1f, -1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, true, 0.5f, 0.5f, 0.25f, 0.5f, 0.75f, 0.5f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.25f, 0.25f, 0.9f, 0.5f, 0.6f, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, true, 0.3f, 0.3f, 0.5f, 0.2f, 0.5f, 0.4f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, true, 0.5f, 0.5f, 0.5f, 0.9f, 0.5f, 0.1f)]
    // from the top, clockwise, a quarter is the top-right quadrant
    [InlineData(FillMethod.Radial, FillOrigin.Default, true, 0.25f, 0.25f, 0.75f, 0.75f, 0.25f, 0.75f)]
    [InlineData(FillMethod.Radial, FillOrigin.Top, false, 0.25f, 0.25f, 0.25f, 0.75f, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial, FillOrigin.Default, true, 0.5f, 0.5f, 0.75f, 0.25f, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial, FillOrigin.Default, true, 0.125f, 0.125f, 0.6f, 0.9f, 0.9f, 0.6f)]
    [InlineData(FillMethod.Radial, FillOrigin.Default, true, 0.75f, 0.75f, 0.25f, 0.25f, 0.25f, 0.75f)]
    [InlineData(FillMethod.Radial, FillOrigin.Bottom, true, 0.5f, 0.5f, 0.25f, 0.5f, 0.75f, 0.5f)]
    [InlineData(FillMethod.Radial, FillOrigin.Default, true, 1f, 1f, 0.05f, 0.95f, -1f, -1f)]
    public void FillsShowTheirShareOfTheImage(FillMethod method, FillOrigin origin, bool clockwise, float amount, float area,
        float inX, float inY, float outX, float outY)
    {
        Span<Vector2> pts = stackalloc Vector2[ImageFill.MaxPoints];
        // Only the first n points of the buffer are valid. Example: radial 0.125 from the top is a
        // 45 degree wedge with corners (0.5, 0.5), (0.5, 1) and (1, 1), area 0.125. The point
        // (0.6, 0.9) lies 14 degrees from the top and is inside; (0.9, 0.6) lies 76 degrees away
        // and is outside.
        int n = ImageFill.BuildFan(method, origin, clockwise, amount, pts);
        Assert.Equal(area, ImageFill.FanArea(pts, n), 3);
        Assert.True(ImageFill.FanContains(pts, n, new Vector2(inX, inY)), "inside point not covered");
        Assert.False(ImageFill.FanContains(pts, n, new Vector2(outX, outY)), "outside point covered");
    }

    [Fact]
    public void EmptyAndOutOfRangeFillAmountsAreSafe()
    {
        Span<Vector2> pts = stackalloc Vector2[ImageFill.MaxPoints];
        // Zero points means there is nothing to draw; NaN is treated the same way, while 7 is cut
        // to a full image.
        Assert.Equal(0, ImageFill.BuildFan(FillMethod.Radial, FillOrigin.Default, true, 0f, pts));
        Assert.Equal(0, ImageFill.BuildFan(FillMethod.Horizontal, FillOrigin.Default, true, float.NaN, pts));
        int n = ImageFill.BuildFan(FillMethod.Vertical, FillOrigin.Default, true, 7f, pts);
        Assert.Equal(1f, ImageFill.FanArea(pts, n), 4);

        using var f = new UiFixture();
        // The limits also hold on the component: 2 becomes 1 at creation, and -3 becomes 0 through
        // the property.
        var img = Ui.CreateFilledImage(f.Canvas().Owner, "bar", Color.Red, Anchor.Center, Vector2.Zero, new Vector2(10, 10), FillMethod.Horizontal, 2f);
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -3;
        Assert.Equal(0f, img.FillAmount);
    }

    [Fact]
    public void PreservedAspectCentresThePicture()
    {
        using var f = new UiFixture();
        var img = Ui.CreateImage(f.Canvas().Owner, "pic", Color.White, Anchor.Center, Vector2.Zero, new Vector2(200, 100),
            Sprite.Paint("sq", 4, 4, (_, _) => Color.White));
        img.PreserveAspect = true;
        // The square picture is limited by the height, so it grows to 100 by 100, and the 100 left
        // over in width is split into 50 on each side.
        LayoutAndHitTests.AssertRect(new UiRect(50, 0, 100, 100), img.DrawRect(new UiRect(0, 0, 200, 100)));
        img.SetNativeSize();
        Assert.Equal(new Vector2(4, 4), img.Rect.SizeDelta);
    }

    [Fact]
    public void WrappingBreaksBetweenWordsAndInsideWordsTooLongForALine()
    {
        var font = UiFont.Regular;
        float size = 20;
        float word = font.Measure("alpha", size), space = font.Measure(" ", size);
        // room for two words but not three
        var layout = TextLayout.Build("alpha alpha alpha", size, font, wrap: true, width: word * 2 + space + 1);
        // A broken line may keep the space at its end, so it is trimmed before comparing. The
        // width check below shows that this space is not counted.
        Assert.Equal(new[] { "alpha alpha", "alpha" }, layout.Lines.Select(l => l.Text.TrimEnd()));
        Assert.Equal(word * 2 + space, layout.Lines[0].Width, 3);

        var broken = TextLayout.Build("abcdefghij", size, font, wrap: true, width: font.Measure("abcd", size) + 0.5f);
        // A word wider than the line is cut where the next letter no longer fits, and the
        // remainder is cut again in the same way.
        Assert.Equal(new[] { "abcd", "efgh", "ij" }, broken.Lines.Select(l => l.Text));

        var unwrapped = TextLayout.Build("one two three\nfour", size, font, wrap: false, width: 10);
        // Without wrapping the width of 10 has no effect, but a newline in the text still starts a
        // new line.
        Assert.Equal(new[] { "one two three", "four" }, unwrapped.Lines.Select(l => l.Text));
        Assert.Equal(20 + 20, unwrapped.BlockHeight, 3);

        // Empty text still gives one line, so code that reads the first line finds one.
        Assert.Single(TextLayout.Build("", size, font, true, 100).Lines);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 100f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 75f)]
    [InlineData(TextAlignment.LowerRight, 1f, 50f)]
    public void AlignmentPlacesLinesInTheRectangle(TextAlignment alignment, float across, float expectedTop)
    {
        using var f = new UiFixture();
        var t = Ui.CreateText(f.Canvas().Owner, "t", "Hi\nthere", 20, Color.White, Anchor.BottomLeft, Vector2.Zero, new Vector2(200, 100), alignment);
        t.LineSpacing = 1.5f;
        var layout = t.GetLayout(200);
        var rect = new UiRect(0, 0, 200, 100);
        // two lines 30 apart, 20 tall: a block of 50
        var first = t.LineBox(layout, 0, rect, 1);
        var second = t.LineBox(layout, 1, rect, 1);
        // The block of 50 leaves 50 of the height of 100 free. Upper puts it all below, top at
        // 100; middle puts 25 above, top at 75; lower puts all 50 above, top at 50.
        Assert.Equal(expectedTop, first.Top, 3);
        Assert.Equal(first.Top - 30, second.Top, 3);
        // The same idea sideways: the free width beside the line is multiplied by 0, 0.5 or 1.
        Assert.Equal((200 - first.Width) * across, first.X, 3);

        // the same line in screen pixels at 1.5 scale is the canvas box times 1.5
        var scaled = t.LineBox(layout, 0, new UiRect(0, 0, 300, 150), 1.5f);
        // The layout is built once in canvas units and only its boxes are scaled, so line breaks
        // cannot differ between window sizes.
        Assert.Equal(first.X * 1.5f, scaled.X, 2);
        Assert.Equal(first.Top * 1.5f, scaled.Top, 2);
    }

    [Fact]
    public void LayoutIsKeptUntilTheTextChanges()
    {
        using var f = new UiFixture();
        var t = Ui.CreateText(f.Canvas().Owner, "t", "12", 20, Color.White, Anchor.Center, Vector2.Zero, new Vector2(100, 30));
        var first = t.GetLayout(100);
        // Concat builds a new string object with equal content, so the kept layout shows that text
        // is compared by value, not by reference.
        t.Value = string.Concat("1", "2");
        Assert.Same(first, t.GetLayout(100));
        t.Value = "13";
        Assert.NotSame(first, t.GetLayout(100));
    }

    [Fact]
    public void ShippedFontTablesMatchTheFontFiles()
    {
        var dir = FindRepoFile("src/Waveguard.Desktop/Assets/Fonts");
        foreach (var (font, file) in new[] { (UiFont.Regular, "DejaVuSans.ttf"), (UiFont.Bold, "DejaVuSans-Bold.ttf") })
        {
            var path = Path.Combine(dir, file);
            Assert.True(File.Exists(path), $"missing {path}");
            Assert.Equal(file, font.FileName);
            var m = TrueTypeMetrics.Read(File.ReadAllBytes(path), font.Codepoints);
            // The descender is measured downward from the baseline and is negative, so subtracting
            // it adds the depth below the line.
            float height = m.Ascender - m.Descender;
            foreach (int cp in font.Codepoints)
            {
                Assert.True(m.Advances.ContainsKey(cp), $"{file} has no glyph for U+{cp:X4}");
                // Advances in the file are in font units; Rasterised relates them to the font's
                // height, the form the tables store. A table left unchanged after a font file is
                // replaced fails here.
                Assert.Equal(UiFont.Rasterised(m.Advances[cp], height), font.Advance(cp), 5);
            }
            Assert.Equal(m.Ascender / height, font.AscentRatio, 5);
        }
        // a character outside the tables measures as the '?' it is drawn as
        Assert.Equal(UiFont.Regular.Advance('?'), UiFont.Regular.Advance(0x4E2D));
        // Forty zero bytes hold no font tables, and the reader must report that as invalid data,
        // not as an index error.
        Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Read(new byte[40], [65]));
    }

    /// <summary>
    /// Climbs from the test output folder towards the root until the relative path exists below a
    /// parent. It matches directories only, so passing the path of a file ends in the exception.
    /// </summary>
    private static string FindRepoFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, relative);
            if (Directory.Exists(p)) return p;
        }
        throw new DirectoryNotFoundException(relative);
    }
}
