using System.Numerics;

namespace LootReach.Game.Content.Levels;

/// <summary>One row of an upgrade table: what reaching it costs and the value it gives.</summary>
public sealed record UpgradeRowEntry(int Cost, float Value);

/// <summary>A level's three upgrade tables; row 0 is what the player has for free.</summary>
/// <param name="TubeLength">Rows of the arm's stick count.</param>
/// <param name="Fuel">Rows of the seconds of vacuuming a tank lasts.</param>
/// <param name="Power">Rows of the vacuum's force.</param>
public sealed record UpgradeTablesEntry(IReadOnlyList<UpgradeRowEntry> TubeLength, IReadOnlyList<UpgradeRowEntry> Fuel, IReadOnlyList<UpgradeRowEntry> Power)
{
    /// <summary>Most rows a table may hold (the upgrade screen draws this many stars).</summary>
    public const int MaxRows = 5;

    /// <summary>The tables of a level file that names none.</summary>
    public static UpgradeTablesEntry Default { get; } = new(
        [new(0, 8f), new(40, 10f), new(90, 12f)],
        [new(0, 12f), new(40, 16f), new(90, 20f)],
        [new(0, 120f), new(40, 150f), new(90, 180f)]);
}

/// <summary>Kinds of pick-ups.</summary>
public enum PickUpKind
{
    /// <summary>A fuel can: adds seconds to the tank.</summary>
    Fuel,

    /// <summary>A battery: adds force to the vacuum for the rest of the play.</summary>
    Power,
}

/// <summary>A pick-up placed in a floor.</summary>
/// <param name="Kind">Fuel or power.</param>
/// <param name="Floor">Index of the floor (0 = ground floor).</param>
/// <param name="Offset">Position relative to the floor's centre on its ground.</param>
/// <param name="Amount">Seconds (fuel) or force (power) added.</param>
public sealed record PickUpEntry(PickUpKind Kind, int Floor, Vector3 Offset, float Amount);

/// <summary>A key placed in a floor; its name is unique across all levels (it is stored by name).</summary>
public sealed record KeyEntry(string Name, int Floor, Vector3 Offset);

/// <summary>A treasure door in a floor, with the treasure behind it; its name is unique across all levels.</summary>
/// <param name="Name">Object name (stored once opened).</param>
/// <param name="Floor">Index of the floor.</param>
/// <param name="Offset">Position of the door's foot relative to the floor's centre on its ground.</param>
/// <param name="TreasureCount">Pieces of loot behind the door (a bonus: they are not part of the level's total).</param>
/// <param name="TreasureTemplates">Loot template names of the treasure.</param>
public sealed record DoorEntry(string Name, int Floor, Vector3 Offset, int TreasureCount, IReadOnlyList<string> TreasureTemplates);

/// <summary>A piece of furniture with drawers in a floor.</summary>
/// <param name="Floor">Index of the floor.</param>
/// <param name="Offset">Position of its foot relative to the floor's centre on its ground.</param>
/// <param name="Drawers">Number of drawers (1 to 4).</param>
public sealed record FurnitureEntry(int Floor, Vector3 Offset, int Drawers);
