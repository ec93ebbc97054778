using LootReach.Engine.Values;
using Pelmora.UI;

namespace LootReach.Game.Rewarded;

/// <summary>The rewarded-video side of the game's context: the manager and its events, whether a provider answers, and the run's counts.</summary>
public sealed class RewardedVariables
{
    /// <summary>Placement of the out-of-fuel window's refill.</summary>
    public const string RefillPlacement = "refill";

    /// <summary>Placement of the win panel's doubled coins.</summary>
    public const string DoubleCoinsPlacement = "x2_coins";

    /// <summary>Makes the manager with its three events and starts counting them.</summary>
    public RewardedVariables()
    {
        Manager = new PL_RVManager
        {
            rvRequest = new StringEvent("rvRequest"),
            rvCompletedListener = new StringEvent("rvCompletedListener"),
            rvFailedListener = new SharedEvent("rvFailedListener"),
        };
        Stats = new RewardedStats(Manager);
    }

    /// <summary>Requests and results between the video buttons and the provider.</summary>
    public PL_RVManager Manager { get; }

    /// <summary>True once a provider listens to the requests; false with none, and the buttons say so.</summary>
    public BoolVariable Available { get; } = new("RvAvailable", false);

    /// <summary>True while a video (the sponsor card) is on screen.</summary>
    public BoolVariable Showing { get; } = new("RvShowing", false);

    /// <summary>What the run requested, completed, failed and granted.</summary>
    public RewardedStats Stats { get; }
}
