using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace LootReach.Engine.Services.Analytics;

/// <summary>What a collector answered to one batch: the ids it acknowledged and the remote configs it sent, or why it failed.</summary>
public sealed record UploadResult(IReadOnlyList<long> Acknowledged, IReadOnlyDictionary<string, string>? Configs, string? Error)
{
    /// <summary>True when the collector answered with an acknowledgement.</summary>
    public bool Succeeded => Error is null;
}

/// <summary>
/// Posts batches of queued events to a collector over HTTP.
/// </summary>
/// <remarks>
/// <para>The request is <c>POST</c> to the collector's address with the JSON body
/// <c>{"events":[{"id":N,"kind":"…","data":{…}}, …]}</c>. A collector acknowledges with status
/// 2xx and the body <c>{"ack":[N, …], "configs":{"key":"value", …}}</c>; <c>configs</c> may be
/// left out. Only acknowledged ids may be deleted from the queue; a collector that receives a
/// batch twice (its answer was lost) sees the same ids again and can drop the repeats.</para>
/// <para>Thread-safe: one instance serves the background sends and the final flush.</para>
/// </remarks>
public sealed class CollectorUpload : IDisposable
{
    private readonly HttpClient _http;

    /// <summary>An uploader for <paramref name="collector"/> (http or https only).</summary>
    public CollectorUpload(Uri collector, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(collector);
        if (!IsCollectorAddress(collector))
        {
            throw new ArgumentException($"the collector address must be an absolute http or https address; got '{collector}'", nameof(collector));
        }

        Collector = collector;
        _http = new HttpClient { Timeout = timeout };
    }

    /// <summary>The collector's address.</summary>
    public Uri Collector { get; }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsCollectorAddress(Uri? address) =>
        address is { IsAbsoluteUri: true } && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    /// <summary>The request body for <paramref name="batch"/>.</summary>
    public static string BatchBody(IReadOnlyList<QueuedEvent> batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("events");
            foreach (var e in batch)
            {
                w.WriteStartObject();
                w.WriteNumber("id", e.Id);
                w.WriteString("kind", e.Kind);
                w.WritePropertyName("data");
                w.WriteRawValue(e.Payload, skipInputValidation: false);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Posts one batch and waits for the answer (call it off the main thread in play).</summary>
    public UploadResult Send(IReadOnlyList<QueuedEvent> batch)
    {
        try
        {
            using var content = new StringContent(BatchBody(batch), Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, Collector) { Content = content };
            using var response = _http.Send(request);
            if (!response.IsSuccessStatusCode)
            {
                return Failed($"the collector answered {(int)response.StatusCode}");
            }

            using var stream = response.Content.ReadAsStream();
            using var reader = new StreamReader(stream, Encoding.UTF8);
            return ParseAnswer(reader.ReadToEnd());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or OperationCanceledException)
        {
            return Failed(e.Message);
        }
    }

    /// <summary>Reads a collector's answer; a malformed one is a failure (nothing is acknowledged).</summary>
    public static UploadResult ParseAnswer(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("ack", out var ack) || ack.ValueKind != JsonValueKind.Array)
            {
                return Failed("the collector's answer has no \"ack\" list");
            }

            var ids = new List<long>();
            foreach (var id in ack.EnumerateArray())
            {
                if (id.ValueKind == JsonValueKind.Number && id.TryGetInt64(out var n))
                {
                    ids.Add(n);
                }
            }

            Dictionary<string, string>? configs = null;
            if (doc.RootElement.TryGetProperty("configs", out var c) && c.ValueKind == JsonValueKind.Object)
            {
                configs = RemoteConfigFile.ReadObject(c);
            }

            return new UploadResult(ids, configs, null);
        }
        catch (JsonException e)
        {
            return Failed("the collector's answer is not JSON: " + e.Message);
        }
    }

    /// <inheritdoc />
    public void Dispose() => _http.Dispose();

    private static UploadResult Failed(string why) => new([], null, why);
}
