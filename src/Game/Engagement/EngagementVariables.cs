using LootReach.Engine.Values;
using Pelmora.Engagement;

namespace LootReach.Game.Engagement;

/// <summary>The shared values of the game's notifications, rating prompt and alerts.</summary>
public sealed class EngagementVariables
{
    /// <summary>The game channel's id.</summary>
    public SharedConstant<string> ChannelGame { get; } = new("ChannelGame", "lootreach.game");

    /// <summary>The reminder channel's id.</summary>
    public SharedConstant<string> ChannelReminder { get; } = new("ChannelReminder", "lootreach.reminder");

    /// <summary>The news channel's id.</summary>
    public SharedConstant<string> ChannelNews { get; } = new("ChannelNews", "lootreach.news");

    /// <summary>Opens the rating panel.</summary>
    public SharedEvent ShowRatePopup { get; } = new("ShowRatePopup");

    /// <summary>Closes the rating panel.</summary>
    public SharedEvent HideRatePopUp { get; } = new("HideRatePopUp");

    /// <summary>The rating panel, once built.</summary>
    public SharedVariable<LootReach.Engine.GameObject?> RatePanel { get; } = new("ratePanel", null);

    /// <summary>Least stars that open the store page (the remote config "rate_min_stars" may change it).</summary>
    public IntVariable RateMinStars { get; } = new("minRequiredStars", 4);

    /// <summary>The rating panel's Later button, once built (the bot skips the prompt with it).</summary>
    public LootReach.Engine.UI.Button? RateLater { get; internal set; }

    /// <summary>Request: schedule a local notification.</summary>
    public PL_NotificationDataEvent NotificationRequest { get; } = new("NotificationRequest");
}
