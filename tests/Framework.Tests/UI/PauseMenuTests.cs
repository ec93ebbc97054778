/*
 * Checks the pause menu and the toggle buttons on a headless runtime whose frames the tests step
 * by hand. Each pause test builds a Rig, where shared events link the menu to the game manager;
 * the test raises an event or presses the back key, then reads the game state, time scale and
 * panel. Rig.Play has to run before any check that needs the Playing state or a visible pause
 * button. The toggle tests bind a button to a bool variable and follow its value, sprites and
 * actions. The last one boots three runtimes in turn on one settings file to show what is carried
 * over.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Framework.Tests.Flow;
using Pelmora.Flow;
using Pelmora.UI;
using Pelmora.Utility;
using Pelmora.Values;
using Step = Pelmora.Utility.PL_Sequence.Step;

namespace LootReach.Framework.Tests.UI;

public class PauseMenuTests
{
    /// <summary>A game in play with a pause menu linked as the HUD links it: the panel pops in on opening, out on closing.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Steps the flow until it is Idle before building the menu, so every test starts from the
        /// same state with the pause button still hidden.
        /// </summary>
        public Rig(bool pauseWithMenu = true, bool hideOnEnd = true)
        {
            Flow = new FlowRig();
            var rt = Flow.Runtime;
            Flow.Host.StepUntil(() => Flow.State.Value == PL_GameState.Idle);
            Button = rt.CreateObject("PauseButton").AddComponent<PL_UtilityAnimations>();
            Panel = rt.CreateObject("PausePanel").AddComponent<PL_UtilityAnimations>();
            // The panel starts inactive, so finding it active later shows that the open sequence
            // ran PopIn.
            Panel.GameObject.SetActive(false);
            // The initializer runs before AddComponent gets the menu, so its events and sequences
            // are set when it is attached. It is given the game manager's own pause request and
            // gameplay end events, the only link between the two.
            Menu = rt.CreateObject("PauseMenu").AddComponent(new PL_PauseMenu
            {
                pauseGameWithMenuOpen = new PL_AtomBoolReference(pauseWithMenu),
                hideOnEndScreen = new PL_AtomBoolReference(hideOnEnd),
                pauseButton = Button,
                openCloseRequest = Request,
                onLevelStartEvent = Flow.OnLevelStart,
                onGameplayEndEvent = Flow.GameManager.onGameplayEndEvent,
                gamePauseRequest = Flow.GameManager.requestPauseEvent,
                openSequence = Sequence(() => Panel.PopIn()),
                closeSequence = Sequence(() => Panel.PopOut()),
            });
            rt.CreateObject("Shortcuts").AddComponent(new PL_PauseShortcuts { menu = Menu, gameState = Flow.State });
        }

        public FlowRig Flow { get; }

        public Runtime Runtime => Flow.Runtime;

        public BoolEvent Request { get; } = new("pauseOpenClose");

        public PL_UtilityAnimations Button { get; }

        public PL_UtilityAnimations Panel { get; }

        public PL_PauseMenu Menu { get; }

        /// <summary>
        /// Raises level start before gameplay start, then allows 30 frames to reach Playing. The
        /// two asserts make this a checked precondition: a test that calls it goes on only with the
        /// game running and the pause button shown.
        /// </summary>
        public void Play()
        {
            Flow.OnLevelStart.Raise();
            Flow.RequestGameplayStart.Raise();
            Flow.Host.Step(30);
            Assert.Equal(PL_GameState.Playing, Flow.State.Value);
            Assert.True(Menu.IsButtonShown);
        }

        /// <summary>
        /// Wraps the action in a sequence with a single Event step, on an object of its own. It
        /// reads Runtime, and through it Flow, so the constructor may call it only once Flow is
        /// assigned.
        /// </summary>
        private PL_Sequence Sequence(Action action)
        {
            var step = new Step { type = Step.Type.Event };
            step.onStep.Add(action);
            return Runtime.CreateObject("seq").AddComponent(new PL_Sequence { steps = [step] });
        }
    }

    /// <summary>
    /// Raising the request changes both the state and the time scale within the call: the asserts
    /// follow with no frame stepped between.
    /// </summary>
    [Fact]
    public void PausedTheTimeScaleIsZeroAndThePanelStillPopsInThenResumingRestoresPlay()
    {
        var rig = new Rig();
        rig.Play();
        rig.Request.Raise(true);
        Assert.Equal(PL_GameState.Paused, rig.Flow.State.Value);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);

        // Taken after the pause, so the 30 frames below must leave it exactly as it is, while the
        // panel's scale is sampled once per frame to show that the pop does not depend on game
        // time.
        var gameTime = rig.Runtime.Time.Time;
        var scales = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            rig.Flow.Host.Step();
            scales.Add(rig.Panel.Transform.LocalScale.X);
        }

        Assert.Equal(gameTime, rig.Runtime.Time.Time);
        Assert.True(rig.Panel.GameObject.ActiveSelf);
        Assert.True(scales[1] < scales[10], "the panel grows on real time while paused");
        // The last sample, after frame 30, is 1 to three decimals: the pop has finished, not just
        // begun.
        Assert.Equal(1f, scales[^1], 3);

        rig.Request.Raise(false);
        Assert.Equal(PL_GameState.Playing, rig.Flow.State.Value);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheBackKeyTogglesTheMenuAndLosingFocusOpensItOnlyDuringPlay()
    {
        var rig = new Rig();
        rig.Runtime.SendApplicationPause(true);
        Assert.False(rig.Menu.IsOpen); // Idle, button hidden: nothing to pause

        rig.Play();
        // A key press is checked only after a stepped frame, whereas the application pause calls
        // in this test are checked straight after they return.
        rig.Runtime.Input.PressBack();
        rig.Flow.Host.Step();
        Assert.True(rig.Menu.IsOpen);
        Assert.Equal(PL_GameState.Paused, rig.Flow.State.Value);
        rig.Runtime.Input.PressBack();
        rig.Flow.Host.Step();
        Assert.False(rig.Menu.IsOpen);
        Assert.Equal(PL_GameState.Playing, rig.Flow.State.Value);

        // The second back press has closed the menu, so only the loss of focus can account for it
        // being open again.
        rig.Runtime.SendApplicationPause(true);
        Assert.True(rig.Menu.IsOpen);
        Assert.Equal(PL_GameState.Paused, rig.Flow.State.Value);
        rig.Runtime.SendApplicationPause(false);
        Assert.Equal(PL_GameState.Paused, rig.Flow.State.Value); // coming back stays paused until resumed
    }

    /// <summary>
    /// With true, the button is hidden after the win and exactly one request, false, is raised;
    /// with false, the button stays and no request is raised.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePauseButtonLeavesAtTheEndOfPlayOnlyWhenAskedAndHidingItResumes(bool hideOnEnd)
    {
        var rig = new Rig(hideOnEnd: hideOnEnd);
        var requests = new List<bool>();
        // Registered before Play, so the list would also catch a request raised while the level
        // starts. The menu is not opened in this test, so the single false comes from hiding the
        // button at the end.
        rig.Flow.GameManager.requestPauseEvent!.Register(requests.Add);
        rig.Play();
        rig.Flow.RequestWin.Raise();
        rig.Flow.Host.Step(40);
        Assert.Equal(!hideOnEnd, rig.Menu.IsButtonShown);
        Assert.Equal(hideOnEnd ? [false] : [], requests);
    }
}

public class ToggleButtonTests
{
    /// <summary>
    /// The tests tell sprites apart by name alone, so one pixel of blank data is enough.
    /// </summary>
    private static Sprite S(string name) => new(name, 1, 1, new byte[4]);

    /// <summary>
    /// Adds the Image and Button before the toggle that works on them, then steps one frame so the
    /// sprites match the initial value. The log actions are attached before that frame, so a log
    /// that stays empty until the first click shows that the initial setup runs neither action.
    /// </summary>
    private static (UiRig Rig, PL_ToggleButtonBehaviour Toggle, BoolVariable Value, List<string> Log) Make(bool initial)
    {
        var rig = new UiRig();
        var value = new BoolVariable("audioStatus", initial);
        var obj = rig.Runtime.CreateObject("Toggle");
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        var toggle = obj.AddComponent(new PL_ToggleButtonBehaviour
        {
            toggleVariable = new PL_AtomBoolReference(value),
            onSprite = S("on"),
            onPressedSprite = S("onDown"),
            offSprite = S("off"),
            offPressedSprite = S("offDown"),
        });
        var log = new List<string>();
        toggle.OnToggleOn.Add(() => log.Add("on"));
        toggle.OnToggleOff.Add(() => log.Add("off"));
        rig.Step();
        return (rig, toggle, value, log);
    }

    [Fact]
    public void AClickInvertsTheValueSwapsTheSpritesAndRunsTheMatchingActions()
    {
        var (_, toggle, value, log) = Make(initial: true);
        Assert.Equal(SelectionTransition.SpriteSwap, toggle.Button!.Transition);
        Assert.Equal("on", toggle.Image!.Sprite!.Name);
        Assert.Equal("onDown", toggle.Button.SpriteState.PressedSprite!.Name);

        // The value goes from true to false, which selects the off pair of sprites and the off
        // action; the direct Toggle call below takes it back to true.
        toggle.Button.Click();
        Assert.False(value.Value);
        Assert.Equal("off", toggle.Image.Sprite!.Name);
        Assert.Equal("offDown", toggle.Button.SpriteState.PressedSprite!.Name);
        toggle.Toggle();
        Assert.True(value.Value);
        Assert.Equal(["off", "on"], log);

        // The value is already true here, yet SetOn runs the on actions again and adds a third
        // entry.
        toggle.SetOn();
        Assert.Equal(["off", "on", "on"], log);
    }

    [Fact]
    public void TheSoundAndVibrationSwitchesSurviveARestartThroughTheSettingsFile()
    {
        // The new Guid gives each run its own folder, so no settings saved by another run can be
        // read here.
        var dir = Path.Combine(Path.GetTempPath(), "lootreach-toggles-" + Guid.NewGuid().ToString("N"));
        try
        {
            (Runtime Rt, PL_ToggleButtonBehaviour Audio, PL_ToggleButtonBehaviour Vibration, BoolVariable A, BoolVariable V) Boot()
            {
                var rt = new Runtime(settings: log => new LootReach.Engine.Settings.SettingsStore(log, Path.Combine(dir, "settings.json")));
                // Each boot makes new variables, so a value can pass from one boot to the next
                // only through the settings file at the shared path.
                var a = new BoolVariable("audioStatus");
                var v = new BoolVariable("vibrationStatus");
                var managers = rt.CreateObject("Managers");
                managers.AddComponent(new Pelmora.Audio.PL_AudioManager { audioStatus = a, onAudioStatusChange = a.Changed });
                managers.AddComponent(new Pelmora.Audio.PL_VibrationManager { vibrationStatus = v, onVibrationStatusChange = v.Changed });
                PL_ToggleButtonBehaviour Toggle(string name, BoolVariable b)
                {
                    var obj = rt.CreateObject(name);
                    obj.AddComponent<Image>();
                    obj.AddComponent<Button>();
                    return obj.AddComponent(new PL_ToggleButtonBehaviour { toggleVariable = new PL_AtomBoolReference(b), onSprite = S("on"), offSprite = S("off") });
                }

                var audio = Toggle("Audio", a);
                var vibration = Toggle("Vibration", v);
                rt.Tick(1f / 60f);
                return (rt, audio, vibration, a, v);
            }

            // Audio and vibration go from on/on to off/on by one click, then from off/on to on/off
            // by two. The third boot thus proves that a stored value can be overwritten in both
            // directions.
            var first = Boot();
            Assert.True(first.A.Value);
            Assert.True(first.V.Value);
            first.Audio.Button!.Click();
            // Saved before the next Boot, whose new store reads the same path.
            first.Rt.Settings.Save();

            var second = Boot();
            Assert.False(second.A.Value);
            Assert.True(second.V.Value);
            Assert.Equal("off", second.Audio.Image!.Sprite!.Name);
            Assert.Equal("on", second.Vibration.Image!.Sprite!.Name);
            second.Vibration.Button!.Click();
            second.Audio.Button!.Click();
            second.Rt.Settings.Save();

            var third = Boot();
            Assert.True(third.A.Value);
            Assert.False(third.V.Value);
        }
        finally
        {
            // The folder may be missing if the test failed before anything was saved, and Delete
            // would then throw and hide the real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
