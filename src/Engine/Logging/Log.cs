namespace LootReach.Engine.Logging;

/// <summary>Severity of one log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every line written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    /// <summary>Writes one line. The text may hold <c>&lt;color=#rrggbb&gt;</c> tags.</summary>
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's log: one line a message, rich-text colour tags kept in the text, fanned out to
/// every sink. Warnings and errors are counted so headless runs can fail on them.
/// </summary>
public sealed class Log
{
    private ILogSink[] _sinks = [];

    /// <summary>Warning lines written so far.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Error lines written so far (exceptions caught by the frame loop included).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Adds a sink; it sees lines written from now on.</summary>
    public void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    /// <summary>Removes a sink added before.</summary>
    public void RemoveSink(ILogSink sink) => _sinks = Array.FindAll(_sinks, s => s != sink);

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line and counts it.</summary>
    public void Warning(string message)
    {
        WarningCount++;
        Write(LogLevel.Warning, message);
    }

    /// <summary>Writes an error line and counts it.</summary>
    public void Error(string message)
    {
        ErrorCount++;
        Write(LogLevel.Error, message);
    }

    private void Write(LogLevel level, string message)
    {
        foreach (var sink in _sinks)
        {
            sink.Write(level, message);
        }
    }
}
