using System.Numerics;

namespace LootReach.Game.Content.Levels;

/// <summary>One level as read from its file in <c>levels/</c>. Distances in world units.</summary>
public sealed class LevelFile
{
    /// <summary>The file it was read from (as named in the level list).</summary>
    public required string FileName { get; init; }

    /// <summary>Display name.</summary>
    public required string Name { get; init; }

    /// <summary>Seed of every random draw made while building the level.</summary>
    public required int Seed { get; init; }

    /// <summary>Share of the level's loot (0..1] that wins it.</summary>
    public required float PercentageToWin { get; init; }

    /// <summary>
    /// The name of the theme the level is shown in (one of the shipped themes; "day" when absent).
    /// The theme table is made from the levels in play order; the tutorial (index 0) takes no theme
    /// of its own and shows the one in use.
    /// </summary>
    public required string Theme { get; init; }

    /// <summary>The building's placement and floor geometry.</summary>
    public required BuildingEntry Building { get; init; }

    /// <summary>The floors, bottom to top.</summary>
    public required IReadOnlyList<FloorEntry> Floors { get; init; }

    /// <summary>Where the van waits and parks.</summary>
    public required VanEntry Van { get; init; }

    /// <summary>Where the police car waits.</summary>
    public required Vector3 PolicePosition { get; init; }

    /// <summary>The three upgrade tables of the level.</summary>
    public UpgradeTablesEntry Upgrades { get; init; } = UpgradeTablesEntry.Default;

    /// <summary>Fuel and power pick-ups.</summary>
    public IReadOnlyList<PickUpEntry> PickUps { get; init; } = [];

    /// <summary>Keys.</summary>
    public IReadOnlyList<KeyEntry> Keys { get; init; } = [];

    /// <summary>Treasure doors.</summary>
    public IReadOnlyList<DoorEntry> Doors { get; init; } = [];

    /// <summary>Furniture with drawers.</summary>
    public IReadOnlyList<FurnitureEntry> Furniture { get; init; } = [];
}

/// <summary>Placement and size of the building's floors.</summary>
/// <param name="Position">World position of the ground floor's centre at ground level.</param>
/// <param name="FloorScale">Width (x), height (y) and depth (z) of every floor box.</param>
/// <param name="FloorStep">Vertical step between floors.</param>
/// <param name="HowManyCollectable">How many floors from the next one in line have their loot active.</param>
public sealed record BuildingEntry(Vector3 Position, Vector3 FloorScale, float FloorStep, int HowManyCollectable);

/// <summary>One floor of the building.</summary>
/// <param name="Price">Coins needed to open it.</param>
/// <param name="Open">Open from the start (the ground floor).</param>
/// <param name="Spawners">The loot laid out inside it.</param>
public sealed record FloorEntry(int Price, bool Open, IReadOnlyList<SpawnerEntry> Spawners);

/// <summary>How a loot spawner lays out its items.</summary>
public enum SpawnerLayout
{
    /// <summary>A loose cloud inside a sphere of <see cref="SpawnerEntry.Radius"/>.</summary>
    Cloud,

    /// <summary>Tidy layers filling a box of <see cref="SpawnerEntry.CubeDimension"/>.</summary>
    Box,
}

/// <summary>One loot spawner of a floor.</summary>
/// <param name="Layout">Cloud or box.</param>
/// <param name="Count">Items to make.</param>
/// <param name="Templates">Loot template names to draw from.</param>
/// <param name="Offset">Position inside the floor, relative to the floor's centre on its ground.</param>
/// <param name="Radius">Cloud radius.</param>
/// <param name="Space">Box layout's offset and layer gap.</param>
/// <param name="CubeDimension">Box layout's size.</param>
public sealed record SpawnerEntry(
    SpawnerLayout Layout,
    int Count,
    IReadOnlyList<string> Templates,
    Vector3 Offset,
    float Radius,
    float Space,
    Vector3 CubeDimension)
{
    /// <summary>Seed of this spawner's draws; null derives one from the level's seed and the spawner's place.</summary>
    public int? Seed { get; init; }
}

/// <summary>The van's start and parking positions.</summary>
public sealed record VanEntry(Vector3 Position, Vector3 ParkPosition);

/// <summary>The level list: tutorial level, packs of levels, and where the loop starts.</summary>
/// <param name="StartWithTutorialLevel">A fresh install starts at the tutorial level.</param>
/// <param name="TutorialLevel">File of the tutorial level (index 0), or null.</param>
/// <param name="LevelPacks">The packs, each a list of level files, in order.</param>
/// <param name="LoopFromLevel">1-based number of the first level of the loop after the last level.</param>
public sealed record LevelListFile(
    bool StartWithTutorialLevel,
    string? TutorialLevel,
    IReadOnlyList<LevelPackEntry> LevelPacks,
    int LoopFromLevel);

/// <summary>A named pack of level files.</summary>
public sealed record LevelPackEntry(string Name, IReadOnlyList<string> Levels);
