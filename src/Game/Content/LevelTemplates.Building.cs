using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;
using LootReach.Game.Content.Levels;
using LootReach.Game.Level;

namespace LootReach.Game.Content;

/// <summary>The building of a level: a stack of floor boxes with a front that opens and a roof.</summary>
public static partial class LevelTemplates
{
    /// <summary>Name of a floor's front wall (its material carries ShaderProperty.HoleOnOff).</summary>
    public const string FrontWallName = "FrontWall";

    /// <summary>Name of a floor's shade (its material carries ShaderProperty.LightRef).</summary>
    public const string ShadeName = "Shade";

    /// <summary>Name of the group of a closed floor's windows.</summary>
    public const string WindowsName = "Windows";

    // The building with its working floors (prices, bombs, opening fronts) comes from the building content.
    private static void BuildBuilding(Runtime runtime, Transform parent, LevelFile level, Random random, GameContext context)
    {
        _ = random;
        var manager = Building.BuildingContent.Build(runtime, parent, BuildingName, level.Building.Position, level.Building, level.Floors, context.Heist.Coins, context.BuildingLook, context.Shakes, context.Economy.CoinsCurrency);
        Building.FacadeContent.Dress(runtime, manager.Transform, level.Building, level.Floors, context.BuildingLook, Building.FacadeStyle.ForLevel(level.Seed));
        var position = level.Building.Position;
        manager.GameObject.AddComponent(new LevelFraming
        {
            roofTop = position.Y + (level.Building.FloorStep * level.Floors.Count) + 0.6f,
            centreX = position.X,
            frontZ = position.Z - (level.Building.FloorScale.Z * 0.5f),
        });
    }
}
