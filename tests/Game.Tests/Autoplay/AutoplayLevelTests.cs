/*
 * Plays whole levels with the bot at about 60 frames a second and checks the outcome through the
 * heist report, the game state and the scene's own components. Each test configures a runtime with
 * a start level, attaches a bot and steps a headless host until a condition holds or a frame limit
 * runs out. Start does this for the plain case; tests that need saved coins or end screens set up
 * their own runtime, because both must be in place before the first frame.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Arm;
using LootReach.Game.Autoplay;
using LootReach.Game.Content.Heist;
using LootReach.Game.Content.Scenes;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Level;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Autoplay;

/// <summary>The real game scene played by the bot through the input path only, as the headless run does.</summary>
public class AutoplayLevelTests
{
    private static (Runtime Runtime, HeadlessHost Host, GameContext Assets, AutoplayBot Bot) Start(int seed = 1)
    {
        // A runtime without a settings file is a fresh install.
        var runtime = new Runtime(seed);
        // Configure comes first because the bot is handed the game context that this call ties to
        // the runtime.
        var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = 1 });
        var bot = new AutoplayBot(runtime, runtime.Game());
        bot.Attach();
        return (runtime, new HeadlessHost(runtime, 0.0166667f), assets, bot);
    }

    [Fact]
    public void TheBotWinsLevelOneWithinTwoMinutesOfGameTime()
    {
        var (runtime, host, _, _) = Start();
        // At 1/60 second a frame, 7200 frames are the two minutes; StepUntil returns false if they
        // run out first.
        Assert.True(host.StepUntil(() => HeistReport.Read(GameContext.Find(runtime)).LevelsWon >= 1, 7200));

        var report = HeistReport.Read(GameContext.Find(runtime));
        Assert.True(report.LevelsWon >= 1, $"report {report}");
        Assert.True(report.Coins > 0);
        Assert.Equal(0, report.LevelsLost);
        Assert.Equal(0, runtime.ExceptionCount);
        Assert.Equal(0, runtime.Log.WarningCount);
    }

    [Fact]
    public void TheWinComesFromCollectsPastTheThresholdAndTheLoadedVanDrivesOff()
    {
        var (runtime, host, assets, bot) = Start();
        var rules = runtime.Game().Heist.GamePlayData;
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.GameOver, 7200));

        // The bot would press the win panel's button as soon as it is ready, and the next level replaces this van.
        bot.Detach();

        var manager = rules.gameplayManager!;
        // The percentage is applied as a fraction: at 0.8, a level with 50 collectables would need
        // 40.
        Assert.True(manager.totalCurrentCollectables >= manager.totalCollectables * manager.percentageToWin);
        var van = runtime.FindObjectOfType<VanManager>()!;
        Assert.True(van.vanMesh!.GetBlendShapeWeight(0) >= 100f);
        // Taken at the moment the game ends, so the distance checked below is only what the van
        // covers after the win.
        var parkedX = van.Transform.Position.X;

        host.StepSeconds(4f);
        Assert.True(van.Transform.Position.X > parkedX + 30f);
        Assert.False(van.arm!.GameObject.ActiveSelf);
        Assert.Equal(0, van.RestartRequests);
    }

    [Fact]
    public void TheBotPaysOnlyForFloorsItsArmReachesAndWaitsForTheArmToBeOut()
    {
        // Level 8's top floor lies above what the base tube reaches: its price would buy nothing.
        var runtime = new Runtime(1);
        // Saved coins go in before Configure and the first frame, so the level opens with money
        // already there to spend on floors.
        runtime.Settings.SetInt("Coins", 1000);
        var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = 8 });
        var bot = new AutoplayBot(runtime, assets);
        bot.Attach();
        var host = new HeadlessHost(runtime, 0.0166667f);
        var openedBeforeTheArm = 0;
        var armWasOut = false;
        FloorsManager? building = null;
        Assert.True(host.StepUntil(
            () =>
            {
                building ??= runtime.FindObjectOfType<FloorsManager>();
                // Once the arm has been seen working this stays true, even if the arm later leaves
                // that phase or is gone.
                armWasOut |= runtime.FindObjectOfType<ArmPhysicsManager>()?.Phase == ArmPhase.Working;
                if (building is not null && !armWasOut)
                {
                    // The index is read as one more than the number of floors opened, so 1 means
                    // none. The highest count seen before the arm came out is kept, and floors
                    // opened later do not add to it.
                    openedBeforeTheArm = Math.Max(openedBeforeTheArm, building.index - 1);
                }

                return assets.GameState.Value == PL_GameState.GameOver;
            },
            7200));

        Assert.Equal(0, openedBeforeTheArm);
        Assert.Equal(8, runtime.FindObjectOfType<ArmPhysicsManager>()!.CurrentStickCount);
        Assert.True(building!.currentFloors[2].IsOpen);
        // Floor 2 opened and floor 3 stayed shut, so the bot stopped at the arm's reach and did
        // not simply buy the whole building.
        Assert.False(building.currentFloors[3].IsOpen);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void ARunRepeatsExactlyWithTheSameSeed()
    {
        static (int, int, float) Run()
        {
            var (runtime, host, _, _) = Start();
            host.Step(900);
            var r = HeistReport.Read(GameContext.Find(runtime));
            // NaN stands for a missing tip. The tuples are compared with Equals, which treats two
            // NaNs as equal, so two runs that both lack a tip still match.
            var tip = runtime.FindWithTag("Tip")?.Transform.Position.X ?? float.NaN;
            var loot = new List<CollectableManager>();
            runtime.FindObjectsOfType(loot);
            return (r.Coins, loot.Count, tip);
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void WithTheEndLevelScreensTheBotPressesContinueAndPlaysTheNextLevel()
    {
        var runtime = new Runtime(seed: 1);
        var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = 1 });
        // The screens belong to the main scene, so they are built each time it loads; the handler
        // must be subscribed before the first step to catch the first load.
        runtime.SceneLoaded += name =>
        {
            if (name == GameScenes.Main)
            {
                assets.EndScreens.Set(UiContent.Build(runtime, UiContent.CreateCanvas(runtime), UiLinks.From(assets)));
            }
        };
        var bot = new AutoplayBot(runtime, runtime.Game());
        bot.Attach();
        var host = new HeadlessHost(runtime, 0.0166667f);

        Assert.True(host.StepUntil(() => assets.CurrentLevelIndex.Value == 2 && assets.GameState.Value == PL_GameState.Playing, 7200));
        // One press and one opened win panel for one finished level: the bot neither presses twice
        // nor brings the panel up again.
        Assert.Equal(1, bot.ButtonPresses);
        Assert.Equal(1, UiScene.PanelsOpenedOf(GameContext.Find(runtime))["win"]);
        Assert.Equal(0, runtime.ExceptionCount);
    }
}
