using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Rendering;
using LootReach.Game.Content;
using LootReach.Game.Content.Economy;
using LootReach.Game.Content.UI;
using LootReach.Game.Level;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Economy;

/// <summary>The economy in the real scene "Main" with the shipped levels, from a fresh install.</summary>
public class EconomySceneTests
{
    private sealed class Game
    {
        public Game(Action<Runtime>? before = null)
        {
            before?.Invoke(Runtime);
            Assets = GameSetup.Configure(Runtime, new GameOptions { StartLevel = 1 });
            Host = new HeadlessHost(Runtime);
            Assert.True(Host.StepUntil(() => Assets.GameState.Value == PL_GameState.Idle, 600));
            Ui = Runtime.Services.Get<EconomyUiHandles>()!;
            V = EconomyVariables.For(Runtime);
        }

        public Runtime Runtime { get; } = new(seed: 1);

        public GameAssets Assets { get; }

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
            Ui.Fuel.currentReduceSpeed = Ui.Fuel.time + 0.3f;
            V.IsVacuuming.Value = true;
            Assert.True(Host.StepUntil(() => Ui.Window.parent!.GameObject.ActiveSelf, 120));
            V.IsVacuuming.Value = false;
        }
    }

    [Fact]
    public void A_fresh_install_shows_the_tutorial_instead_of_the_upgrade_screen_and_stores_the_coins()
    {
        var tutorial = new List<bool>();
        var closed = 0;
        var g = new Game(rt =>
        {
            var v = EconomyVariables.For(rt);
            v.Heist.ShowHideTutorial.Register(tutorial.Add);
            v.OnUpgradeClosed.Register(() => closed++);
        });

        Assert.False(g.Ui.UpgradeScreen.ActiveSelf);
        Assert.Equal([true], tutorial);
        Assert.Equal(0, g.Runtime.Settings.GetInt("Coins", -1));
        Assert.Equal("0", g.Ui.Coins.text!.Value);
        g.Host.StepSeconds(0.6f);
        Assert.Equal(1, closed);
        Assert.Equal(0, g.Runtime.ExceptionCount);
        Assert.Equal(0, g.Runtime.Log.WarningCount);
    }

    [Fact]
    public void After_the_first_loss_the_upgrade_screen_opens_and_sells_what_the_coins_allow()
    {
        var g = new Game(rt =>
        {
            rt.Settings.SetInt("FirstTime", 1);
            rt.Settings.SetInt("Coins", 75);
        });

        Assert.True(g.Ui.UpgradeScreen.ActiveSelf);
        Assert.Equal("75", g.Ui.Coins.text!.Value);
        g.Host.StepSeconds(0.4f);
        var fuel = g.Ui.Upgrades.Fuel!;
        Assert.True(fuel.myButton!.IsInteractable);
        fuel.myButton.Click();
        Assert.Equal(45, g.V.Coins.Value);
        Assert.Equal(38f, g.V.FuelSeconds.Value); // level 1's fuel table
        Assert.Equal("45", g.Ui.Coins.text.Value);
        Assert.Equal(45, g.Runtime.Settings.GetInt("Coins"));
        Assert.True(g.Ui.Upgrades.Length!.myButton!.Interactable); // 30 ≤ 45
        Assert.False(g.Ui.Upgrades.Fuel!.myButton!.Interactable); // 60 > 45

        g.Ui.Play.Click();
        Assert.False(g.Ui.UpgradeScreen.ActiveSelf);

        // A restart keeps the purchase; a win clears it.
        g.Assets.RequestRestartLevel.Raise();
        Assert.True(g.Host.StepUntil(() => g.State == PL_GameState.Idle, 600));
        Assert.Equal(1, g.V.FuelLevel.Value);
        g.Assets.RequestLevelWin.Raise();
        Assert.False(g.Runtime.Settings.HasKey("Fuel"));
        Assert.Equal(45, g.Runtime.Settings.GetInt("Coins"));
    }

    [Fact]
    public void An_empty_tank_offers_the_refill_once_then_only_the_retry()
    {
        var g = new Game();
        g.StartPlay();
        g.Host.Step(5);

        g.RunDry();
        Assert.True(g.Ui.Window.OffersRefill);
        Assert.True(g.Ui.OutOfFuel.IsWaiting);
        Assert.Equal(0f, g.Runtime.Time.TimeScale);
        Assert.Equal(PL_GameState.Playing, g.State);

        g.Ui.Refill.Click();
        Assert.Equal(1f, g.Runtime.Time.TimeScale);
        Assert.False(g.Ui.Window.parent!.GameObject.ActiveSelf);
        Assert.True(g.V.CurrentFuel.Value > 0f);
        Assert.False(g.Ui.Fuel.Stop);
        Assert.Equal(PL_GameState.Playing, g.State);

        g.Host.Step(3);
        g.RunDry();
        Assert.False(g.Ui.Window.OffersRefill);
        Assert.True(g.Ui.Retry.GameObject.ActiveInHierarchy);
        Assert.Equal(PL_GameState.GameOver, g.State);
        Assert.Equal(1, g.Runtime.Settings.GetInt("FirstTime"));
        Assert.Equal(1f, g.Runtime.Time.TimeScale);

        // The window's retry is the loss screen here: no lose panel opens under it.
        var panels = g.Runtime.Services.Get<UiScene>()!;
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
        g.Ui.Decline.Click();
        Assert.Equal(PL_GameState.GameOver, g.State);
        g.Host.StepSeconds(1.5f);
        Assert.True(panels.Lose.Content.ActiveSelf); // declined: the window is gone and the lose panel shows the loss
        Assert.Equal(0, g.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_tap_on_the_next_floor_s_bomb_opens_it_when_the_coins_cover_its_price()
    {
        var g = new Game(rt => rt.Settings.SetInt("Coins", 12));
        var building = g.Runtime.FindObjectOfType<FloorsManager>()!;
        var floor = building.NextFloor!;
        Assert.Equal(12, floor.price);
        Assert.Equal("12", floor.priceText!.Value);

        var camera = RenderWorld.Of(g.Runtime).MainCamera!;
        var bomb = floor.bomb!;
        var at = camera.WorldToScreenPoint(bomb.Transform.TransformPoint(bomb.GetComponent<Engine.Physics.SphereCollider>()!.Center));
        g.Runtime.Input.SetPointer(true, new Vector2(at.X, at.Y));
        g.Host.Step();
        g.Runtime.Input.SetPointer(false, new Vector2(at.X, at.Y));
        g.Host.Step();

        Assert.True(floor.IsOpen);
        Assert.Equal(0, g.V.Coins.Value);
        Assert.Equal("0", g.Ui.Coins.text!.Value);
        Assert.True(floor.bombFX!.GameObject.ActiveSelf);
        Assert.Equal(1, floor.render!.Material!.GetInt(FloorManager.HoleProperty));
        Assert.Equal(0f, floor.shadowLight!.Material!.GetFloat(FloorManager.LightProperty));
        Assert.Equal("FLOOR 2", floor.floorNumber!.GetComponentInChildren<Engine.UI.Text>()!.Value);
        Assert.Equal(2, building.index);
    }
}
