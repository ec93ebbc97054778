/*
 * Checks the end-of-level flow and the labels and settings around it. The menu hears a win, a loss
 * or the level's end, waits out its delay in game time, and raises a request that the matching
 * panel answers by playing its open or close sequence. EndLevelRig joins these parts through
 * shared events and writes requests and sequence steps to one log, so tests can check order as
 * well as outcome. Tests raise events and step frames of 1/64 s. Requests act at once, whereas
 * delays and sequences need frames.
 */
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.UI;
using Pelmora.Utility;
using Pelmora.Values;
using Step = Pelmora.Utility.PL_Sequence.Step;

namespace LootReach.Framework.Tests.UI;

/// <summary>An end-level menu and its two panels, linked as the scene links them; every step records itself.</summary>
internal sealed class EndLevelRig
{
    /// <summary>
    /// The property initializers run before this body, so the rig, the log and the events already
    /// exist when the components are given them.
    /// </summary>
    public EndLevelRig(float winDelay = 0.5f, float loseDelay = 0.5f, PL_UISettings? settings = null)
    {
        var rt = Rig.Runtime;
        // The close sequence waits 0.25 s, or 16 frames, before its step fires, which leaves a
        // test time to interrupt it. The stars reference points at a variable, so the number
        // earned can change after the rig is built.
        WinPanel = rt.CreateObject("WinPanel").AddComponent(new PL_WinPanel
        {
            openCloseRequest = WinRequest,
            openSequence = Sequence("win.open"),
            closeSequence = Sequence("win.close", delay: 0.25f),
            showRetryButtonVI = new InstanceVariable<bool>("retry", false),
            useStarsVI = new InstanceVariable<bool>("useStars", false),
            stars = [new("star0", false), new("star1", false), new("star2", false)],
            useStars = new PL_AtomBoolReference(true),
            starsAcquired = new PL_AtomIntReference(Stars),
        });
        LosePanel = rt.CreateObject("LosePanel").AddComponent(new PL_LosePanel
        {
            openCloseRequest = LoseRequest,
            openSequence = Sequence("lose.open"),
            closeSequence = Sequence("lose.close"),
            showSkipButtonVI = new InstanceVariable<bool>("skip", true),
        });
        Menu = rt.CreateObject("EndLevelMenu").AddComponent(new PL_EndLevelMenu
        {
            settings = settings,
            showWinPanelDelay = new PL_AtomFloatReference(winDelay),
            showLosePanelDelay = new PL_AtomFloatReference(loseDelay),
            onLevelWinEvent = OnWin,
            onLevelLoseEvent = OnLose,
            onLevelEnd = OnLevelEnd,
            winScreenOpenCloseRequest = WinRequest,
            loseScreenOpenCloseRequest = LoseRequest,
        });
        // These listeners log a request when it is raised, whether or not a panel acts on it.
        WinRequest.Register(v => Log.Add($"winRequest {v}"));
        LoseRequest.Register(v => Log.Add($"loseRequest {v}"));
    }

    public UiRig Rig { get; } = new();

    public List<string> Log { get; } = [];

    public IntVariable Stars { get; } = new("stars", 0);

    public SharedEvent OnWin { get; } = new("win");

    public SharedEvent OnLose { get; } = new("lose");

    public SharedEvent OnLevelEnd { get; } = new("levelEnd");

    public BoolEvent WinRequest { get; } = new("winRequest");

    public BoolEvent LoseRequest { get; } = new("loseRequest");

    public PL_WinPanel WinPanel { get; }

    public PL_LosePanel LosePanel { get; }

    public PL_EndLevelMenu Menu { get; }

    public int Frame => Rig.Runtime.Time.FrameCount;

