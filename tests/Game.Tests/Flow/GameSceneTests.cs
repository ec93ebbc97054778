/*
 * Covers the road from a fresh start to play: scene order, first touch, debug commands, the start
 * level option, faulty level files and the JSON report. Start configures a seeded runtime without
 * running a frame, so each test decides how far to step, and those that need a playable level step
 * until Idle. Frames last 1/60 second, which lets frame counts be checked as time.
 */
using System.Numerics;
using System.Text.Json;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Content;
using LootReach.Game.Content.Levels;
using LootReach.Game.Content.Scenes;
using LootReach.Game.Effects;
using LootReach.Game.Report;
using LootReach.Game.Tests.Fixtures;
using Pelmora.Effects;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Flow;

public class GameSceneTests
{
    private static (Runtime Runtime, HeadlessHost Host, GameContext Assets) Start(GameOptions? options = null)
    {
        var runtime = new Runtime(seed: 1);
        var assets = GameSetup.Configure(runtime, options ?? new GameOptions());
        return (runtime, new HeadlessHost(runtime), assets);
    }

    [Fact]
    public void ThreeHundredFramesFromAFreshInstallReachIdleAtLevelOne()
    {
        var (runtime, host, assets) = Start();
        host.Step(300);

        var report = GameReport.Read(runtime, GameContext.Find(runtime));
        // The report's own GameTime is passed back in, which takes it out of this exact
        // comparison. The next line checks it with a tolerance: 300 frames make 5 seconds.
        Assert.Equal(new GameReport("Idle", 1, 300, report.GameTime, 0, 0), report);
        Assert.Equal(300 / 60.0, report.GameTime, 3);
        Assert.Equal(GameScenes.Main, runtime.ActiveScene);
        Assert.Equal(0, runtime.Log.ErrorCount);
        // Zero alpha means that the fade has cleared and no longer covers the level.
        Assert.Equal(0f, runtime.FindObjectOfType<FadeFX>()!.image!.DrawColor.A, 3);
        var level = runtime.FindObjectOfType<PL_LevelManager>()!.currentLevel!;
        Assert.NotNull(level.Transform.Find(LevelTemplates.BuildingName));
        Assert.NotNull(runtime.FindObjectOfType<LootReach.Game.Input.InputManager>());
        Assert.Equal(PL_GameState.Idle, assets.GameState.Value);
    }

    [Fact]
    public void StartUpSceneComesFirstThenMainLoadsTheLevel()
    {
        var (runtime, host, _) = Start();
        // Each Step matters here: the first frame shows the start-up scene, the second makes Main
        // active, and the third has the level in place.
        host.Step();
        Assert.Equal(GameScenes.Startup, runtime.ActiveScene);
        Assert.NotNull(runtime.FindObjectOfType<PL_LoadingManager>());
        host.Step();
        Assert.Equal(GameScenes.Main, runtime.ActiveScene);
        host.Step();
        Assert.NotNull(runtime.FindObjectOfType<PL_LevelManager>()!.currentLevel);
    }

    [Fact]
    public void FirstPressInIdleStartsPlayAndTheDragSteers()
    {
        var (runtime, host, assets) = Start();
        host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle);

