/*
 * Runs coin payouts in the real scene and compares four views of the balance: the coins variable,
 * the stored setting, the number on the counter and the payout ledger. The constructor loads the
 * level, waits for Idle and sets 100 coins, which is the base for the totals below. Tests then
 * start a payout directly or through a level win and step frames while drops land and coins fly to
 * the wallet. The variable and the setting must agree on every frame, while the counter may lag
 * until coins arrive.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Economy;
using LootReach.Game.Tests.Fixtures;
using Pelmora.Economy;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Economy;

/// <summary>Payouts in the real scene "Main": coins burst onto the street and fly into the counter, credited once.</summary>
public class PayoutSceneTests
{
    private readonly Runtime _runtime = new(seed: 1);
    private readonly GameContext _game;
    private readonly HeadlessHost _host;
    private readonly EconomyUiHandles _ui;

    public PayoutSceneTests()
    {
        _game = GameSetup.Configure(_runtime, FixtureLevels.Options(1));
        _host = new HeadlessHost(_runtime);
        Assert.True(_host.StepUntil(() => _game.GameState.Value == PL_GameState.Idle, 600));
        _ui = _runtime.Game().Hud.Get("the test");
        // Written only after loading has finished, because the load itself sets the balance from
        // the stored one; the following step lets the scene react before a test begins.
        Coins.Value = 100;
        _host.Step();
    }

    /// <summary>
    /// The ways a payout is interrupted halfway, with None as the uninterrupted control case.
    /// </summary>
    public enum Cut
    {
        None,
        RestartLevel,
        WalletOff,
        PayoutsOff,
        AppPaused,
    }

    private CoinPayouts Payouts => _ui.Payouts;

    private LootReach.Engine.Values.IntVariable Coins => _game.Economy.Coins;

    /// <summary>
    /// The default of -1 cannot be mistaken for a real balance, so a missing entry fails the
    /// comparison.
    /// </summary>
    private int Stored => _runtime.Settings.GetInt(CoinsUiManager.CoinsKey, -1);

    private PL_WalletPanel Wallet => _ui.Coins.GetComponentInChildren<PL_WalletPanel>()!;

    [Theory]
    [InlineData(Cut.None)]
    [InlineData(Cut.RestartLevel)]
    [InlineData(Cut.WalletOff)]
    [InlineData(Cut.PayoutsOff)]
    [InlineData(Cut.AppPaused)]
    public void APayoutIsCreditedExactlyOnceEvenWhenItIsCutShort(Cut cut)
    {
        // With 100 coins at the start, a payout of 23 must end at exactly 123: less means lost
        // coins, more means coins credited twice.
        Payouts.PayOut(23, new Vector3(0f, 1f, -2f));
        var heldSeen = false;
        var atCut = 0;
        for (var i = 0; i < 300; i++)
        {
            _host.Step();
            // Checked on every frame, so even a brief double credit that is later corrected would
            // fail.
            Assert.InRange(Coins.Value, 100, 123);
            Assert.Equal(Coins.Value, Stored);
            // Remembers whether the counter was ever behind the real balance, which shows that
            // coins in flight are held back from the display.
            heldSeen |= _ui.Coins.ShownCoins < Coins.Value;
            // One frame is a sixtieth of a second, so the cut comes about one second in, when part
            // of the payout is credited and part is still owed.
            if (i == 60)
            {
                atCut = Coins.Value;
                switch (cut)
                {
                    case Cut.RestartLevel:
                        _game.RequestRestartLevel.Raise();
                        break;
                    case Cut.WalletOff:
                        Wallet.GameObject.SetActive(false);
                        break;
                    case Cut.PayoutsOff:
                        Payouts.GameObject.SetActive(false);
                        break;
                    case Cut.AppPaused:
                        _runtime.SendApplicationPause(true);
                        // Pausing must settle the whole remainder at once, without another frame,
                        // since an app may be ended while paused.
                        Assert.Equal(123, Coins.Value);
                        _runtime.SendApplicationPause(false);
                        break;
                }
            }
        }

        Assert.Equal(123, Coins.Value);
        Assert.Equal(123, Stored);
        Assert.Equal(123, _ui.Coins.ShownCoins);
        Assert.Equal(0, Payouts.Owed);
        Assert.Equal(23, Payouts.Credited);
        // The balance has a single stored home; the wallet panel must not leave a second copy
        // under its own currency key.
        Assert.False(_runtime.Settings.HasKey("PL_currency_" + Coins.Name));
        Assert.True(heldSeen);
        // Guards the test itself: at the cut between 1 and 22 of the 23 coins were credited, so
        // the interruption really fell in the middle.
        Assert.InRange(atCut, 101, 122);
        if (cut == Cut.PayoutsOff)
        {
            // With nothing to burst or fly, a payout is credited at once.
            Payouts.PayOut(7, Vector3.Zero);
            Assert.Equal(130, Coins.Value);
            Assert.Equal(130, _ui.Coins.ShownCoins);
        }

        Assert.Equal(0, _runtime.ExceptionCount);
    }

    [Fact]
    public void TheCounterShowsTheCoinsWhenTheyLandAndPunchesItsIcon()
    {
        var shown = new List<int>();
        _host.StepSeconds(1f);
        Payouts.PayOut(12, new Vector3(0f, 1f, -2f));
        // A payout begins with the drops on the street, so no coin flies right after the call.
        Assert.Equal(0, Wallet.FlightsInProgress);
        var scales = new List<float>();
        var box = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            _host.Step();
            box.Add(_ui.Coins.Transform.LocalScale.X);
            // What the counter counts to: it never moves (nor punches) while coins are only leaving.
            shown.Add(_ui.Coins.counter!.Target);
            scales.Add(Wallet.Transform.LocalScale.X);
        }

        // The drops wait on the street, then fly; the counter holds the number until the first coin lands.
        Assert.Equal(112, Coins.Value);
        // Index of the first frame whose target is the full 112; the target jumps there from 100
        // in one go, as the check on the earlier frames requires.
        var firstShown = shown.FindIndex(v => v == 112);
        // The lower bound is the drop delay plus the flight time in frames, less two frames of
        // tolerance; the upper bound is two seconds.
        Assert.InRange(firstShown, (int)((PayoutContent.DropDelay + PayoutContent.TravelSeconds) * 60f) - 2, 120);
        Assert.All(shown[..firstShown], v => Assert.Equal(100, v));
        Assert.All(box[..firstShown], s => Assert.Equal(1f, s));
        // The punch is looked for on the wallet's transform, while the box of the whole counter
        // had to stay at scale 1 until the landing.
        Assert.Contains(scales, s => s > 1.05f);
    }

    [Fact]
    public void AWinPaysItsBonusOnTopOfTheTakeThroughTheCounter()
    {
        _game.RequestGameplayStart.Raise();
        _host.Step();
        // A collect is imitated by hand, so the take of this attempt and the balance must both
        // rise by the same 40.
        _game.Economy.Heist.CurrentCollectedCoins.Value += 40;
        Coins.Value += 40;

        _game.RequestLevelWin.Raise();
        var label = _ui.Coins.GetComponent<PayoutLabel>()!;
        // The bonus for a take of 40 is 10, and the label shows it as soon as the win is raised,
        // before any frame runs.
        Assert.Equal(10, label.Shown);
        Assert.Equal(PayoutLabel.Label(10), label.text!.Value);
        _host.StepSeconds(4f);
        Assert.Equal(0, label.Shown);
        Assert.False(label.text.GameObject.ActiveSelf);

        Assert.Equal(1, Payouts.Payouts);
        Assert.Equal(40, Payouts.LastWinTake);
        Assert.Equal(10, Payouts.PaidOut);
        // 100 to start, 40 taken and 10 bonus; the take was already in the balance and is not paid
        // again.
        Assert.Equal(150, Coins.Value);
        Assert.Equal(150, _ui.Coins.ShownCoins);

        // The ledger: the test's own 100 coins were written after the first load, so they are not in it.
        Assert.Equal(Coins.Value - 100, Payouts.StartCoins + Payouts.AttemptsEarned + Payouts.Credited - Payouts.Spent);

        // A doubled take is paid once per win.
        Assert.Equal(40, Payouts.DoubleLastWinTake());
        Assert.Equal(0, Payouts.DoubleLastWinTake());
        _host.StepSeconds(3f);
        Assert.Equal(190, Coins.Value);
        Assert.Equal(2, Payouts.Payouts);
    }

    /// <summary>
    /// A quarter of 41 is 10.25 and rounds up to 11; a take of 0 still earns the minimum of 5; a
    /// share of 0 switches the bonus off, minimum included.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 5, 5)]
    [InlineData(40, 0.25f, 5, 10)]
    [InlineData(41, 0.25f, 5, 11)]
    [InlineData(400, 0f, 5, 0)]
    public void TheWinBonusIsAShareOfTheTakeRoundedUpWithAFloor(int take, float share, int minimum, int expected) =>
        Assert.Equal(expected, CoinPayouts.WinBonus(take, share, minimum));
}
