/*
 * Plays one level headless up to a loss by empty fuel, then watches the frames from declining the
 * refill until the next level is idle. The test brings the fuel close to its end, clicks decline
 * and steps until a restart is requested. A handler on that request samples the camera view and
 * the lose panel at that moment, while the loop gathers evidence frame by frame. The parked
 * position and the old level are recorded before the loop, because later checks compare against
 * them.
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
using Pelmora.Flow;

namespace LootReach.Game.Tests.Level;

/// <summary>A loss by an empty tank, played in the real scene with the shipped levels: what the player sees of it.</summary>
public class LossChaseTests
{
    private static bool InView(Camera camera, Vector3 world)
    {
        // Z is the depth, so the first test drops points behind the camera, whose X and Y could
        // still fall between 0 and 1. Objects standing in between are not considered.
        var v = camera.WorldToViewportPoint(world);
        return v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    // Both ends of the police car's body and its light bar.
    private static bool PoliceInView(Camera camera, Transform police) =>
        InView(camera, police.TransformPoint(new Vector3(-1.8f, 0.75f, 0f)))
        && InView(camera, police.TransformPoint(new Vector3(1.8f, 0.75f, 0f)))
        && InView(camera, police.TransformPoint(new Vector3(-0.2f, 1.8f, 0f)));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void ThePoliceCarPullsUpInViewBeforeTheRestartAndTheLosePanelGoesWithTheOldLevel(int level)
    {
        var rt = new Runtime(seed: 1);
        var assets = GameSetup.Configure(rt, new GameOptions { StartLevel = level });
        var host = new HeadlessHost(rt);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        var ui = rt.Game().Hud.Get("the test");
        var panels = rt.Game().EndScreens.Get("the test");
        var v = rt.Game().Economy;
        var camera = RenderWorld.Of(rt).MainCamera!;
        var van = rt.FindObjectOfType<VanManager>()!;
        var police = van.policeCar!;

        assets.RequestGameplayStart.Raise();
        host.StepSeconds(4f);
        var parkedX = van.Transform.Position.X;

        // Leaves a gap of 0.3 between the two fuel values, so vacuuming has to open the
        // out-of-fuel window within 120 steps.
        ui.Fuel.currentReduceSpeed = ui.Fuel.time + 0.3f;
        v.IsVacuuming.Value = true;
        Assert.True(host.StepUntil(() => ui.Window.parent!.GameObject.ActiveSelf, 120));
        v.IsVacuuming.Value = false;
        ui.Decline.Click();
        Assert.Equal(PL_GameState.GameOver, assets.GameState.Value);

        var restarts = 0;
        var policeInViewAtRestart = false;
        var loseOpenAtRestart = false;
        // Samples inside the event call, since the rest of that frame may change what is on
        // screen.
        void OnRestart()
        {
            restarts++;
            policeInViewAtRestart = police.Exists() && PoliceInView(camera, police);
            loseOpenAtRestart = panels.Lose.Content.ActiveSelf;
        }

        assets.RequestRestartLevel.Register(OnRestart);
        var framesPoliceInView = 0;
        var panelShownWhileParked = false;
        var oldLevel = rt.FindObjectOfType<PL_LevelManager>()!.currentLevel;
        // The cap of 3000 frames turns a restart that never comes into a failed count below
        // instead of an endless loop.
        for (var f = 0; restarts == 0 && f < 3000; f++)
        {
            host.Step();
            if (police.Exists() && PoliceInView(camera, police))
            {
                framesPoliceInView++;
            }

            // Parked means within 0.01 of the X measured before the loss, with the arm still
            // active; the lose panel must not be open in such a frame.
            if (panels.Lose.Content.ActiveSelf && MathF.Abs(van.Transform.Position.X - parkedX) < 0.01f && van.arm!.GameObject.ActiveSelf)
            {
                panelShownWhileParked = true;
            }
        }

        Assert.Equal(1, restarts);
        Assert.True(policeInViewAtRestart);
        Assert.True(framesPoliceInView >= 15, $"police car in view for {framesPoliceInView} frames");
        Assert.True(loseOpenAtRestart);
        Assert.False(panelShownWhileParked);

        // From the moment the next attempt's level exists, no lose panel covers it.
        var manager = rt.FindObjectOfType<PL_LevelManager>()!;
        Assert.True(host.StepUntil(() => manager.currentLevel != oldLevel && manager.currentLevel.Exists(), 600));
        // The assertion sits in the condition, so it is checked at each poll on the way to Idle
        // and not just at the end.
        Assert.True(host.StepUntil(
            () =>
            {
                Assert.False(panels.Lose.Content.ActiveSelf);
                return assets.GameState.Value == PL_GameState.Idle;
            },
            600));
        host.StepSeconds(1f);
        Assert.False(panels.Lose.Content.ActiveSelf);
        Assert.Equal(1, panels.PanelsOpened()["lose"]);
        Assert.Equal(0, rt.ExceptionCount);
        assets.RequestRestartLevel.Unregister(OnRestart);
    }
}
