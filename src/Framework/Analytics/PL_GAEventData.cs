using System.Text;
using LootReach.Engine.Logging;
using LootReach.Engine.Services.Analytics;

namespace Pelmora.Analytics;

/// <summary>The base of every analytics event record: its custom fields and the shared event that sends it.</summary>
/// <remarks>
/// A record sends through the service and log of the manager that registered it
/// (<see cref="PL_AnalyticsManager.Enable"/>); a record sent while no manager is bound builds its
/// texts and logs but reaches no service.
/// </remarks>
public abstract class PL_GAEventData
{
    private readonly Action _send;

    /// <summary>Makes a record; its send handler is made once so it unregisters cleanly.</summary>
    protected PL_GAEventData() => _send = SendEvent;

    /// <summary>Custom fields; names are unique within a record.</summary>
    public PL_AnalyticsField[] customFields = [];

    /// <summary>The event that sends this record; may be unassigned (then only explicit calls send it).</summary>
    public PL_AnyEvent? trigger;

    /// <summary>The manager this record sends through, once registered.</summary>
    internal PL_AnalyticsManager? Manager { get; set; }

    /// <summary>The bound manager's service, or null.</summary>
    protected IAnalyticsService? Service => Manager?.Service;

    /// <summary>Sends the record's event now (base: nothing).</summary>
    public virtual void SendEvent()
    {
    }

    /// <summary>The log text of the record's content (base: empty).</summary>
    public virtual string ContentLog() => string.Empty;

    /// <summary>Registers the send with <see cref="trigger"/> when it is set.</summary>
    public void Register() => trigger?.Register(_send);

    /// <summary>Removes the send from <see cref="trigger"/>.</summary>
    public void Unregister() => trigger?.Unregister(_send);

    /// <summary>Binds every Timer field to its timer in <paramref name="timers"/>.</summary>
    public void RegisterTimers(PL_AnalyticsTimers timers)
    {
        foreach (var f in customFields)
        {
            if (f.type == FieldType.Timer)
            {
                f.RegisterTimer(timers);
            }
        }
    }

    /// <summary>Unbinds every Timer field.</summary>
    public void UnregisterTimers()
    {
        foreach (var f in customFields)
        {
            if (f.type == FieldType.Timer)
            {
                f.UnregisterTimer();
            }
        }
    }

    /// <summary>A new map of each custom field's name to its value text, in order.</summary>
    public Dictionary<string, string> GetCustomFieldStrings()
    {
        var map = new Dictionary<string, string>(customFields.Length, StringComparer.Ordinal);
        foreach (var f in customFields)
        {
            map[f.name] = f.ValueToString;
        }

        return map;
    }

    /// <summary>Writes the record's log line (only while <see cref="PL_AnalyticsManager.ShowLogs"/> is on).</summary>
    public void LogEvent()
    {
        if (!PL_AnalyticsManager.ShowLogs || Manager?.Log is not Log log)
        {
            return;
        }

        var line = new StringBuilder("<color=").Append(PL_AnalyticsUtility.color).Append('>').Append(ContentLog());
        if (customFields.Length > 0)
        {
            line.Append(" - ");
            for (var i = 0; i < customFields.Length; i++)
            {
                if (i > 0)
                {
                    line.Append(", ");
                }

                line.Append(customFields[i].name).Append('=').Append(customFields[i].ValueToString);
            }
        }

        log.Info(line.Append("</color>").ToString());
    }
}
