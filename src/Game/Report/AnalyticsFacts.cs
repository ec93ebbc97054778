using System.Text.Json;
using LootReach.Engine;
using LootReach.Engine.Services.Analytics;

namespace LootReach.Game.Report;

/// <summary>The run's analytics, as the report shows them: events recorded, still queued, acknowledged by the collector, failed sends.</summary>
public sealed record AnalyticsFacts(int Recorded, long Queued, int Acknowledged, int FailedSends, string? Collector)
{
    /// <summary>The facts of the runtime's analytics client, or null when it has none.</summary>
    public static AnalyticsFacts? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<AnalyticsClient>() is { } c
            ? new AnalyticsFacts(c.Recorded, c.Queue.Count, c.Acknowledged, c.FailedSends, c.Collector?.ToString())
            : null;
    }

    /// <summary>Writes the "analytics" object.</summary>
    public void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject("analytics");
        writer.WriteNumber("recorded", Recorded);
        writer.WriteNumber("queued", Queued);
        writer.WriteNumber("acknowledged", Acknowledged);
        writer.WriteNumber("failedSends", FailedSends);
        writer.WriteString("collector", Collector);
        writer.WriteEndObject();
    }
}
