namespace LootReach.Game.Rewarded;

/// <summary>Who answers the game's rewarded-video requests on this machine.</summary>
public enum RewardedVideoMode
{
    /// <summary>A full-window sponsor card with a real-time countdown; closing it early is not a completion.</summary>
    Card,

    /// <summary>Every request completes at once, with no card (checks and bots).</summary>
    Complete,

    /// <summary>Every request fails at once, with no card (checks).</summary>
    Fail,

    /// <summary>No provider: nothing answers, and the video buttons say there is no video.</summary>
    None,
}
