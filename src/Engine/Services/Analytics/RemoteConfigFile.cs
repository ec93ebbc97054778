using System.Text.Json;
using LootReach.Engine.IO;
using LootReach.Engine.Logging;

namespace LootReach.Engine.Services.Analytics;

/// <summary>The remote configs cached in the data folder: one JSON object of string values, written whole (temporary file, then rename).</summary>
public static class RemoteConfigFile
{
    /// <summary>The cache's file name inside the data folder.</summary>
    public const string DefaultFileName = "remote-config.json";

    /// <summary>The cached configs, or null when there is no file; an unreadable file is logged and treated as none.</summary>
    public static Dictionary<string, string>? Load(string path, Log? log)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            // Opened without blocking: a FIFO or device at the path is refused rather than waited on.
            using var stream = RegularFile.OpenRead(path);
            using var doc = JsonDocument.Parse(stream);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Warning($"<color=#ff9534>Analytics: {path} is not a JSON object; the cached remote configs are ignored.</color>");
                return null;
            }

            return ReadObject(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Warning($"<color=#ff9534>Analytics: cannot read {path} ({e.Message}); the cached remote configs are ignored.</color>");
            return null;
        }
    }

    /// <summary>Writes <paramref name="configs"/> to <paramref name="path"/>; a failure is logged, the old cache stays.</summary>
    public static void Save(string path, IReadOnlyDictionary<string, string> configs, Log? log)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var temp = path + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (k, v) in configs.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    w.WriteString(k, v);
                }

                w.WriteEndObject();
                w.Flush();
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"<color=#ff9534>Analytics: cannot write {path} ({e.Message}); the remote configs are not cached.</color>");
        }
    }

    /// <summary>The string-valued members of a JSON object; numbers and booleans keep their JSON text, other kinds are skipped.</summary>
    internal static Dictionary<string, string> ReadObject(JsonElement obj)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    map[p.Name] = p.Value.GetString() ?? string.Empty;
                    break;
                case JsonValueKind.Number:
                case JsonValueKind.True:
                case JsonValueKind.False:
                    map[p.Name] = p.Value.GetRawText();
                    break;
            }
        }

        return map;
    }
}
