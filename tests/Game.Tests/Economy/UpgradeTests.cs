/*
 * Checks the pre-level economy controls without a full scene: upgrade buttons, the coin counter
 * and a settings slider. The upgrade tests build small tables, load them through UpgradeRig and
 * follow a purchase from the coins to the applied value, the stored level, the label and the
 * stars. Levels count from zero and equal the row in use, while the label shows that level plus
 * one. The coin tests cover how the stored balance and the variable are reconciled on load and
 * kept equal afterwards.
 */
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Economy;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Economy;

/// <summary>
/// Covers loading, buying, reaching the maximum, and what survives a loss or a win.
/// </summary>
public class UpgradeTests
{
    /// <summary>
    /// With three rows the values are 8, 10, 12 for length, 10, 15, 20 for fuel and 20, 30, 40 for
    /// power; the prices are 0, 50 and 100 on each table.
    /// </summary>
    private static LevelSettingSO Tables(int lengthRows = 3, int fuelRows = 3, int powerRows = 3) => new()
    {
        Name = "Level 1",
        TubeLength = Table("Length", lengthRows, 8f, 2f),
        Fuel = Table("Fuel", fuelRows, 10f, 5f),
        Power = Table("Power", powerRows, 20f, 10f),
    };

    /// <summary>A table whose row k costs 50 × k and gives first + step × k.</summary>
    private static RopeUpgradeLevels Table(string name, int rows, float first, float step)
    {
        var t = new RopeUpgradeLevels(name);
        for (var k = 0; k < rows; k++)
        {
            // Row 0 costs nothing, since it is the starting state and is applied without a
            // purchase; row 2 of the length table costs 100 and gives 8 + 2 × 2 = 12.
            t.upgradeLevels.Add(new RopeLevelsSetting(50 * k, first + (step * k)));
        }

        return t;
    }

    [Fact]
    public void ALoadAppliesRowZeroAndOffersRowOne()
    {
        var r = new UpgradeRig(coins: 0, Tables());
        r.Load();

        Assert.True(r.Length.GameObject.ActiveSelf);
        Assert.Equal(8f, r.LengthValue.Value);
        Assert.Equal(10f, r.FuelValue.Value);
        Assert.Equal(20f, r.PowerValue.Value);
        // Each of the three buttons reports once when its row 0 is applied.
        Assert.Equal(3, r.Upgraded);
        // The maximum is the index of the last row, so three rows give 2.
        Assert.Equal(2, r.PowerMax.Value);
        // The price belongs to the next row, while the label and the single star describe the
        // current one.
        Assert.Equal("50", r.Length.price!.Value);
        Assert.Equal("LV1", r.Length.level!.Value);
        Assert.Equal(1, UpgradeRig.StarsOn(r.Length));
        Assert.True(r.Length.myButton!.GameObject.ActiveSelf);
        Assert.False(r.Length.myMaxButton!.ActiveSelf);
        // The button is shown although it cannot be used: 0 coins do not cover the 50 of row 1.
        Assert.False(r.Length.myButton.Interactable);
    }

    [Fact]
    public void AOneRowTableIsAtItsMaximumAtOnce()
    {
        // Only the power table has a single row, and its last index 0 is also the starting level.
        var r = new UpgradeRig(coins: 1000, Tables(powerRows: 1));
        r.Load();

        Assert.Equal(0, r.PowerMax.Value);
        Assert.True(r.Power.IsMax);
        Assert.False(r.Power.myButton!.GameObject.ActiveSelf);
        Assert.True(r.Power.myMaxButton!.ActiveSelf);
        // The price has not been switched off itself; it is hidden because its parent, the buy
        // button, is inactive.
        Assert.False(r.Power.price!.GameObject.ActiveInHierarchy);
        // Being at the maximum must not stop the only row from being applied.
        Assert.Equal(20f, r.PowerValue.Value);
    }

    [Fact]
    public void BuyingTheLastRowShowsTheMaximumAndStoresTheFlag()
    {
        var r = new UpgradeRig(coins: 1000, Tables());
        r.Load();

        r.Length.myButton!.Click();
        Assert.Equal(950, r.Coins.Value);
        Assert.Equal(10f, r.LengthValue.Value);
        Assert.Equal(1, r.Runtime.Settings.GetInt("TubeLength"));
        // The flag appears only with the last row, so after the first of two purchases it must be
        // missing.
        Assert.False(r.Runtime.Settings.HasKey("TubeLengthMax"));
        Assert.Equal("LV2", r.Length.level!.Value);
        Assert.Equal("100", r.Length.price!.Value);
        Assert.Equal(2, UpgradeRig.StarsOn(r.Length));

        r.Length.myButton.Click();
        // The second purchase costs 100: 950 - 100 = 850.
        Assert.Equal(850, r.Coins.Value);
        Assert.Equal(12f, r.LengthValue.Value);
        Assert.Equal(2, r.LengthLevel.Value);
        Assert.Equal(1, r.Runtime.Settings.GetInt("TubeLengthMax"));
        Assert.False(r.Length.myButton.GameObject.ActiveSelf);
        Assert.True(r.Length.myMaxButton!.ActiveSelf);
        Assert.Equal(3, UpgradeRig.StarsOn(r.Length));

        // Calling the handler directly goes past the hidden button, so the upgrade button itself
        // has to refuse.
        r.Length.OnClick(); // nothing left to buy
        Assert.Equal(850, r.Coins.Value);
    }

