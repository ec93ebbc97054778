using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace LootReach.Game.Content.Levels;

/// <summary>
/// A JSON object or value being read from a content file, with its JSON path, so that every
/// fault names the file, the path, what was expected and what was found.
/// </summary>
public readonly struct JsonNode
{
    private readonly JsonElement _element;

    internal JsonNode(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
    }

    /// <summary>The file being read.</summary>
    public string File { get; }

    /// <summary>The JSON path of this node.</summary>
    public string Path { get; }

    /// <summary>Parses <paramref name="json"/>; a syntax error is reported with its line and position.</summary>
    public static JsonNode Parse(string file, string json, out JsonDocument document)
    {
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, position {e.BytePositionInLine + 1}" : "unknown position";
            throw new LevelFileException(file, "$", $"not valid JSON ({where})");
        }

        var root = new JsonNode(file, "$", document.RootElement);
        root.ExpectObject();
        return root;
    }

    /// <summary>Fails with a fault at this node's path.</summary>
    public LevelFileException Fail(string fault) => new(File, Path, fault);

    /// <summary>True when the object has the property.</summary>
    public bool Has(string name) => _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(name, out _);

    /// <summary>The child object <paramref name="name"/>; missing is a fault.</summary>
    public JsonNode Object(string name)
    {
        var child = Required(name);
        child.ExpectObject();
        return child;
    }

    /// <summary>The child object <paramref name="name"/>, or null when absent.</summary>
    public JsonNode? OptionalObject(string name)
    {
        if (!TryGet(name, out var child))
        {
            return null;
        }

        child.ExpectObject();
        return child;
    }

    /// <summary>A required whole number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int Int(string name, int min = int.MinValue, int max = int.MaxValue) => Required(name).AsInt(min, max);

    /// <summary>An optional whole number; <paramref name="fallback"/> when absent.</summary>
    public int Int(string name, int fallback, int min, int max) =>
        TryGet(name, out var child) ? child.AsInt(min, max) : fallback;

    /// <summary>A required number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Float(string name, float min = float.MinValue, float max = float.MaxValue) => Required(name).AsFloat(min, max);

    /// <summary>An optional number; <paramref name="fallback"/> when absent.</summary>
    public float Float(string name, float fallback, float min, float max) =>
        TryGet(name, out var child) ? child.AsFloat(min, max) : fallback;

    /// <summary>An optional true/false; <paramref name="fallback"/> when absent.</summary>
    public bool Bool(string name, bool fallback) => TryGet(name, out var child) ? child.AsBool() : fallback;

    /// <summary>A required non-empty string.</summary>
    public string String(string name) => Required(name).AsString();

    /// <summary>An optional string; <paramref name="fallback"/> when absent or null.</summary>
    public string? String(string name, string? fallback) =>
        TryGet(name, out var child) && child._element.ValueKind != JsonValueKind.Null ? child.AsString() : fallback;

    /// <summary>A required string that must be one of <paramref name="allowed"/>.</summary>
    public string Choice(string name, params string[] allowed)
    {
        var child = Required(name);
        var value = child.AsString();
        if (System.Array.IndexOf(allowed, value) < 0)
        {
            throw child.Fail($"expected one of {string.Join(", ", allowed.Select(a => $"\"{a}\""))}, got {child.Describe()}");
        }

        return value;
    }

    /// <summary>A required [x, y, z] array of numbers.</summary>
    public Vector3 Vector3(string name) => Required(name).AsVector3();

    /// <summary>An optional [x, y, z] array; <paramref name="fallback"/> when absent.</summary>
    public Vector3 Vector3(string name, Vector3 fallback) => TryGet(name, out var child) ? child.AsVector3() : fallback;

    /// <summary>The items of a required array, each read by <paramref name="read"/>.</summary>
    public List<T> Array<T>(string name, Func<JsonNode, T> read, int minCount = 0)
    {
        var child = Required(name);
        return child.AsArray(read, minCount);
    }

    /// <summary>The items of an optional array (empty when absent).</summary>
    public List<T> OptionalArray<T>(string name, Func<JsonNode, T> read) =>
        TryGet(name, out var child) ? child.AsArray(read, 0) : [];

    /// <summary>This node as a whole number in range.</summary>
    public int AsInt(int min = int.MinValue, int max = int.MaxValue)
    {
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetInt32(out var v) || v < min || v > max)
        {
            throw Fail($"expected a whole number{Range(min, max)}, got {Describe()}");
        }

        return v;
    }

    /// <summary>This node as a finite number in range.</summary>
    public float AsFloat(float min = float.MinValue, float max = float.MaxValue)
    {
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetDouble(out var d) || !double.IsFinite(d) || d < min || d > max)
        {
            throw Fail($"expected a number{Range(min, max)}, got {Describe()}");
        }

        return (float)d;
    }

    /// <summary>This node as true or false.</summary>
    public bool AsBool() => _element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail($"expected true or false, got {Describe()}"),
    };

    /// <summary>This node as a non-empty string.</summary>
    public string AsString()
    {
        if (_element.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(_element.GetString()))
        {
            throw Fail($"expected a non-empty string, got {Describe()}");
        }

        return _element.GetString()!;
    }

    /// <summary>This node as an [x, y, z] array.</summary>
    public Vector3 AsVector3()
    {
        if (_element.ValueKind != JsonValueKind.Array || _element.GetArrayLength() != 3)
        {
            throw Fail($"expected [x, y, z], got {Describe()}");
        }

        var items = AsArray(n => n.AsFloat(), 3);
        return new Vector3(items[0], items[1], items[2]);
    }

    /// <summary>This node as an array, each item read by <paramref name="read"/>.</summary>
    public List<T> AsArray<T>(Func<JsonNode, T> read, int minCount)
    {
        if (_element.ValueKind != JsonValueKind.Array)
        {
            throw Fail($"expected an array, got {Describe()}");
        }

        if (_element.GetArrayLength() < minCount)
        {
            throw Fail($"expected at least {minCount} item{(minCount == 1 ? "" : "s")}, got {_element.GetArrayLength()}");
        }

        var list = new List<T>(_element.GetArrayLength());
        var i = 0;
        foreach (var item in _element.EnumerateArray())
        {
            list.Add(read(new JsonNode(File, $"{Path}[{i}]", item)));
            i++;
        }

        return list;
    }

    /// <summary>Names of properties of this object that are not in <paramref name="known"/> (likely typos).</summary>
    public IEnumerable<string> UnknownProperties(params string[] known)
    {
        if (_element.ValueKind != JsonValueKind.Object)
        {
            yield break;
        }

        foreach (var p in _element.EnumerateObject())
        {
            if (System.Array.IndexOf(known, p.Name) < 0)
            {
                yield return $"{Path}.{p.Name}";
            }
        }
    }

    private void ExpectObject()
    {
        if (_element.ValueKind != JsonValueKind.Object)
        {
            throw Fail($"expected an object, got {Describe()}");
        }
    }

    private JsonNode Required(string name)
    {
        if (!TryGet(name, out var child))
        {
            throw new LevelFileException(File, $"{Path}.{name}", "missing");
        }

        return child;
    }

    private bool TryGet(string name, out JsonNode child)
    {
        if (_element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(name, out var e))
        {
            child = new JsonNode(File, $"{Path}.{name}", e);
            return true;
        }

        child = default;
        return false;
    }

    private string Describe() => _element.ValueKind switch
    {
        JsonValueKind.String => $"\"{_element.GetString()}\"",
        JsonValueKind.Number => _element.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Range(double min, double max)
    {
        var lo = min > int.MinValue && min > float.MinValue;
        var hi = max < int.MaxValue && max < float.MaxValue;
        var f = (double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        return (lo, hi) switch
        {
            (true, true) => $" from {f(min)} to {f(max)}",
            (true, false) => $" ≥ {f(min)}",
            (false, true) => $" ≤ {f(max)}",
            _ => string.Empty,
        };
    }
}
