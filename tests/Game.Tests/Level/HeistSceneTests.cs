/*
 * Runs the configured game up to its first level and checks that the scene, the level rules and
 * the run's report agree. StartAtLevelOne builds a fresh runtime and steps it to the idle state;
 * tests then reach the rules through the heist's GamePlayData and trigger collects or the loss by
 * hand. One test skips the scene and parses a level from JSON.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Arm;
using LootReach.Game.Content;
using LootReach.Game.Content.Heist;
using LootReach.Game.Content.Levels;
using LootReach.Game.Level;
using LootReach.Game.Tests.Fixtures;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Level;

public class HeistSceneTests
{
    /// <summary>
    /// A fixed seed makes runs comparable. The 600 frames are an upper limit, and the assertion
    /// stops a test early if the game has not become idle by then.
    /// </summary>
    private static (Runtime Runtime, HeadlessHost Host, GameContext Assets) StartAtLevelOne()
    {
        var runtime = new Runtime(seed: 1);
        var assets = GameSetup.Configure(runtime, FixtureLevels.Options(1));
        var host = new HeadlessHost(runtime);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        return (runtime, host, assets);
    }

    [Fact]
    public void TheLevelComesWithItsLootLaidOutAndItsRulesCountingIt()
    {
        var (runtime, _, _) = StartAtLevelOne();
        var rules = runtime.Game().Heist.GamePlayData.gameplayManager;
        Assert.NotNull(rules);
        Assert.Equal(36, rules.totalCollectables);
        Assert.Equal(0.6f, rules.percentageToWin);

        var loot = new List<CollectableManager>();
        runtime.FindObjectsOfType(loot);
        Assert.Equal(36, loot.Count);
        // The loot is kinematic at this point, so physics does not move it from its laid-out
        // place.
        Assert.All(loot, l => Assert.True(l.body!.IsKinematic));
        Assert.Equal(0, runtime.Log.WarningCount);
        Assert.Equal(new HeistReport(0, 0, 36, 0, 0), HeistReport.Read(GameContext.Find(runtime)));
    }

    [Fact]
    public void TheSameLevelIsLaidOutTheSameOnEveryBuild()
    {
        static List<System.Numerics.Vector3> Positions(Runtime rt)
        {
            var loot = new List<CollectableManager>();
            rt.FindObjectsOfType(loot);
            return [.. loot.Select(l => l.Transform.Position)];
        }

        var (a, _, _) = StartAtLevelOne();
        var (b, _, _) = StartAtLevelOne();
        // Two separate runtimes are compared element by element, so the order in which the loot is
        // found has to match as well as each exact position.
        Assert.Equal(Positions(a), Positions(b));
    }

    [Fact]
    public void CollectsPastTheThresholdRequestTheWinAndTheRunCountsIt()
    {
        var (runtime, host, assets) = StartAtLevelOne();
        var rules = runtime.Game().Heist.GamePlayData.gameplayManager!;
        // 60 percent of 36 is 21.6, so 21 collects (0.583) are not enough and the 22nd (0.611)
        // wins.
        for (var i = 0; i < 21; i++)
        {
            rules.OnCollect(1f);
        }

        Assert.NotEqual(PL_GameState.GameOver, assets.GameState.Value);
        rules.OnCollect(1f);
        Assert.Equal(PL_GameState.GameOver, assets.GameState.Value);
        // A collect after the win still counts as loot, giving 23, and raises the win event again,
        // but the report must show a single level won.
        rules.OnCollect(1f);
        host.Step();

        var report = HeistReport.Read(GameContext.Find(runtime));
        Assert.Equal(new HeistReport(23, 23, 36, 1, 0), report);
    }

    [Fact]
    public void RunningOutOfFuelRequestsTheLoss()
    {
        var (runtime, _, assets) = StartAtLevelOne();
        runtime.Game().Heist.GamePlayData.gameplayManager!.OnRunOutOfOil();
        // No step lies between the call and this check, so the loss has to reach the game state
        // within the call itself.
        Assert.Equal(PL_GameState.GameOver, assets.GameState.Value);
        Assert.Equal(1, HeistReport.Read(GameContext.Find(runtime)).LevelsLost);
    }

    [Fact]
    public void ASpawnerSeedInTheFileIsRead()
    {
        const string json = """
            {
              "name": "S", "seed": 7, "percentageToWin": 0.6,
              "building": { "position": [0, 0, 6], "floorScale": [6, 2.4, 4], "floorStep": 2.6 },
              "floors": [ { "price": 0, "open": true, "spawners": [
                { "layout": "cloud", "count": 3, "templates": ["coin"], "seed": 42 },
                { "layout": "cloud", "count": 3, "templates": ["coin"] } ] } ],
              "van": { "position": [-8, 0, 0], "parkPosition": [-2, 0, 0] },
              "police": { "position": [-20, 0, 0] }
            }
            """;
        // The level has a seed of its own, 7. The reader must not copy it into a spawner that
        // names none: that seed stays null, which keeps "not given" apart from a given number.
        var level = LevelFileReader.ReadLevel("s.json", json, LootReach.Game.Content.Loot.LootTemplates.Names);
        Assert.Equal(42, level.Floors[0].Spawners[0].Seed);
        Assert.Null(level.Floors[0].Spawners[1].Seed);
    }
}
