/*
 * Checks two small level components in bare runtimes, without the game's own setup. The upgrade
 * screen test records both events in one log, so their order and count can be read together, and
 * moves time by hand around the expected close. The pole test ticks the runtime after each move of
 * the tip and compares positions exactly.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Values;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Level;

public class MinorObjectsTests
{
    [Fact]
    public void TheFirstTimeSwitchShowsTheTutorialUntilTheFirstLoss()
    {
        var runtime = new Runtime();
        var host = new HeadlessHost(runtime);
        var log = new List<string>();
        var tutorial = new BoolEvent("ShowTutorial");
        tutorial.Register(v => log.Add("tutorial " + v));
        var closed = new SharedEvent("OnUpgradeClosed");
        closed.Register(() => log.Add("closed at " + runtime.Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
        var screen = runtime.CreateObject("UpgradeScreen");
        screen.SetActive(false);
        var ui = runtime.CreateObject("UpdateSystemUI").AddComponent(new UpdateSystemUI
        {
            Parent = screen.Transform,
            showTutorial = tutorial,
            OnUpgradeClosed = closed,
        });

        ui.OpenView();
        Assert.Equal(["tutorial True"], log);
        // The close must fall between 0.45 and 0.55 s: one log entry before that window, two after
        // it.
        host.StepSeconds(0.45f);
        Assert.Single(log);
        host.StepSeconds(0.1f);
        Assert.Equal(2, log.Count);
        Assert.StartsWith("closed at 0.5", log[1], StringComparison.Ordinal);
        Assert.False(screen.ActiveSelf);

        // FirstFail stores 1 under FirstTime, and from then on OpenView leaves the screen open and
        // raises neither event, so the log stays at two entries.
        ui.FirstFail();
        Assert.Equal(1, runtime.Settings.GetInt("FirstTime"));
        ui.OpenView();
        host.StepSeconds(1f);
        Assert.True(screen.ActiveSelf);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void ThePoleKeepsItsOffsetFromTheTip()
    {
        var runtime = new Runtime();
        var tip = runtime.CreateObject("Tip");
        tip.Tag = "Tip";
        tip.Transform.Position = new Vector3(1f, 2f, 3f);
        // With the tip at (1, 2, 3) the offset gives (1, 1, 3.5), reached after a single tick.
        var pole = runtime.CreateObject("Pole").AddComponent(new PoleManager { Offset = new Vector3(0f, -1f, 0.5f) });
        runtime.Tick(1f / 60f);
        Assert.Equal(new Vector3(1f, 1f, 3.5f), pole.Transform.Position);
        tip.Transform.Position = new Vector3(-2f, 0f, 0f);
        runtime.Tick(1f / 60f);
        Assert.Equal(new Vector3(-2f, -1f, 0.5f), pole.Transform.Position);
    }
}
