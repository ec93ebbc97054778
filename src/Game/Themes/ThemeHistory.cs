namespace LootReach.Game.Themes;

/// <summary>One level load of a run and the theme it was shown in.</summary>
/// <param name="Level">The level index.</param>
/// <param name="Theme">The theme's name, or null when no theme had been applied yet.</param>
public readonly record struct ThemedLevel(int Level, string? Theme);

/// <summary>The theme of every level loaded in a run, in order, for the run report.</summary>
/// <remarks>Written once per level load (a restart counts again); never read by the game itself.</remarks>
public sealed class ThemeHistory
{
    private readonly List<ThemedLevel> _levels = [];

    /// <summary>The loads so far, oldest first.</summary>
    public IReadOnlyList<ThemedLevel> Levels => _levels;

    /// <summary>Appends one load.</summary>
    public void Record(int level, string? theme) => _levels.Add(new ThemedLevel(level, theme));
}
