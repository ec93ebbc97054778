/*
 * Drives the out-of-fuel window by direct calls, with no frames stepped, and reads which of its
 * two buttons is active. The first opening offers the refill, a later one the retry, and a level
 * load brings the refill back. The two registered events show what a click on the offer sends out.
 */
using LootReach.Engine;
using LootReach.Engine.Values;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Level;

public class OutOfFuelWindowTests
{
    [Fact]
    public void TheRefillIsOfferedOncePerLevelLoadThenOnlyTheRetry()
    {
        var runtime = new Runtime();
        var root = runtime.CreateObject("Window");
        root.SetActive(false);
        var retry = runtime.CreateObject("Retry", root.Transform);
        var refuel = runtime.CreateObject("Refuel", root.Transform);
        var refills = new List<float>();
        var continues = 0;
        var powerUp = new FloatEvent("PowerUpFuel");
        powerUp.Register(refills.Add);
        var cont = new SharedEvent("ContinueGame");
        cont.Register(() => continues++);
        var window = runtime.CreateObject("OutOfFuel").AddComponent(new OutOfFuelWindow
        {
            parent = root.Transform,
            retry = retry,
            refuel = refuel,
            powerUpFuel = powerUp,
            continueGame = cont,
            loseFuelPowerUpAmount = new FloatVariable("Refill", 5f),
        });

        window.OpenView();
        Assert.True(root.ActiveSelf);
        Assert.True(refuel.ActiveSelf);
        Assert.False(retry.ActiveSelf);
        // One click raises both events: the refill with the variable's amount of 5, and the
        // continue once.
        window.OnClick();
        Assert.Equal([5f], refills);
        Assert.Equal(1, continues);

        // The test hides the root itself before opening again; the used offer is remembered by the
        // window and not by the root.
        root.SetActive(false);
        window.OpenView();
        Assert.False(refuel.ActiveSelf);
        Assert.True(retry.ActiveSelf);

        window.OnLevelLoaded();
        window.OpenView();
        Assert.True(refuel.ActiveSelf);
        Assert.False(retry.ActiveSelf);
    }
}
