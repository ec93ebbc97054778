/*
 * Checks feedback to the player by running the whole game headless and reading counters, states
 * and handles instead of real output. Most tests build the nested Game, which configures a seeded
 * runtime at level 1 and steps it to Idle; StartPlay then takes it to Playing with one touch. The
 * bomb and counter test sets up its own runtime on the fixture levels, because it needs coins and
 * two loads in a row. Some effects are checked straight after an event or click and others only
 * after a Step, so the place of each Step is part of what is tested.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Audio;
using LootReach.Engine.Haptics;
using LootReach.Engine.Hosting;
using LootReach.Engine.Rendering;
using LootReach.Game.Arm;
using LootReach.Game.Content;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Content.Feel;
using LootReach.Game.Content.Heist;
using LootReach.Game.Economy;
using LootReach.Game.Level;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Feel;

/// <summary>Sound, pause, the tutorial hand and the boost in the real scene "Main" with the shipped levels.</summary>
public class FeelSceneTests
{
    private sealed class Game
    {
        /// <summary>
        /// The callback runs before Configure, so a test can store settings that the game then
        /// starts with, such as FirstTimeKey. The Runtime it receives already exists, because
        /// property initialisers run before the constructor body.
        /// </summary>
        public Game(Action<Runtime>? before = null)
        {
            before?.Invoke(Runtime);
            Assets = GameSetup.Configure(Runtime, new GameOptions { StartLevel = 1 });
            Host = new HeadlessHost(Runtime);
            Assert.True(Host.StepUntil(() => Assets.GameState.Value == PL_GameState.Idle, 600));
            // One more frame after Idle is reached, so that work done in answer to the new state
            // has run before a test looks.
            Host.Step();
            Feel = Assets.Feel.Get(nameof(FeelSceneTests));
        }

        public Runtime Runtime { get; } = new(seed: 1);

        public GameContext Assets { get; }

        public HeadlessHost Host { get; }

        public FeelHandles Feel { get; }

        public PL_GameState State => Assets.GameState.Value;

        public GamePlayManager Rules => Assets.Heist.GamePlayData.gameplayManager!;

        /// <summary>
        /// Sets the pointer and runs one frame, so a press and its release always land in separate
        /// frames. The default point is away from the corner that the upgrade screen test touches.
        /// </summary>
        public void Press(bool down, float x = 270f, float y = 300f)
        {
            Runtime.Input.SetPointer(down, new Vector2(x, y));
            Host.Step();
        }

        /// <summary>
        /// Requires a game in Idle whose first touch starts play; a game opening on the upgrade
        /// screen would fail the check here.
        /// </summary>
        public void StartPlay()
        {
            Press(true);
            Press(false);
            Assert.Equal(PL_GameState.Playing, State);
        }
    }

    [Fact]
    public void AFreshInstallShowsTheHandAndTheFirstTouchHidesItAndStartsPlayThroughTheLevelRules()
    {
        var g = new Game();
        Assert.True(g.Feel.Tutorial.IsShown);
        Assert.True(g.Rules.isTutorialStarted);
        Assert.Equal(FeelContent.TutorialText, g.Feel.Tutorial.tutorialText!.Value);
        Assert.False(g.Feel.PauseButton.GameObject.ActiveSelf); // the pause button comes with play

        g.Press(true);
        Assert.Equal(PL_GameState.Playing, g.State);
        Assert.False(g.Feel.Tutorial.IsShown);
        Assert.False(g.Rules.isTutorialStarted);
        g.Host.Step(30);
        Assert.True(g.Feel.Pause.IsButtonShown);
    }

    [Fact]
    public void AfterTheFirstLossTheUpgradeScreensPlayBringsTheHandAtOnceAndTheNextTouchStarts()
    {
        // With FirstTimeKey stored as 1 the game opens on the upgrade screen, and the tutorial
        // hand waits until Play is clicked.
        var g = new Game(rt => rt.Settings.SetInt(UpdateSystemUI.FirstTimeKey, 1));
        var ui = g.Assets.Hud.Get(nameof(FeelSceneTests));
        Assert.True(ui.UpgradeScreen.ActiveSelf);
        Assert.False(g.Feel.Tutorial.IsShown);

        // A touch on the upgrade screen does not start play.
        g.Press(true, 20f, 20f);
        g.Press(false, 20f, 20f);
        Assert.Equal(PL_GameState.Idle, g.State);

        ui.Play.Click();
        g.Host.Step();
        Assert.True(g.Feel.Tutorial.IsShown);
        g.Press(true);
        Assert.Equal(PL_GameState.Playing, g.State);
        Assert.False(g.Feel.Tutorial.IsShown);
    }

    [Fact]
    public void EscAndFocusLossPauseAtTimeScaleZeroWhileThePanelPopsInAndEscResumes()
    {
        var g = new Game();
        g.StartPlay();
        g.Host.Step(30);

        g.Runtime.Input.PressBack();
        g.Host.Step();
        Assert.Equal(PL_GameState.Paused, g.State);
        Assert.Equal(0f, g.Runtime.Time.TimeScale);
        var panel = g.Runtime.Find("PausePanel")!;
        // Scaled time is noted here and compared after 30 frames: it must not move, while the
        // panel's scale must, which shows that the animation does not depend on the time scale.
        var time = g.Runtime.Time.Time;
        var scales = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            g.Host.Step();
            scales.Add(panel.Transform.LocalScale.X);
        }

        Assert.True(panel.ActiveSelf);
        // The smallest scale proves that the panel started small, the last one that it finished.
        // Checking only the end would also pass for a panel that appears at full size.
        Assert.True(scales.Min() < 0.5f && scales[^1] > 0.99f, "the panel pops in on real time");
        Assert.Equal(time, g.Runtime.Time.Time);
        Assert.True(g.Feel.AudioToggle.GameObject.ActiveInHierarchy);
        Assert.True(g.Feel.VibrationToggle.GameObject.ActiveInHierarchy);

        g.Runtime.Input.PressBack();
        g.Host.Step();
        Assert.Equal(PL_GameState.Playing, g.State);
        Assert.Equal(1f, g.Runtime.Time.TimeScale);

        // Stands for the app losing focus. The state is read without a Step in between, so the
        // pause has to take effect inside the call.
        g.Runtime.SendApplicationPause(true);
        Assert.Equal(PL_GameState.Paused, g.State);
        g.Host.Step(30);
        g.Feel.ResumeButton.Click();
        Assert.Equal(PL_GameState.Playing, g.State);
    }

    [Fact]
    public void TheBatteryBoostTurnsTheArmGoldenAndEndsAfterItsScaledSecondsNotDuringAPause()
    {
        var g = new Game();
        g.StartPlay();
        g.Host.Step(120);
        var heist = g.Assets.Heist;
        var economy = g.Assets.Economy;
        // Force and duration are read from the running game, so the checks hold for whatever
        // values the level and upgrades give.
        var force = heist.Force.Value;
        var seconds = heist.TimeToResetPowerUp.Value;
        var pump = g.Runtime.FindObjectOfType<PumpActivation>()!;
        // The pump writes through one wrapper; what it points at is the stick's own copy of the material shown.
        Material Shown() => ((RendererMaterialSlot.MaterialFloats)pump.stickMaterial!).Target;
        var normal = Shown();

        economy.UpdatePowerUp.Raise(50f);
        Assert.Equal(force + 50f, heist.Force.Value);
        var golden = Shown();
        Assert.NotSame(normal, golden);
        g.Host.Step();
        Assert.True(g.Runtime.Find("BoostBadge")!.ActiveSelf);

        // Paused for longer than the boost: it does not end.
        g.Feel.PauseRequest.Raise(true);
        // Frames are 1/60 second, so this waits half a second longer than the boost lasts: a 5
        // second boost would give 330 frames. A timer that ran on during the pause would have
        // ended it.
        g.Host.Step((int)(seconds * 60f) + 30);
        Assert.Equal(force + 50f, heist.Force.Value);
        g.Feel.PauseRequest.Raise(false);

        g.Host.StepSeconds(seconds * 0.5f);
        Assert.Equal(force + 50f, heist.Force.Value);
        // Half the time is spent, so about 0.5 should remain. The wide range leaves room for frame
        // rounding.
        Assert.InRange(g.Feel.Boost.Remaining, 0.3f, 0.7f);
        // The extra 0.05 seconds is three frames, enough to pass the end despite rounding.
        g.Host.StepSeconds((seconds * 0.5f) + 0.05f);
        Assert.Equal(force, heist.Force.Value);
        Assert.Equal(0, g.Feel.Rules.PendingBoosts);
        Assert.NotSame(golden, Shown());
        // The very same material instance must come back, not just one that looks alike.
        Assert.Same(normal, Shown());
        g.Host.Step();
        Assert.False(g.Runtime.Find("BoostBadge")!.ActiveSelf);
    }

    [Fact]
    public void CollectsClimbInPitchOnAStreakAndTheHumFollowsTheFingerAndTheSoundSwitch()
    {
        var g = new Game();
        g.StartPlay();
        var feedback = g.Runtime.FindObjectOfType<LootReach.Game.Audio.GameFeedback>()!;
        var coins = g.Assets.Heist.CurrentCollectedCoins;
        var pitches = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            coins.Value += 1;
            // Read before the frame runs, so the pitch must be set while the coin value changes.
            // The six frames after it keep the next coin within the streak.
            pitches.Add(feedback.StreakPitch);
            g.Host.Step(6);
        }

        // Each coin in the streak adds 0.05 to the pitch; rounding to three decimals removes float
        // error before the exact comparison.
        Assert.Equal([1f, 1.05f, 1.1f, 1.15f], pitches.Select(p => MathF.Round(p, 3)));
        // A second without a coin ends the streak, so the fifth coin is back at pitch 1.
        g.Host.Step(60);
        coins.Value += 1;
        Assert.Equal(1f, feedback.StreakPitch);
        Assert.Equal(5, g.Feel.Audio.PlayCounts["collect"]);

        // The vacuum runs once the arm is out of the parked van.
        var arm = g.Runtime.FindObjectOfType<LootReach.Game.Arm.ArmPhysicsManager>();
        // The arm may not exist yet, so the lookup is repeated each frame until it succeeds, and
        // the null check keeps the condition false until then. The limit is 900 frames, or 15
        // seconds.
        Assert.True(g.Host.StepUntil(() => (arm ??= g.Runtime.FindObjectOfType<LootReach.Game.Arm.ArmPhysicsManager>())?.Phase == LootReach.Game.Arm.ArmPhase.Working, 900));
        var mixer = AudioSystem.Of(g.Runtime).Mixer;
        g.Host.Step();
        // Other voices may already be playing, so the hum is measured as one voice more than this
        // baseline.
        var idle = mixer.ActiveVoices;
        g.Press(true);
        Assert.True(g.Assets.IsVacuuming.Value);
        Assert.Equal(idle + 1, mixer.ActiveVoices);
        g.Feel.AudioToggle.Toggle();
        Assert.False(g.Feel.AudioStatus.Value);
        // The finger is still down here, so it is the switch and not a release that silences the
        // hum.
        Assert.Equal(idle, mixer.ActiveVoices);
        // The fallback is 1, so the check passes only if a 0 was really stored.
        Assert.Equal(0, g.Runtime.Settings.GetInt(Pelmora.Audio.PL_AudioManager.audioKey, 1));
        g.Press(false);
    }

    [Fact]
    public void TheShippedPackSkinsTheSwitchesThePauseButtonAndTheEndLevelButtons()
    {
        var g = new Game();
        var pack = g.Feel.Pack;
        Assert.Same(pack.audioOnUp, g.Feel.AudioToggle.Image!.Sprite);
        Assert.Same(pack.vibrationOnDown, g.Feel.VibrationToggle.Button!.SpriteState.PressedSprite);
        Assert.Same(pack.pauseButtonUp, g.Feel.PauseButton.GetComponent<LootReach.Engine.UI.Image>()!.Sprite);
        // The level has not ended, so the end panels are searched for with inactive objects
        // included.
        var win = g.Runtime.FindObjectOfType<Pelmora.UI.PL_WinPanel>(includeInactive: true)!;
        var lose = g.Runtime.FindObjectOfType<Pelmora.UI.PL_LosePanel>(includeInactive: true)!;
        var buttons = new List<LootReach.Engine.UI.Button>();
        win.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        lose.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.Contains(buttons, b => b.Name == "Continue" && b.SpriteState.PressedSprite == pack.winContinueDown && b.Transition == LootReach.Engine.UI.SelectionTransition.SpriteSwap);
        Assert.Contains(buttons, b => b.Name == "Retry" && b.SpriteState.PressedSprite == pack.loseRetryDown);
    }

    [Fact]
    public void ALevelsBombsPanelsAndCounterSoundOnceEachAndTheNextLoadIsHeardOnce()
    {
        var runtime = new Runtime(seed: 1);
        // Opens each load on the upgrade screen, whose Play click leads to the building; the coins
        // pay for the bombs tapped in both loads.
        runtime.Settings.SetInt(UpdateSystemUI.FirstTimeKey, 1);
        runtime.Settings.SetInt("Coins", 1000);
        var game = GameSetup.Configure(runtime, LootReach.Game.Tests.Fixtures.FixtureLevels.Options(2));
        var host = new HeadlessHost(runtime);
        Assert.True(host.StepUntil(() => game.GameState.Value == PL_GameState.Idle, 600));
        var feel = game.Feel.Get(nameof(FeelSceneTests));
        var haptics = Haptics.Of(runtime);
        // A sound that has not played yet has no entry, which counts as 0.
        int Count(string sound) => feel.Audio.PlayCounts.TryGetValue(sound, out var n) ? n : 0;
        var ticks = new List<int>();
        for (var load = 1; load <= 2; load++)
        {
            Assert.True(host.StepUntil(() => game.GameState.Value == PL_GameState.Idle, 600));
            game.Hud.Get(nameof(FeelSceneTests)).Play.Click();
            host.Step(30);
            // Taken after the upgrade screen has gone, so that only the loss panel can raise the
            // count.
            var panels = Count("panel");
            var building = runtime.FindObjectOfType<FloorsManager>()!;

            // A floor further up, tapped twice while the first refusal still shows: one buzz, in the tap's own frame.
            Tap(runtime, host, building.currentFloors[building.index + 1]);
            Tap(runtime, host, building.currentFloors[building.index + 1]);
            // Counts run on across loads, so they should equal the load number. A handler left
            // over from the first load would make the second add two, giving 3 instead of 2.
            Assert.Equal(load, Count("refused"));
            Assert.Equal(load, haptics.CountOf(HapticKind.Warning));

            // The next floor's bomb goes off (heard in the tap's frame), and the counter counts its price away in spaced ticks.
            var before = Count("coinTick");
            Tap(runtime, host, building.NextFloor!);
            Assert.Equal(load, Count("bomb"));
            Assert.Equal(load, haptics.CountOf(HapticKind.HeavyImpact));
            host.StepSeconds(1f);
            ticks.Add(Count("coinTick") - before);
            // The upper limit is the number of whole tick intervals in the count, plus one for the
            // first tick: 0.6 seconds at 0.25 apart would allow 3.
            Assert.InRange(ticks[^1], 2, (int)(CoinCounterSeconds(runtime) / LootReach.Game.Audio.GameFeedback.TickSeconds) + 1);

            // A loss: its panel pops in once.
            game.RequestGameplayStart.Raise();
            host.Step();
            game.RequestLevelLose.Raise();
            Assert.True(host.StepUntil(() => Count("panel") > panels, 600));
            // Waits on after the first panel sound, so that a second one would be caught.
            host.Step(30);
            Assert.Equal(panels + 1, Count("panel"));
            game.RequestRestartLevel.Raise();
        }

        // Both loads should tick about equally often; one tick of difference is allowed for frame
        // timing.
        Assert.InRange(ticks[1], ticks[0] - 1, ticks[0] + 1);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    private static float CoinCounterSeconds(Runtime runtime) => runtime.FindObjectOfType<CoinCounter>()!.countSeconds;

    private static void Tap(Runtime runtime, HeadlessHost host, FloorManager floor)
    {
        // Aims at the centre of the bomb's collider as the main camera sees it now, so the floor
        // must still have its bomb. The point is worked out once and used for press and release,
        // which take a frame each.
        var bomb = floor.bomb!;
        var at = RenderWorld.Of(runtime).MainCamera!.WorldToScreenPoint(bomb.Transform.TransformPoint(bomb.GetComponent<LootReach.Engine.Physics.SphereCollider>()!.Center));
        runtime.Input.SetPointer(true, new Vector2(at.X, at.Y));
        host.Step();
        runtime.Input.SetPointer(false, new Vector2(at.X, at.Y));
        host.Step();
    }

    [Fact]
    public void PumpWavesAreFeltAsLightImpactsUnlessVibrationIsOff()
    {
        var g = new Game();
        g.StartPlay();
        var haptics = Haptics.Of(g.Runtime);
        g.Assets.PlayVibration.Raise();
        Assert.Equal(1, haptics.CountOf(HapticKind.LightImpact));
        g.Feel.VibrationToggle.Toggle();
        g.Assets.PlayVibration.Raise();
        Assert.Equal(1, haptics.CountOf(HapticKind.LightImpact));
        // Both raises fall in the same frame, and one pump sound is counted for the two.
        Assert.Equal(1, g.Feel.Audio.PlayCounts["pump"]);
    }
}
