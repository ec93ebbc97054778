using LootReach.Engine;
using Pelmora.Analytics;
using Pelmora.Engagement;

namespace LootReach.Game.Content.EngagementParts;

/// <summary>The game's engagement objects: the notification manager with its three channels.</summary>
public static class EngagementContent
{
    /// <summary>The remote config of the least stars that open the store page.</summary>
    public const string RateMinStarsKey = "rate_min_stars";

    /// <summary>Adds the engagement objects to the scene being built.</summary>
    public static GameObject Build(Runtime runtime, GameContext context)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(context);
        var e = context.Engagement;
        var obj = runtime.CreateObject("Engagement");
        obj.AddComponent(new PL_NotificationManager
        {
            ChannelGame = e.ChannelGame,
            ChannelNews = e.ChannelNews,
            ChannelReminder = e.ChannelReminder,
            notificationRequest = e.NotificationRequest,
        });
        // Remote configs: applied once they arrive or after the wait, whichever comes first.
        var minStars = new RemoteConfigInitializer { type = RemoteConfigInitializer.Type.Int, key = RateMinStarsKey, defaultValue = "4" };
        minStars.initializeInt.Add(v => e.RateMinStars.Value = Math.Clamp(v, 1, 5));
        obj.AddComponent(new PL_GARemoteConfigsSetter { initializers = [minStars] });
        RatePanelContent.Build(runtime, context);
        AlertPanelsContent.Build(runtime, context);
        return obj;
    }
}
