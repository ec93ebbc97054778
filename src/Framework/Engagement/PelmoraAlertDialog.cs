using LootReach.Engine;
using LootReach.Engine.Values;

namespace Pelmora.Engagement;

/// <summary>The base of the alert popups: one shared flag tells whether any alert is open, so only one shows at a time.</summary>
public class PelmoraAlertDialog : Component
{
    /// <summary>Raised to show this dialog's panel.</summary>
    public SharedEvent? ShowPopUp;

    /// <summary>Raised to hide it.</summary>
    public SharedEvent? HidePopUp;

    /// <summary>True while any alert dialog is open (shared by every dialog).</summary>
    public BoolVariable? IsAlertDialogOpen;

    /// <summary>Logs <see cref="Message"/> when true.</summary>
    public BoolVariable? IsDebugMessagesOn;

    /// <summary>The latest status text.</summary>
    public SharedVariable<string?>? Message;

    /// <summary>Marks an alert open.</summary>
    public virtual void OpenAlertDialog()
    {
        if (IsAlertDialogOpen is not null)
        {
            IsAlertDialogOpen.Value = true;
        }
    }

    /// <summary>Marks no alert open.</summary>
    public virtual void CloseAlertDialog()
    {
        if (IsAlertDialogOpen is not null)
        {
            IsAlertDialogOpen.Value = false;
        }
    }

    /// <summary>True while an alert is open.</summary>
    public bool IsAlertOpened() => IsAlertDialogOpen?.Value ?? false;

    /// <summary>Logs the status text when debug messages are on (bound to changes of <see cref="Message"/>).</summary>
    public void MessageToPrint()
    {
        if (IsDebugMessagesOn?.Value == true)
        {
            Runtime.Log.Info(Message?.Value ?? string.Empty);
        }
    }

    /// <summary>Sets the status text.</summary>
    protected void Say(string text)
    {
        if (Message is not null)
        {
            Message.Value = text;
        }
    }
}
