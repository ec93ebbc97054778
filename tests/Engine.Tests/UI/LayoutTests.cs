using System.Numerics;
using LootReach.Engine.UI;

namespace LootReach.Engine.Tests.UI;

public class LayoutTests
{
    // Element in a 540×960 canvas (scale 1): anchors, pivot, anchored position, size delta → canvas rect.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 220f, 455f, 100f, 50f)] // centred
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -20f, 160f, 60f, 20f, 880f, 160f, 60f)] // top-left corner, inset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 80f, 80f, 440f, 860f, 80f, 80f)] // top-right corner
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 60f, 300f, 90f, 120f, 60f, 300f, 90f)] // bottom centre, raised
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 500f, 920f)] // stretched with a 20 inset
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 120f, 0f, 840f, 540f, 120f)] // top bar, full width
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 0f, 10f, 0f, 20f, 40f, 145f, 480f, 290f, 40f)] // horizontal stretch, pivot bottom-left
    public void AnchorsPivotAndSizePlaceTheElement(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var f = new UiFixture();
        var rt = f.Element("E", Vector2.Zero, new Vector2(posX, posY), new Vector2(sizeX, sizeY));
        rt.AnchorMin = new Vector2(aMinX, aMinY);
        rt.AnchorMax = new Vector2(aMaxX, aMaxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        f.Ui.Layout();
        AssertRect(new Rect(x, y, w, h), rt.CanvasRect);
        AssertRect(new Rect(x, y, w, h), rt.ScreenRect);
    }

    [Fact]
    public void ChildrenLayOutInTheirParentsRectAndScaleAboutThePivot()
    {
        var f = new UiFixture();
        var panel = f.Element("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        var child = f.Element("Child", new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(50f, 20f), panel.Transform);
        child.Pivot = new Vector2(1f, 0f);
        f.Ui.Layout();
        AssertRect(new Rect(70f, 380f, 400f, 200f), panel.CanvasRect);
        AssertRect(new Rect(410f, 390f, 50f, 20f), child.CanvasRect);

        // Doubling the panel's scale doubles it about its centre pivot, and the child with it.
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        f.Ui.Layout();
        AssertRect(new Rect(-130f, 280f, 800f, 400f), panel.CanvasRect);
        AssertRect(new Rect(550f, 300f, 100f, 40f), child.CanvasRect);
        Assert.Equal(new Vector2(2f, 2f), child.LayoutScale);
        Assert.Equal(new Vector2(50f, 20f), child.RectSize);
    }

    // Screen size, reference resolution and match → scale factor (pixels per canvas unit).
    [Theory]
    [InlineData(540, 960, 1080f, 1920f, 0.5f, 0.5f)] // same shape: half
    [InlineData(1080, 1920, 1080f, 1920f, 0.5f, 1f)]
    [InlineData(1080, 1080, 1080f, 1920f, 0f, 1f)] // match width
    [InlineData(1080, 1080, 1080f, 1920f, 1f, 0.5625f)] // match height
    [InlineData(1080, 1080, 1080f, 1920f, 0.5f, 0.75f)] // halfway: geometric mean of the two
    [InlineData(540, 960, 540f, 960f, 0.5f, 1f)]
    public void CanvasScalerMatchesTheReferenceResolution(int w, int h, float refW, float refH, float match, float expected)
    {
        var f = new UiFixture(w, h, new Vector2(refW, refH));
        var scaler = f.Canvas.GameObject.GetComponent<CanvasScaler>()!;
        scaler.ScreenMatch = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, f.Canvas.Size.X, 2);
        Assert.Equal(h / expected, f.Canvas.Size.Y, 2);
    }

    // Expanding (the default) fits the whole reference rectangle on any screen shape.
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)] // the designed shape: exactly the reference
    [InlineData(1280, 720, 0.375f, 3413.33f, 1920f)] // landscape: more canvas on the sides
    [InlineData(540, 1200, 0.5f, 1080f, 2400f)] // a taller phone: more above and below
    public void ExpandingKeepsTheReferenceRectangleOnScreenAndAnchorsInPlace(int w, int h, float factor, float canvasW, float canvasH)
    {
        var f = new UiFixture(w, h, new Vector2(1080f, 1920f));
        Assert.Equal(factor, f.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, f.Canvas.Size.X, 1);
        Assert.Equal(canvasH, f.Canvas.Size.Y, 1);

        // A top-right counter of the HUD stays at the top right, whole, at the designed size.
        var rt = f.Element("Coins", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(300f, 120f));
        rt.Pivot = new Vector2(1f, 1f);
        f.Ui.Layout();
        Assert.Equal(w - (40f * factor), rt.ScreenRect.X + rt.ScreenRect.Width, 2);
        Assert.Equal(h - (40f * factor), rt.ScreenRect.Y + rt.ScreenRect.Height, 2);
        Assert.Equal(300f * factor, rt.ScreenRect.Width, 2);
    }

    [Fact]
    public void ElementsLaidOutInReferenceUnitsLandOnTheSamePartOfAnyScreen()
    {
        // A HUD authored for 1080×1920: a 300×120 button 80 units above the bottom centre.
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (720, 1280) })
        {
            var f = new UiFixture(w, h, new Vector2(1080f, 1920f));
            var rt = f.Element("Button", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(300f, 120f));
            rt.Pivot = new Vector2(0.5f, 0f);
            f.Ui.Layout();
            var k = w / 1080f;
            AssertRect(new Rect(390f, 80f, 300f, 120f), rt.CanvasRect);
            AssertRect(new Rect(390f * k, 80f * k, 300f * k, 120f * k), rt.ScreenRect);
        }

        // A constant factor ignores the screen.
        var fixedScale = new UiFixture(540, 960, new Vector2(1080f, 1920f));
        var s = fixedScale.Canvas.GameObject.GetComponent<CanvasScaler>()!;
        s.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        s.ScaleFactor = 2f;
        Assert.Equal(2f, fixedScale.Canvas.ScaleFactor);
        s.ScaleFactor = 0f;
        Assert.Equal(1f, fixedScale.Canvas.ScaleFactor);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        const float eps = 1e-3f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
            && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }
}
