/*
 * Plays the economy end to end: stored coins, upgrades, fuel, the out-of-fuel window and floors
 * bought by tapping bombs. The nested Game class configures a runtime, lets the test seed settings
 * or add listeners, then steps to the idle state and exposes the HUD handles and economy
 * variables. Tests act through button clicks, request events or pointer input, and check balances,
 * stored settings and visuals. A balance changes at once while the coin counter, flashes and
 * shakes need further steps, so the order of checks and steps matters.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Rendering;
using LootReach.Game.Content;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Economy;
using LootReach.Game.Level;
using LootReach.Game.Tests.Fixtures;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Economy;

/// <summary>The economy in the real scene "Main" with the shipped levels, from a fresh install.</summary>
public class EconomySceneTests
{
    /// <summary>
    /// One running game per test. The constructor returns in the idle state, with the level loaded
    /// and play not yet started.
    /// </summary>
    private sealed class Game
    {
        public Game(Action<Runtime>? before = null, int level = 1)
        {
            Assets = GameSetup.Configure(Runtime, FixtureLevels.Options(level));
            // The callback runs after Configure, because it may need the economy variables, and
            // before the host takes its first step, so seeded settings and listeners are in place
            // when the level loads.
            before?.Invoke(Runtime);
            Host = new HeadlessHost(Runtime);
            Assert.True(Host.StepUntil(() => Assets.GameState.Value == PL_GameState.Idle, 600));
            Ui = Runtime.Game().Hud.Get("the test");
            V = Runtime.Game().Economy;
        }

        public Runtime Runtime { get; } = new(seed: 1);

        public GameContext Assets { get; }

        public HeadlessHost Host { get; }

        public EconomyUiHandles Ui { get; }

        public EconomyVariables V { get; }

        public PL_GameState State => Assets.GameState.Value;

        public void StartPlay()
        {
            Assets.RequestGameplayStart.Raise();
            Host.Step();
            Assert.Equal(PL_GameState.Playing, State);
        }

        /// <summary>Vacuums until the tank runs dry (a short budget makes it quick).</summary>
        public void RunDry()
        {
            // Sets the budget just 0.3 above the gauge's current time, whatever was used before,
            // so the helper works a second time in the same attempt. It needs the game to be
            // playing, and it waits for the window rather than for a fixed number of frames.
            Ui.Fuel.currentReduceSpeed = Ui.Fuel.time + 0.3f;
            V.IsVacuuming.Value = true;
            Assert.True(Host.StepUntil(() => Ui.Window.parent!.GameObject.ActiveSelf, 120));
            // Vacuuming is switched off again so that fuel given by a refill is not drained by a
            // flag left on.
            V.IsVacuuming.Value = false;
        }
    }

    [Fact]
    public void AFreshInstallShowsTheTutorialInsteadOfTheUpgradeScreenAndStoresTheCoins()
    {
        var tutorial = new List<bool>();
        var closed = 0;
        var g = new Game(rt =>
        {
            // The listeners are added before loading because the tutorial event is raised on the
            // way to idle. Added after the constructor, they would miss it.
            var v = rt.Game().Economy;
            v.Heist.ShowHideTutorial.Register(tutorial.Add);
            v.OnUpgradeClosed.Register(() => closed++);
        });

        Assert.False(g.Ui.UpgradeScreen.ActiveSelf);
        Assert.Equal([true], tutorial);
        // The fallback of -1 tells a stored 0 from a missing key, so this proves that the balance
        // was written.
        Assert.Equal(0, g.Runtime.Settings.GetInt("Coins", -1));
        Assert.Equal("0", g.Ui.Coins.text!.Value);
        g.Host.StepSeconds(0.6f);
        Assert.Equal(1, closed);
        Assert.Equal(0, g.Runtime.ExceptionCount);
        Assert.Equal(0, g.Runtime.Log.WarningCount);
    }

    [Fact]
    public void AfterTheFirstLossTheUpgradeScreenOpensAndSellsWhatTheCoinsAllow()
    {
        var g = new Game(rt =>
        {
            // A FirstTime of 1 is what a finished loss leaves in the settings, so the game opens
            // with the upgrade screen instead of the tutorial.
            rt.Settings.SetInt("FirstTime", 1);
            rt.Settings.SetInt("Coins", 75);
        });

        Assert.True(g.Ui.UpgradeScreen.ActiveSelf);
        Assert.Equal("75", g.Ui.Coins.text!.Value);
        g.Host.StepSeconds(0.4f);
        var fuel = g.Ui.Upgrades.Fuel!;
        Assert.True(fuel.myButton!.IsInteractable);
        fuel.myButton.Click();
        // The first fuel upgrade costs 30, so 75 becomes 45 within the click, before any step. The
        // next fuel row costs 60 and is out of reach.
        Assert.Equal(45, g.V.Coins.Value);
        Assert.Equal(38f, g.V.FuelSeconds.Value); // level 1's fuel table
        Assert.Equal("75", g.Ui.Coins.text.Value); // the counter counts down to the new balance
        g.Host.StepSeconds(0.5f);
        Assert.Equal("45", g.Ui.Coins.text.Value);
        Assert.Equal(45, g.Runtime.Settings.GetInt("Coins"));
        Assert.True(g.Ui.Upgrades.Length!.myButton!.Interactable); // 30 ≤ 45
        Assert.False(g.Ui.Upgrades.Fuel!.myButton!.Interactable); // 60 > 45

        g.Ui.Play.Click();
        Assert.False(g.Ui.UpgradeScreen.ActiveSelf);

        // A restart keeps the purchase; a win clears it.
        g.Assets.RequestRestartLevel.Raise();
        Assert.True(g.Host.StepUntil(() => g.State == PL_GameState.Idle, 600));
        // The level is loaded again in between, so the purchase must have survived the reload.
        Assert.Equal(1, g.V.FuelLevel.Value);
        g.Assets.RequestLevelWin.Raise();
        // A win removes the stored fuel upgrade but leaves the coins, so a player starts the next
        // level with the money and without the upgrade.
        Assert.False(g.Runtime.Settings.HasKey("Fuel"));
        Assert.Equal(45, g.Runtime.Settings.GetInt("Coins"));
    }

    [Fact]
    public void AnEmptyTankOffersTheRefillOnceThenOnlyTheRetry()
    {
        var g = new Game();
        g.StartPlay();
        g.Host.Step(5);

        g.RunDry();
        Assert.True(g.Ui.Window.OffersRefill);
        Assert.True(g.Ui.OutOfFuel.IsWaiting);
        // While the offer stands the game is frozen by its time scale, but the state stays Playing
        // because the attempt is not lost yet.
        Assert.Equal(0f, g.Runtime.Time.TimeScale);
        Assert.Equal(PL_GameState.Playing, g.State);

        // The refill is a video: the sponsor card's five real seconds run first, the game held still.
        g.Ui.Refill.Click();
        // At 60 steps a second the five seconds end at step 300. The check at 295 falls just
        // before that and the one after 10 more falls just past it.
        g.Host.Step(295);
        Assert.Equal(0f, g.Runtime.Time.TimeScale);
        Assert.True(g.Ui.OutOfFuel.IsWaiting);
        g.Host.Step(10);
        Assert.Equal(1f, g.Runtime.Time.TimeScale);
        Assert.False(g.Ui.Window.parent!.GameObject.ActiveSelf);
        Assert.True(g.V.CurrentFuel.Value > 0f);
        Assert.False(g.Ui.Fuel.Stop);
        Assert.Equal(PL_GameState.Playing, g.State);

        g.Host.Step(3);
        // The second empty tank in the same attempt has no refill left, so the attempt ends at
        // once: the state is GameOver, the loss is stored and time runs again.
        g.RunDry();
        Assert.False(g.Ui.Window.OffersRefill);
        Assert.True(g.Ui.Retry.GameObject.ActiveInHierarchy);
        Assert.Equal(PL_GameState.GameOver, g.State);
        Assert.Equal(1, g.Runtime.Settings.GetInt("FirstTime"));
        Assert.Equal(1f, g.Runtime.Time.TimeScale);

        // The window's retry is the loss screen here: no lose panel opens under it.
        var panels = g.Runtime.Game().EndScreens.Get("the test");
        // Waits as long as the declined case further down, where 1.5 seconds are enough for the
        // lose panel to open, so its absence here is not a matter of timing.
        g.Host.StepSeconds(1.5f);
        Assert.True(g.Ui.Retry.GameObject.ActiveInHierarchy);
        Assert.False(panels.Lose.Content.ActiveSelf);
        Assert.Equal(0, panels.PanelsOpened()["lose"]);

        g.Ui.Retry.Click();
        Assert.True(g.Host.StepUntil(() => g.State == PL_GameState.Idle, 600));
        Assert.False(g.Ui.Window.parent.GameObject.ActiveSelf);
        Assert.True(g.Ui.UpgradeScreen.ActiveSelf); // the first loss happened

        // A new load offers the refill again.
        g.Ui.Play.Click();
        g.StartPlay();
        g.RunDry();
        Assert.True(g.Ui.Window.OffersRefill);
        // Declining ends the attempt inside the click, with no step needed. The lose panel follows
        // after its delay.
        g.Ui.Decline.Click();
        Assert.Equal(PL_GameState.GameOver, g.State);
        g.Host.StepSeconds(1.5f);
        Assert.True(panels.Lose.Content.ActiveSelf); // declined: the window is gone and the lose panel shows the loss
        Assert.Equal(0, g.Runtime.ExceptionCount);
    }

    [Fact]
    public void ATapOnTheNextFloorSBombOpensItWhenTheCoinsCoverItsPrice()
    {
        // Twelve coins against a price of 12 checks the boundary: an exact balance is enough and
        // leaves 0.
        var g = new Game(rt => rt.Settings.SetInt("Coins", 12));
        var building = g.Runtime.FindObjectOfType<FloorsManager>()!;
        var floor = building.NextFloor!;
        Assert.Equal(12, floor.price);
        Assert.Equal("12", floor.priceText!.Value);

        var camera = RenderWorld.Of(g.Runtime).MainCamera!;
        var bomb = floor.bomb!;
        // The collider's centre is in the bomb's local space, so it is turned into world space
        // first and then projected to the screen.
        var at = camera.WorldToScreenPoint(bomb.Transform.TransformPoint(bomb.GetComponent<Engine.Physics.SphereCollider>()!.Center));
        g.Runtime.Input.SetPointer(true, new Vector2(at.X, at.Y));
        g.Host.Step();
        g.Runtime.Input.SetPointer(false, new Vector2(at.X, at.Y));
        g.Host.Step();

        Assert.True(floor.IsOpen);
        Assert.Equal(0, g.V.Coins.Value);
        Assert.True(floor.bombFX!.GameObject.ActiveSelf);
        Assert.Equal(1, floor.render!.Material!.GetInt(ShaderProperty.HoleOnOff));
        Assert.Equal(0f, floor.shadowLight!.Material!.GetFloat(ShaderProperty.LightRef));
        Assert.Equal("FLOOR 2", floor.floorNumber!.GetComponentInChildren<Engine.UI.Text>()!.Value);
        // The index names the next floor to buy, counted from 0 at the bottom. Buying floor 1,
        // labelled FLOOR 2, moves it on to 2.
        Assert.Equal(2, building.index);
        g.Host.StepSeconds(0.5f);
        Assert.Equal("0", g.Ui.Coins.text!.Value);
    }

    /// <summary>
    /// Finds the pixel where a tap hits the floor's bomb. The range checks make a bomb outside the
    /// view fail here, instead of letting a tap that touches nothing pass for a refusal.
    /// </summary>
    private static Vector2 BombOnScreen(Runtime runtime, FloorManager floor)
    {
        var camera = RenderWorld.Of(runtime).MainCamera!;
        var bomb = floor.bomb!;
        var at = camera.WorldToScreenPoint(bomb.Transform.TransformPoint(bomb.GetComponent<Engine.Physics.SphereCollider>()!.Center));
        Assert.InRange(at.X, 0f, runtime.Input.ScreenWidth);
        Assert.InRange(at.Y, 0f, runtime.Input.ScreenHeight);
        return new Vector2(at.X, at.Y);
    }

    [Fact]
    public void ADragThatStartsOnABombSteersAndKeepsTheCoinsAndATapBuysTheFloor()
    {
        var g = new Game(rt => rt.Settings.SetInt("Coins", 49));
        var floor = g.Runtime.FindObjectOfType<FloorsManager>()!.NextFloor!;
        var price = floor.price;
        // The price must lie within the balance. Otherwise the unchanged coins below could come
        // from a lack of money and would say nothing about drags.
        Assert.InRange(price, 1, 49);
        var at = BombOnScreen(g.Runtime, floor);
        var input = g.Runtime.Input;

        input.SetPointer(true, at);
        g.Host.Step(3);
        Assert.Equal(49, g.V.Coins.Value); // a press alone buys nothing
        for (var i = 1; i <= 10; i++)
        {
            // Moves 12 pixels further down per step, ending 120 pixels away from the press.
            input.SetPointer(true, at - new Vector2(0f, 12f * i));
            g.Host.Step();
        }

        Assert.NotEqual(Vector2.Zero, g.Assets.InputDirection.Value); // the drag steers
        input.SetPointer(false, at - new Vector2(0f, 120f));
        g.Host.Step();
        // A second case: the press lands away from the bomb and the release on it. A tap needs
        // both ends on the bomb, so this buys nothing.
        input.SetPointer(true, at - new Vector2(0f, 120f));
        g.Host.Step();
        input.SetPointer(false, at);
        g.Host.Step(2);
        Assert.Equal(49, g.V.Coins.Value); // neither the drag nor a release that comes back onto the bomb
        Assert.False(floor.IsOpen);

        // Press and release on the bomb, even inside one frame: the floor is bought.
        input.QueuePointer(true, at);
        input.QueuePointer(false, at);
        // The queued press and release take two steps to play out. After the first the coins are
        // untouched, and the purchase comes with the second.
        g.Host.Step();
        Assert.Equal(49, g.V.Coins.Value);
        g.Host.Step();
        Assert.Equal(49 - price, g.V.Coins.Value);
        Assert.True(floor.IsOpen);
        Assert.Equal(0, g.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(1000, 1)] // not next in line, whatever the coins
    [InlineData(10, 0)] // next in line, too few coins
    public void ARefusedTapTurnsThePriceRedAndShakesTheBomb(int coins, int floorsAhead)
    {
        var g = new Game(rt => rt.Settings.SetInt("Coins", coins), level: 2);
        var building = g.Runtime.FindObjectOfType<FloorsManager>()!;
        // The index is the next floor in line, so 0 floors ahead is the one for sale and 1 is the
        // floor above it.
        var floor = building.currentFloors[building.index + floorsAhead];
        var bomb = floor.bomb!.GetComponent<BombManager>()!;
        var body = bomb.shakeParts[0];
        // The resting place and the normal colour are taken before the tap, as the end of the test
        // checks that both come back.
        var rest = body.LocalPosition;
        var calm = bomb.priceText!.Color;
        var at = BombOnScreen(g.Runtime, floor);

        g.Runtime.Input.SetPointer(true, at);
        g.Host.Step();
        g.Runtime.Input.SetPointer(false, at);
        g.Host.Step();

        Assert.Equal(coins, g.V.Coins.Value);
        Assert.False(floor.IsOpen);
        Assert.Equal(BombManager.RefusedColor, bomb.priceText.Color);
        var moved = 0f;
        for (var f = 0; f < 20; f++)
        {
            g.Host.Step();
            // Keeps the largest sideways offset over 20 frames, since a shaking part can pass
            // through its resting place in any single frame.
            moved = MathF.Max(moved, MathF.Abs(body.LocalPosition.X - rest.X));
        }

        Assert.True(moved > 0.05f, $"the bomb shook by {moved}");
        g.Host.StepSeconds(1f);
        Assert.Equal(rest.X, body.LocalPosition.X, 4);
        Assert.Equal(calm, bomb.priceText.Color);
    }

    [Fact]
    public void FloorsAndUpgradesPayThroughTheCoinsSoTheWalletFlashesASpendOrTooFewCoins()
    {
        var g = new Game(rt =>
        {
            rt.Settings.SetInt("FirstTime", 1);
            rt.Settings.SetInt("Coins", 200);
        }, level: 2);
        var currency = g.V.CoinsCurrency;
        var (spent, insufficient) = (0, 0);
        // The counters start after loading has finished, so they hold what the test itself causes.
        currency.onSpentEvent!.Register(() => spent++);
        currency.onInsufficientAmountEvent!.Register(() => insufficient++);
        var highlight = g.Runtime.FindObjectOfType<Pelmora.Economy.PL_WalletPanel>()!.backgroundHighlight!;

        // An upgrade bought on the upgrade screen: one spend, a gold flash.
        g.Host.StepSeconds(0.4f);
        var fuel = g.Ui.Upgrades.Fuel!;
        // The cost is read before the click, because buying moves NextRow on to the following row.
        var cost = fuel.NextRow!.levelCost;
        fuel.myButton!.Click();
        Assert.Equal((1, 0), (spent, insufficient));
        Assert.Equal(200 - cost, g.V.Coins.Value);
        g.Host.StepSeconds(0.15f);
        Assert.True(highlight.Color.A > 0.3f, $"no flash: alpha {highlight.Color.A}");
        // The expected colour borrows the flash's current alpha, so this compares the hue alone
        // while the flash fades. The line above checks the strength.
        Assert.Equal(UiKit.Gold.WithAlpha(highlight.Color.A), highlight.Color);
        g.Ui.Play.Click();
        g.Host.StepSeconds(1f);

        // Taps on bombs: the next floor short of coins says so through the wallet, a floor further
        // up is refused for its place in line (no money was asked for), then the next floor is bought.
        var building = g.Runtime.FindObjectOfType<FloorsManager>()!;
        var next = building.NextFloor!;
        // One coin short of the price is the tightest refusal. Setting the balance directly raises
        // neither of the two counted events.
        g.V.Coins.Value = next.price - 1;
        Tap(g, next);
        Assert.Equal((1, 1), (spent, insufficient));
        g.Host.StepSeconds(0.15f);
        Assert.Equal(UiKit.Red.WithAlpha(highlight.Color.A), highlight.Color);
        Tap(g, building.currentFloors[building.index + 1]);
        Assert.Equal((1, 1), (spent, insufficient));
        // Lets the red flash run out before the purchase, so the gold seen next belongs to the new
        // spend.
        g.Host.StepSeconds(1f);

        g.V.Coins.Value = 500;
        Tap(g, next);
        Assert.True(next.IsOpen);
        Assert.Equal((2, 1), (spent, insufficient));
        Assert.Equal(500 - next.price, g.V.Coins.Value);
        g.Host.StepSeconds(0.15f);
        Assert.Equal(UiKit.Gold.WithAlpha(highlight.Color.A), highlight.Color);
        Assert.Equal(0, g.Runtime.ExceptionCount);
    }

    private static void Tap(Game g, FloorManager floor)
    {
        var at = BombOnScreen(g.Runtime, floor);
        g.Runtime.Input.SetPointer(true, at);
        g.Host.Step();
        g.Runtime.Input.SetPointer(false, at);
        g.Host.Step();
    }

    [Fact]
    public void TheNextFloorSBombLooksArmedAndTheOnesBehindItLocked()
    {
        var g = new Game(level: 2);
        var building = g.Runtime.FindObjectOfType<FloorsManager>()!;
        // Starts at 1 because the bottom floor is not one to be bought with a bomb here.
        for (var i = 1; i < building.currentFloors.Count; i++)
        {
            var bomb = building.currentFloors[i].bomb!.GetComponent<BombManager>()!;
            var next = i == building.index;
            Assert.Same(next ? bomb.readyMaterial : bomb.lockedMaterial, bomb.body!.SharedMaterial);
            Assert.Equal(next, bomb.fuse!.ActiveSelf);
        }

        // The loop compares which material is used. This makes sure the two also differ in colour,
        // or armed and locked bombs would look alike.
        Assert.NotEqual(building.NextFloor!.bomb!.GetComponent<BombManager>()!.readyMaterial!.Color, building.NextFloor.bomb.GetComponent<BombManager>()!.lockedMaterial!.Color);
    }
}