    /// <summary>A sequence of one event step that logs "<paramref name="name"/>@frame".</summary>
    public PL_Sequence Sequence(string name, float delay = 0f)
    {
        var step = new Step { type = Step.Type.Event, delay = new PL_AtomFloatReference(delay) };
        // The frame is read when the step fires, not when the sequence is built, so the log shows
        // the actual timing.
        step.onStep.Add(() => Log.Add($"{name}@{Frame}"));
        return Rig.Runtime.CreateObject(name).AddComponent(new PL_Sequence { steps = [step] });
    }
}

public class EndLevelMenuTests
{
    [Fact]
    public void AWinOpensTheWinPanelAfterItsDelayOfGameTime()
    {
        var rig = new EndLevelRig(winDelay: 1.5f);
        // Starting at frame 10 lets the expected frame be worked out as 10 + 96 + 1 = 107.
        rig.Rig.Step(10);

        rig.OnWin.Raise();
        // This stops one frame short of the delay, to show that the panel does not open early.
        rig.Rig.Step(95);
        Assert.Equal(0, rig.WinPanel.OpenCount);
        rig.Rig.Step();

        // 1.5 s is 96 frames of 1/64 s; the open sequence's first step acts a frame later.
        Assert.Equal(1, rig.WinPanel.OpenCount);
        Assert.Equal(["winRequest True"], rig.Log);
        rig.Rig.Step();
        Assert.Equal(["winRequest True", "win.open@107"], rig.Log);
        Assert.Equal(0, rig.LosePanel.OpenCount);
    }

    [Fact]
    public void TheLevelEndInsideTheDelayClosesFirstAndThePanelStillOpens()
    {
        var rig = new EndLevelRig(winDelay: 0.5f);

        // The delay is 32 frames. The level ends after 8 of them and the test runs on to frame 48,
        // so the opening falls due after the close requests and must not be cancelled by them.
        rig.OnWin.Raise();
        rig.Rig.Step(8);
        rig.OnLevelEnd.Raise();
        rig.Rig.Step(40);

        Assert.Equal("winRequest False", rig.Log[0]);
        Assert.Equal("loseRequest False", rig.Log[1]);
        Assert.Contains("winRequest True", rig.Log);
        Assert.Equal(1, rig.WinPanel.OpenCount);
    }

    [Fact]
    public void APendingOpeningWaitsWhileTimeIsFrozen()
    {
        var rig = new EndLevelRig(loseDelay: 0.25f);
        rig.OnLose.Raise();
        rig.Rig.Runtime.Time.TimeScale = 0f;
        // 200 frames would be more than 3 s of running time, far beyond the 0.25 s delay, but none
        // of it counts while the time scale is 0.
        rig.Rig.Step(200);
        Assert.Equal(0, rig.LosePanel.OpenCount);

        rig.Rig.Runtime.Time.TimeScale = 1f;
        // The full delay of 16 frames still has to pass after time starts again.
        rig.Rig.Step(16);
        Assert.Equal(1, rig.LosePanel.OpenCount);
        // The rig sets this value to true, so false shows that opening the panel wrote its own
        // setting over it.
        Assert.False(rig.LosePanel.showSkipButtonVI!.Value);
    }

