namespace LootReach.Game;

/// <summary>What the host tells the game at start-up (from its command line).</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the level files; null reads the shipped <c>levels/</c> next to the program.</summary>
    public string? LevelsFolder { get; init; }

    /// <summary>Level index to start at, stored as the level manager stores it; null keeps the stored one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The host binds F1–F6 to <see cref="GameDebug"/> commands.</summary>
    public bool DebugKeys { get; init; }

    /// <summary>Log every analytics event sent (the analytics colour); off by default, as each pick-up sends one.</summary>
    public bool AnalyticsLogs { get; init; }

    /// <summary>
    /// Frames of a throw-away copy of the game played on the loading screen to warm the code of play
    /// (see <see cref="Content.CodeWarmUp"/>); 0, the default, plays none. The shipped game plays
    /// <see cref="Content.CodeWarmUp.ShippedFrames"/>.
    /// </summary>
    public int WarmUpFrames { get; init; }

    /// <summary>The shipped levels folder: <c>levels/</c> beside the program.</summary>
    public static string ShippedLevelsFolder() => Path.Combine(AppContext.BaseDirectory, "levels");
}
