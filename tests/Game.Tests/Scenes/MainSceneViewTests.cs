using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Game.Arm;
using LootReach.Game.Content;
using LootReach.Game.Content.ArmParts;
using LootReach.Game.Content.Scenes;
using LootReach.Game.Content.Visuals;
using LootReach.Game.Effects;
using LootReach.Game.Input;
using LootReach.Game.Level;
using LootReach.Game.Report;
using Pelmora.Effects;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Scenes;

/// <summary>The real scenes from the shipped levels, stepped headless: what "Main" shows and how the arm answers a drag.</summary>
public class MainSceneViewTests
{
    private static (Runtime Runtime, HeadlessHost Host, GameContext Assets) StartIdle()
    {
        var runtime = new Runtime(seed: 1);
        var assets = GameSetup.Configure(runtime, new GameOptions());
        var host = new HeadlessHost(runtime);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        return (runtime, host, assets);
    }

    [Fact]
    public void MainHasCameraLightHudAndAFadeThatClearsWithTheFadeIn()
    {
        var runtime = new Runtime(seed: 1);
        var assets = GameSetup.Configure(runtime, new GameOptions());
        var host = new HeadlessHost(runtime);
        host.Step(2);
        var fade = runtime.FindObjectOfType<FadeFX>()!;
        host.Step();
        Assert.Equal(1f, fade.image!.DrawColor.A, 3);
        Assert.False(fade.image.RaycastTarget);

        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        host.Step();
        Assert.Equal(0f, fade.image.DrawColor.A, 3);

        var world = RenderWorld.Of(runtime);
        Assert.Equal(MainView.CameraName, world.MainCamera!.GameObject.Name);
        Assert.NotNull(world.MainLight);
        var hud = runtime.FindWithTag(GameTags.UiCanvas)!;
        Assert.NotNull(hud.GetComponent<Canvas>());
        var texts = new List<Text>();
        runtime.FindObjectsOfType(texts);
        Assert.Contains(texts, t => t.Value == "Level 1");
        Assert.True(runtime.Find(MainView.FadeName)!.GetComponent<Canvas>()!.SortingOrder > hud.GetComponent<Canvas>()!.SortingOrder);

        // The building and the van are in view of the 9:16 screen.
        var level = runtime.FindObjectOfType<PL_LevelManager>()!.currentLevel!;
        foreach (var name in new[] { LevelTemplates.BuildingName, LevelTemplates.VanName })
        {
            var renderer = level.Transform.Find(name)!.GameObject.GetComponentInChildren<MeshRenderer>()!;
            Assert.True(world.MainCamera.IsVisible(renderer.WorldBounds), name);
        }

        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void EveryBoxIsDrawnWithASharedPaletteMaterialAndTheFloorsCarryTheirProperties()
    {
        var (runtime, _, _) = StartIdle();
        var level = runtime.FindObjectOfType<PL_LevelManager>()!.currentLevel!;
        var boxes = new List<BoxPart>();
        level.GetComponentsInChildren(boxes);
        var materials = new HashSet<Material>();
        foreach (var box in boxes)
        {
            var renderer = box.GameObject.GetComponent<MeshRenderer>();
            Assert.NotNull(renderer);
            Assert.True(ReferenceEquals(RenderWorld.Of(runtime).GetPrimitive(MeshKind.Box), renderer.Mesh), box.GameObject.Path);
            materials.Add(renderer.SharedMaterial!);
        }

        // A small palette, so the renderer batches the level into a few draws.
        Assert.True(boxes.Count > 20, $"{boxes.Count} boxes");
        Assert.True(materials.Count <= 24, $"{materials.Count} materials for {boxes.Count} boxes");

        // The floors: the open one shows its hole and no shade, a closed one the opposite.
        var building = level.Transform.Find(LevelTemplates.BuildingName)!;
        for (var i = 0; i < 2; i++)
        {
            var floor = building.Find($"Floor {i}")!.GameObject.GetComponent<LootReach.Game.Level.FloorManager>()!;
            var open = i == 0;
            Assert.NotNull(floor.Transform.Find(LevelTemplates.FrontWallName));
            Assert.Equal(open ? 1 : 0, floor.render!.Material!.GetInt(ShaderProperty.HoleOnOff, -1));
            Assert.Equal(open ? 0f : 1f, floor.shadowLight!.Material!.GetFloat(ShaderProperty.LightRef, -1f));
            Assert.Equal(!open, floor.bomb!.ActiveSelf);
        }
    }

    [Fact]
    public void ADragAfterPlayStartsMovesTheTipAndAPressRunsAPumpWave()
    {
        var (runtime, host, assets) = StartIdle();
        Assert.Null(GameReport.Read(runtime, GameContext.Find(runtime)).TipStart);

        // The first press starts play; the van parks, and the arm is built, held and raised out of it.
        runtime.Input.SetPointer(true, new Vector2(270, 600));
        host.Step();
        Assert.Equal(PL_GameState.Playing, assets.GameState.Value);
        runtime.Input.SetPointer(false, new Vector2(270, 600));
        host.StepSeconds(3.5f);
        Assert.Null(GameReport.Read(runtime, GameContext.Find(runtime)).TipStart);
        host.StepSeconds(1f);
        var start = GameReport.Read(runtime, GameContext.Find(runtime));
        Assert.NotNull(start.Tip);
        Assert.NotNull(start.TipStart);

        // The floor above the open one is opened, so the loot under the drag is within reach.
        var floor = runtime.FindObjectOfType<LootReach.Game.Level.FloorsManager>()!.NextFloor!;
        runtime.Game().Economy.Coins.Value = floor.price;
        floor.Open();
        Assert.True(floor.IsOpen);

        // A fresh press pumps; a drag to the right and down steers the head and the tip follows. Halfway
        // the finger rests while the nozzle is over the opened floor's loot, so loot flies in and is taken.
        var pointer = new Vector2(200, 700);
        runtime.Input.SetPointer(true, pointer);
        host.Step();
        var arm = runtime.FindObjectOfType<ArmRig>()!;
        var pumped = false;
        for (var f = 0; f < 210; f++)
        {
            if (f < 30 || f >= 120)
            {
                pointer += new Vector2(2f, -1.5f);
            }

            runtime.Input.SetPointer(true, pointer);
            host.Step();
            pumped |= arm.Physics.ArmStickManagers.Exists(p => p.IsPumping);
        }

        runtime.Input.SetPointer(false, pointer);
        host.Step();
        var end = GameReport.Read(runtime, GameContext.Find(runtime));
        var moved = Vector3.Distance(end.Tip!.Value, end.TipStart!.Value);
        Assert.True(moved >= 3f, $"the tip moved {moved} from {end.TipStart} to {end.Tip}");
        Assert.True(pumped);
        Assert.Equal(0, runtime.ExceptionCount);
        Assert.Contains("\"tipStart\":[", RunReport.Read(runtime).ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheNextLevelReplacesTheArmAndLeavesOneTip()
    {
        var (runtime, host, assets) = StartIdle();
        runtime.Input.SetPointer(true, new Vector2(270, 600));
        host.Step();
        runtime.Input.SetPointer(false, new Vector2(270, 600));
        host.StepSeconds(1f);
        var first = runtime.FindObjectOfType<ArmRig>()!;

        GameDebug.Execute(runtime, DebugCommand.Win);
        GameDebug.Execute(runtime, DebugCommand.NextLevel);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        Assert.False(first.Exists());
        Assert.Null(GameReport.Read(runtime, GameContext.Find(runtime)).TipStart);

        runtime.Input.SetPointer(true, new Vector2(270, 600));
        host.Step();

        // The arm is built once the van has parked, and out 3 s later.
        host.StepSeconds(1.5f);
        Assert.Null(GameReport.Read(runtime, GameContext.Find(runtime)).TipStart);
        host.StepSeconds(3f);
        var tips = new List<GameObject>();
        runtime.FindAllWithTag("Tip", tips);
        Assert.Single(tips);
        Assert.NotNull(GameReport.Read(runtime, GameContext.Find(runtime)).TipStart);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void TheCameraFramesEachBuildingFromStreetToRoofBelowTheHud()
    {
        float Frame(int level)
        {
            var runtime = new Runtime(seed: 1);
            var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = level });
            var host = new HeadlessHost(runtime);
            Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));

            var camera = RenderWorld.Of(runtime).MainCamera!;
            var framing = runtime.FindObjectOfType<LevelFraming>()!;
            var roof = camera.WorldToViewportPoint(new Vector3(framing.centreX, framing.roofTop, framing.frontZ));
            // The coin counter and the level title take the top eighth of the screen.
            Assert.InRange(roof.Y, 0.6f, 0.88f);
            var van = runtime.FindObjectOfType<VanManager>()!.GameObject.GetComponentInChildren<MeshRenderer>()!;
            Assert.True(camera.IsVisible(van.WorldBounds), $"van on level {level}");
            return framing.frontZ - camera.Transform.Position.Z;
        }

        // A two-floor building and a five-floor one: the taller stands the camera farther back.
        Assert.True(Frame(15) > Frame(1) + 1f);
    }
}
