/*
 * Builds game objects from the level files that ship with the game and checks them against the
 * data in those files. Shipped loads the catalog, LevelTemplates turns a level file into a
 * template, and a Runtime instantiates it so that world positions and scales can be read. Describe
 * flattens such an object tree into text, which lets two builds be compared line by line.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Game.Content;
using LootReach.Game.Content.Levels;
using LootReach.Game.Effects;

namespace LootReach.Game.Tests.Content;

public class LevelTemplatesTests
{
    private static LevelCatalog Shipped() => GameSetup.LoadLevels(new GameOptions());

    private static List<string> Describe(GameObject root)
    {
        // Parents come before their children and siblings keep their order, so two lists are equal
        // when the trees match in structure as well as in values. A part without a BoxPart gets an
        // empty colour.
        var lines = new List<string>();
        void Walk(Transform t)
        {
            var box = t.GameObject.GetComponent<BoxPart>();
            lines.Add($"{t.GameObject.Path} {t.Position} {t.LossyScale} {box?.Color}");
            for (var i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }

        Walk(root.Transform);
        return lines;
    }

    [Fact]
    public void ShippedLevelListBuildsTheLevelSettings()
    {
        var catalog = Shipped();
        var settings = LevelTemplates.BuildSettings(catalog, new GameContext());

        // LevelCount leaves out the tutorial, which sits at index 0; pack levels therefore start
        // at 1, and the first index past the end is LevelCount + 1. That index must give the very
        // object at loopFromLevel.
        Assert.Equal(catalog.PackLevels.Count(), settings.LevelCount);
        Assert.True(settings.LevelCount >= 3);
        Assert.Equal("Tutorial", settings.GetLevel(0)!.Name);
        Assert.Equal(catalog.PackLevels.First().Name, settings.GetLevel(1)!.Name);
        Assert.Equal(catalog.List.LoopFromLevel, settings.loopFromLevel);
        Assert.Same(settings.GetLevel(catalog.List.LoopFromLevel), settings.GetLevel(settings.LevelCount + 1));
    }

    [Fact]
    public void ALevelHasGroundFloorsVanAndPoliceCarWhereTheFileSays()
    {
        var file = Shipped().PackLevels.ElementAt(1);
        var runtime = new Runtime();
        var level = runtime.Instantiate(LevelTemplates.Build(file, new GameContext()));

        Assert.NotNull(level.Transform.Find(LevelTemplates.GroundName));
        var building = level.Transform.Find(LevelTemplates.BuildingName)!;
        for (var i = 0; i < file.Floors.Count; i++)
        {
            Assert.Equal($"Floor {i}", building.GetChild(i).GameObject.Name);
        }

        // The loop above would pass with a floor too many, so the next name must not exist.
        Assert.Null(building.Find($"Floor {file.Floors.Count}"));
        var top = building.GetChild(file.Floors.Count - 1).Find(LevelTemplates.FrontWallName)!;
        Assert.Equal(file.Building.FloorScale.X, top.LossyScale.X, 4);
        Assert.Equal(file.Building.FloorScale.Y, top.LossyScale.Y, 4);
        // The wall's position is its centre, hence the half height: with a base at 0, a step of
        // 2.6, a height of 2.4 and three floors, 5.2 + 1.2 = 6.4.
        var expectedY = file.Building.Position.Y + (file.Building.FloorStep * (file.Floors.Count - 1)) + (file.Building.FloorScale.Y / 2);
        Assert.Equal(expectedY, top.Position.Y, 4);
        // The front is the low Z side. For a building at Z 6 with depth 4, the wall's centre must
        // lie between 4 and 4.2.
        Assert.InRange(top.Position.Z - (file.Building.Position.Z - (file.Building.FloorScale.Z / 2)), 0f, 0.2f);
        Assert.Equal(file.Van.Position, level.Transform.Find(LevelTemplates.VanName)!.Position);
        Assert.Equal(file.PolicePosition, level.Transform.Find(LevelTemplates.PoliceName)!.Position);
        Assert.True(level.Transform.Find(LevelTemplates.VanName)!.ChildCount >= 6);
    }

    [Fact]
    public void SameFileBuildsTheSameLevelEveryTimeWhateverTheRunSeed()
    {
        var file = Shipped().PackLevels.First();
        var template = LevelTemplates.Build(file, new GameContext());
        var a = Describe(new Runtime(seed: 1).Instantiate(template));
        // Changes the run seed and builds a fresh template as well; the third copy reuses the
        // first template, which instantiating must not have altered.
        var b = Describe(new Runtime(seed: 99).Instantiate(LevelTemplates.Build(file, new GameContext())));
        var c = Describe(new Runtime(seed: 1).Instantiate(template));
        Assert.Equal(a, b);
        Assert.Equal(a, c);
    }

    [Fact]
    public void EveryShippedLevelFileIsValid()
    {
        var catalog = Shipped();
        Assert.NotNull(catalog.Tutorial);
        // Assert.All passes on an empty list; the minimum of three levels in the list test covers
        // that case.
        Assert.All(catalog.PackLevels, l => Assert.True(l.Floors[0].Open));
    }
}
