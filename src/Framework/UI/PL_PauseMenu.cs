using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Utility;
using Pelmora.Values;

namespace Pelmora.UI;

/// <summary>
/// The pause panel and the pause button that opens it: the button pops in when a level starts
/// and out at its end; the menu can ask the game state machine to pause while it is open.
/// </summary>
/// <remarks>
/// Created closed with its button hidden. Hiding the button closes the panel, so a menu that
/// pauses the game also asks to resume (the state machine ignores that unless paused). The button
/// and the panel animate on real time, so they play while the game is paused.
/// </remarks>
public class PL_PauseMenu : PL_UI_Panel
{
    private readonly Action _showButton;
    private readonly Action _hideButton;
    private readonly Action _hideOnGameOver;
    private readonly Action<bool> _showHideButton;

    /// <summary>Makes the menu; its handlers are made once, so they unregister cleanly.</summary>
    public PL_PauseMenu()
    {
        _showButton = ShowButton;
        _hideButton = HideButton;
        _hideOnGameOver = HideOnGameOver;
        _showHideButton = ShowHideButton;
    }

    /// <summary>Shared UI options; when assigned, its pause switches replace this component's own.</summary>
    public PL_UISettings? settings;

    /// <summary>Ask to pause while the menu is open.</summary>
    public PL_AtomBoolReference pauseGameWithMenuOpen = new();

    /// <summary>Hide the pause button when play ends.</summary>
    public PL_AtomBoolReference hideOnEndScreen = new();

    /// <summary>The pause button's animations (required).</summary>
    public PL_UtilityAnimations? pauseButton;

    /// <summary>True shows the button, false hides it. Optional.</summary>
    public SharedEvent<bool>? showHidePauseButtonRequest;

    /// <summary>The level-start notification. Optional.</summary>
    public SharedEvent? onLevelStartEvent;

    /// <summary>The level-end notification. Optional.</summary>
    public SharedEvent? onLevelEndEvent;

    /// <summary>The end-of-play notification. Optional.</summary>
    public SharedEvent? onGameplayEndEvent;

    /// <summary>The state machine's pause request. Optional.</summary>
    public SharedEvent<bool>? gamePauseRequest;

    /// <summary>The pause switch chosen by the settings precedence.</summary>
    public bool PauseGameWithMenuOpen => settings is { } s ? s.pauseGameWithMenuOpen : pauseGameWithMenuOpen.Value;

    /// <summary>The hide switch chosen by the settings precedence.</summary>
    public bool HideOnEndScreen => settings is { } s ? s.hidePauseMenuOnEndScreen : hideOnEndScreen.Value;

    /// <summary>Whether the panel was opened last (rather than closed).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Whether the pause button is on screen.</summary>
    public bool IsButtonShown => pauseButton is not null && pauseButton.GameObject.ActiveSelf;

    /// <summary>Pops the pause button in.</summary>
    public void ShowButton() => pauseButton?.PopIn((Action?)null);

    /// <summary>Closes the panel, then pops the pause button out.</summary>
    public void HideButton()
    {
        Close();
        pauseButton?.PopOut((Action?)null);
    }

    /// <inheritdoc/>
    protected override void Awake() => HideButton();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        onLevelStartEvent?.Register(_showButton);
        onLevelEndEvent?.Register(_hideButton);
        onGameplayEndEvent?.Register(_hideOnGameOver);
        showHidePauseButtonRequest?.Register(_showHideButton);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        base.OnDisable();
        onLevelStartEvent?.Unregister(_showButton);
        onLevelEndEvent?.Unregister(_hideButton);
        onGameplayEndEvent?.Unregister(_hideOnGameOver);
        showHidePauseButtonRequest?.Unregister(_showHideButton);
    }

    /// <inheritdoc/>
    protected override void OnOpen()
    {
        IsOpen = true;
        if (PauseGameWithMenuOpen)
        {
            gamePauseRequest?.Raise(true);
        }
    }

    /// <inheritdoc/>
    protected override void OnClose()
    {
        IsOpen = false;
        if (PauseGameWithMenuOpen)
        {
            gamePauseRequest?.Raise(false);
        }
    }

    private void ShowHideButton(bool value)
    {
        if (value)
        {
            ShowButton();
        }
        else
        {
            HideButton();
        }
    }

    private void HideOnGameOver()
    {
        if (HideOnEndScreen)
        {
            HideButton();
        }
    }
}
