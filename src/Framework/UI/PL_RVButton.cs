using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Values;

namespace Pelmora.UI;

/// <summary>
/// A UI button that asks for a rewarded video by placement name: a click requests it, a
/// completion for the same placement invokes <see cref="onRvEnd"/>, any failure invokes
/// <see cref="onRvFail"/>.
/// </summary>
/// <remarks>
/// <para>The button listens to the results only from its first click until its own completion,
/// any failure, or its disabling: a button never clicked hears nothing, and one disabled before
/// the answer invokes nothing. Repeated clicks while it listens raise a new request each time but
/// register once. A completion for another placement is ignored and the button keeps listening;
/// a failure carries no placement, so it reaches every listening button.</para>
/// <para>Placements compare as ordinal strings; an unset placement reads as the empty string in
/// the request and in the comparison alike.</para>
/// <para>The listeners are registered even without a <see cref="manager"/> (nothing can answer
/// then), so the listening state reads the same either way.</para>
/// </remarks>
public class PL_RVButton : Component
{
    private readonly Action _sendRequest;
    private readonly Action<string> _onResponse;
    private readonly Action _onFail;
    private Button? _listenedButton;

    /// <summary>Makes the button; its handlers are made once, so they unregister cleanly.</summary>
    public PL_RVButton()
    {
        _sendRequest = SendRVRequest;
        _onResponse = OnRVResponse;
        _onFail = OnRVFail;
    }

    /// <summary>The requests and results. Optional: without it a click requests nothing.</summary>
    public PL_RVManager? manager;

    /// <summary>The placement name.</summary>
    public PL_AtomStringReference? rvPlacement;

    /// <summary>Invoked with the placement once its video was watched to the end.</summary>
    public CallbackList<string> onRvEnd = new();

    /// <summary>Invoked when a video failed or was not completed.</summary>
    public CallbackList onRvFail = new();

    /// <summary>The UI button; taken from the same object when unset.</summary>
    public Button? button;

    /// <summary>Whether this button listens to the manager's results now.</summary>
    public bool registeredToEvents;

    /// <summary>The UI button.</summary>
    public Button? Button => button;

    private string Placement => rvPlacement?.Value ?? string.Empty;

    /// <summary>The click handler: listens to the results (once), then requests the placement's video.</summary>
    public void SendRVRequest()
    {
        RegisterToEvents();
        manager?.RequestRV(Placement);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        button ??= GameObject.GetComponent<Button>();
        _listenedButton = button;
        _listenedButton?.OnClick.AddListener(_sendRequest);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // The listener is removed from the button it was added to, even if the field changed since.
        _listenedButton?.OnClick.RemoveListener(_sendRequest);
        _listenedButton = null;
        UnregisterFromEvents();
    }

    private void OnRVResponse(string placement)
    {
        if (!string.Equals(placement, Placement, StringComparison.Ordinal))
        {
            return;
        }

        UnregisterFromEvents();
        onRvEnd.Invoke(placement);
    }

    private void OnRVFail()
    {
        UnregisterFromEvents();
        onRvFail.Invoke();
    }

    private void RegisterToEvents()
    {
        if (registeredToEvents)
        {
            return;
        }

        manager?.RegisterToCallbacks(_onResponse, _onFail);
        registeredToEvents = true;
    }

    private void UnregisterFromEvents()
    {
        if (!registeredToEvents)
        {
            return;
        }

        manager?.UnregisterFromCallbacks(_onResponse, _onFail);
        registeredToEvents = false;
    }
}
