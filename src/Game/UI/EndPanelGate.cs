using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.UI;

/// <summary>
/// Stands between the end-of-level menu and the two panels: an opening reaches a panel only while
/// the level that was won or lost is still the one on screen, and the lose panel only while no
/// other screen already shows the loss. Closings always pass.
/// </summary>
/// <remarks>
/// The menu opens a panel a moment after the win or the loss and does not cancel that opening when
/// the level ends. A level can end inside that moment (the out-of-fuel window's retry, a debug
/// key), and the panel would then open over the next attempt and cover it. A second empty tank
/// in one attempt shows the out-of-fuel window's own retry; a lose panel under it would be a
/// second card saying the same.
/// </remarks>
public sealed class EndPanelGate : Component
{
    private readonly Action _over;
    private readonly Action _ended;
    private readonly Action<bool> _win;
    private readonly Action<bool> _lose;

    /// <summary>Makes the gate; its handlers are made once, so they unregister cleanly.</summary>
    public EndPanelGate()
    {
        _over = () => IsOver = true;
        _ended = () => IsOver = false;
        _win = open => Pass(open, winOut, shownElsewhere: false);
        _lose = open => Pass(open, loseOut, open && loseShownElsewhere?.Invoke() == true);
    }

    /// <summary>The state machine's win notification.</summary>
    public SharedEvent? onLevelWin;

    /// <summary>The state machine's loss notification.</summary>
    public SharedEvent? onLevelLose;

    /// <summary>The level manager's end-of-level notification.</summary>
    public SharedEvent? onLevelEnd;

    /// <summary>The menu's requests for the win panel.</summary>
    public SharedEvent<bool>? winIn;

    /// <summary>The menu's requests for the lose panel.</summary>
    public SharedEvent<bool>? loseIn;

    /// <summary>The win panel's open/close request.</summary>
    public SharedEvent<bool>? winOut;

    /// <summary>The lose panel's open/close request.</summary>
    public SharedEvent<bool>? loseOut;

    /// <summary>True while another screen shows the loss and its retry; the lose panel then stays shut.</summary>
    public Func<bool>? loseShownElsewhere;

    /// <summary>True from a win or a loss until the level ends.</summary>
    public bool IsOver { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        onLevelWin?.Register(_over);
        onLevelLose?.Register(_over);
        onLevelEnd?.Register(_ended);
        winIn?.Register(_win);
        loseIn?.Register(_lose);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        onLevelWin?.Unregister(_over);
        onLevelLose?.Unregister(_over);
        onLevelEnd?.Unregister(_ended);
        winIn?.Unregister(_win);
        loseIn?.Unregister(_lose);
    }

    private void Pass(bool open, SharedEvent<bool>? target, bool shownElsewhere)
    {
        if (open && (!IsOver || shownElsewhere))
        {
            return;
        }

        target?.Raise(open);
    }
}
