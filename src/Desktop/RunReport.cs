/*
 * Serialises a dictionary of named values to one line of JSON and sends it to standard output or
 * to a file, which it overwrites. The source-generated context declared below supplies the type
 * metadata for the serialiser.
 */
using System.Text.Json;

namespace LootReach.Desktop;

/// <summary>The JSON summary written at exit; fields are added by later features, never renamed.</summary>
public static class RunReport
{
    /// <summary>Writes the report to a file or, for "-", to standard output.</summary>
    public static void Write(string target, Dictionary<string, object?> fields)
    {
        // Values are typed as object, so the serialiser looks up each one's runtime type in
        // ReportJson. A field of a new type needs its own JsonSerializable attribute there, or
        // this call throws NotSupportedException.
        var json = JsonSerializer.Serialize(fields, ReportJson.Default.DictionaryStringObject);
        if (target == "-")
        {
            Console.Out.WriteLine(json);
            return;
        }

        var full = Path.GetFullPath(target);
        // For "out/run.json" this creates "out" if it is missing; without it the write would fail.
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllText(full, json + "\n");
    }
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = false)]
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, object?>))]
[System.Text.Json.Serialization.JsonSerializable(typeof(int))]
[System.Text.Json.Serialization.JsonSerializable(typeof(long))]
[System.Text.Json.Serialization.JsonSerializable(typeof(float))]
[System.Text.Json.Serialization.JsonSerializable(typeof(double))]
[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
[System.Text.Json.Serialization.JsonSerializable(typeof(bool))]
[System.Text.Json.Serialization.JsonSerializable(typeof(float[]))]
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, int>))]
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, object?>[]))]
internal sealed partial class ReportJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
