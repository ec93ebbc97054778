using LootReach.Engine.Services.Notifications;

namespace LootReach.Desktop;

/// <summary>The machine's clock, for what is due at a time of day (notifications); the game's frames never read it.</summary>
internal sealed class SystemWallClock : IWallClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
