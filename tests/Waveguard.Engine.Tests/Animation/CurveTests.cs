/*
 * Checks how Curve turns a time into a value: between keys, at steep or infinite tangents, outside
 * the keys under each wrap mode, and with few or bad keys. The curves are built in the tests and
 * read through ValueAt, so no runtime is needed.
 */
using Waveguard.Engine.Animation;

namespace Waveguard.Engine.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(2f, 20f)]
    [InlineData(-1f, 0f)]   // clamped before the first key
    [InlineData(9f, 20f)]   // and after the last
    public void LinearCurveInterpolatesAndClamps(float t, float expected) =>
        Assert.Equal(expected, Curve.Straight(0f, 0f, 2f, 20f).ValueAt(t), 4);

    [Fact]
    public void TangentsShapeTheSegment()
    {
        var ease = Curve.Eased(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.ValueAt(0.5f), 4);
        Assert.True(ease.ValueAt(0.1f) < 0.1f); // starts slowly
        Assert.True(ease.ValueAt(0.9f) > 0.9f); // ends slowly
        // steep outgoing tangent overshoots early on
        var c = new Curve(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(1f, 1f, 0f, 0f));
        // A straight line would give 0.25 here, so a value above 0.4 must come from the tangent of
        // 4.
        Assert.True(c.ValueAt(0.25f) > 0.4f);
        // a key of infinite tangent holds its value to the next key
        var step = new Curve(new CurveKey(0f, 2f, 0f, float.PositiveInfinity), new CurveKey(1f, 7f));
        Assert.Equal(2f, step.ValueAt(0.99f));
        Assert.Equal(7f, step.ValueAt(1f));
    }

    [Theory]
    [InlineData(CurveWrap.Loop, 2.25f, 2.5f)]
    [InlineData(CurveWrap.Loop, -0.25f, 7.5f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 7.5f)]
    [InlineData(CurveWrap.PingPong, 2.25f, 2.5f)]
    [InlineData(CurveWrap.Clamp, 3f, 10f)]
    public void WrapModesRepeatOutsideTheKeys(CurveWrap mode, float t, float expected)
    {
        // The keys span one second, so the fraction gives the place in the cycle: Loop takes -0.25
        // to 0.75, and PingPong runs backwards in its second cycle, taking 1.25 to 0.75.
        var c = Curve.Straight(0f, 0f, 1f, 10f);
        c.WrapBefore = mode;
        c.WrapAfter = mode;
        Assert.Equal(expected, c.ValueAt(t), 3);
    }

    [Fact]
    public void KeysStayInTimeOrderAndEdgeCasesAreQuiet()
    {
        var c = new Curve();
        Assert.Equal(0f, c.ValueAt(3f));
        c.Add(2f, 4f);
        // A lone key gives its value even far before its time.
        Assert.Equal(4f, c.ValueAt(-10f));
        c.Add(0f, 0f);
        c.Add(1f, 9f);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.Keys.Select(k => k.Time));
        c.Add(1f, 3f); // same time replaces
        Assert.Equal(3, c.Length);
        Assert.Equal(3f, c.ValueAt(1f));
        // A NaN time reads as 0, but a NaN key is refused.
        Assert.Equal(0f, c.ValueAt(float.NaN));
        Assert.Throws<ArgumentException>(() => c.Add(float.NaN, 1f));
    }
}