        runtime.Input.SetPointer(true, new Vector2(270, 480));
        host.Step();
        Assert.Equal(PL_GameState.Playing, assets.GameState.Value);
        // The pointer moves 27 pixels to the right with y unchanged, so the direction's X must
        // come out positive.
        runtime.Input.SetPointer(true, new Vector2(297, 480));
        host.Step();
        Assert.True(assets.InputDirection.Value.X > 0f);
    }

    [Fact]
    public void AClickShorterThanAFrameStartsPlay()
    {
        var (runtime, host, assets) = Start();
        host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle);

        // The window saw the button go down and up between two frames.
        runtime.Input.QueuePointer(true, new Vector2(270, 480));
        runtime.Input.QueuePointer(false, new Vector2(270, 480));
        host.Step();
        Assert.Equal(PL_GameState.Playing, assets.GameState.Value);
        // The queued release is held back for a frame of its own. Were both applied at once, the
        // press would be lost and play would not start.
        host.Step();
        Assert.True(runtime.Input.GetPointerUp());
    }

    [Fact]
    public void DebugCommandsWinThenLoadTheNextLevel()
    {
        var (runtime, host, assets) = Start();
        // Nothing is loaded yet, so the command is refused and returns false.
        Assert.False(GameDebug.Execute(runtime, DebugCommand.Win));
        host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle);

        Assert.True(GameDebug.Execute(runtime, GameDebug.FromFunctionKey(1)!.Value));
        Assert.Equal(PL_GameState.Playing, assets.GameState.Value);
        GameDebug.Execute(runtime, DebugCommand.Pause);
        Assert.Equal(PL_GameState.Paused, assets.GameState.Value);
        // The win is given while paused, so it must be accepted from that state as well.
        GameDebug.Execute(runtime, DebugCommand.Win);
        Assert.Equal(PL_GameState.GameOver, assets.GameState.Value);
        GameDebug.Execute(runtime, DebugCommand.NextLevel);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 300));
        Assert.Equal(2, GameReport.Read(runtime, GameContext.Find(runtime)).Level);
        Assert.Null(GameDebug.FromFunctionKey(7));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void StartLevelOptionIsStoredAsTheLevelManagerStoresIt()
    {
        var (runtime, host, assets) = Start(new GameOptions { StartLevel = 3 });
        // Read before any frame has run, so Configure itself must have stored the level.
        Assert.Equal(3, runtime.Settings.GetInt(PL_LevelManager.currentLevelKey));
        host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle);
        Assert.Equal(3, assets.CurrentLevelIndex.Value);

        Assert.Throws<ArgumentOutOfRangeException>(() => GameSetup.Configure(new Runtime(), new GameOptions { StartLevel = -1 }));
    }

    [Fact]
    public void AFaultyLevelFileStopsStartUpWithFileAndPath()
    {
        var dir = Directory.CreateTempSubdirectory("levels-copy").FullName;
        try
        {
            // The fixture folder is shared with other tests, so the damage is done to a copy.
            foreach (var f in Directory.GetFiles(FixtureLevels.Folder))
            {
                File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            }

            var path = Path.Combine(dir, "level-02.json");
            // The first price above 0 is floor 1's (floor 0 is open and free).
            File.WriteAllText(path, new System.Text.RegularExpressions.Regex("\"price\": [1-9][0-9]*").Replace(File.ReadAllText(path), "\"price\": \"abc\"", 1));

            // In the changed file, a floor with "price": 0 is skipped by the pattern, and the
            // replacement count of 1 leaves later prices alone, so floor 1 is the only fault.
            var runtime = new Runtime();
            var e = Assert.Throws<LevelCatalogException>(() => GameSetup.Configure(runtime, new GameOptions { LevelsFolder = dir }));
            Assert.Contains($"{dir}/level-02.json: $.floors[1].price: expected a whole number from 0 to 1000000, got \"abc\"", e.Message, StringComparison.Ordinal);
            // The failure has to come before any scene or context is set up, leaving no
            // half-started game behind.
            Assert.Null(runtime.ActiveScene);
            Assert.Null(GameContext.Find(runtime));
        }
        finally
        {
            // Runs even when a check above fails, so the copy does not stay in the temp folder.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ReportIsOneJsonObjectWithTheNamedFields()
    {
        var (runtime, host, _) = Start();
        host.Step(10);
        // Parse throws if anything but white space follows the first JSON value, so this also
        // proves that the text is a single object.
        using var doc = JsonDocument.Parse(RunReport.Read(runtime).ToJson());
        var root = doc.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal(10, root.GetProperty("frames").GetInt32());
        // Ten frames are too few to reach Idle, so the report must also work while the game is
        // loading.
        Assert.Equal("Loading", root.GetProperty("state").GetString());
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("warnings").GetInt32());
        Assert.True(root.GetProperty("gameTime").GetDouble() > 0);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("panelsOpened").ValueKind);
        // Only the presence of these fields is checked, and the field name serves as the failure
        // message.
        foreach (var field in new[] { "tip", "tipStart", "coins", "collected", "total", "levelsWon", "levelsLost" })
        {
            Assert.True(root.TryGetProperty(field, out _), field);
        }

        // Only a run that drew a frame has render facts.
        Assert.False(root.TryGetProperty("render", out _));
    }
}
