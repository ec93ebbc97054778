/*
 * Lets the autoplay bot play from level 1 and writes two lines of game state to the test output at
 * regular intervals. It asserts nothing, so only an exception that reaches the test makes it fail.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Autoplay;
using LootReach.Game.Content.Economy;
using LootReach.Game.Content.Heist;
using LootReach.Game.Level;
using Xunit.Abstractions;

namespace LootReach.Game.Tests.Scratch;

public class DiagTests(ITestOutputHelper output)
{
    [Fact]
    public void Diag()
    {
        var runtime = new Runtime(1);
        var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = 1 });
        var bot = new AutoplayBot(runtime);
        bot.Attach();
        var host = new HeadlessHost(runtime, 0.0166667f);
        // 40 rounds of 180 steps make 7200 steps, with one report per round.
        for (var i = 0; i < 40; i++)
        {
            host.Step(180);
            var r = HeistReport.Read(runtime);
            var ui = runtime.Services.Get<EconomyUiHandles>();
            var fm = runtime.FindObjectOfType<FloorsManager>();
            var nf = fm?.NextFloor;
            var cam = LootReach.Engine.Rendering.RenderWorld.Of(runtime).MainCamera;
            // The point lies 1.2 up the bomb's own Y axis, taken to world space and then to the
            // screen. Without a floor, bomb or camera the default is printed, so read it together
            // with bombActive and cam.
            var bp = nf?.bomb is { } b && cam is not null ? cam.WorldToScreenPoint(b.Transform.TransformPoint(new System.Numerics.Vector3(0, 1.2f, 0))) : default;
            output.WriteLine($"  next can={nf?.CanOpen} allow={nf?.allowOpen} price={nf?.price} bombActive={nf?.bomb?.ActiveInHierarchy} screen={bp} cam={cam is not null}");
            output.WriteLine($"t={runtime.Time.Time:0} state={assets.GameState.Value} {r} fuel={ui?.Fuel.currentFuel.Value:0.0} win={ui?.Window.parent?.GameObject.ActiveSelf} up={ui?.UpgradeScreen.ActiveSelf} next={fm?.index} ts={runtime.Time.TimeScale} taps={bot.EconomyTaps} exc={runtime.ExceptionCount} warn={runtime.Log.WarningCount} lvl={assets.CurrentLevelIndex.Value}");
        }
    }
}
