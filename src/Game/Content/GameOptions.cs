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

    /// <summary>Show every level in this shipped theme instead of the level files' (a debug aid); null follows the files.</summary>
    public string? Theme { get; init; }

    /// <summary>Who answers the rewarded-video requests: the sponsor card unless a check asks for an instant answer or none.</summary>
    public Rewarded.RewardedVideoMode RewardedVideo { get; init; } = Rewarded.RewardedVideoMode.Card;

    /// <summary>The <c>--rv</c> words (complete, fail, none) and their modes; null for any other word, which leaves the sponsor card.</summary>
    public static Rewarded.RewardedVideoMode? ParseRewardedVideo(string? word) => word switch
    {
        "complete" => Rewarded.RewardedVideoMode.Complete,
        "fail" => Rewarded.RewardedVideoMode.Fail,
        "none" => Rewarded.RewardedVideoMode.None,
        _ => null,
    };

    /// <summary>
    /// Frames of a throw-away copy of the game played on the loading screen to warm the code of play
    /// (see <see cref="Content.CodeWarmUp"/>); 0, the default, plays none. The shipped game plays
    /// <see cref="Content.CodeWarmUp.ShippedFrames"/>.
    /// </summary>
    public int WarmUpFrames { get; init; }

    /// <summary>The shipped levels folder: <c>levels/</c> beside the program.</summary>
    public static string ShippedLevelsFolder() => Path.Combine(AppContext.BaseDirectory, "levels");
}
