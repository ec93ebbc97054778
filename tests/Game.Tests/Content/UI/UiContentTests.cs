/*
 * Drives the win and lose panels through simulated frames and pointer taps. One test plays the
 * configured game through two whole levels, while the panel tests use Rig, which builds the same
 * UI over shared events and variables of its own. A raised event starts a panel's delayed opening,
 * the host is stepped until ButtonToPress returns a button, and a tap on that button raises a
 * request event. Timed changes advance as the host is stepped, so a test has to step before it
 * checks them.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Content;
using LootReach.Game.Content.Scenes;
using LootReach.Game.Content.UiParts;
using LootReach.Game.UI;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Content.UI;

public class UiContentTests
{
    /// <summary>Presses and releases the pointer on a button's centre, as a player's tap.</summary>
    private static void Tap(Runtime runtime, HeadlessHost host, Button button)
    {
        // The press and the release get a step apiece, so the UI sees the pointer down in one
        // frame and up at the same point in the next.
        var centre = UiScene.ScreenPoint(button);
        runtime.Input.SetPointer(true, centre);
        host.Step();
        runtime.Input.SetPointer(false, centre);
        host.Step();
    }

    [Fact]
    public void TwoWinsAndTwoTapsOnContinueReachTheThirdLevel()
    {
        var names = GameSetup.LoadLevels(new GameOptions()).PackLevels.Select(l => l.Name).ToList();
        var runtime = new Runtime(seed: 2);
        var assets = GameSetup.Configure(runtime, new GameOptions());
        UiScene? ui = null;
        runtime.SceneLoaded += name =>
        {
            // The UI is built when the main scene loads, and the same handles are handed to the
            // game context, so line-up checks through either route read one set of panels.
            if (name == GameScenes.Main)
            {
                ui = UiContent.Build(runtime, UiContent.CreateCanvas(runtime), UiLinks.From(assets));
                assets.EndScreens.Set(ui);
            }
        };
        var host = new HeadlessHost(runtime);

        // The level index is read anew in each round and counts from 1, so the first round
        // compares with names[0] and the second with names[1].
        for (var win = 1; win <= 2; win++)
        {
            Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 2000));
            var level = assets.CurrentLevelIndex.Value;
            Assert.Equal($"Level {level}", ui!.LevelLabel.label!.Value);
            var nameLabel = runtime.FindObjectOfType<LevelNameLabel>()!.label!;
            Assert.Equal(names[level - 1], nameLabel.Value);

            assets.RequestLevelWin.Raise();
            // No step has run since the win was raised, so the labels must be cleared by the event
            // itself and not by a later frame.
            Assert.Equal(string.Empty, ui.LevelLabel.label!.Value);
            Assert.Equal(string.Empty, nameLabel.Value);
            Assert.True(host.StepUntil(() => ui.ButtonToPress() is not null, 600));
            Assert.Same(ui.Win.ContinueButton, ui.ButtonToPress());
            // PanelsOpened counts openings over the whole run, so it equals the number of wins so
            // far.
            Assert.Equal(win, ui.PanelsOpened()["win"]);

            Tap(runtime, host, ui.Win.ContinueButton);
            Assert.Equal(PL_GameState.Loading, assets.GameState.Value);
            Assert.True(host.StepUntil(() => assets.CurrentLevelIndex.Value == level + 1, 2000));
            Assert.True(host.StepUntil(() => !ui.Win.Content.ActiveSelf, 120), "the level end closes the win panel");
        }

        Assert.Equal(3, assets.CurrentLevelIndex.Value);
        Assert.Equal(new Dictionary<string, int> { ["win"] = 2, ["lose"] = 0 }, ui!.PanelsOpened());
        // Reads the count again by way of the context found from the runtime, which works because
        // the scene handler stored the UI there.
        Assert.Equal(2, UiScene.PanelsOpenedOf(GameContext.Find(runtime))["win"]);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    /// <summary>
    /// Holds the end screens with hand-made events, so a test can raise a result without playing a
    /// level. Both share functions are optional, and a test about stars has to pass them.
    /// </summary>
    private sealed class Rig
    {
        public Rig(Func<float?>? share = null, Func<float?>? winShare = null)
        {
            Runtime = new Runtime();
            Host = new HeadlessHost(Runtime);
            // Coins can be used here because property initializers run before the constructor
            // body. Links must be complete before the scene is built from it.
            Links = new UiLinks
            {
                OnLevelWin = new SharedEvent("win"),
                OnLevelLose = new SharedEvent("lose"),
                OnLevelEnd = new SharedEvent("levelEnd"),
                OnLevelStart = new SharedEvent("levelStart"),
                OnGameplayEnd = new SharedEvent("gameplayEnd"),
                RequestNextLevel = new SharedEvent("next"),
                RequestRestartLevel = new SharedEvent("restart"),
                CurrentLevelIndex = new IntVariable("level", 4),
                CurrentCollectedCoins = Coins,
                CollectedShare = share,
                WinShare = winShare,
            };
            Scene = UiContent.Build(Runtime, UiContent.CreateCanvas(Runtime), Links);
            // The two requests are recorded by name in the order they are raised, which lets a
            // test check that a tap sent exactly one request and which one.
            Links.RequestNextLevel.Register(() => Requests.Add("next"));
            Links.RequestRestartLevel.Register(() => Requests.Add("restart"));
        }

        public Runtime Runtime { get; }

        public HeadlessHost Host { get; }

        public IntVariable Coins { get; } = new("coins", 0);

        public UiLinks Links { get; }

        public UiScene Scene { get; }

        public List<string> Requests { get; } = [];

        public void OpenAndSettle(SharedEvent notification)
        {
            // The event starts an opening that takes time, so the helper steps until a button can
            // be pressed and fails after 600 steps.
            notification.Raise();
            Assert.True(Host.StepUntil(() => Scene.ButtonToPress() is not null, 600));
        }
    }

    [Fact]
    public void TheLosePanelShowsThisAttemptsCoinsHidesSkipAndRetries()
    {
        var rig = new Rig();
        rig.Coins.Value = 12;

        rig.OpenAndSettle(rig.Links.OnLevelLose);

        Assert.Equal("+12", rig.Scene.Lose.CoinsText.Value);
        Assert.False(rig.Scene.Lose.SkipButton.GameObject.ActiveSelf);
        Assert.False(rig.Scene.Win.Content.ActiveSelf);
        Tap(rig.Runtime, rig.Host, rig.Scene.Lose.RetryButton);
        Assert.Equal(["restart"], rig.Requests);

        // Closing is timed too, hence the 30 steps. The opening count stays at 1 afterwards
        // because it records openings, not what is on screen.
        rig.Links.OnLevelEnd.Raise();
        rig.Host.Step(30);
        Assert.False(rig.Scene.Lose.Content.ActiveSelf);
        Assert.Equal(1, rig.Scene.PanelsOpened()["lose"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelThatEndsBeforeItsPanelOpensGetsNoPanelOverTheNextAttempt(bool won)
    {
        var rig = new Rig();
        (won ? rig.Links.OnLevelWin : rig.Links.OnLevelLose).Raise();
        rig.Host.Step(5); // inside the opening delay, e.g. a retry from the out-of-fuel window
        rig.Links.OnLevelEnd.Raise();
        // Two seconds leave time for a cancelled opening to show up if it were still pending. It
        // must not be counted either.
        rig.Host.StepSeconds(2f);

        Assert.False(rig.Scene.Win.Content.ActiveSelf);
        Assert.False(rig.Scene.Lose.Content.ActiveSelf);
        Assert.Null(rig.Scene.ButtonToPress());
        Assert.Equal(0, rig.Scene.PanelsOpened()[won ? "win" : "lose"]);

        // The next result opens its panel as usual.
        rig.OpenAndSettle(rig.Links.OnLevelLose);
        Assert.Same(rig.Scene.Lose.RetryButton, rig.Scene.ButtonToPress());
    }

    [Theory]
    [InlineData(0.55f, 1, true)]
    [InlineData(0.8f, 2, true)]
    [InlineData(1f, 3, false)]
    public void StarsFollowTheCollectedShareAndRetryIsOfferedUntilAllAreEarned(float share, int stars, bool retry)
    {
        // With a win share of 0.5 the stars fall at 0.5, 0.75 and 1, so a share of 0.8 passes two
        // of them and leaves the retry on offer.
        var rig = new Rig(() => share, () => 0.5f);

        rig.OpenAndSettle(rig.Links.OnLevelWin);
        rig.Host.Step(60);

        Assert.Equal(stars, rig.Scene.Win.StarsAcquired.Value);
        Assert.Equal(retry, rig.Scene.Win.RetryButton.GameObject.ActiveSelf);
        var row = rig.Scene.Win.Content.Transform.Find("Card")!.Find("Stars")!;
        for (var i = 0; i < UiContent.StarSlots; i++)
        {
            var gold = row.Find("Slot" + i)!.Find("Earned")!;
            Assert.Equal(i < stars, gold.GameObject.ActiveInHierarchy);
            // An earned star must have grown to full scale, which is why 60 more steps ran after
            // the button appeared. An inactive star is taken as 0 without reading its scale.
            Assert.Equal(i < stars ? 1f : 0f, gold.GameObject.ActiveInHierarchy ? gold.LocalScale.X : 0f, 3);
        }
        if (retry)
        {
            Tap(rig.Runtime, rig.Host, rig.Scene.Win.RetryButton);
            Assert.Equal(["restart"], rig.Requests);
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1)]
    [InlineData(0.74f, 0.5f, 1)]
    [InlineData(0.75f, 0.5f, 2)]
    [InlineData(0.99f, 0.5f, 2)]
    [InlineData(1f, 0.5f, 3)]
    [InlineData(0.3f, 1f, 3)]
    [InlineData(float.NaN, 0.5f, 1)]
    [InlineData(float.PositiveInfinity, 0.5f, 3)]
    public void TheStarRuleCutsTheWayFromTheWinShareToEverythingInEqualParts(float share, float win, int stars)
    {
        // With three stars the second lies halfway between the win share and 1: for 0.5 that is
        // 0.75, so 0.74 gives one star and 0.75 gives two. A win share of 1 leaves nothing to
        // divide and yields three, and NaN falls back to one.
        Assert.Equal(stars, StarRating.Compute(share, win, 3));
    }

    [Fact]
    public void TheScreensKeepPlayingWhileTheGameIsPaused()
    {
        var rig = new Rig();
        rig.Links.OnLevelWin.Raise();
        rig.Host.Step(60);
        // Time is stopped after the panel has opened, so the close that follows can finish within
        // its 40 steps only if it does not depend on scaled time.
        rig.Runtime.Time.TimeScale = 0f;

        rig.Links.OnLevelEnd.Raise();
        rig.Host.Step(40);

        Assert.False(rig.Scene.Win.Content.ActiveSelf);
    }
}
