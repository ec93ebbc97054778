/*
 * Plays the rewarded video offers in the game's own scene, on a fixture level and with a chosen
 * provider mode. The nested Game class brings the scene to idle and offers shortcuts to the two
 * situations that matter: an empty tank and a won level. A test then presses the video button,
 * lets frames pass and checks fuel, coins, time scale and the statistics. The card holds game time
 * at zero, so its countdown is stepped in real seconds through StepReal.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Rewarded;
using LootReach.Game.Tests.Fixtures;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Rewarded;

/// <summary>The rewarded videos in the real scene "Main": the out-of-fuel refill and the win's "x2 coins", with each provider.</summary>
public class RewardedVideoSceneTests
{
    /// <summary>
    /// One configured game per test. The Runtime property's initializer runs before the constructor
    /// body, so the runtime already exists when Configure needs it.
    /// </summary>
    private sealed class Game
    {
        public Game(RewardedVideoMode mode)
        {
            Assets = GameSetup.Configure(Runtime, new GameOptions { LevelsFolder = FixtureLevels.Folder, StartLevel = 1, RewardedVideo = mode });
            Host = new HeadlessHost(Runtime);
            // The lookups below wait for the idle state, because Get and FindObjectOfType need the
            // HUD, the end screens and the card to be there.
            Assert.True(Host.StepUntil(() => State == PL_GameState.Idle, 600));
            Ui = Assets.Hud.Get("the test");
            Panels = Assets.EndScreens.Get("the test");
            // The card is hidden until a request comes, so inactive objects are searched too. The
            // result may be null, and the tests touch it only in Card mode.
            Card = Runtime.FindObjectOfType<SponsorCard>(includeInactive: true);
        }

        public Runtime Runtime { get; } = new(seed: 1);

        public GameContext Assets { get; }

        public HeadlessHost Host { get; }

        public EconomyUiHandles Ui { get; }

        public UiScene Panels { get; }

        public SponsorCard? Card { get; }

        public RewardedStats Stats => Assets.Rewarded.Stats;

        public PL_GameState State => Assets.GameState.Value;

        public int Coins => Assets.Heist.Coins.Value;

        /// <summary>Runs the frames of <paramref name="seconds"/> of real time, whatever the time scale.</summary>
        public void StepReal(float seconds) => Host.Step((int)MathF.Ceiling((seconds / Host.FrameSeconds) - 1e-3f));

        /// <summary>
        /// Goes from idle to play. The request is raised first and one frame is stepped, after
        /// which the state must have changed.
        /// </summary>
        public void StartPlay()
        {
            Ui.UpgradeScreen.SetActive(false);
            Assets.RequestGameplayStart.Raise();
            Host.Step();
            Assert.Equal(PL_GameState.Playing, State);
        }

        /// <summary>
        /// Uses up the fuel until the out-of-fuel window appears, and returns while it waits for an
        /// answer. Play must have been started before. Vacuuming is turned off again so that it
        /// does not carry over into the steps the test makes next.
        /// </summary>
        public void RunDry()
        {
            Ui.Fuel.currentReduceSpeed = Ui.Fuel.time + 0.3f;
            Assets.Economy.IsVacuuming.Value = true;
            Assert.True(Host.StepUntil(() => Ui.Window.parent!.GameObject.ActiveSelf, 120));
            Assets.Economy.IsVacuuming.Value = false;
            Assert.True(Ui.OutOfFuel.IsWaiting);
        }

        /// <summary>Wins the level with <paramref name="coinsEach"/> coins a piece and waits for the panel's "x2 coins".</summary>
        public int WinWithCoins(float coinsEach)
        {
            StartPlay();
            var rules = Assets.Heist.GamePlayData.gameplayManager!;
            // Rounds up, so the threshold is reached even when it is not a whole number: a share
            // of 0.8 of 12 collectables is 9.6, so 10 are collected.
            var needed = (int)MathF.Ceiling(rules.percentageToWin * rules.totalCollectables);
            for (var i = 0; i < needed; i++)
            {
                rules.OnCollect(coinsEach);
            }

            // No frame is stepped in between: the last OnCollect itself has to end the level.
            Assert.Equal(PL_GameState.GameOver, State);
            Assert.True(Host.StepUntil(() => Panels.ButtonToPress() is not null, 600));
            // The panel's own sum is returned, so callers compare with what the player is shown
            // and need not repeat the tally's arithmetic.
            return Panels.Win.Tally.Sum;
        }
    }

    [Fact]
    public void TheSponsorCardCountsDownInRealTimeHoldsTheGameStillAndRefillsOnlyAtItsEnd()
    {
        var g = new Game(RewardedVideoMode.Card);
        g.StartPlay();
        g.RunDry();
        var fuelBefore = g.Assets.Economy.CurrentFuel.Value;

        g.Ui.Refill.Click();
        // The card opens within the click, before any frame has passed.
        Assert.True(g.Card!.IsShown);
        Assert.Equal(RewardedVariables.RefillPlacement, g.Card.CurrentPlacement);
        Assert.True(g.Assets.Rewarded.Showing.Value);
        var gameTime = g.Runtime.Time.TimeAsDouble;

        // 4.9 s in, nothing yet; the game's clock stood still the whole time.
        g.StepReal(4.9f);
        Assert.True(g.Card.IsShown);
        // The label still reads 1 in the last fraction of a second; the countdown has not ended
        // yet.
        Assert.Equal("1", g.Card.countdownText!.Value);
        Assert.Equal(0f, g.Runtime.Time.TimeScale);
        Assert.Equal(gameTime, g.Runtime.Time.TimeAsDouble);
        Assert.Equal(fuelBefore, g.Assets.Economy.CurrentFuel.Value);
        Assert.True(g.Ui.OutOfFuel.IsWaiting);

        // This brings the total to 5.1 s, just past the end of the countdown.
        g.StepReal(0.2f);
        Assert.False(g.Card.IsShown);
        Assert.False(g.Card.view!.ActiveSelf);
        Assert.False(g.Ui.OutOfFuel.IsWaiting);
        Assert.True(g.Assets.Economy.CurrentFuel.Value > fuelBefore);
        Assert.Equal(1f, g.Runtime.Time.TimeScale);
        Assert.Equal(PL_GameState.Playing, g.State);
        Assert.Equal(1, g.Stats.Completions[RewardedVariables.RefillPlacement]);
        Assert.Equal(1, g.Stats.Refills);
        Assert.Equal(0, g.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Covers two ways to miss the reward: the player closes the card after 2 s, or the provider
    /// fails by itself. Both must end alike, with one failure counted, no refill and the offer
    /// still open.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoMode.Card)]
    [InlineData(RewardedVideoMode.Fail)]
    public void AClosedOrFailedVideoGivesNoFuelAndLeavesTheOfferOpen(RewardedVideoMode mode)
    {
        var g = new Game(mode);
        g.StartPlay();
        g.RunDry();
        var fuelBefore = g.Assets.Economy.CurrentFuel.Value;

        g.Ui.Refill.Click();
        if (mode == RewardedVideoMode.Card)
        {
            // Closed as a player does: a press and release on the close button.
            g.StepReal(2f);
            var at = Engine.UI.RectTransform.Of(g.Card!.closeButton!.GameObject).ScreenRect.Center;
            // The pointer is first placed with the button up, so the following frame sees a fresh
            // press; the release at the same point completes the click.
            g.Runtime.Input.SetPointer(false, at);
            g.Host.Step();
            g.Runtime.Input.SetPointer(true, at);
            g.Host.Step(3);
            g.Runtime.Input.SetPointer(false, at);
            g.Host.Step();
            Assert.False(g.Card.IsShown);
        }

        // Six seconds is longer than the whole countdown, so a closed card that kept counting
        // would be caught by a late refill.
        g.StepReal(6f);
        Assert.Equal(fuelBefore, g.Assets.Economy.CurrentFuel.Value);
        Assert.True(g.Ui.OutOfFuel.IsWaiting);
        Assert.True(g.Ui.Refill.GameObject.ActiveInHierarchy);
        Assert.True(g.Ui.OutOfFuel.videoNote!.ActiveInHierarchy);
        // The card is gone, yet time still stands: the unanswered out-of-fuel offer holds the game
        // too.
        Assert.Equal(0f, g.Runtime.Time.TimeScale);
        Assert.Equal(1, g.Stats.Failures);
        Assert.Equal(0, g.Stats.Refills);

        // Declining after it still loses the level, as without a video.
        g.Ui.Decline.Click();
        Assert.Equal(PL_GameState.GameOver, g.State);
        Assert.Equal(fuelBefore, g.Assets.Economy.CurrentFuel.Value);
        Assert.Equal(0, g.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Follows the coins through a doubled win. Starting from 100, with 60 earned and a bonus of
    /// 20, the balance is 180 before the click; the label then reads +120, 60 are owed, and the
    /// balance ends at 240. Repeating the answer or the press must leave it there.
    /// </summary>
    [Fact]
    public void AWatchedVideoDoublesAWinsCoinsExactlyOnceAndTheOfferGoes()
    {
        var g = new Game(RewardedVideoMode.Complete);
        var payouts = g.Ui.Payouts;
        var before = g.Coins;
        var earned = g.WinWithCoins(3f);
        Assert.True(earned > 0);

        // The win's own bonus flies in first; the doubled take comes on top of it.
        Assert.True(g.Host.StepUntil(() => payouts.Owed == 0, 600));
        var afterWin = g.Coins;
        // Credited holds just the win's bonus at this point, since the video has not been
        // requested yet.
        Assert.Equal(before + earned + payouts.Credited, afterWin);
        var offer = g.Panels.DoubleCoinsToPress();
        Assert.NotNull(offer);
        Assert.Equal(UiContent.CoinsAsidePosition, g.Panels.Win.CoinsRow.AnchoredPosition);

        offer.Click();
        // The label doubles at once, while the balance receives the extra coins later, through the
        // payouts.
        Assert.Equal("+" + (2 * earned), g.Panels.Win.CoinsText.Value);
        Assert.Equal(earned, payouts.Owed);
        g.Host.Step();
        Assert.False(g.Panels.Win.DoubleCoinsButton.GameObject.ActiveSelf);
        Assert.True(g.Host.StepUntil(() => payouts.Owed == 0, 600));
        Assert.Equal(afterWin + earned, g.Coins);

        // A second answer for the same placement, or another press, pays nothing more.
        g.Assets.Rewarded.Manager.rvCompletedListener!.Raise(RewardedVariables.DoubleCoinsPlacement);
        g.Panels.Win.DoubleCoinsButton.Click();
        // Leaves 120 frames for a wrongly started payout to arrive before the balance is checked
        // again.
        g.Host.Step(120);
        Assert.Equal(afterWin + earned, g.Coins);
        Assert.Equal(0, payouts.Owed);
        Assert.Equal(1, g.Stats.WinsDoubled);
        Assert.Equal(earned, g.Stats.CoinsGranted);
        // The stored value must equal the live balance, so the doubled coins are saved and not
        // just shown.
        Assert.Equal(g.Runtime.Settings.GetInt("Coins"), g.Coins);
        Assert.Equal(g.Coins, payouts.StartCoins + payouts.AttemptsEarned - payouts.Spent + payouts.Credited);
    }

    /// <summary>
    /// The counterpart for a missed reward: the balance, the label and the button must be as they
    /// were before the press, with one failure counted.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoMode.Fail)]
    [InlineData(RewardedVideoMode.Card)]
    public void AFailedOrClosedVideoDoublesNothingAndTheOfferStays(RewardedVideoMode mode)
    {
        var g = new Game(mode);
        var earned = g.WinWithCoins(2f);
        var coins = g.Coins;
        g.Panels.DoubleCoinsToPress()!.Click();
        if (mode == RewardedVideoMode.Card)
        {
            g.StepReal(1f);
            g.Card!.Close();
        }

        g.Host.Step(2);
        Assert.Equal(coins, g.Coins);
        Assert.Equal("+" + earned, g.Panels.Win.CoinsText.Value);
        Assert.True(g.Panels.Win.DoubleCoinsButton.GameObject.ActiveSelf);
        Assert.Equal(0, g.Stats.CoinsGranted);
        Assert.Equal(1, g.Stats.Failures);
    }

    /// <summary>
    /// With no provider the refill button is disabled and its click sends no request. Decline has
    /// to stay usable, or the player could not leave the window.
    /// </summary>
    [Fact]
    public void WithoutAProviderTheVideoButtonsSaySoAndDoNotReact()
    {
        var g = new Game(RewardedVideoMode.None);
        g.StartPlay();
        g.RunDry();
        Assert.False(g.Ui.Refill.IsInteractable);
        Assert.Equal(VideoOfferLabel.NoVideoText, g.Ui.Refill.Transform.Find("Label")!.GameObject.GetComponent<Engine.UI.Text>()!.Value);
        g.Ui.Refill.Click();
        Assert.Empty(g.Stats.Requests);
        Assert.True(g.Ui.OutOfFuel.IsWaiting);
        Assert.True(g.Ui.Decline.IsInteractable);
    }
}
