namespace LootReach.Game.Tests.Fixtures;

/// <summary>
/// The tests' own level folder: three levels and a tutorial whose numbers (loot counts, win shares,
/// prices) the tests may rely on, whatever the shipped levels become.
/// </summary>
internal static class FixtureLevels
{
    /// <summary>The folder, beside the test assembly.</summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "Fixtures", "levels");

    /// <summary>Options that read the fixture levels and start at <paramref name="level"/>.</summary>
    public static GameOptions Options(int? level = null) => new() { LevelsFolder = Folder, StartLevel = level };
}