    [Fact]
    public void AtTheTopTheLevelLabelNamesTheLastLevelBoughtAndAfterAReloadToo()
    {
        var r = new UpgradeRig(coins: 1000, Tables());
        r.Load();
        r.Length.myButton!.Click();
        r.Length.myButton.Click();
        Assert.True(r.Length.IsMax);
        Assert.Equal(3, UpgradeRig.StarsOn(r.Length));
        Assert.Equal("LV3", r.Length.level!.Value);

        // The next attempt's load finds the top level stored: the label is not the authored "LV1".
        r.Length.level.Value = "LV1";
        r.Load();
        Assert.True(r.Length.IsMax);
        Assert.Equal("LV3", r.Length.level.Value);
    }

    /// <summary>
    /// 50 is exactly the price of row 1, so the pair tests both sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void TheBuyButtonIsInteractableExactlyWhenTheCoinsCoverThePrice(int coins, bool interactable)
    {
        var r = new UpgradeRig(coins, Tables());
        r.Load();
        Assert.Equal(interactable, r.Fuel.myButton!.Interactable);

        // The direct call ignores the interactable state, which shows that the purchase checks the
        // coins on its own and leaves 49 untouched.
        r.Fuel.OnClick();
        Assert.Equal(interactable ? 0 : coins, r.Coins.Value);
        Assert.Equal(interactable ? 1 : 0, r.FuelLevel.Value);
    }

    [Fact]
    public void TheBuyButtonsFollowTheBalanceAsItChanges()
    {
        var r = new UpgradeRig(coins: 40, Tables());
        r.Load();
        Assert.False(r.Power.myButton!.Interactable);
        // No load and no frame follow: the buttons react to the change of the variable itself.
        r.Coins.Value = 60; // a collect
        Assert.True(r.Power.myButton.Interactable);
        Assert.True(r.Length.myButton!.Interactable);

        r.Power.myButton.Click(); // 10 left: the others can no longer be bought
        Assert.False(r.Length.myButton.Interactable);
        Assert.False(r.Fuel.myButton!.Interactable);
    }

    [Fact]
    public void AClickWithinTheDisplayDelayBuysTheNextRow()
    {
        var r = new UpgradeRig(coins: 60, Tables());
        // Loads without the rig's wait, so the display refresh is still pending when the click
        // arrives.
        r.Manager.OnLevelLoaded();
        r.Length.OnClick(); // before the delayed refresh: the applied row 0 is still the selected one
        // The price of row 1 was taken, 60 - 50 = 10, so neither the free row 0 was bought again
        // nor a row skipped.
        Assert.Equal(10, r.Coins.Value);
        Assert.Equal(1, r.LengthLevel.Value);
        Assert.Equal(10f, r.LengthValue.Value);
    }

    [Fact]
    public void AWinClearsTheBoughtLevelsAndKeepsTheCoinsALossKeepsBoth()
    {
        var r = new UpgradeRig(coins: 500, Tables());
        r.Load();
        r.Fuel.myButton!.Click();
        r.Power.myButton!.Click();
        r.Power.myButton.Click();
        // Fuel cost 50 and power 50 + 100, so 200 of the 500 coins are gone.
        Assert.Equal(300, r.Coins.Value);

        // A loss, then the same level again: the bought levels are re-applied.
        r.Load();
        // Re-applying is free, as the unchanged 300 at the end of the test confirms.
        Assert.Equal(15f, r.FuelValue.Value);
        Assert.Equal(40f, r.PowerValue.Value);
        Assert.Equal(2, r.PowerLevel.Value);
        Assert.True(r.Power.IsMax);

        r.Manager.OnLevelWin();
        // PowerMax is in the list because a flag left behind would outlive the level it describes;
        // TubeLength was never bought and must not be created by the win.
        foreach (var key in new[] { "Fuel", "Power", "PowerMax", "TubeLength" })
        {
            Assert.False(r.Runtime.Settings.HasKey(key), key);
        }

        // The tables have to be swapped before the load, which is when they are read.
        r.Holder.currentLevel = Tables(); // the next level's tables
        r.Load();
        Assert.Equal(0, r.FuelLevel.Value);
        Assert.Equal(0, r.PowerLevel.Value);
        Assert.Equal(10f, r.FuelValue.Value);
        Assert.Equal(20f, r.PowerValue.Value);
        Assert.Equal(300, r.Coins.Value);
    }

    /// <summary>
    /// With rows 0 to 2, a stored 7 becomes 2 and gives 20 + 10 × 2 = 40, while -3 becomes 0 and
    /// gives 20.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void AStoredLevelOutsideTheTableIsClampedIntoIt(int stored, int expected)
    {
        var r = new UpgradeRig(coins: 0, Tables());
        r.Runtime.Settings.SetInt("Power", stored);
        r.Load();
        Assert.Equal(expected, r.PowerLevel.Value);
        Assert.Equal(20f + (10f * expected), r.PowerValue.Value);
        // The correction is reported once, and the two buttons with nothing stored add no warning.
        Assert.Equal(1, r.Runtime.Log.WarningCount);
    }

