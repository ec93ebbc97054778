/*
 * Builds a real game scene from a fixture level to which a key, a treasure door, furniture and
 * pick-ups have been added, then checks what appears and what persists. The constructor writes the
 * changed level and a one-level pack into a temporary folder, and Start points the game there and
 * steps frames until it is idle. xUnit creates a new instance per test, so each test has its own
 * folder, which Dispose removes. Within a test, the settings store of the runtime carries the
 * taken key and the opened door across a restart.
 */
using System.Text.Json.Nodes;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Content;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Content.Heist;
using LootReach.Game.Economy;
using LootReach.Game.Level;
using LootReach.Game.Tests.Fixtures;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Economy;

/// <summary>Keys, a treasure door, furniture and pick-ups from a level file, built into the real scene.</summary>
public sealed class LevelExtrasSceneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("levels-extras").FullName;

    public LevelExtrasSceneTests()
    {
        // Starting from a complete fixture level keeps everything but the four replaced arrays
        // valid and realistic.
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(FixtureLevels.Folder, "level-01.json")))!.AsObject();
        level["keys"] = JsonNode.Parse("""[ { "name": "Key Test", "floor": 0, "offset": [1.5, 0, 0] } ]""");
        // The door sits on floor 0 because its zone is expected to be active from the start, and
        // its name is asserted later.
        level["doors"] = JsonNode.Parse("""[ { "name": "Door Test", "floor": 0, "offset": [-1.8, 0, 0.8], "treasureCount": 5, "treasureTemplates": ["gold"] } ]""");
        level["furniture"] = JsonNode.Parse("""[ { "floor": 0, "offset": [0, 0, 1.2], "drawers": 2 } ]""");
        // One pick-up per floor: the fuel is on the open floor 0, the power on the still closed
        // floor 1, so both cases are covered.
        level["pickUps"] = JsonNode.Parse("""[ { "kind": "fuel", "floor": 0, "offset": [-1, 0, -1], "amount": 5 }, { "kind": "power", "floor": 1, "offset": [1, 0, -1], "amount": 40 } ]""");
        File.WriteAllText(Path.Combine(_dir, "level-01.json"), level.ToJsonString());
        // The pack lists a single level, so StartLevel 1 selects the file written above.
        File.WriteAllText(Path.Combine(_dir, "levels.json"), """{ "levelPacks": [ { "name": "t", "levels": ["level-01.json"] } ] }""");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (Runtime Runtime, HeadlessHost Host, GameContext Assets) Start(Runtime? runtime = null)
    {
        runtime ??= new Runtime(seed: 1);
        var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = 1, LevelsFolder = _dir });
        var host = new HeadlessHost(runtime);
        // Loading spans several frames, so the scene may be inspected only once the state is Idle;
        // the 600-step limit turns a stuck load into a failure instead of a hang.
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        return (runtime, host, assets);
    }

    [Fact]
    public void TheLevelFileSExtrasAreInTheLevel()
    {
        var (runtime, _, _) = Start();
        Assert.NotNull(runtime.FindObjectOfType<KeyCollectable>());
        Assert.NotNull(runtime.FindObjectOfType<FuelPowerUp>());
        Assert.NotNull(runtime.FindObjectOfType<PowerPowerUp>()); // floor 1 is closed, but its loot is active ahead of its opening
        Assert.NotNull(runtime.FindObjectOfType<ObstacleManager>());
        var door = runtime.FindObjectOfType<TreasureDoor>()!;
        Assert.Equal("Door Test", door.Name);
        // The loot behind a door stays inactive until the door opens.
        Assert.False(door.collectablesParent!.GameObject.ActiveSelf);
        Assert.True(door.Transform.Find("Zone")!.GameObject.ActiveInHierarchy); // floor 0 is open
        Assert.Equal(36, runtime.Game().Heist.GamePlayData.gameplayManager!.totalCollectables); // extras are not part of the total
        Assert.NotNull(runtime.FindObjectOfType<LevelSettings>()!.currentLevel);
        Assert.NotNull(runtime.FindObjectOfType<ArmGamePlayManager>());
        // A level entry that the builder accepts only with a complaint would show up here as a
        // warning.
        Assert.Equal(0, runtime.Log.WarningCount);
    }

    [Fact]
    public void AKeyTakenOpensTheDoorAtTheTipSTouchAndBothStayAcrossARestart()
    {
        var (runtime, host, assets) = Start();
        var v = runtime.Game().Economy;
        var shown = 0;
        v.ShowKeyUI.Register(() => shown++);
        var ui = runtime.Game().Hud.Get("the test");

        // Collecting is called directly, so the test does not depend on moving anything to the
        // key.
        runtime.FindObjectOfType<KeyCollectable>()!.OnCollected(System.Numerics.Vector3.Zero);
        host.Step();
        Assert.Equal(1, runtime.Settings.GetInt("HasKey"));
        // The stored name is "Key" followed by the key's own name, "Key Test", and it outlives the
        // spending of the key; HasKey tells only whether one is held now.
        Assert.Equal(1, runtime.Settings.GetInt("KeyKey Test"));
        Assert.True(ui.Keys.view!.ActiveSelf);
        Assert.Equal("x1", ui.Keys.count!.Value);

        var door = runtime.FindObjectOfType<TreasureDoor>()!;
        v.Heist.OnEnterTreasureDoor.Raise(door.Transform.Find("Zone")!.GameObject);
        // The second touch comes before any frame has passed, while the door is already reacting
        // to the first; one key must still open it cleanly.
        v.Heist.OnEnterTreasureDoor.Raise(door.Transform.Find("Zone")!.GameObject);
        // Opening takes time, so the results are read after 1.5 seconds of frames.
        host.StepSeconds(1.5f);
        Assert.True(door.IsOpen);
        Assert.True(door.collectablesParent!.GameObject.ActiveSelf);
        Assert.Equal(0, runtime.Settings.GetInt("HasKey"));
        Assert.False(ui.Keys.view.ActiveSelf);
        Assert.False(door.Transform.Find("Zone")!.GameObject.ActiveSelf);

        assets.RequestRestartLevel.Raise();
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        // Inactive objects are searched too, so a key that was merely hidden would also fail the
        // test.
        Assert.Null(runtime.FindObjectOfType<KeyCollectable>(includeInactive: true));
        var again = runtime.FindObjectOfType<TreasureDoor>()!;
        // A different instance proves that the level was rebuilt, so the open state below comes
        // from stored data and not from the old object.
        Assert.NotSame(door, again);
        Assert.True(again.IsOpen);
        Assert.True(again.collectablesParent!.GameObject.ActiveSelf);
        Assert.Equal(0, runtime.ExceptionCount);
    }
}
