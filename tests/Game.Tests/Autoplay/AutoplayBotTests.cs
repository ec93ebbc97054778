/*
 * Drives the autoplay bot in a bare runtime that holds little more than a tip object and the loot
 * a test adds. Make attaches the bot before any frame runs; a test then places loot, steps the
 * headless host and reads back the pointer state the bot wrote and the target it chose. The tip
 * stays put while frames run, so distances to the loot are constant.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Autoplay;

namespace LootReach.Game.Tests.Autoplay;

public class AutoplayBotTests
{
    private static (Runtime Rt, HeadlessHost Host, GameObject Tip, AutoplayBot Bot) Make()
    {
        var rt = new Runtime();
        var tip = rt.CreateObject("Tip");
        tip.Tag = "Tip";
        var bot = new AutoplayBot(rt, new GameContext()) { StartDelayFrames = 5 };
        bot.Attach();
        return (rt, new HeadlessHost(rt), tip, bot);
    }

    /// <summary>
    /// The object has no collectable component, so its tag and transform are all the bot has to go
    /// by.
    /// </summary>
    private static GameObject Loot(Runtime rt, Vector3 at)
    {
        var loot = rt.CreateObject("Coin");
        loot.Tag = "Collectable";
        loot.Transform.Position = at;
        return loot;
    }

    [Fact]
    public void TapsOnceThenHoldsAndDragsTowardsTheNearestLoot()
    {
        var (rt, host, tip, bot) = Make();
        tip.Transform.Position = new Vector3(0, 0, 0);
        Loot(rt, new Vector3(5, 5, 0));
        var near = Loot(rt, new Vector3(-1, 0, 0));
        var downs = 0;
        var ups = 0;
        // Presses and releases are gathered on every frame, since a look after the 30 steps would
        // miss the earlier ones.
        rt.AfterFrame += () =>
        {
            downs += rt.Input.GetPointerDown() ? 1 : 0;
            ups += rt.Input.GetPointerUp() ? 1 : 0;
        };

        host.Step(30);
        // The opening tap goes down and up, then the second press stays down: two downs, one up.
        Assert.Equal((2, 1), (downs, ups));
        Assert.True(rt.Input.GetPointer());
        Assert.Same(near, bot.Target);

        var before = rt.Input.PointerPosition;
        host.Step(10);
        var moved = rt.Input.PointerPosition - before;
        // The chosen loot lies level with the tip on its left, so the drag must be purely
        // leftward, at more than 2 pixels a frame over the 10 frames.
        Assert.True(moved.X < -20f && MathF.Abs(moved.Y) < 0.01f, $"moved {moved}");
    }

    [Fact]
    public void LootThatCannotBeSeenOrIsShrinkingIsNotChosen()
    {
        var (rt, host, _, bot) = Make();
        var hidden = Loot(rt, new Vector3(0.5f, 0, 0));
        var taken = Loot(rt, new Vector3(0.2f, 0, 0));
        taken.Transform.LocalScale = Vector3.Zero;
        // At distance 3 this is the farthest of the three, so it is chosen only if those at 0.5
        // and 0.2 are both passed over.
        var far = Loot(rt, new Vector3(0, 3, 0));
        bot.CanSee = o => o != hidden;

        host.Step(30);
        Assert.Same(far, bot.Target);
    }

    [Fact]
    public void ATargetWithoutProgressIsSetAsideAndTheFingerPressesAgain()
    {
        var (rt, host, _, bot) = Make();
        bot.StuckFrames = 20;
        var blocked = Loot(rt, new Vector3(2, 0, 0));
        var other = Loot(rt, new Vector3(0, -3, 0));
        // Five of these 25 frames are the start delay, so the target has been pursued for no more
        // than the 20 frames allowed.
        host.Step(25);
        Assert.Same(blocked, bot.Target);
        var presses = bot.Presses;

        // The tip never moves here, so the first target looks blocked.
        host.Step(30);
        Assert.Same(other, bot.Target);
        Assert.True(bot.Presses > presses);
    }

    [Fact]
    public void NearTheScreenEdgeTheFingerLiftsAndPressesAgainAtTheCentre()
    {
        var (rt, host, _, bot) = Make();
        bot.DragPixelsPerFrame = 40f;
        // A limit far beyond the 50 frames played, so a lift cannot come from giving up on the
        // target.
        bot.StuckFrames = 10_000;
        Loot(rt, new Vector3(100, 0, 0));
        host.Step(30);
        var ups = 0;
        rt.AfterFrame += () => ups += rt.Input.GetPointerUp() ? 1 : 0;
        host.Step(20);
        Assert.True(ups >= 1);
        Assert.InRange(rt.Input.PointerPosition.X, 0f, rt.Input.ScreenWidth);
    }

    [Fact]
    public void DetachLiftsTheFingerAndStopsFeedingInput()
    {
        var (rt, host, _, bot) = Make();
        Loot(rt, new Vector3(1, 0, 0));
        host.Step(30);
        bot.Detach();
        host.Step(2);
        Assert.False(rt.Input.GetPointer());
    }
}
