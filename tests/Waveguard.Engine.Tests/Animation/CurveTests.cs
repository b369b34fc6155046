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
        Assert.Equal(expected, Curve.Linear(0f, 0f, 2f, 20f).Evaluate(t), 4);

    [Fact]
    public void TangentsShapeTheSegment()
    {
        var ease = Curve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f); // starts slowly
        Assert.True(ease.Evaluate(0.9f) > 0.9f); // ends slowly
        // steep outgoing tangent overshoots early on
        var c = new Curve(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(1f, 1f, 0f, 0f));
        Assert.True(c.Evaluate(0.25f) > 0.4f);
        // a key of infinite tangent holds its value to the next key
        var step = new Curve(new CurveKey(0f, 2f, 0f, float.PositiveInfinity), new CurveKey(1f, 7f));
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(7f, step.Evaluate(1f));
    }

    [Theory]
    [InlineData(WrapMode.Loop, 2.25f, 2.5f)]
    [InlineData(WrapMode.Loop, -0.25f, 7.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 7.5f)]
    [InlineData(WrapMode.PingPong, 2.25f, 2.5f)]
    [InlineData(WrapMode.Clamp, 3f, 10f)]
    public void WrapModesRepeatOutsideTheKeys(WrapMode mode, float t, float expected)
    {
        var c = Curve.Linear(0f, 0f, 1f, 10f);
        c.PreWrap = mode;
        c.PostWrap = mode;
        Assert.Equal(expected, c.Evaluate(t), 3);
    }

    [Fact]
    public void KeysStayInTimeOrderAndEdgeCasesAreQuiet()
    {
        var c = new Curve();
        Assert.Equal(0f, c.Evaluate(3f));
        c.AddKey(2f, 4f);
        Assert.Equal(4f, c.Evaluate(-10f));
        c.AddKey(0f, 0f);
        c.AddKey(1f, 9f);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.Keys.Select(k => k.Time));
        c.AddKey(1f, 3f); // same time replaces
        Assert.Equal(3, c.Length);
        Assert.Equal(3f, c.Evaluate(1f));
        Assert.Equal(0f, c.Evaluate(float.NaN));
        Assert.Throws<ArgumentException>(() => c.AddKey(float.NaN, 1f));
    }
}