    [Fact]
    public void AnEmptyTableAppliesNothingAndOffersNothing()
    {
        var tables = Tables();
        tables.Fuel = new RopeUpgradeLevels("Empty");
        var r = new UpgradeRig(coins: 1000, tables);
        // A value that no table contains, so any write by the load would be noticed.
        r.FuelValue.Value = 7f;
        r.Load();
        Assert.Equal(7f, r.FuelValue.Value);
        // No rows means there is nothing to buy, which is shown in the same way as a finished
        // upgrade.
        Assert.True(r.Fuel.myMaxButton!.ActiveSelf);
        Assert.Equal(0, r.FuelMax.Value);
        r.Fuel.OnClick();
        Assert.Equal(1000, r.Coins.Value);
    }

    [Fact]
    public void DisableHidesTheElementAndItsChildren()
    {
        var r = new UpgradeRig(coins: 0, Tables());
        // The image goes on the button's root, to check that the element's own graphic is switched
        // off as well as its children.
        var img = r.Length.GameObject.AddComponent<Image>();
        r.Load();
        r.Length.Disable();
        Assert.False(img.Enabled);
        Assert.False(r.Length.myButton!.GameObject.ActiveSelf);
        Assert.False(r.Length.stars[0].GameObject.ActiveSelf);
    }
}

/// <summary>
/// Loading settles whether the variable or the stored balance wins; after that each change goes to
/// both the label and the store.
/// </summary>
public class CoinsTests
{
    /// <summary>
    /// A caller may pass a runtime whose settings are already filled, which stands for a later
    /// launch.
    /// </summary>
    private static (Runtime Runtime, IntVariable Coins, CoinsUiManager Ui) Make(int assetValue, Runtime? runtime = null)
    {
        runtime ??= new Runtime();
        var coins = new IntVariable("Coins", assetValue);
        var label = runtime.CreateObject("CoinsLabel").AddComponent<Text>();
        var ui = runtime.CreateObject("Coins").AddComponent(new CoinsUiManager { text = label, currentCoins = coins });
        return (runtime, coins, ui);
    }

    [Fact]
    public void TheFirstLaunchStoresTheCoinsVariableSValue()
    {
        var (runtime, coins, ui) = Make(assetValue: 25);
        ui.OnLevelLoaded();
        // With nothing stored, the value of the variable becomes the first saved balance.
        Assert.Equal(25, runtime.Settings.GetInt("Coins"));
        Assert.Equal(25, coins.Value);
        Assert.Equal("25", ui.text!.Value);
    }

    [Fact]
    public void ALaterLaunchReadsTheStoredBalanceOverTheAssetValue()
    {
        var runtime = new Runtime();
        // Has to be stored before the load, which is where the saved balance is picked up.
        runtime.Settings.SetInt("Coins", 1234);
        var (_, coins, ui) = Make(assetValue: 25, runtime);
        coins.Value = 0; // a write while the scene starts does not overwrite the saved balance
        ui.OnLevelLoaded();
        Assert.Equal(1234, coins.Value);
        Assert.Equal("1234", ui.text!.Value);
    }

    [Fact]
    public void TheLabelAndTheStoredBalanceFollowEveryChange()
    {
        var (runtime, coins, ui) = Make(assetValue: 0);
        ui.OnLevelLoaded();
        coins.Value += 7;  // a collect
        Assert.Equal("7", ui.text!.Value);
        Assert.Equal(7, runtime.Settings.GetInt("Coins"));
        coins.Value -= 7;  // a floor's price
        Assert.Equal("0", ui.text.Value);
        Assert.Equal(0, runtime.Settings.GetInt("Coins"));
        ui.OnCollectCoins(12345);
        Assert.Equal("12345", ui.text.Value); // no grouping
        Assert.Equal(12345, runtime.Settings.GetInt("Coins"));
    }
}

/// <summary>
/// Checks the step from a fractional slider to a whole-number variable.
/// </summary>
public class SliderHandlerTests
{
    [Fact]
    public void TheSliderValueIsTruncatedIntoTheVariableAndShown()
    {
        var runtime = new Runtime();
        var slider = runtime.CreateObject("Slider").AddComponent(new Slider { MinValue = 0f, MaxValue = 20f });
        var label = runtime.CreateObject("Label").AddComponent<Text>();
        var speed = new IntVariable("speed");
        runtime.CreateObject("Handler").AddComponent(new SliderHandler { slider = slider, speed = speed, text = label });
        // 7.9 separates truncation from rounding, which would give 8.
        slider.Value = 7.9f;
        // A single frame must be enough to carry the slider's value into both the variable and the
        // label.
        runtime.Tick(1f / 60f);
        Assert.Equal(7, speed.Value);
        Assert.Equal("7", label.Value);
    }
}
