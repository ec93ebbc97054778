using System.Globalization;
using System.Text;
using LootReach.Engine.Services.Analytics;
using LootReach.Engine.Values;
using Pelmora.Values;

namespace Pelmora.Analytics;

/// <summary>A progression event: a status and up to three progression texts, with an optional score.</summary>
public sealed class PL_ProgressionEventData : PL_GAEventData
{
    /// <summary>Start, Complete or Fail.</summary>
    public ProgressionStatus status;

    /// <summary>The first progression text's field.</summary>
    public PL_AnalyticsField progression01 = new();

    /// <summary>The second progression text's field.</summary>
    public PL_AnalyticsField progression02 = new();

    /// <summary>The third progression text's field.</summary>
    public PL_AnalyticsField progression03 = new();

    /// <summary>Send <see cref="score"/> too.</summary>
    public bool useScore;

    /// <summary>The score; may be unassigned (reads 0).</summary>
    public IntVariable? score;

    /// <summary>The first progression text.</summary>
    public string GetProgression01() => progression01.ToString();

    /// <summary>The second progression text.</summary>
    public string GetProgression02() => progression02.ToString();

    /// <summary>The third progression text.</summary>
    public string GetProgression03() => progression03.ToString();

    /// <inheritdoc />
    public override void SendEvent()
    {
        // The texts are made only for a service that takes them (a game run with no analytics makes none).
        if (Service is { } service)
        {
            var p1 = GetProgression01();
            var p2 = GetProgression02();
            var p3 = GetProgression03();
            if (useScore)
            {
                service.NewProgressionEvent(status, p1, p2, p3, score?.Value ?? 0, GetCustomFieldStrings());
            }
            else
            {
                service.NewProgressionEvent(status, p1, p2, p3, GetCustomFieldStrings());
            }
        }

        LogEvent();
    }

    /// <inheritdoc />
    public override string ContentLog()
    {
        var s = new StringBuilder("GA_ProgressionEvent ").Append(status.ToString());
        foreach (var p in (ReadOnlySpan<string>)[GetProgression01(), GetProgression02(), GetProgression03()])
        {
            if (p.Length > 0)
            {
                s.Append(" - ").Append(p);
            }
        }

        if (useScore)
        {
            s.Append(" - Score: ").Append((score?.Value ?? 0).ToString(CultureInfo.InvariantCulture));
        }

        return s.ToString();
    }
}

/// <summary>The last value of a currency at which a resource event was sent; shared by the records of one manager that name it.</summary>
public sealed class ResourceValue
{
    /// <summary>The currency's value at the last send (or when the manager was enabled).</summary>
    public float lastValue;
}

/// <summary>A resource event: a currency gained or spent since the last send, with its item type and id.</summary>
public sealed class PL_ResourceEventData : PL_GAEventData
{
    /// <summary>The custom-field key of the balance.</summary>
    public const string BalanceField = "Balance";

    /// <summary>The currency; its asset name is the currency's name.</summary>
    public FloatVariable currency = new();

    /// <summary>The flow used without <see cref="autoFlowDetection"/>.</summary>
    public ResourceFlow flowType;

    /// <summary>Source when the value rose since the last send, Sink when it fell.</summary>
    public bool autoFlowDetection = true;

    /// <summary>Send the currency's balance as a field.</summary>
    public bool showBalance;

    /// <summary>The item type (empty: none).</summary>
    public string itemType = string.Empty;

    /// <summary>The item id.</summary>
    public PL_AtomStringReference itemId = new();

    private ResourceValue? _lastRegisteredAmount;

    /// <summary>Custom fields, plus one for the balance.</summary>
    public int FieldsCount => customFields.Length + (showBalance ? 1 : 0);

    /// <summary>The last-sent value shared with the manager's other records of this currency.</summary>
    public ResourceValue? LastRegisteredAmount => _lastRegisteredAmount;

    /// <summary>Announces the currency and item type to the service and binds the shared last value; run when the manager is enabled.</summary>
    public void Init(Dictionary<string, ResourceValue> resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (Service is { } service)
        {
            if (!service.ResourceCurrencies.Contains(currency.Name))
            {
                service.ResourceCurrencies.Add(currency.Name);
            }

            if (itemType.Length > 0 && !service.ResourceItemTypes.Contains(itemType))
            {
                service.ResourceItemTypes.Add(itemType);
            }
        }

        if (!resources.TryGetValue(currency.Name, out var shared))
        {
            shared = new ResourceValue();
            resources[currency.Name] = shared;
        }

        _lastRegisteredAmount = shared;
        UpdateValue();
    }

