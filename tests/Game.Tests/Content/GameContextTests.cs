/*
 * Checks how the game's parts are linked through the context and what happens when a link is
 * absent. Builders that lack something they need must throw a MissingLinkException naming both the
 * link and the asker, and those handed no materials must do so before they create any object. The
 * last two tests use the context alone: reading parts that are not built yet, and the values
 * shared between its groups.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Game.Arm;
using LootReach.Game.Content;
using LootReach.Game.Content.ArmParts;
using LootReach.Game.Content.Building;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Content.Levels;
using LootReach.Game.Content.Loot;
using LootReach.Game.Content.Vehicles;
using LootReach.Game.Content.Visuals;
using LootReach.Game.Effects;

namespace LootReach.Game.Tests.Content;

public class GameContextTests
{
    [Fact]
    public void ABuilderRunWithoutTheLinkItNeedsNamesTheLinkAndItself()
    {
        var file = GameSetup.LoadLevels(new GameOptions()).PackLevels.First();
        var runtime = new Runtime();

        // The economy fits keys onto the level's arm, which the heist builds first; without it the build stops.
        var bare = new Template("NoArm", root => EconomyContent.AddTo(root, file, new GameContext()));
        // The template's builder runs during Instantiate and not when the template is made, so
        // this is the call that throws, and the exception must pass through it unchanged.
        var e = Assert.Throws<MissingLinkException>(() => runtime.Instantiate(bare));

        Assert.Equal(nameof(EconomyContent), e.Asker);
        Assert.Contains("ArmRig", e.Link, StringComparison.Ordinal);
        Assert.Contains("EconomyContent needs the level's arm (ArmRig)", e.Message, StringComparison.Ordinal);
    }

    // Each builder is handed its shared materials; handed none, it stops before building anything.
    public static TheoryData<string, Action<Runtime, Transform>, string> BuildersWithoutTheirMaterials => new()
    {
        { nameof(ArmContent), (rt, level) => ArmContent.Build(rt, level, new ArmVariables(), null!, ArmLayout.Default), nameof(Palette) },
        { nameof(BoxPart), (rt, level) => BoxPart.Create(rt, level, "Kerb", Vector3.Zero, Vector3.One, Vector4.One, null!), nameof(Palette) },
        { nameof(BuildingContent), (rt, level) => BuildingContent.Build(rt, level, "Building", Vector3.Zero, Level.Building, Level.Floors, null, null!), nameof(BuildingLook) },
        { nameof(LootTemplates), (_, _) => LootTemplates.Create(LootTemplates.Kinds[0], null!, null), nameof(LootVisuals) },
        { nameof(VehicleContent), (rt, level) => VehicleContent.BuildVan(rt, level, Vector3.Zero, null!, new VehicleModels()), nameof(VehicleLook) },
        { nameof(VehicleContent), (rt, level) => VehicleContent.BuildPoliceCar(rt, level, Vector3.Zero, null!, new VehicleModels()), nameof(VehicleLook) },
    };

    /// <summary>
    /// Reads the levels anew on each use, so no case can see changes that another made to the file.
    /// </summary>
    private static LevelFile Level => GameSetup.LoadLevels(new GameOptions()).PackLevels.First();

    /// <summary>
    /// Each case carries the builder's expected name, the call with its materials left null, and
    /// the type that the message must name. VehicleContent has two cases because the van and the
    /// police car are built by separate methods.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuildersWithoutTheirMaterials))]
    public void ABuilderHandedNoMaterialsNamesThemAndItselfAndBuildsNothing(string builder, Action<Runtime, Transform> build, string link)
    {
        var runtime = new Runtime();
        var level = runtime.CreateObject("Level").Transform;
        // Counted after the parent object is created, so an equal count afterwards means that the
        // builder added nothing before it stopped.
        var before = runtime.Objects.Count;

        var e = Assert.Throws<MissingLinkException>(() => build(runtime, level));

        Assert.Equal(builder, e.Asker);
        Assert.Contains(link, e.Link, StringComparison.Ordinal);
        Assert.Equal(before, runtime.Objects.Count);
    }

    [Fact]
    public void APartAskedForBeforeItIsBuiltThrowsUnlessTheAskerTakesItAsOptional()
    {
        var game = new GameContext();

        // Get throws for a part that has not been set and puts the caller's own text in the
        // exception, while Optional gives null for the same state.
        var e = Assert.Throws<MissingLinkException>(() => game.Hud.Get("the bot"));
        Assert.Equal("the bot", e.Asker);
        Assert.Contains("EconomyUiHandles", e.Message, StringComparison.Ordinal);
        Assert.Null(game.EndScreens.Optional);

        var bare = new Runtime();
        Assert.Null(GameContext.Find(bare));
        // Find and Require differ in the same way for a runtime without a context: null from the
        // first, an exception from the second.
        Assert.Equal(nameof(GameContext), Assert.Throws<MissingLinkException>(() => GameContext.Require(bare, "--autoplay")).Link);
    }

    [Fact]
    public void TheGroupsShareTheContextsValuesAndCountOutcomesFromTheStart()
    {
        var game = new GameContext();

        // The same instance is required, not just equal values: a change made through one group,
        // such as coins earned in the heist, must be seen by the others.
        Assert.Same(game.InputDirection, game.Arm.Dir);
        Assert.Same(game.Arm.StickCount, game.Economy.StickCount);
        Assert.Same(game.Arm.IsVacuuming, game.Economy.IsVacuuming);
        Assert.Same(game.Heist.Coins, game.Economy.Coins);

        // No runtime or scene exists here, so the counting must be hooked up by the context
        // itself. One win and two losses give different totals, which would expose swapped
        // counters.
        game.OnLevelWin.Raise();
        game.OnLevelLose.Raise();
        game.OnLevelLose.Raise();
        Assert.Equal((1, 2), (game.Heist.LevelsWon, game.Heist.LevelsLost));
    }
}
