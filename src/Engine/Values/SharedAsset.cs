namespace LootReach.Engine.Values;

/// <summary>Base of every shared-value asset: a named object that components share by reference.</summary>
/// <remarks>
/// Assets are plain objects made by content builders; they hold no link to a runtime. All access
/// happens on the main thread.
/// </remarks>
public abstract class SharedAsset
{
    /// <summary>Makes an asset with the given name.</summary>
    protected SharedAsset(string name) => Name = name ?? string.Empty;

    /// <summary>The asset's name, as authored; used in log lines.</summary>
    public string Name { get; set; }

    /// <summary>Receives exceptions thrown by handlers called through this asset.</summary>
    /// <remarks>
    /// When neither this nor an owning asset has a sink, the exceptions are rethrown once every
    /// handler has run, so that the caller's frame loop logs and counts them; none is swallowed.
    /// </remarks>
    public Action<Exception>? ExceptionSink { get; set; }

    /// <summary>The asset whose <see cref="ExceptionSink"/> is used when this one has none.</summary>
    internal SharedAsset? SinkOwner { get; set; }

    internal Action<Exception>? ResolveSink() => ExceptionSink ?? SinkOwner?.ResolveSink();

    /// <inheritdoc />
    public override string ToString() => Name;
}
