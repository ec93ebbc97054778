using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Values;

namespace Pelmora.UI;

/// <summary>
/// Opens the win or the lose panel a set time after the level is won or lost, and closes both
/// when the level ends (the level manager's end-of-level notification).
/// </summary>
/// <remarks>
/// Delays run on scaled game time: while the time scale is 0 a pending opening waits. Closing
/// does not cancel a pending opening, so a level-end notification inside the delay closes first
/// and the panel still opens when the delay runs out. Every event is optional; an unassigned
/// one is neither listened to nor raised.
/// </remarks>
public class PL_EndLevelMenu : Component
{
    private readonly Action _showWinPanel;
    private readonly Action _showLosePanel;
    private readonly Action _hidePanels;

    /// <summary>Makes the menu; its handlers are made once, so they unregister cleanly.</summary>
    public PL_EndLevelMenu()
    {
        _showWinPanel = ShowWinPanel;
        _showLosePanel = ShowLosePanel;
        _hidePanels = HidePanels;
    }

    /// <summary>Shared UI options; when assigned, its delays replace this component's own.</summary>
    public PL_UISettings? settings;

    /// <summary>Seconds between the win notification and the win panel opening.</summary>
    public PL_AtomFloatReference showWinPanelDelay = new(0.5f);

    /// <summary>Seconds between the loss notification and the lose panel opening.</summary>
    public PL_AtomFloatReference showLosePanelDelay = new(0.5f);

    /// <summary>The state machine's win notification.</summary>
    public SharedEvent? onLevelWinEvent;

    /// <summary>The state machine's loss notification.</summary>
    public SharedEvent? onLevelLoseEvent;

    /// <summary>The level manager's end-of-level notification.</summary>
    public SharedEvent? onLevelEnd;

    /// <summary>The win panel's open/close request.</summary>
    public SharedEvent<bool>? winScreenOpenCloseRequest;

    /// <summary>The lose panel's open/close request.</summary>
    public SharedEvent<bool>? loseScreenOpenCloseRequest;

    /// <summary>The win delay chosen by the settings precedence.</summary>
    public float ShowWinPanelDelay => settings is { } s ? s.showWinPanelDelay.Value : showWinPanelDelay.Value;

    /// <summary>The lose delay chosen by the settings precedence.</summary>
    public float ShowLosePanelDelay => settings is { } s ? s.showLosePanelDelay.Value : showLosePanelDelay.Value;

    /// <summary>Opens the win panel after <see cref="ShowWinPanelDelay"/> seconds of game time.</summary>
    public void ShowWinPanel() => Invoke(nameof(OpenWinPanel), ShowWinPanelDelay);

    /// <summary>Opens the lose panel after <see cref="ShowLosePanelDelay"/> seconds of game time.</summary>
    public void ShowLosePanel() => Invoke(nameof(OpenLosePanel), ShowLosePanelDelay);

    /// <summary>Closes the win panel, then the lose panel, at once; a pending opening still happens.</summary>
    public void HidePanels()
    {
        CloseWinPanel();
        CloseLosePanel();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // Looked up with the menu, not when the level ends.
        PrepareInvoke(nameof(OpenWinPanel));
        PrepareInvoke(nameof(OpenLosePanel));
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        onLevelWinEvent?.Register(_showWinPanel);
        onLevelLoseEvent?.Register(_showLosePanel);
        onLevelEnd?.Register(_hidePanels);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        onLevelWinEvent?.Unregister(_showWinPanel);
        onLevelLoseEvent?.Unregister(_showLosePanel);
        onLevelEnd?.Unregister(_hidePanels);
    }

    private void OpenWinPanel() => winScreenOpenCloseRequest?.Raise(true);

    private void OpenLosePanel() => loseScreenOpenCloseRequest?.Raise(true);

    private void CloseWinPanel() => winScreenOpenCloseRequest?.Raise(false);

    private void CloseLosePanel() => loseScreenOpenCloseRequest?.Raise(false);
}
