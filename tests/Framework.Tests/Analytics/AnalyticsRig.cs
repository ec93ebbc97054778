using System.Text.Json;
using LootReach.Engine;
using LootReach.Engine.Logging;
using LootReach.Engine.Services.Analytics;
using Pelmora.Analytics;

namespace LootReach.Framework.Tests.Analytics;

/// <summary>A headless runtime with the real analytics client on a temporary folder, and a loader for one manager.</summary>
internal sealed class AnalyticsRig : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lootreach-fw-analytics-" + Guid.NewGuid().ToString("N"));

    /// <summary>With a collector, sends happen only when a test calls <see cref="AnalyticsClient.SendNow"/>, so frames stay deterministic.</summary>
    public AnalyticsRig(Uri? collector = null)
    {
        Runtime.Log.AddSink(Lines);
        Client = AnalyticsClient.Attach(Runtime, new AnalyticsClientOptions { DataFolder = _folder, Collector = collector }, pumpEachFrame: false);
    }

    public UiRig Ui { get; } = new();

    public Runtime Runtime => Ui.Runtime;

    public AnalyticsClient Client { get; }

    public MemoryLogSink Lines { get; } = new();

    public PL_AnalyticsLoader Load(PL_AnalyticsManager manager)
    {
        var obj = Runtime.CreateObject("Analytics");
        return obj.AddComponent(new PL_AnalyticsLoader { managers = [manager] });
    }

    /// <summary>The queued events' payloads, oldest first.</summary>
    public List<JsonElement> Sent(string? kind = null)
    {
        var rows = Client.Queue.Read(1000, kind);
        return rows.ConvertAll(r => JsonDocument.Parse(r.Payload).RootElement.Clone());
    }

    public List<string> Infos() => Lines.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToList();

    public List<string> Warnings() => Lines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    public void Dispose()
    {
        Client.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
