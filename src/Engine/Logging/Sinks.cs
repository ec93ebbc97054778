using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace LootReach.Engine.Logging;

/// <summary>Keeps every line in memory; tests read <see cref="Lines"/>.</summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>The lines written, oldest first.</summary>
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <inheritdoc />
    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    /// <summary>True when some line contains <paramref name="text"/>.</summary>
    public bool Contains(string text) => Lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));
}

/// <summary>Helpers for the rich-text colour tags kept in log lines.</summary>
public static partial class RichText
{
    [GeneratedRegex("<color=#([0-9a-fA-F]{6})>|</color>")]
    private static partial Regex ColorTag();

    /// <summary>The text with every colour tag removed.</summary>
    public static string Strip(string message) => ColorTag().Replace(message, string.Empty);

    /// <summary>The text with colour tags turned into 24-bit ANSI terminal colours.</summary>
    public static string ToAnsi(string message) => ColorTag().Replace(message, m =>
    {
        if (!m.Groups[1].Success)
        {
            return "\u001b[0m";
        }

        var rgb = int.Parse(m.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return $"\u001b[38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}m";
    });
}

/// <summary>Writes lines to a text writer (the console by default), colour tags as terminal colours.</summary>
public sealed class ConsoleLogSink(TextWriter? writer = null, bool useColors = true) : ILogSink
{
    private readonly TextWriter _writer = writer ?? Console.Error;

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        var text = useColors ? RichText.ToAnsi(message) : RichText.Strip(message);
        var prefix = level switch
        {
            LogLevel.Warning => useColors ? "\u001b[33mwarning:\u001b[0m " : "warning: ",
            LogLevel.Error => useColors ? "\u001b[31merror:\u001b[0m " : "error: ",
            _ => string.Empty,
        };
        _writer.WriteLine(prefix + text);
    }
}

/// <summary>Appends plain lines (tags removed) to a file.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    /// <summary>Opens (and truncates) the file at <paramref name="path"/>.</summary>
    public FileLogSink(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => string.Empty,
        };
        _writer.WriteLine(prefix + RichText.Strip(message));
    }

    /// <inheritdoc />
    public void Dispose() => _writer.Dispose();
}
