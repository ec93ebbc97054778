/*
 * Checks which UI elements a screen point hits, and whether a pointer gesture belongs to the UI or
 * to the game world. The tests build a small scene on a UiFixture, then either list the hits at a
 * point with NamesUnder or play a gesture one frame at a time with Frame(pressed, position).
 * Gesture state carries over between Frame calls, so a click needs a pressed frame followed by a
 * released one, and their order matters. The results are read from the button or slider, the
 * input's PointerCapturedByUi flag and a WorldPointerProbe that counts what reached the world.
 */
using System.Numerics;
using LootReach.Engine.UI;

namespace LootReach.Engine.Tests.UI;

/// <summary>
/// Positions are screen pixels with y growing upwards, on a 540×960 canvas at scale 1, so canvas
/// units and pixels match and the canvas centre is (270, 480).
/// </summary>
public class PointerTests
{
    // A panel (200..340 × 400..560) with a button on it, a label over the button, and a HUD canvas on top.
    private static (UiFixture F, Image Panel, Button Button, Text Label) Hud()
    {
        var f = new UiFixture();
        var panel = f.Image("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 160f));
        // The panel's centre is (270, 480), so an offset of -40 puts the button at 220..320 ×
        // 420..460. The point (270, 440) used by the tests is its centre.
        var button = f.Button("Button", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(100f, 40f), panel.Transform);
        var labelRt = f.Element("Label", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, button.Transform);
        labelRt.Stretch();
        var label = labelRt.GameObject.AddComponent<Text>();
        // With the label a target, it is the topmost hit over the button. Presses in the other
        // tests therefore land on this child first and must still reach the button that is its
        // parent.
        label.RaycastTarget = true;
        label.Value = "GO";
        return (f, panel, button, label);
    }

    /// <summary>
    /// The x of 205 lies inside the panel's 200..340 but left of the button's 220. The last case is
    /// the panel's top-right corner, which shows that both upper bounds are inclusive.
    /// </summary>
    [Theory]
    [InlineData(270f, 440f, "Label,Button,Panel")] // on the button: topmost first
    [InlineData(270f, 530f, "Panel")] // on the panel above the button
    [InlineData(205f, 440f, "Panel")] // on the panel beside the button
    [InlineData(100f, 100f, "")] // on nothing
    [InlineData(340f, 560f, "Panel")] // the rect's edge counts
    public void RaycastListsTheElementsUnderAPointTopmostFirst(float x, float y, string expected)
    {
        var (f, _, _, _) = Hud();
        Assert.Equal(expected, string.Join(",", f.NamesUnder(new Vector2(x, y))));
    }

    /// <summary>
    /// Each step undoes its change before the next, except that the label stays a non-target, which
    /// is why it is missing from every later list.
    /// </summary>
    [Fact]
    public void HiddenNonTargetAndGroupBlockedElementsAreNotHitAndLaterCanvasesAreOnTop()
    {
        var (f, panel, button, label) = Hud();
        var p = new Vector2(270f, 440f);

        label.RaycastTarget = false;
        Assert.Equal("Button,Panel", string.Join(",", f.NamesUnder(p)));

        button.GameObject.SetActive(false);
        Assert.Equal("Panel", string.Join(",", f.NamesUnder(p)));
        button.GameObject.SetActive(true);

        // The group sits on the panel, yet the button below it must vanish from the hits too: the
        // setting covers the whole subtree.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Empty(f.NamesUnder(p));
        group.BlocksRaycasts = true;

        // A second canvas with a higher sorting order draws, and is hit, above the first.
        var top = f.Runtime.CreateObject("Top");
        var topCanvas = top.AddComponent<Canvas>();
        topCanvas.SortingOrder = 5;
        var cover = f.Runtime.CreateObject("Cover", top.Transform).AddComponent<Image>();
        cover.RectTransform.Stretch();
        Assert.Equal("Cover,Button,Panel", string.Join(",", f.NamesUnder(p)));
        // Only the sorting order changes here, so the canvas created later drops below the first
        // one: the order outranks creation.
        topCanvas.SortingOrder = -5;
        Assert.Equal("Button,Panel,Cover", string.Join(",", f.NamesUnder(p)));
    }

    [Fact]
    public void APressOnAButtonClicksItAndNeverReachesTheWorld()
    {
        var (f, _, button, _) = Hud();
        var world = f.Runtime.CreateObject("Arm input").AddComponent<WorldPointerProbe>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var on = new Vector2(270f, 440f);

        f.Frame(true, on);
        Assert.True(f.Runtime.Input.PointerCapturedByUi);
        Assert.True(button.IsPressed);
        Assert.True(f.Ui.IsPointerOverUi);
        f.Frame(true, on + new Vector2(300f, 0f)); // dragging off the button keeps the gesture with the UI
        Assert.True(f.Runtime.Input.PointerCapturedByUi);
        // Coming back before the release still clicks. What counts is that the press began on the
        // button and the release is over it, not the path between.
        f.Frame(true, on);
        f.Frame(false, on);
        Assert.Equal(1, clicks);
        Assert.True(f.Runtime.Input.PointerCapturedByUi); // still the UI's in the release frame
        Assert.Equal(0, world.WorldPresses);
        Assert.Equal(0, world.HeldFramesSteering);

        // The next gesture, on empty screen, is the world's.
        f.Frame(false, new Vector2(100f, 100f));
        // Capture lasts through the release frame and is dropped on the next frame without a
        // press, so this idle frame is needed before checking it.
        Assert.False(f.Runtime.Input.PointerCapturedByUi);
        f.Frame(true, new Vector2(100f, 100f));
        f.Frame(true, new Vector2(120f, 100f));
        f.Frame(false, new Vector2(120f, 100f));
        Assert.Equal(1, world.WorldPresses);
        // The press frame and the drag frame each count as held, while the release frame does not,
        // giving 2.
        Assert.Equal(2, world.HeldFramesSteering);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AReleaseOffTheButtonDoesNotClickAndAWorldDragOntoTheButtonStaysTheWorlds()
    {
        var (f, _, button, _) = Hud();
        var world = f.Runtime.CreateObject("Arm input").AddComponent<WorldPointerProbe>();
        var on = new Vector2(270f, 440f);

        f.Frame(true, on);
        f.Frame(true, new Vector2(100f, 100f));
        f.Frame(false, new Vector2(100f, 100f));
        Assert.Equal(0, button.ClickCount);
        Assert.False(button.IsPressed);

        // The reverse gesture: it begins on empty screen, so the world owns it until release, and
        // ending over the button gives no click.
        f.Frame(true, new Vector2(100f, 100f));
        f.Frame(true, on);
        f.Frame(false, on);
        Assert.Equal(0, button.ClickCount);
        Assert.Equal(1, world.WorldPresses);
    }

    [Theory]
    [InlineData("button off")]
    [InlineData("group off")]
    public void ANonInteractableButtonNeitherClicksNorCapturesThePress(string how)
    {
        var (f, panel, button, _) = Hud();
        if (how == "button off")
        {
            button.Interactable = false;
        }
        else
        {
            // The group is on the parent, so the button's own Interactable stays untouched and the
            // block has to be inherited.
            panel.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        }

        var on = new Vector2(270f, 440f);
        f.Frame(true, on);
        Assert.False(f.Runtime.Input.PointerCapturedByUi);
        f.Frame(false, on);
        Assert.Equal(0, button.ClickCount);
        Assert.Equal(button.DisabledColor, button.Graphic!.StateTint);
        // Calling Click directly bypasses the pointer, so this shows the interactable check also
        // guards clicks made from code.
        button.Click();
        Assert.Equal(0, button.ClickCount);
    }

    [Fact]
    public void AClickHandlerThatThrowsIsReportedAndTheFrameGoesOn()
    {
        var (f, _, button, _) = Hud();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var after = 0;
        button.OnClick.AddListener(() => after++);
        var on = new Vector2(270f, 440f);
        f.Frame(true, on);
        f.Frame(false, on);
        Assert.Equal(1, f.Runtime.ExceptionCount);
        Assert.False(button.IsPressed);
        // A second press must still register, which shows the exception left neither the button
        // nor the pointer state stuck.
        f.Frame(true, on);
        Assert.True(button.IsPressed);
    }

    [Fact]
    public void DraggingASliderSetsItsValueFromThePointer()
    {
        var f = new UiFixture();
        var track = f.Image("Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 30f));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // (220 - 170) / 200 = 0.25 of the track, and 0.25 of the range 0..10 is 2.5.
        f.Frame(true, new Vector2(220f, 480f)); // a quarter along (the track spans 170..370)
        Assert.Equal(2.5f, slider.Value, 3);
        f.Frame(true, new Vector2(1000f, 480f)); // past the end: clamped
        Assert.Equal(10f, slider.Value);
        f.Frame(false, new Vector2(1000f, 480f));
        // The release happens at the same position and leaves the value at 10, so it must not
        // raise a third change event.
        Assert.Equal([2.5f, 10f], seen);
        Assert.True(f.Runtime.Input.PointerCapturedByUi);
    }
}

/// <summary>
/// World-space hits depend on the camera, so the test points are projected from world positions
/// rather than written as pixels.
/// </summary>
public class WorldSpaceCanvasTests
{
    [Fact]
    public void AWorldSpacePanelIsHitWhereTheCameraSeesItAndOverlaysStayOnTop()
    {
        var f = new UiFixture();
        var camObj = f.Runtime.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.AddComponent<LootReach.Engine.Rendering.Camera>();

        // A 200×100 unit panel at 0.01 world units per unit (2 × 1 world units), 10 units ahead, 2 to the right.
        var panel = f.Runtime.CreateObject("Price");
        panel.Transform.Position = new Vector3(2f, 0f, 10f);
        panel.Transform.LocalScale = new Vector3(0.01f);
        var canvas = panel.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        RectTransform.Of(panel).SizeDelta = new Vector2(200f, 100f);
        var bg = f.Runtime.CreateObject("Bg", panel.Transform).AddComponent<Image>();
        bg.RectTransform.Stretch();

        var cam = camObj.GetComponent<LootReach.Engine.Rendering.Camera>()!;
        var centre = cam.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
        // The panel spans x from 1 to 3 in world units (centre 2, half width 1), so 1.05 is just
        // inside its left edge and 0.9 just outside.
        var left = cam.WorldToScreenPoint(new Vector3(1.05f, 0f, 10f));
        var outside = cam.WorldToScreenPoint(new Vector3(0.9f, 0f, 10f));
        var screenCentre = new Vector2(centre.X, centre.Y);
        Assert.True(centre.X > 270f); // right of the middle, as +X is screen right
        Assert.Equal("Bg", string.Join(",", f.NamesUnder(screenCentre)));
        Assert.Equal("Bg", string.Join(",", f.NamesUnder(new Vector2(left.X, left.Y))));
        Assert.Empty(f.NamesUnder(new Vector2(outside.X, outside.Y)));

        // Behind the camera it is not hit at all.
        panel.Transform.Position = new Vector3(2f, 0f, -10f);
        Assert.Empty(f.NamesUnder(screenCentre));

        // An overlay element over the same spot is hit first.
        panel.Transform.Position = new Vector3(2f, 0f, 10f);
        // The element is anchored to the canvas centre, so subtracting (270, 480) turns the
        // projected pixel into an offset that centres it on that point.
        f.Image("Hud", new Vector2(0.5f, 0.5f), new Vector2(centre.X - 270f, centre.Y - 480f), new Vector2(40f, 40f));
        Assert.Equal("Hud,Bg", string.Join(",", f.NamesUnder(screenCentre)));
    }
}
