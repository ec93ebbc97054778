using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Engagement;

namespace LootReach.Game.Engagement;

/// <summary>Shows and hides an alert's panel on its events; the idle alert's countdown starts as its panel opens.</summary>
public class AlertPanelSwitch : Component
{
    private Action? _show;
    private Action? _hide;

    /// <summary>The panel.</summary>
    public GameObject? panel;

    /// <summary>Opens it.</summary>
    public SharedEvent? show;

    /// <summary>Closes it.</summary>
    public SharedEvent? hide;

    /// <summary>The idle alert whose countdown starts when the panel opens; null for the connection alert.</summary>
    public PelmoraAlertIdleUser? idle;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _show ??= () =>
        {
            panel?.SetActive(true);
            idle?.OpenAlertDialog();
        };
        _hide ??= () => panel?.SetActive(false);
        show?.Register(_show);
        hide?.Register(_hide);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_show is not null)
        {
            show?.Unregister(_show);
            hide?.Unregister(_hide!);
        }
    }
}

/// <summary>When the alerts check: the connection at each level start and every second of play, the idle player from the first play on, paused with the game.</summary>
public class AlertChecks : Component
{
    private Action? _onPlay;
    private Action? _onLevelStart;
    private Action<bool>? _onPause;
    private Action<bool>? _onIdleAllowed;

    /// <summary>The connection alert.</summary>
    public PelmoraNoInternetUser? noInternet;

    /// <summary>The idle alert.</summary>
    public PelmoraAlertIdleUser? idle;

    /// <summary>Play started.</summary>
    public SharedEvent? onGameplayStart;

    /// <summary>A level is loaded.</summary>
    public SharedEvent? onLevelStart;

    /// <summary>Paused (true) or resumed (false).</summary>
    public SharedEvent<bool>? onPause;

    /// <inheritdoc />
    protected override void Awake() => PrepareInvoke(nameof(CheckConnection));

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _onPlay ??= () => idle?.StartChecking();
        _onLevelStart ??= CheckConnection;
        _onPause ??= paused =>
        {
            if (paused)
            {
                idle?.PauseCheckIdle();
            }
            else
            {
                idle?.ResumeCheckIdle();
            }
        };
        _onIdleAllowed ??= allowed =>
        {
            if (allowed)
            {
                idle?.StartChecking();
            }
        };
        onGameplayStart?.Register(_onPlay);
        onLevelStart?.Register(_onLevelStart);
        onPause?.Register(_onPause);
        idle?.checkIfUserIsIdle?.Changed.Register(_onIdleAllowed);
        InvokeRepeating(nameof(CheckConnection), 1f, 1f);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        CancelInvoke(nameof(CheckConnection));
        if (_onPlay is not null)
        {
            onGameplayStart?.Unregister(_onPlay);
            onLevelStart?.Unregister(_onLevelStart!);
            onPause?.Unregister(_onPause!);
            idle?.checkIfUserIsIdle?.Changed.Unregister(_onIdleAllowed!);
        }
    }

    private void CheckConnection() => noInternet?.CheckIfInternetIsOn();
}
