/*
 * Checks the tutorial flip book and its panel, then the sprite packs and the button setter. The
 * flip-book tests ask a tutorial type directly for the sprite at a given time. The panel tests
 * raise the show request, move the pointer and step frames of 1/64 s, so the panel's time and
 * sprite can be worked out by hand. The pack tests name each sprite after the field that holds it,
 * so an assert on a sprite's name also tells which field it came from.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.UI;
using Pelmora.Values;

namespace LootReach.Framework.Tests.UI;

public class TutorialPanelTests
{
    private static Sprite S(string name) => new(name, 1, 1, new byte[4]);

    /// <summary>
    /// OnEnable is called by hand, as no runtime owns this object, and only after the sprites and
    /// frames are in place.
    /// </summary>
    private static PL_TutorialType Type(params float[] frames)
    {
        var t = new PL_TutorialType { text = "hold and drag", sprites = [S("s0"), S("s1"), S("s2")], frames = frames };
        t.OnEnable();
        return t;
    }

    // frames 2, 2, 4 at 60 fps: a total of 8; a = 60 × time mod 8.
    [Theory]
    [InlineData(0f, "s0")]
    [InlineData(2f / 60f, "s0")] // exactly a = 2: still the first
    [InlineData(0.05f, "s1")] // a = 3
    [InlineData(5f / 60f, "s2")]
    [InlineData(11f / 60f, "s1")] // a = 11 mod 8 = 3: the loop came round
    [InlineData(8f / 60f, "s0")] // a wraps to 0
    public void TheFlipBookShowsTheSpriteOfTheFrameModuloTheTotal(float time, string expected) =>
        Assert.Equal(expected, Type(2f, 2f, 4f).GetSprite(time)!.Name);

    /// <summary>
    /// With a total of 0 there is nothing to wrap the time by, so the first sprite has to show at
    /// any time, here at 0 and at 3.7 s.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0f, 0f, 0f })]
    [InlineData(new float[0])]
    public void FramesSummingToNothingShowTheFirstSprite(float[] frames)
    {
        var t = Type(frames);
        Assert.Equal("s0", t.GetSprite(0f)!.Name);
        Assert.Equal("s0", t.GetSprite(3.7f)!.Name);
    }

    /// <summary>
    /// The given 3 is kept and the two missing entries are filled with 1, which makes the total 3 +
    /// 1 + 1 = 5.
    /// </summary>
    [Fact]
    public void EditingSizesTheFramesToTheSprites()
    {
        var t = new PL_TutorialType { sprites = [S("a"), S("b"), S("c")], frames = [3f] };
        t.OnValidate();
        Assert.Equal([3f, 1f, 1f], t.frames);
        Assert.Equal(5f, t.totFrames);
    }

    /// <summary>
    /// Builds a panel whose image and text are children of its object. Both are hidden after the
    /// panel is added but before the first frame, so whatever is visible afterwards was shown by
    /// the panel itself.
    /// </summary>
    private static (UiRig Rig, PL_TutorialPanel Panel, BoolEvent Request) Panel(bool showOnStart = false, bool showText = true)
    {
        var rig = new UiRig();
        var root = rig.Runtime.CreateObject("Tutorial");
        var image = rig.Runtime.CreateObject("Hand", root.Transform).AddComponent<Image>();
        var text = rig.Runtime.CreateObject("Text", root.Transform).AddComponent<Text>();
        var request = new BoolEvent("showHideTutorial");
        var settings = new PL_UISettings
        {
            tutorialType = Type(2f, 2f, 4f),
            hideTutorialOnTouch = true,
            showTutorialOnStart = showOnStart,
            showTutorialText = showText,
            tutorialSpeedMultiplier = 1f,
        };
        var panel = root.AddComponent(new PL_TutorialPanel
        {
            settings = settings,
            hideOnTouch = new PL_AtomBoolReference(false), // ignored: the settings hold
            tutorialImage = image,
            tutorialText = text,
            showHideRequest = request,
        });
        image.GameObject.SetActive(false);
        text.GameObject.SetActive(false);
        // The panel's first frame, on which showing at the start takes effect; a test that passes
        // showOnStart gets the panel back already shown.
        rig.Step();
        return (rig, panel, request);
    }

    [Fact]
    public void ShownTheHandAnimatesAndANewTouchHidesItButAFingerAlreadyDownDoesNot()
    {
        var (rig, panel, request) = Panel();
        var input = rig.Runtime.Input;
        // The finger goes down a frame before the panel is shown, so it counts as an old touch and
        // must not hide it.
        input.SetPointer(true, new Vector2(100f, 100f));
        rig.Step();
        request.Raise(true);
        Assert.True(panel.IsShown);
        Assert.Equal("hold and drag", panel.tutorialText!.Value);
        Assert.True(panel.tutorialText.GameObject.ActiveSelf);
        rig.Step(5);
        Assert.True(panel.IsShown);
        // Five frames of 1/64 s are 0.078 s, and 60 × 0.078 = 4.69. That is past the first two
        // sprites, which take 2 + 2 = 4, so the third one shows.
        Assert.Equal(5 * UiRig.Frame, panel.time, 5);
        Assert.Equal("s2", panel.tutorialImage!.Sprite!.Name);

        // Showing again restarts from the first sprite.
        request.Raise(true);
        Assert.Equal(0f, panel.time);
        Assert.Equal("s0", panel.tutorialImage.Sprite!.Name);

        // Lifting the finger does not hide the panel. The frame stepped here lets the release be
        // seen, so that the next press counts as a new touch.
        input.SetPointer(false, new Vector2(100f, 100f));
        rig.Step();
        Assert.True(panel.IsShown);
        input.SetPointer(true, new Vector2(100f, 100f));
        rig.Step();
        Assert.False(panel.IsShown);
        Assert.False(panel.tutorialText.GameObject.ActiveSelf);
    }

    /// <summary>
    /// No request is raised: the frame stepped inside Panel is enough to show it. The text stays
    /// inactive because its switch is off, although the panel is shown.
    /// </summary>
    [Fact]
    public void ShowOnStartShowsOnTheFirstFrameAndTheTextFollowsItsSwitch()
    {
        var (_, panel, _) = Panel(showOnStart: true, showText: false);
        Assert.True(panel.IsShown);
        Assert.False(panel.tutorialText!.GameObject.ActiveSelf);
    }
}

public class UiPackTests
{
    private static Sprite S(string name) => new(name, 1, 1, new byte[4]);

    /// <summary>
    /// Reflection gives every public field of type Sprite a sprite bearing the field's own name, so
    /// a Sprite field added to the pack later is filled without a change here. The fonts keep the
    /// values set above.
    /// </summary>
    private static PL_UIPack Pack()
    {
        var pack = new PL_UIPack { buttonFont = new Font("Buttons", FontFamily.Sans, Bold: true), labelFont = new Font("Labels", FontFamily.Serif, Bold: false) };
        foreach (var f in typeof(PL_UIPack).GetFields())
        {
            if (f.FieldType == typeof(Sprite))
            {
                f.SetValue(pack, S(f.Name));
            }
        }

        return pack;
    }

    /// <summary>
    /// The Image is there before the Button, and the pack tests read the skinned sprite from it.
    /// </summary>
    private static Button Button(Runtime rt, string name)
    {
        var obj = rt.CreateObject(name);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    [Fact]
    public void APackSkinsEveryAssignedElementAndSkipsTheUnsetOnes()
    {
        var rig = new UiRig();
        var rt = rig.Runtime;
        var audioStatus = new BoolVariable("audio", true);
        var audio = Button(rt, "Audio").GameObject.AddComponent(new PL_ToggleButtonBehaviour { toggleVariable = new PL_AtomBoolReference(audioStatus) });
        var retry = Button(rt, "Retry");
        var label = rt.CreateObject("Label").AddComponent<Text>();
        var buttonLabel = rt.CreateObject("ButtonLabel").AddComponent<Text>();
        var star = rt.CreateObject("Star").AddComponent<Image>();
        var settings = new PL_UISettings { spritesPack = Pack() };
        // The setter's own pack is null, so the sprites can come only from the settings. The null
        // entries in labels and shineImages, and the fields left out here, must be skipped without
        // an error.
        rt.CreateObject("Packs").AddComponent(new PL_UIPackSetter
        {
            settings = settings,
            pack = null,
            audioButton = audio,
            loseRetryButton = retry,
            labels = [null, label],
            buttonLabels = [buttonLabel],
            shineImages = [null],
            starMiddle = star,
        });
        rig.Step();

        // The settings hold no reference to the setter; the runtime passed in is the only way to
        // reach it.
        settings.ApplyPack(rt);
        Assert.Equal("audioOnUp", audio.Image!.Sprite!.Name);
        Assert.Equal("audioOnDown", audio.Button!.SpriteState.PressedSprite!.Name);
        Assert.Equal("loseRetryUp", retry.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("loseRetryDown", retry.SpriteState.PressedSprite!.Name);
        Assert.Equal("starMiddle", star.Sprite!.Name);
        Assert.Equal(FontFamily.Serif, label.Font!.Family);
        Assert.Equal("Buttons", buttonLabel.Font!.Name);

        // The value goes from true to false, and the off sprite also comes from the pack: skinning
        // replaced the sprites of both states, not just the one on show.
        audio.Toggle();
        Assert.Equal("audioOffUp", audio.Image.Sprite!.Name);
    }

    [Fact]
    public void TheButtonSetterWritesValuesAndReplacesOneStateSpriteAtATime()
    {
        var rig = new UiRig();
        var button = Button(rig.Runtime, "Buy");
        // The setter is not given this label: it has to find it among the button's children.
        var label = rig.Runtime.CreateObject("Label", button.Transform).AddComponent<Text>();
        var setter = button.GameObject.AddComponent<PL_UIButtonSetter>();
        setter.SetText(42);
        Assert.Equal("42", label.Value);
        // The cast picks the shared-variable overload, since a bare null names no type. A null
        // variable clears the text instead of leaving "42".
        setter.SetText((SharedVariable<int>?)null);
        Assert.Equal(string.Empty, label.Value);
        setter.SetText(new IntVariable("coins", 7));
        Assert.Equal("7", label.Value);

        var pressed = S("pressed");
        // The three sprites are set one after another, and the pressed one is checked last:
        // setting the others must keep it.
        setter.SetPressedImage(pressed);
        setter.SetDisabledImage(S("disabled"));
        setter.SetHighlightImage(S("highlighted"));
        Assert.Same(pressed, button.SpriteState.PressedSprite);
        Assert.Equal("disabled", button.SpriteState.DisabledSprite!.Name);

        // A null variable counts as false, so the button is switched off rather than left as it
        // was.
        setter.SetInteractable((SharedVariable<bool>?)null);
        Assert.False(button.Interactable);
        setter.SetInteractable(new BoolVariable("can", true));
        Assert.True(button.Interactable);
    }
}
