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
    private readonly FieldsRead? _read;

    internal JsonNode(string file, string path, JsonElement element, FieldsRead? read = null)
    {
        File = file;
        Path = path;
        _element = element;
        _read = read;
    }

    /// <summary>The file being read.</summary>
    public string File { get; }

    /// <summary>The JSON path of this node.</summary>
    public string Path { get; }

    /// <summary>
    /// Parses <paramref name="json"/>: a syntax error is reported with its line and position, a key
    /// given twice in one object and nesting deeper than <see cref="LevelLimits.MaxNesting"/> with
    /// their JSON path. The root must be an object.
    /// </summary>
    public static JsonNode Parse(string file, string json, out JsonDocument document)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        try
        {
            CheckShape(file, bytes);
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = LevelLimits.MaxNesting + 1,
            });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, position {e.BytePositionInLine + 1}" : "unknown position";
            throw new LevelFileException(file, "$", $"not valid JSON ({where})");
        }

        var root = new JsonNode(file, "$", document.RootElement, new FieldsRead());
        root.ExpectObject();
        return root;
    }

    /// <summary>
    /// Refuses the first field of the document that no read asked for: a misspelt or unknown
    /// field would otherwise be dropped without a word (a level losing its pick-ups to "pickups").
    /// Call on the root once the whole file has been read.
    /// </summary>
    public void RefuseUnreadFields()
    {
        if (_read is not null)
        {
            RefuseUnread(_element, Path);
        }
    }

    /// <summary>Fails with a fault at this node's path.</summary>
    public LevelFileException Fail(string fault) => new(File, Path, fault);

    /// <summary>True when the object has the property.</summary>
    public bool Has(string name) => TryGet(name, out _);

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

    /// <summary>The items of a required array, each read by <paramref name="read"/>; more than <paramref name="maxCount"/> is a fault.</summary>
    public List<T> Array<T>(string name, Func<JsonNode, T> read, int minCount = 0, int maxCount = int.MaxValue)
    {
        var child = Required(name);
        return child.AsArray(read, minCount, maxCount);
    }

    /// <summary>The items of an optional array (empty when absent); more than <paramref name="maxCount"/> is a fault.</summary>
    public List<T> OptionalArray<T>(string name, Func<JsonNode, T> read, int maxCount = int.MaxValue) =>
        TryGet(name, out var child) ? child.AsArray(read, 0, maxCount) : [];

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

    /// <summary>This node as an [x, y, z] array, each part within ±<see cref="LevelLimits.MaxCoordinate"/>.</summary>
    public Vector3 AsVector3()
    {
        if (_element.ValueKind != JsonValueKind.Array || _element.GetArrayLength() != 3)
        {
            throw Fail($"expected [x, y, z], got {Describe()}");
        }

        var items = AsArray(n => n.AsFloat(-LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate), 3);
        return new Vector3(items[0], items[1], items[2]);
    }

    /// <summary>This node as an array of <paramref name="minCount"/> to <paramref name="maxCount"/> items, each read by <paramref name="read"/>.</summary>
    public List<T> AsArray<T>(Func<JsonNode, T> read, int minCount, int maxCount = int.MaxValue)
    {
        if (_element.ValueKind != JsonValueKind.Array)
        {
            throw Fail($"expected an array, got {Describe()}");
        }

        var count = _element.GetArrayLength();
        if (count < minCount)
        {
            throw Fail($"expected at least {minCount} item{(minCount == 1 ? "" : "s")}, got {count}");
        }

        if (count > maxCount)
        {
            throw Fail($"{count} items; the limit is {maxCount}");
        }

        var list = new List<T>(count);
        var i = 0;
        foreach (var item in _element.EnumerateArray())
        {
            list.Add(read(new JsonNode(File, $"{Path}[{i}]", item, _read)));
            i++;
        }

        return list;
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
        // A field asked of a string, number or null is a wrong entry, not an empty object.
        ExpectObject();
        _read?.Asked(Path, name);
        if (_element.TryGetProperty(name, out var e))
        {
            child = new JsonNode(File, $"{Path}.{name}", e, _read);
            return true;
        }

        child = default;
        return false;
    }

    private void RefuseUnread(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    if (!_read!.WasAsked(path, p.Name))
                    {
                        var hint = _read.Suggest(path, p.Name) is { } near ? $"; did you mean \"{near}\"?" : string.Empty;
                        throw new LevelFileException(File, $"{path}.{p.Name}", $"unknown field: the game does not read it{hint}");
                    }
                }

                foreach (var p in element.EnumerateObject())
                {
                    RefuseUnread(p.Value, $"{path}.{p.Name}");
                }

                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    RefuseUnread(item, $"{path}[{i++}]");
                }

                break;
        }
    }

    // Keys given twice and nesting too deep, found with their JSON paths before the document is built.
    private static void CheckShape(string file, byte[] json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = LevelLimits.MaxNesting + 8,
        });
        var open = new List<(string Path, HashSet<string>? Keys, int Next)>();
        string? name = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    name = reader.GetString()!;
                    var top = open[^1];
                    if (!top.Keys!.Add(name))
                    {
                        throw new LevelFileException(file, $"{top.Path}.{name}", "the same key is given twice in one object");
                    }

                    break;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    var path = ChildPath(open, name);
                    if (open.Count >= LevelLimits.MaxNesting)
                    {
                        throw new LevelFileException(file, path, $"nested too deep: more than {LevelLimits.MaxNesting} levels of objects and arrays");
                    }

                    open.Add((path, reader.TokenType == JsonTokenType.StartObject ? new HashSet<string>(StringComparer.Ordinal) : null, 0));
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    open.RemoveAt(open.Count - 1);
                    break;
                default:
                    _ = ChildPath(open, name);
                    break;
            }
        }

        static string ChildPath(List<(string Path, HashSet<string>? Keys, int Next)> open, string? name)
        {
            if (open.Count == 0)
            {
                return "$";
            }

            var parent = open[^1];
            if (parent.Keys is not null)
            {
                return $"{parent.Path}.{name}";
            }

            open[^1] = parent with { Next = parent.Next + 1 };
            return $"{parent.Path}[{parent.Next}]";
        }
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

/// <summary>The fields a reader asked for, per object path: what a file holds beyond them is unknown to the game.</summary>
internal sealed class FieldsRead
{
    private readonly Dictionary<string, HashSet<string>> _asked = new(StringComparer.Ordinal);

    public void Asked(string objectPath, string name)
    {
        if (!_asked.TryGetValue(objectPath, out var names))
        {
            names = new HashSet<string>(StringComparer.Ordinal);
            _asked[objectPath] = names;
        }

        names.Add(name);
    }

    public bool WasAsked(string objectPath, string name) => _asked.TryGetValue(objectPath, out var names) && names.Contains(name);

    /// <summary>A field the reader asked for that <paramref name="name"/> is likely a misspelling of.</summary>
    public string? Suggest(string objectPath, string name)
    {
        if (!_asked.TryGetValue(objectPath, out var names))
        {
            return null;
        }

        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var known in names.Order(StringComparer.Ordinal))
        {
            var d = string.Equals(known, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(known, name);
            if (d < bestDistance)
            {
                (best, bestDistance) = (known, d);
            }
        }

        return bestDistance <= Math.Max(1, name.Length / 4) ? best : null;
    }

    // Edit distance (insertions, deletions, substitutions).
    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            row[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }
}