    /// <summary>The last value becomes the currency's current value.</summary>
    public void UpdateValue()
    {
        _lastRegisteredAmount ??= new ResourceValue();
        _lastRegisteredAmount.lastValue = currency.Value;
    }

    /// <summary>Source or Sink by the change since the last send (with <see cref="autoFlowDetection"/>), else <see cref="flowType"/>.</summary>
    public ResourceFlow GetFlowType() =>
        autoFlowDetection ? (currency.Value >= LastValue ? ResourceFlow.Source : ResourceFlow.Sink) : flowType;

    /// <summary>The size of the change since the last send.</summary>
    public float GetAmountDifference() => MathF.Abs(currency.Value - LastValue);

    /// <inheritdoc />
    public override void SendEvent()
    {
        var amount = GetAmountDifference();
        if (!(amount > 0f))
        {
            return;
        }

        Service?.NewResourceEvent(GetFlowType(), currency.Name, amount, itemType, itemId.Value ?? string.Empty, GetResourceFieldStrings());
        LogEvent();
        UpdateValue();
    }

    /// <summary>The map sent with the event: null without custom fields or balance; else the balance first, then the fields.</summary>
    public Dictionary<string, string>? GetResourceFieldStrings()
    {
        if (customFields.Length == 0 && !showBalance)
        {
            return null;
        }

        var map = new Dictionary<string, string>(FieldsCount, StringComparer.Ordinal);
        if (showBalance)
        {
            map[BalanceField] = PL_AnalyticsUtility.GetFloatString(currency.Value);
        }

        foreach (var f in customFields)
        {
            map[f.name] = f.ValueToString;
        }

        return map;
    }

    /// <inheritdoc />
    public override string ContentLog()
    {
        var s = new StringBuilder("GA_ResourceEvent ").Append(currency.Name).Append(' ').Append(GetFlowType().ToString())
            .Append(" - Amount ").Append(PL_AnalyticsUtility.GetFloatString(currency.Value - LastValue))
            .Append(" - Type ").Append(itemType)
            .Append(" - Id ").Append(itemId.Value).Append(" - ");
        if (showBalance)
        {
            s.Append("Balance ").Append(PL_AnalyticsUtility.GetFloatString(currency.Value));
        }

        return s.ToString();
    }

    private float LastValue => _lastRegisteredAmount?.lastValue ?? 0f;
}

/// <summary>A design event: an identifier and a value.</summary>
public sealed class PL_DesignEventData : PL_GAEventData
{
    /// <summary>The event identifier, sent unchanged.</summary>
    public string eventName = string.Empty;

    /// <summary>The value.</summary>
    public PL_AtomFloatReference eventValue = new();

    /// <inheritdoc />
    public override void SendEvent()
    {
        Service?.NewDesignEvent(eventName, eventValue.Value, GetCustomFieldStrings());
        LogEvent();
    }

    /// <inheritdoc />
    public override string ContentLog() => "GA_DesignEvent " + eventName + " - " + PL_AnalyticsUtility.GetFloatString(eventValue.Value);
}

/// <summary>An advertisement event.</summary>
public sealed class PL_ADEventData : PL_GAEventData
{
    /// <summary>What happened.</summary>
    public AdAction action;

    /// <summary>The kind of advertisement.</summary>
    public AdType type;

    /// <summary>The provider's name.</summary>
    public PL_AtomStringReference sdkName = new();

    /// <summary>The placement.</summary>
    public PL_AtomStringReference placement = new();

    /// <inheritdoc />
    public override void SendEvent()
    {
        Service?.NewAdEvent(action, type, sdkName.Value ?? string.Empty, placement.Value ?? string.Empty, GetCustomFieldStrings());
        LogEvent();
    }

    /// <inheritdoc />
    public override string ContentLog() =>
        "GA_ADEvent " + action.ToString() + " " + type.ToString() + " - " + sdkName.Value + " - Placement: " + placement.Value;
}
