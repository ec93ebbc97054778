using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Utility;

namespace Pelmora.UI;

/// <summary>
/// A screen overlay (win, lose, pause) that opens and closes by playing two authored sequences,
/// driven by a shared bool event: raised with true it opens, with false it closes.
/// </summary>
/// <remarks>
/// <para>A panel does not track whether it is open: opening an open panel plays the open
/// sequence again from its first step, and closing a closed one plays the close sequence again.
/// Opening stops a close sequence still running (and the other way round) at once.</para>
/// <para>The panel hears its request only while it is enabled, so it belongs on an object that
/// stays active; its sequences show and hide the visible content. Subclasses that override the
/// enable or disable handler call the base version first.</para>
/// </remarks>
public class PL_UI_Panel : Component
{
    private readonly Action<bool> _executeRequest;

    /// <summary>Makes the panel; its request handler is made once, so it unregisters cleanly.</summary>
    public PL_UI_Panel() => _executeRequest = ExecuteRequest;

    /// <summary>Played to open the panel.</summary>
    public PL_Sequence? openSequence;

    /// <summary>Played to close the panel.</summary>
    public PL_Sequence? closeSequence;

    /// <summary>True opens, false closes. Optional.</summary>
    public SharedEvent<bool>? openCloseRequest;

    /// <summary>How often the panel was opened since it was created.</summary>
    public int OpenCount { get; private set; }

    /// <summary>Raised at the end of every <see cref="Open"/>, once its open sequence has started.</summary>
    public event Action? Opened;

    /// <summary>Calls <see cref="OnOpen"/>, stops the close sequence and plays the open sequence from its first step.</summary>
    public void Open()
    {
        OpenCount++;
        OnOpen();
        closeSequence?.Stop();
        openSequence?.Play();
        Opened?.Invoke();
    }

    /// <summary>Calls <see cref="OnClose"/>, stops the open sequence and plays the close sequence.</summary>
    public void Close()
    {
        OnClose();
        openSequence?.Stop();
        closeSequence?.Play();
    }

    /// <summary>Called first when the panel opens.</summary>
    protected virtual void OnOpen()
    {
    }

    /// <summary>Called first when the panel closes.</summary>
    protected virtual void OnClose()
    {
    }

    /// <inheritdoc />
    protected override void OnEnable() => openCloseRequest?.Register(_executeRequest);

    /// <inheritdoc />
    protected override void OnDisable() => openCloseRequest?.Unregister(_executeRequest);

    private void ExecuteRequest(bool value)
    {
        if (value)
        {
            Open();
        }
        else
        {
            Close();
        }
    }
}
