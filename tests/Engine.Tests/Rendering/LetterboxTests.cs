using System.Numerics;
using LootReach.Engine.Rendering;

namespace LootReach.Engine.Tests.Rendering;

public class LetterboxTests
{
    private static readonly Vector2 Logical = new(540f, 960f);

    // Window size → expected scale and offset of the 540×960 screen inside it.
    [Theory]
    [InlineData(540f, 960f, 1f, 0f, 0f)] // exact fit
    [InlineData(1080f, 1920f, 2f, 0f, 0f)] // double size
    [InlineData(1280f, 960f, 1f, 370f, 0f)] // wide window: bars left and right
    [InlineData(540f, 1200f, 1f, 0f, 120f)] // tall window: bars top and bottom
    [InlineData(270f, 960f, 0.5f, 0f, 240f)] // narrow window: shrunk, bars top and bottom
    [InlineData(800f, 600f, 0.625f, 231.25f, 0f)] // resized to landscape
    public void TheLogicalScreenIsScaledToFitAndCentred(float ww, float wh, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(new Vector2(ww, wh), Logical);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
        var r = box.WindowRect;
        Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Z <= ww + 1e-3f && r.Y + r.W <= wh + 1e-3f);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 960f)]
    [InlineData(800f, 600f)]
    [InlineData(333f, 1777f)]
    public void PointerPositionsMapBackToLogicalPixelsWithTheOriginBottomLeft(float ww, float wh)
    {
        var box = Letterbox.Fit(new Vector2(ww, wh), Logical);
        var r = box.WindowRect;

        // The window corners of the picture are the logical screen's corners, Y flipped.
        Assert.Equal(new Vector2(0f, 960f), box.WindowToLogical(new Vector2(r.X, r.Y)));
        var bottomRight = box.WindowToLogical(new Vector2(r.X + r.Z, r.Y + r.W));
        Assert.Equal(540f, bottomRight.X, 3);
        Assert.Equal(0f, bottomRight.Y, 3);

        foreach (var p in new[] { new Vector2(10f, 20f), new Vector2(270f, 480f), new Vector2(539f, 959f) })
        {
            var back = box.WindowToLogical(box.LogicalToWindow(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }

        // A click on a bar lands outside the logical screen, so it hits no UI element.
        if (r.X > 0f)
        {
            Assert.True(box.WindowToLogical(new Vector2(r.X * 0.5f, wh * 0.5f)).X < 0f);
        }
    }

    [Fact]
    public void AMinimisedWindowDoesNotDivideByZero()
    {
        var box = Letterbox.Fit(Vector2.Zero, Logical);
        Assert.Equal(1f, box.Scale);
        var p = box.WindowToLogical(Vector2.Zero);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
