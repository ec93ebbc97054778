namespace LootReach.Engine.Services.Analytics;

/// <summary>The analytics service's client: events with custom fields, the known currencies and item types, and remote configs.</summary>
/// <remarks>Called on the main thread only; an implementation that talks to a network does so off the main thread and reports back on it.</remarks>
public interface IAnalyticsService
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool IsInitialized { get; }

    /// <summary>Names of the resource currencies the service knows; callers append to it.</summary>
    IList<string> ResourceCurrencies { get; }

    /// <summary>Resource item types the service knows; callers append to it.</summary>
    IList<string> ResourceItemTypes { get; }

    /// <summary>True once the remote configs have arrived.</summary>
    bool IsRemoteConfigsReady { get; }

    /// <summary>Starts the service; to be called once, before any event.</summary>
    void Initialize();

    /// <summary>A progression event without a score.</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03, IReadOnlyDictionary<string, string>? customFields);

    /// <summary>A progression event with a score.</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03, int score, IReadOnlyDictionary<string, string>? customFields);

    /// <summary>A resource event: <paramref name="amount"/> of <paramref name="currency"/> gained or spent.</summary>
    void NewResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId, IReadOnlyDictionary<string, string>? customFields);

    /// <summary>A design event with a value.</summary>
    void NewDesignEvent(string eventName, float value, IReadOnlyDictionary<string, string>? customFields);

    /// <summary>An advertisement event.</summary>
    void NewAdEvent(AdAction action, AdType type, string sdkName, string placement, IReadOnlyDictionary<string, string>? customFields);

    /// <summary>The remote config under <paramref name="key"/>, or <paramref name="defaultValue"/> when the service has none.</summary>
    string GetRemoteConfigsValueAsString(string key, string defaultValue);
}
