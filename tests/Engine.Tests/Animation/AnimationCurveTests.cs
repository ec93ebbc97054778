/*
 * Checks what curves return between their keys, outside the key range and with no keys, for the
 * linear and ease-in-out factories and for keys given out of order.
 */
using LootReach.Engine.Animation;

namespace LootReach.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 2f)]
    public void LinearCurvesInterpolateAndHoldTheirEnds(float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        // This makes time 2 the end of the curve, so 3 holds the value 2; on the first slope 0.25
        // gives 0.25 × 2 = 0.5.
        curve.AddKey(new Keyframe(2f, 2f));
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void EaseInOutIsFlatAtItsEndsSymmetricAndKeysAreSorted()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
        // A straight line would give 0.05 here, so a smaller value shows the flat start.
        Assert.True(curve.Evaluate(0.05f) < 0.05f);
        Assert.Equal(1f - curve.Evaluate(0.2f), curve.Evaluate(0.8f), 4);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        var unsorted = new AnimationCurve(new Keyframe(1f, 5f), new Keyframe(0f, 1f));
        Assert.Equal(0f, unsorted.Keys[0].Time);
        Assert.Equal(5f, unsorted.Evaluate(9f));
    }
}
