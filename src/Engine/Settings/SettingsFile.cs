using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace LootReach.Engine.Settings;

/// <summary>The settings file format: an envelope with a version, a checksum and the typed values.</summary>
/// <remarks>
/// <code>
/// { "version": 1, "checksum": "sha256:…", "values": { "int": {…}, "float": {…}, "string": {…} } }
/// </code>
/// The checksum is the SHA-256 of the exact UTF-8 bytes of the <c>values</c> object as written,
/// so a torn write or any edit of the values is detected. Keys are written in ordinal order so
/// the same settings always give the same file.
/// </remarks>
internal static class SettingsFile
{
    public const int Version = 1;
    private const string ChecksumPrefix = "sha256:";

    // Relaxed escaping keeps accents and quotes readable in the file (it is never embedded in HTML).
    private static readonly SettingsJsonContext JsonContext = new(new JsonSerializerOptions
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    });

    public static byte[] Serialize(IReadOnlyDictionary<string, SettingValue> values)
    {
        var keys = new string[values.Count];
        var n = 0;
        foreach (var key in values.Keys)
        {
            keys[n++] = key;
        }

        Array.Sort(keys, StringComparer.Ordinal);
        var payload = new SettingsPayload { Ints = [], Floats = [], Strings = [] };
        foreach (var key in keys)
        {
            var value = values[key];
            switch (value.Kind)
            {
                case SettingKind.Int:
                    payload.Ints[key] = value.Int;
                    break;
                case SettingKind.Float:
                    payload.Floats[key] = value.Float;
                    break;
                default:
                    payload.Strings[key] = value.String ?? string.Empty;
                    break;
            }
        }

        var valuesJson = IndentNested(JsonSerializer.SerializeToUtf8Bytes(payload, JsonContext.SettingsPayload));
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteString("checksum", Checksum(valuesJson));
            writer.WritePropertyName("values");
            writer.WriteRawValue(valuesJson, skipInputValidation: true);
            writer.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>Reads a file's bytes; on failure <paramref name="problem"/> says what is wrong, for the log.</summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, SettingValue> values, out string problem)
    {
        values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a settings object";
                return false;
            }

            if (!root.TryGetProperty("version", out var versionElement) || !versionElement.TryGetInt32(out var version))
            {
                problem = "no version number";
                return false;
            }

            if (version != Version)
            {
                problem = $"unsupported version {version}";
                return false;
            }

            if (!root.TryGetProperty("checksum", out var checksumElement) || checksumElement.ValueKind != JsonValueKind.String)
            {
                problem = "no checksum";
                return false;
            }

            if (!root.TryGetProperty("values", out var valuesElement) || valuesElement.ValueKind != JsonValueKind.Object)
            {
                problem = "no values";
                return false;
            }

            var raw = JsonMarshal.GetRawUtf8Value(valuesElement);
            if (!string.Equals(checksumElement.GetString(), Checksum(raw), StringComparison.Ordinal))
            {
                problem = "checksum mismatch";
                return false;
            }

            var payload = valuesElement.Deserialize(JsonContext.SettingsPayload);
            if (payload is null)
            {
                problem = "no values";
                return false;
            }

            foreach (var (key, value) in payload.Ints ?? [])
            {
                values[key] = SettingValue.Of(value);
            }

            foreach (var (key, value) in payload.Floats ?? [])
            {
                values[key] = SettingValue.Of(value);
            }

            foreach (var (key, value) in payload.Strings ?? [])
            {
                values[key] = SettingValue.Of(value ?? string.Empty);
            }

            problem = string.Empty;
            return true;
        }
        catch (JsonException exception)
        {
            values.Clear();
            problem = "not valid JSON: " + exception.Message;
            return false;
        }
        catch (Exception exception)
        {
            values.Clear();
            problem = exception.Message;
            return false;
        }
    }

    /// <summary>Indents serialized JSON one level deeper, so it reads well as the value of a property.</summary>
    /// <remarks>Serialized strings escape line breaks, so every newline byte is formatting.</remarks>
    private static byte[] IndentNested(byte[] json)
    {
        var newlines = 0;
        foreach (var b in json)
        {
            newlines += b == (byte)'\n' ? 1 : 0;
        }

        var result = new byte[json.Length + (2 * newlines)];
        var n = 0;
        foreach (var b in json)
        {
            result[n++] = b;
            if (b == (byte)'\n')
            {
                result[n++] = (byte)' ';
                result[n++] = (byte)' ';
            }
        }

        return result;
    }

    private static string Checksum(ReadOnlySpan<byte> payload) =>
        ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(payload));
}

/// <summary>The <c>values</c> object: one map per kind, so each value keeps its type.</summary>
internal sealed class SettingsPayload
{
    [JsonPropertyName("int")]
    public Dictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("float")]
    public Dictionary<string, float>? Floats { get; set; }

    [JsonPropertyName("string")]
    public Dictionary<string, string?>? Strings { get; set; }
}

/// <summary>Source-generated serializer for the settings payload; its options are set where it is made.</summary>
[JsonSerializable(typeof(SettingsPayload))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
