using LootReach.Engine;
using Pelmora.Engagement;

namespace LootReach.Game.Content.EngagementParts;

/// <summary>The game's engagement objects: the notification manager with its three channels.</summary>
public static class EngagementContent
{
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
        RatePanelContent.Build(runtime, context);
        AlertPanelsContent.Build(runtime, context);
        return obj;
    }
}