    [Fact]
    public void OpeningDuringACloseStopsTheCloseAtOnceAndPlaysTheOpenFromItsStart()
    {
        var rig = new EndLevelRig();
        rig.WinRequest.Raise(false);
        rig.Rig.Step(8);
        // Without this check the test could pass with no close under way. At frame 8 the close is
        // half way through its 16-frame wait.
        Assert.True(rig.WinPanel.closeSequence!.IsActiveAndEnabled);

        rig.WinRequest.Raise(true);
        rig.Rig.Step(40);

        // 40 more frames are ample for the close step to have fired if it had only been paused.
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("win.close@", StringComparison.Ordinal));
        // The panel reopened at frame 8, and the first step of its sequence acts one frame later.
        Assert.Contains("win.open@9", rig.Log);
    }

    [Fact]
    public void UnassignedEventsAreSkipped()
    {
        // The components are built without events or sequences, so each call has to cope with
        // fields that are not assigned.
        var rt = new UiRig();
        var menu = rt.Runtime.CreateObject("Menu").AddComponent(new PL_EndLevelMenu { showWinPanelDelay = new PL_AtomFloatReference(0f) });
        var panel = rt.Runtime.CreateObject("Panel").AddComponent(new PL_UI_Panel());

        menu.ShowWinPanel();
        menu.ShowLosePanel();
        menu.HidePanels();
        panel.Open();
        panel.Close();
        rt.Step(5);

        // The runtime counts exceptions raised during a frame instead of passing them on, so the
        // count has to be checked. The panel still counts its opening even with no sequence to
        // play.
        Assert.Equal(0, rt.Runtime.ExceptionCount);
        Assert.Equal(1, panel.OpenCount);
    }

    [Fact]
    public void ADisabledPanelNoLongerHearsItsRequest()
    {
        var rig = new EndLevelRig();
        rig.WinPanel.Enabled = false;
        rig.WinRequest.Raise(true);
        Assert.Equal(0, rig.WinPanel.OpenCount);
        rig.WinPanel.Enabled = true;
        rig.WinRequest.Raise(true);
        // A count of exactly 1 shows that the panel listens again, and that it was not registered
        // twice.
        Assert.Equal(1, rig.WinPanel.OpenCount);
    }
}

public class WinPanelTests
{
    /// <summary>
    /// The first slots are filled up to the number earned, and retry shows while that number is
    /// below the three slots. Earning 5 fills the three slots and hides retry, as 3 does. No frame
    /// is stepped, because the values are written while the request is being handled.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, true, false }, true)]
    [InlineData(3, new[] { true, true, true }, false)]
    [InlineData(0, new[] { false, false, false }, true)]
    [InlineData(5, new[] { true, true, true }, false)]
    public void StarsEarnedFillTheSlotsInOrderAndRetryShowsUntilAllAreEarned(int earned, bool[] expected, bool retry)
    {
        var rig = new EndLevelRig();
        rig.Stars.Value = earned;

        rig.WinRequest.Raise(true);

        Assert.True(rig.WinPanel.useStarsVI!.Value);
        Assert.Equal(expected, rig.WinPanel.stars.Select(s => s.Value));
        Assert.Equal(retry, rig.WinPanel.showRetryButtonVI!.Value);
    }

    [Fact]
    public void WithStarsOffTheRetryIsHiddenAndTheStarsKeepTheirLastValues()
    {
        var rig = new EndLevelRig();
        rig.Stars.Value = 2;
        rig.WinRequest.Raise(true);

        // The setting is swapped between two openings, so the panel has to read it each time it
        // opens.
        rig.WinPanel.useStars = new PL_AtomBoolReference(false);
        rig.Stars.Value = 0;
        rig.WinRequest.Raise(true);

        Assert.False(rig.WinPanel.useStarsVI!.Value);
        Assert.False(rig.WinPanel.showRetryButtonVI!.Value);
        // No stars are earned now, so the slots would all be false had they been written again.
        Assert.Equal([true, true, false], rig.WinPanel.stars.Select(s => s.Value));
    }
}

