/*
 * Drains a fuel tank in a headless runtime and checks the gauge, the empty event and refills, then
 * checks the text of the loss screen. The nested Rig wires a FuelUIManager to shared variables,
 * and each test sets Vacuuming or Level, steps the host and reads back the level, the sprite and
 * EmptyCount. Frames last 1/60 s, so step counts convert to seconds by dividing by 60.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Level;
using Pelmora.Effects;
using Pelmora.Values;

namespace LootReach.Game.Tests.Level;

public class FuelTests
{
    private sealed class Rig
    {
        public Rig(float seconds = 10f, float threshold = 0.3f)
        {
            // Runtime, Empty and the other initialised properties are set before this constructor
            // body runs, so they can be used here; Gauge and Fuel have no initialiser and are
            // assigned below.
            Host = new HeadlessHost(Runtime, 1f / 60f);
            Empty.Register(() => EmptyCount++);
            Gauge = Runtime.CreateObject("Gauge").AddComponent(new Image { Type = ImageType.Filled });
            Fuel = Runtime.CreateObject("Fuel").AddComponent(new FuelUIManager
            {
                fillImage = Gauge,
                fillSetter = Gauge.GameObject.AddComponent(new ImageFillSetter()),
                isVacuuming = Vacuuming,
                currentFuel = new PL_AtomFloatReference(Level),
                baseFuel = new PL_AtomFloatReference(100f),
                fuelReduceSpeed = new PL_AtomFloatReference(seconds),
                orangeSprite = Orange,
                greenSprite = Green,
                amountToChangeSprite = threshold,
                OnRunOutOfFuel = Empty,
            });
            Fuel.InitStart();
        }

        public Runtime Runtime { get; } = new();

        public HeadlessHost Host { get; }

        public BoolVariable Vacuuming { get; } = new("IsVacuuming");

        public FloatVariable Level { get; } = new("CurrentFuel");

        public SharedEvent Empty { get; } = new("OnRunOutOfFuel");

        public Sprite Orange { get; } = new("orange", 1, 1, new byte[4]);

        public Sprite Green { get; } = new("green", 1, 1, new byte[4]);

        public Image Gauge { get; }

        public FuelUIManager Fuel { get; }

        public int EmptyCount { get; private set; }
    }

    [Fact]
    public void ATenSecondTankEmptiesOnceOnTheFrameAfterTenSecondsWereCounted()
    {
        var r = new Rig(seconds: 10f);
        r.Vacuuming.Value = true;
        var frames = 0;
        // At 60 frames a second the budget is spent after about 600 steps, and the range 599 to
        // 601 leaves room for float rounding. The cap of 1000 ends the loop if the time stops
        // advancing, so a broken drain fails the assertion instead of hanging.
        while (r.Fuel.time < 10f && frames < 1000)
        {
            r.Host.Step();
            frames++;
        }

        Assert.InRange(frames, 599, 601);
        Assert.Equal(0, r.EmptyCount);
        Assert.True(r.Level.Value > 0f);

        // Reaching ten seconds does not raise the event by itself: the level is still above zero
        // then, and the next step empties the tank.
        r.Host.Step();
        Assert.Equal(1, r.EmptyCount);
        Assert.Equal(0f, r.Level.Value);
        Assert.True(r.Fuel.Stop);

        // Vacuuming is still on for these two extra seconds, so an unchanged count and time show
        // that the stop holds.
        r.Host.Step(120);
        Assert.Equal(1, r.EmptyCount);
        Assert.Equal(10f, r.Fuel.time);
    }

    [Fact]
    public void FuelOnlyDrainsWhileVacuuming()
    {
        var r = new Rig();
        r.Host.Step(120);
        Assert.Equal(0f, r.Fuel.time);
        Assert.Equal(100f, r.Level.Value);

        r.Vacuuming.Value = true;
        r.Host.Step(300);
        r.Vacuuming.Value = false;
        var level = r.Level.Value;
        r.Host.Step(300);
        Assert.Equal(level, r.Level.Value);
        // 300 frames are 5 s of a 10 s budget, so half of the 100 units remain and the gauge shows
        // about 0.5.
        Assert.InRange(level, 49f, 51f);
        Assert.InRange(r.Gauge.FillAmount, 0.49f, 0.51f);
    }

    [Theory]
    [InlineData(30.0f, true)]   // exactly at the threshold: orange
    [InlineData(30.5f, false)]
    [InlineData(10.0f, true)]
    public void TheGaugeTurnsOrangeAtOrBelowTheThreshold(float fuel, bool orange)
    {
        var r = new Rig(threshold: 0.3f);
        // Vacuuming stays off, so the step redraws the gauge without draining the level set here.
        // With a base of 100, 30 gives 0.3, equal to the threshold, and 30.5 gives 0.305, just
        // above it.
        r.Level.Value = fuel;
        r.Host.Step();
        Assert.Same(orange ? r.Orange : r.Green, r.Gauge.Sprite);
    }

    [Fact]
    public void ARefillAddsSecondsToTheBudgetAndUnfreezesTheGauge()
    {
        var r = new Rig(seconds: 10f);
        r.Vacuuming.Value = true;
        r.Host.Step(700);
        Assert.Equal(1, r.EmptyCount);

        r.Fuel.PowerUp(5f);
        Assert.False(r.Fuel.Stop);
        Assert.Equal(15f, r.Fuel.currentReduceSpeed);
        // Ten of now fifteen seconds are used up, so the level is 100 * (15 - 10) / 15, or 33.333.
        Assert.Equal(100f / 3f, r.Level.Value, 3);

        // 400 frames are about 6.7 s, more than the 5 s gained, so the tank runs dry a second
        // time.
        r.Host.Step(400);
        Assert.Equal(2, r.EmptyCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void ARefillOfNothingLeavesTheTankEmptyWithoutAnnouncingItEveryFrame(float amount)
    {
        var r = new Rig(seconds: 2f);
        r.Vacuuming.Value = true;
        r.Host.Step(200);
        r.Fuel.PowerUp(amount);
        // The 200 frames outlast the 2 s budget and give the first event. The second comes from
        // inside PowerUp, as no step lies between that call and this check.
        Assert.Equal(2, r.EmptyCount);
        Assert.True(r.Fuel.Stop);
        r.Host.Step(60);
        Assert.Equal(2, r.EmptyCount);
    }

    [Fact]
    public void ABudgetOfZeroEmptiesAtTheFirstVacuumingFrame()
    {
        var r = new Rig(seconds: 0f);
        r.Host.Step(5);
        Assert.Equal(0, r.EmptyCount);
        r.Vacuuming.Value = true;
        r.Host.Step();
        Assert.Equal(1, r.EmptyCount);
        Assert.Equal(0f, r.Level.Value);
    }

    [Theory]
    [InlineData(0, "+0")]
    [InlineData(12, "+12")]
    public void TheLossScreenShowsTheCoinsOfThisPlay(int coins, string text)
    {
        var runtime = new Runtime();
        var current = new IntVariable("CurrentCollectedCoins", coins);
        var panel = runtime.CreateObject("LosePanel");
        // The panel is inactive while the screen is added, so its activation below, which fills in
        // the label, happens once the coins and the label are in place.
        panel.SetActive(false);
        var label = runtime.CreateObject("Coins", panel.Transform).AddComponent<Text>();
        var screen = panel.AddComponent(new LoseScreenManager { currentCoins = current, coinsText = label });
        panel.SetActive(true);
        Assert.Equal(text, label.Value);
        screen.ResetCurrentCoins();
        Assert.Equal(0, current.Value);
    }
}
