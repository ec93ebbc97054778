using System.Numerics;
using LootReach.Engine.UI;

namespace LootReach.Engine.Tests.UI;

public class FilledImageTests
{
    // Method, origin, amount → shown part of the rect (normalised x, y, width, height).
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0f, 0f, 0.3f, 1f)] // grows from the left
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 0.7f, 0f, 0.3f, 1f)] // grows from the right
    [InlineData(FillMethod.Vertical, 0, 0.6f, 0f, 0f, 1f, 0.6f)] // grows from the bottom
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0f, 0.4f, 1f, 0.6f)] // grows from the top
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0f, 0f, 1f, 1f)] // clamped to full
    [InlineData(FillMethod.Vertical, 0, -2f, 0f, 0f, 1f, 0f)] // clamped to empty
    [InlineData(FillMethod.Horizontal, 0, float.NaN, 0f, 0f, 0f, 1f)] // NaN reads as empty
    public void LinearFillsShowTheFractionFromTheirOrigin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var image = new Image { Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = amount };
        var r = image.GetLinearFill();
        Assert.Equal(x, r.X, 5);
        Assert.Equal(y, r.Y, 5);
        Assert.Equal(w, r.Width, 5);
        Assert.Equal(h, r.Height, 5);
    }

    // At multiples of 1/8 a turn the fan ends on an edge midpoint or a corner, so its area is exactly the amount.
    [Theory]
    [InlineData(0.125f, 0, true)]
    [InlineData(0.25f, 0, true)]
    [InlineData(0.5f, 1, false)]
    [InlineData(0.625f, 2, true)]
    [InlineData(0.875f, 3, false)]
    [InlineData(1f, 0, true)]
    public void RadialFillCoversTheAmountOfTheRect(float amount, int origin, bool clockwise)
    {
        Span<Vector2> fan = stackalloc Vector2[7];
        var n = Image.RadialFill(amount, origin, clockwise, fan);
        Assert.InRange(n, 3, 7);
        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        Assert.Equal(amount, FanArea(fan[..n]), 4);
        foreach (var p in fan[1..n])
        {
            // Every boundary point lies on the rect's edge.
            Assert.True(Near(p.X, 0f) || Near(p.X, 1f) || Near(p.Y, 0f) || Near(p.Y, 1f), $"{p} is not on the edge");
        }
    }

    [Theory]
    [InlineData(0, 0.5f, 0f)] // bottom
    [InlineData(1, 1f, 0.5f)] // right
    [InlineData(2, 0.5f, 1f)] // top
    [InlineData(3, 0f, 0.5f)] // left
    public void RadialFillStartsAtItsOriginSideAndTurnsTheAskedWay(int origin, float sx, float sy)
    {
        Span<Vector2> fan = stackalloc Vector2[7];
        foreach (var clockwise in new[] { true, false })
        {
            var n = Image.RadialFill(0.1f, origin, clockwise, fan);
            Assert.Equal(3, n);
            Assert.Equal(sx, fan[1].X, 4);
            Assert.Equal(sy, fan[1].Y, 4);

            // +Y is up: a clockwise turn has a negative cross product of start and end about the centre.
            var a = fan[1] - fan[0];
            var b = fan[2] - fan[0];
            var cross = (a.X * b.Y) - (a.Y * b.X);
            Assert.True(clockwise ? cross < 0f : cross > 0f);

            // The end point is 36° round, where the ray at that angle meets the edge.
            var angle = MathF.Atan2(b.Y, b.X) - MathF.Atan2(a.Y, a.X);
            angle = MathF.IEEERemainder(angle, MathF.Tau);
            Assert.Equal((clockwise ? -1f : 1f) * 0.1f * MathF.Tau, angle, 3);
        }
    }

    [Fact]
    public void AnEmptyRadialFillDrawsNothingAndTooSmallABufferIsRefused()
    {
        var image = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0f };
        Span<Vector2> fan = stackalloc Vector2[7];
        Assert.Equal(0, image.GetRadialFill(fan));
        Assert.Throws<ArgumentException>(() => Image.RadialFill(0.5f, 0, true, new Vector2[6]));
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;

    private static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        // Triangles from the centre to each boundary edge.
        var area = 0f;
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) * 0.5f;
        }

        return area;
    }
}