public class UiSettingsPrecedenceTests
{
    /// <summary>
    /// The assigned settings and the components' own fields differ in each value compared below, so
    /// an assertion cannot pass by reading the wrong source.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SettingsWhenAssignedReplaceEveryOwnFieldAndOtherwiseTheOwnFieldsApply(bool assigned)
    {
        var settings = new PL_UISettings
        {
            useStars = true,
            showSkipButton = true,
            showWinPanelDelay = new PL_AtomFloatReference(2f),
            showLosePanelDelay = new PL_AtomFloatReference(3f),
            levelLabelText = "lvl",
            hideLevelLabelOnEndScreen = true,
        };
        var rig = new EndLevelRig(winDelay: 0.1f, loseDelay: 0.2f, settings: assigned ? settings : null);
        // The rig turns stars on, as the settings do, so the panel's own field is set to the
        // opposite here.
        rig.WinPanel.useStars = new PL_AtomBoolReference(false);
        rig.WinPanel.settings = assigned ? settings : null;
        rig.LosePanel.showSkipButton = new PL_AtomBoolReference(false);
        rig.LosePanel.settings = assigned ? settings : null;
        // The label is not attached to an object, as its properties can be read without a running
        // frame.
        var label = new PL_LevelLabel { labelText = "Level", hideOnLevelEnd = new PL_AtomBoolReference(false), settings = assigned ? settings : null };

        Assert.Equal(assigned ? 2f : 0.1f, rig.Menu.ShowWinPanelDelay);
        Assert.Equal(assigned ? 3f : 0.2f, rig.Menu.ShowLosePanelDelay);
        Assert.Equal(assigned, rig.WinPanel.UseStars);
        Assert.Equal(assigned, rig.LosePanel.ShowSkipButton);
        Assert.Equal(assigned ? "lvl" : "Level", label.LabelText);
        Assert.Equal(assigned, label.HideOnLevelEnd);
    }

    [Fact]
    public void ANewSettingsAssetHasTheDocumentedDefaults()
    {
        var s = new PL_UISettings();
        Assert.Equal(0.5f, s.showWinPanelDelay.Value);
        Assert.Equal(0.5f, s.showLosePanelDelay.Value);
        Assert.Equal("lvl", s.levelLabelText);
        // The flags are joined with "or", so a single true one fails the check.
        Assert.False(s.useStars || s.showSkipButton || s.pauseGameWithMenuOpen || s.hideLevelLabelOnEndScreen);
        Assert.Equal(1f, s.tutorialSpeedMultiplier);
    }
}

public class LevelLabelTests
{
    /// <summary>
    /// These events are shared by MakeLabel and the tests, and belong to one test case because
    /// xUnit builds a new instance for each.
    /// </summary>
    private readonly UiRig _rig = new();
    private readonly SharedEvent _loaded = new("loaded");
    private readonly SharedEvent _gameplayEnd = new("gameplayEnd");

    private Text MakeLabel(SharedVariable<int>? level, bool hide)
    {
        var obj = _rig.Runtime.CreateObject("Label");
        // The text starts as a question mark, which the label would not write itself, so an
        // untouched text can be told from a written one.
        var text = obj.AddComponent(new Text { Value = "?" });
        obj.AddComponent(new PL_LevelLabel
        {
            label = text,
            currentLevel = level,
            hideOnLevelEnd = new PL_AtomBoolReference(hide),
            onLevelLoadedEvent = _loaded,
            onGameplayEndEvent = _gameplayEnd,
        });
        return text;
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "Level 0")]
    public void TheLabelReadsTheLevelIndexAndBlanksAtTheEndOfPlayOnlyWhenAsked(bool hide, string afterEnd)
    {
        var level = new IntVariable("level", 0);
        var text = MakeLabel(level, hide);

        _loaded.Raise();
        // The index is shown as it is, so level 0 reads "Level 0" and not "Level 1".
        Assert.Equal("Level 0", text.Value);
        _gameplayEnd.Raise();
        Assert.Equal(afterEnd, text.Value);
        // The label is hidden by emptying its text while its object stays active.
        Assert.True(text.GameObject.ActiveSelf);

        level.Value = 12;
        // Loading the next level must write the text again, even after it was blanked, and with
        // the variable's new value.
        _loaded.Raise();
        Assert.Equal("Level 12", text.Value);
    }

    [Fact]
    public void WithoutALevelVariableTheLabelIsNeverWritten()
    {
        var text = MakeLabel(null, hide: false);
        _loaded.Raise();
        Assert.Equal("?", text.Value);
    }
}
