/*
 * Checks the HUD against a running game: fuel bar, goal bar, coin counter, flying coins, upgrade
 * stars and the win panel's text. The nested Game class brings a chosen level to idle, and tests
 * then start play and feed loot straight into the level's rules through OnCollect. The sizing,
 * share, counting and star rules are also tested as plain functions with worked numbers. What is
 * drawn eases towards the real value, so tests step the host before comparing the two.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.UI;
using LootReach.Game.Content;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Content.Heist;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Economy;
using LootReach.Game.Level;
using LootReach.Game.Tests.Fixtures;
using LootReach.Game.UI;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Economy;

/// <summary>The HUD of the real scene "Main" with the shipped levels: the fuel bar and the goal bar.</summary>
public class HudSceneTests
{
    private sealed class Game
    {
        public Game(int level, Action<Runtime>? before = null)
        {
            // Settings are seeded before the game is configured, so even the first read finds
            // them. The callback therefore cannot use the economy variables.
            before?.Invoke(Runtime);
            Assets = GameSetup.Configure(Runtime, FixtureLevels.Options(level));
            Host = new HeadlessHost(Runtime);
            Assert.True(Host.StepUntil(() => State == PL_GameState.Idle, 600));
            Ui = Runtime.Game().Hud.Get("the test");
            V = Runtime.Game().Economy;
        }

        public Runtime Runtime { get; } = new(seed: 1);

        public GameContext Assets { get; }

        public HeadlessHost Host { get; }

        public EconomyUiHandles Ui { get; }

        public EconomyVariables V { get; }

        public PL_GameState State => Assets.GameState.Value;

        /// <summary>
        /// Looked up on every use, because a level change brings new rules. Code that keeps the
        /// result in a local holds the rules of the level it was read in.
        /// </summary>
        public LootReach.Game.Level.GamePlayManager Rules => Runtime.Game().Heist.GamePlayData.gameplayManager!;

        public float FuelFill => Ui.Fuel.fillImage!.FillAmount;

        public void StartPlay()
        {
            // The upgrade screen is hidden directly, without its play button, so that levels which
            // open with it can start as well.
            Ui.UpgradeScreen.SetActive(false);
            Assets.RequestGameplayStart.Raise();
            Host.Step();
            Assert.Equal(PL_GameState.Playing, State);
        }

        public void Vacuum(int frames)
        {
            V.IsVacuuming.Value = true;
            Host.Step(frames);
            V.IsVacuuming.Value = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFuelBarIsFullOnTheIdleScreenAfterALossOrALevelChange(bool won)
    {
        var g = new Game(2);
        g.StartPlay();
        g.Host.Step(30);
        if (won)
        {
            g.Vacuum(120);
            // Shows that fuel was really used, so a full bar at the end means it was refilled and
            // not merely left alone.
            Assert.True(g.FuelFill < 0.99f);
            g.Assets.RequestLevelWin.Raise();
            g.Assets.RequestNextLevel.Raise();
        }
        else
        {
            g.Ui.Fuel.currentReduceSpeed = g.Ui.Fuel.time + 0.3f;
            g.V.IsVacuuming.Value = true;
            Assert.True(g.Host.StepUntil(() => g.Ui.Window.parent!.GameObject.ActiveSelf, 120));
            g.V.IsVacuuming.Value = false;
            g.Ui.Decline.Click();
            Assert.True(g.FuelFill < 0.1f);
        }

        // Waiting for Loading first proves that a new load began. The test gives no input after
        // the win or the declined offer, so the game has to get there within 1200 steps.
        Assert.True(g.Host.StepUntil(() => g.State == PL_GameState.Loading, 1200));
        Assert.True(g.Host.StepUntil(() => g.State == PL_GameState.Idle, 1200));
        g.Host.Step(30);
        Assert.Equal(1f, g.FuelFill);
        var bar = RectTransform.Of(g.Ui.Fuel.fillImage!.GameObject);
        // The fill amount alone could read 1 on a bar drawn too short, so the drawn height is
        // checked too: the gauge less the inset at both ends.
        Assert.Equal(EconomyUi.FuelGaugeSize.Y - (2f * EconomyUi.FuelInset), bar.SizeDelta.Y, 3);
        Assert.Equal(0, g.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(1f, 100f, 40f, 100f, 40f)]
    [InlineData(0.5f, 100f, 40f, 50f, 40f)]
    [InlineData(0.2f, 100f, 40f, 20f, 20f)] // shorter than thick: a dot, never a squeezed pill
    [InlineData(0f, 100f, 40f, 0f, 0f)]
    [InlineData(float.NaN, 100f, 40f, 0f, 0f)]
    public void ABarKeepsRoundEndsAtEveryFill(float fill, float length, float thickness, float along, float across)
    {
        // The length is the fill times the full length, and the thickness is capped by it: 0.2 of
        // 100 is 20, so a bar 40 thick shrinks to 20 by 20. NaN counts as empty.
        var size = RoundedBar.SizeFor(fill, length, thickness);
        Assert.Equal(along, size.X, 4);
        Assert.Equal(across, size.Y, 4);
        Assert.True(size.Y <= size.X || size.X == 0f);
    }

    [Theory]
    [InlineData(0, 20, 20, 0.6f, 0f, 0.6f, 0f)]
    [InlineData(6, 20, 20, 0.6f, 0.3f, 0.6f, 0f)]
    [InlineData(6, 15, 20, 0.6f, 0.3f, 0.45f, 0.25f)] // five pieces on the ground: fewer are needed
    [InlineData(12, 20, 20, 0.6f, 0.6f, 0.6f, 0f)]
    [InlineData(3, 0, 20, 0.6f, 0.15f, 0f, 1f)]
    [InlineData(5, 10, 0, 0.6f, 0f, 0f, 0f)] // totals not summed yet
    public void TheGoalBarMeasuresAgainstTheLootTheLevelStartedWith(int collected, int total, int start, float win, float share, float target, float lost)
    {
        // Everything is divided by the starting loot. With 6 collected, 15 left of 20 and a win
        // share of 0.6, the shares are 6/20 = 0.3, 15 × 0.6 / 20 = 0.45 and 5/20 = 0.25. A start
        // of 0 gives zeros instead of a division.
        var s = GoalBar.Compute(collected, total, start, win);
        Assert.Equal(new GoalShares(share, target, lost), s with
        {
            Collected = MathF.Round(s.Collected, 4),
            Target = MathF.Round(s.Target, 4),
            Lost = MathF.Round(s.Lost, 4),
        });
    }

    [Fact]
    public void TheGoalBarRisesAsLootLandsAndItsMarkFallsBackAsLootIsLost()
    {
        var g = new Game(1);
        var goal = g.Ui.Goal;
        g.StartPlay();
        g.Host.Step(2);
        // Kept in a local because the total drops as loot is lost, while the bar goes on measuring
        // against this first value.
        var start = g.Rules.totalCollectables;
        Assert.Equal(new GoalShares(0f, g.Rules.percentageToWin, 0f), goal.Shares);

        g.Rules.OnCollect(1f);
        g.Rules.OnCollect(1f);
        g.Host.Step();
        Assert.Equal(2f / start, goal.Shares.Collected, 4);
        // Shares holds the true values and Shown the eased ones, so one step after a collect the
        // drawn bar still lags behind.
        Assert.True(goal.Shown.Collected < goal.Shares.Collected); // eases in
        g.Host.Step(60);
        Assert.Equal(goal.Shares.Collected, goal.Shown.Collected, 3);
        Assert.Equal(2f / start, goal.fill!.FillAmount, 3);

        var markBefore = goal.mark!.AnchoredPosition.X;
        for (var i = 0; i < 4; i++)
        {
            // Four lost pieces lower the total, so fewer are needed: the mark moves left while the
            // collected share keeps its value.
            g.Rules.ReduceTotalCollectables();
        }

        g.Host.Step(60);
        Assert.Equal(g.Rules.percentageToWin * (start - 4) / start, goal.Shares.Target, 4);
        Assert.Equal(4f / start, goal.lost!.FillAmount, 3);
        Assert.True(goal.mark.AnchoredPosition.X < markBefore);
        Assert.Equal(goal.Shares.Target * goal.length, goal.mark.AnchoredPosition.X, 1);
        Assert.Equal(2f / start, goal.Shares.Collected, 4); // landed loot keeps its share

        // The next level starts from its own loot.
        g.Assets.RequestLevelWin.Raise();
        g.Assets.RequestNextLevel.Raise();
        Assert.True(g.Host.StepUntil(() => g.State == PL_GameState.Idle, 1200));
        g.Host.Step();
        Assert.Equal(new GoalShares(0f, g.Rules.percentageToWin, 0f), goal.Shares);
        // After a level change the bar must be empty at once, without easing down from the last
        // level's fill.
        Assert.Equal(0f, goal.fill.FillAmount);
    }

    [Fact]
    public void EachUpgradeShowsOneStarSlotPerRowOfItsTable()
    {
        var g = new Game(2, rt => rt.Settings.SetInt("FirstTime", 1));
        Assert.True(g.Ui.UpgradeScreen.ActiveSelf);
        g.Host.StepSeconds(0.5f);
        foreach (var button in new[] { g.Ui.Upgrades.Length!, g.Ui.Upgrades.Fuel!, g.Ui.Upgrades.Power! })
        {
            // The table must be shorter than the row of slots. Otherwise no slot would have to be
            // hidden, and the count below would not test that.
            Assert.InRange(button.Count, 1, EconomyUi.StarCount - 1);
            Assert.Equal(button.Count, button.starSlots.Count(s => s.ActiveSelf));
            // With no upgrade bought yet, one star is lit.
            Assert.Equal(1, button.stars.Count(s => s.Enabled && s.GameObject.ActiveInHierarchy));
        }
    }

    [Fact]
    public void TheRefillAndNoThanksButtonsStandApart()
    {
        var g = new Game(1);
        g.StartPlay();
        g.Ui.Fuel.currentReduceSpeed = g.Ui.Fuel.time + 0.3f;
        g.V.IsVacuuming.Value = true;
        Assert.True(g.Host.StepUntil(() => g.Ui.Window.parent!.GameObject.ActiveSelf, 120));
        g.Host.Step();
        var refill = RectTransform.Of(g.Ui.Refill.GameObject).ScreenRect;
        var decline = RectTransform.Of(g.Ui.Decline.GameObject).ScreenRect;
        // A rectangle without height would make the gap below meaningless, so the layout has to be
        // in place first.
        Assert.True(refill.Height > 0f);

        // Screen pixels, origin bottom-left: the way out lies under the offer with a clear gap.
        Assert.True(refill.Y - (decline.Y + decline.Height) >= 12f, $"gap {refill.Y - (decline.Y + decline.Height)} px");
    }

    [Theory]
    [InlineData(0f, 100, 0f, 0)]
    [InlineData(0f, 100, 0.45f, 100)]
    [InlineData(0f, 100, 9f, 100)]
    [InlineData(100f, 40, 0f, 100)]
    [InlineData(100f, 40, 0.45f, 40)]
    public void ACountStartsWhereItWasAndLandsOnTheTargetAtItsEnd(float from, int to, float elapsed, int shown) =>
        Assert.Equal(shown, CoinCounter.ValueAt(from, to, elapsed, 0.45f));

    [Fact]
    public void TheCoinCounterCountsUpAndDownToTheBalanceWithAPunch()
    {
        var g = new Game(1, rt => rt.Settings.SetInt("Coins", 40));
        var label = g.Ui.Coins.text!;
        var counter = g.Ui.Coins.counter!;
        Assert.Equal("40", label.Value); // a load shows the stored balance at once
        g.StartPlay();

        // One piece worth 30 takes the balance from 40 to 70, and the loop then records the number
        // on the label frame by frame.
        g.Rules.OnCollect(30f);
        var seen = new List<int>();
        var punched = false;
        for (var i = 0; i < 40; i++)
        {
            g.Host.Step();
            seen.Add(int.Parse(label.Value, System.Globalization.CultureInfo.InvariantCulture));
            punched |= MathF.Abs(counter.Transform.LocalScale.X - 1f) > 0.02f;
        }

        Assert.Equal(70, seen[^1]);
        Assert.Contains(seen, v => v is > 40 and < 70); // it counted, it did not jump
        // Comparing with the sorted list shows that the number does not step back on its way up.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.True(punched);
        Assert.Equal(70, g.Runtime.Settings.GetInt("Coins")); // the stored balance does not wait for the count

        g.V.Coins.Value -= 50;
        g.Host.Step(3);
        // The balance is already 20, but three steps into the count the label must still be
        // strictly between 20 and 70.
        Assert.InRange(int.Parse(label.Value, System.Globalization.CultureInfo.InvariantCulture), 21, 69);
        g.Host.StepSeconds(0.5f);
        Assert.Equal("20", label.Value);
        Assert.False(counter.IsCounting);
    }

    [Fact]
    public void ACollectStreakFliesCoinsToTheCounterAndSingleCollectsDoNot()
    {
        var g = new Game(1);
        var flights = g.Runtime.FindObjectOfType<CoinFlights>()!;
        g.StartPlay();

        g.Rules.OnCollect(1f);
        // The pause lets the streak lapse, so the second collect counts as a single one again.
        g.Host.StepSeconds(1.5f);
        g.Rules.OnCollect(1f);
        g.Host.StepSeconds(1.5f);
        Assert.Equal(0, flights.InFlight + flights.Landed);

        for (var i = 0; i < 4; i++)
        {
            g.Rules.OnCollect(1f);
            g.Host.Step(10);
        }

        // Coins still flying and coins already landed are added up, since the first may arrive
        // before the last collect.
        Assert.Equal(CoinFlights.StreakLength + 1, flights.InFlight + flights.Landed);
        Assert.Contains(flights.coins, c => c.GameObject.ActiveSelf);
        g.Host.StepSeconds(1.5f);
        Assert.Equal(0, flights.InFlight);
        Assert.Equal(CoinFlights.StreakLength + 1, flights.Landed);
        Assert.All(flights.coins, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheWinPanelShowsTheCoinsOfTheAttemptAndWhatTheStarsStandFor()
    {
        var g = new Game(1);
        var panels = g.Runtime.Game().EndScreens.Get("the test");
        g.StartPlay();
        var rules = g.Rules;
        // Rounded up because pieces are whole: a share of 0.6 of 21 pieces is 12.6, so 13 are
        // needed. The last one ends the attempt without a step.
        var needed = (int)MathF.Ceiling(rules.percentageToWin * rules.totalCollectables);
        for (var i = 0; i < needed; i++)
        {
            rules.OnCollect(3f);
        }

        Assert.Equal(PL_GameState.GameOver, g.State);
        Assert.True(g.Host.StepUntil(() => panels.Win.Content.ActiveSelf, 300));
        // Pieces are worth 3 coins here, so the panel's sum differs from the number of pieces and
        // the two cannot be confused.
        Assert.Equal("+" + (3 * needed), panels.Win.CoinsText.Value);
        Assert.Equal(WinShareText.TakenLine(rules.LastFraction), panels.Win.TakenText.Value);
        Assert.Equal("Stars at 60%, 80% and 100% of the loot", panels.Win.LegendText.Value);

        // The next attempt starts its own count.
        g.Assets.RequestNextLevel.Raise();
        Assert.True(g.Host.StepUntil(() => g.State == PL_GameState.Idle, 600));
        Assert.Equal(0, g.Runtime.FindObjectOfType<AttemptCoinsTally>()!.Sum);
    }

    [Theory]
    [InlineData(0.6f, "Stars at 60%, 80% and 100% of the loot")]
    [InlineData(0.5f, "Stars at 50%, 75% and 100% of the loot")]
    [InlineData(0.55f, "Stars at 55%, 78% and 100% of the loot")]
    [InlineData(1f, "Stars at 100%, 100% and 100% of the loot")]
    public void TheStarLegendNamesTheShareEachStarNeeds(float win, string legend)
    {
        // The second star lies halfway between the win share and 1. For 0.55 that is 0.775, shown
        // as 78%.
        Assert.Equal(legend, WinShareText.LegendLine(win, 3));
        for (var k = 1; k <= 3; k++)
        {
            // The legend's threshold earns its star, a little less does not.
            var at = StarRating.Threshold(k, win, 3);
            Assert.True(StarRating.Compute(at, win, 3) >= k);
            // The first star comes with the win itself, so it has no lower side to test. With a
            // win share of 1 the thresholds coincide at 1, and 0.99 would fall below the win, so
            // that case is skipped too.
            if (k > 1 && at - 0.01f > win)
            {
                Assert.True(StarRating.Compute(at - 0.01f, win, 3) < k);
            }
        }
    }
}
