namespace LootReach.Game.Content.Levels;

/// <summary>
/// The most a valid level file may ask for. Beyond these a file is refused with the limit named.
/// The loot limits hold the worst layout a file can ask for (every floor's loot piled in its
/// tightest cloud, those floors open from the start) to a headless frame well inside 1/60 s,
/// leaving the rest of the frame for drawing; <c>bench/</c> measures the largest valid level.
/// </summary>
public static class LevelLimits
{
    /// <summary>Floors of one building.</summary>
    public const int MaxFloors = 10;

    /// <summary>Loot spawners on one floor.</summary>
    public const int MaxSpawnersPerFloor = 8;

    /// <summary>Pieces of loot one spawner makes.</summary>
    public const int MaxLootPerSpawner = 200;

    /// <summary>Pieces of loot of one floor: its spawners' plus the treasure behind its doors.</summary>
    /// <remarks>A floor's loot may all start at one point; the physics of the pile is what this bounds.</remarks>
    public const int MaxLootPerFloor = 200;

    /// <summary>Pieces of loot of a whole level: every spawner's plus every door's treasure.</summary>
    public const int MaxLootPerLevel = 600;

    /// <summary>Smallest radius of a cloud of <paramref name="count"/> pieces: 0.15 × ∛count world units.</summary>
    /// <remarks>
    /// A cloud drops its pieces anywhere inside the sphere, overlapping; squeezed tighter than this,
    /// the physics spends whole frames pushing the pile apart (200 pieces at one point: 0.4 s frames).
    /// </remarks>
    public static float MinCloudRadius(int count) => CloudRadiusPerCubeRoot * MathF.Cbrt(count);

    /// <summary>The factor of <see cref="MinCloudRadius"/>.</summary>
    public const float CloudRadiusPerCubeRoot = 0.15f;

    /// <summary>Pieces a cloud may hold at any radius, even 0: a pile this small settles within a few steps.</summary>
    public const int MaxTightCloud = 30;

    /// <summary>Treasure doors of a level.</summary>
    public const int MaxDoors = 8;

    /// <summary>Pieces of treasure behind one door.</summary>
    public const int MaxTreasurePerDoor = 100;

    /// <summary>Pieces of furniture of a level.</summary>
    public const int MaxFurniture = 32;

    /// <summary>Keys of a level.</summary>
    public const int MaxKeys = 8;

    /// <summary>Fuel and power pick-ups of a level.</summary>
    public const int MaxPickUps = 16;

    /// <summary>Largest distance from the origin of any position or offset, in world units, on each axis.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>Largest size of a floor or a spawner's box on each axis, in world units.</summary>
    public const float MaxSize = 100f;

    /// <summary>Highest price of a floor, in coins.</summary>
    public const int MaxPrice = 1_000_000;

    /// <summary>Levels of one pack in the level list.</summary>
    public const int MaxLevelsPerPack = 1000;

    /// <summary>Packs of the level list.</summary>
    public const int MaxPacks = 100;

    /// <summary>Deepest nesting of objects and arrays in a file (the level files need five).</summary>
    public const int MaxNesting = 16;

    /// <summary>Largest level file or level list, in bytes.</summary>
    public const int MaxFileBytes = 1 << 20;
}
