using LootReach.Engine;
using LootReach.Engine.Values;

namespace Pelmora.Flow;

/// <summary>
/// Owns the state of the game. Other parts raise request events; this component decides whether
/// a request is valid in the current state, changes the state, then raises its notifications.
/// </summary>
/// <remarks>
/// <para>When created it turns multi-touch and vertical sync off and aims at 60 frames a second;
/// when enabled it enters <see cref="PL_GameState.Loading"/> and registers its request handlers;
/// when its scene starts it calls <see cref="StartGame"/> if <see cref="autoStartGame"/> is set.</para>
/// <para>The state is always set before a transition's notifications are raised, so a request
/// raised from inside a notification sees the new state. Invalid requests are ignored silently.</para>
/// </remarks>
public class PL_GameManager : Component
{
    // Log lines are constants (colour tags folded in at compile time), so writing one makes no string.
    private const string LogColor = "<color=#b6b0ff>";
    private const string LogEnd = "</color>";

    private readonly Action _startGame;
    private readonly Action _startGameplay;
    private readonly Action _levelWin;
    private readonly Action _levelLose;
    private readonly Action _restartLevel;
    private readonly Action _nextLevel;
    private readonly Action<bool> _pause;
    private readonly Action _idle;
    private PL_GameState _state;

    /// <summary>Makes the component; its handler delegates are made once, so they unregister cleanly.</summary>
    public PL_GameManager()
    {
        _startGame = StartGame;
        _startGameplay = StartGameplay;
        _levelWin = LevelWin;
        _levelLose = LevelLose;
        _restartLevel = RestartLevel;
        _nextLevel = NextLevel;
        _pause = Pause;
        _idle = Idle;
    }

    /// <summary>Write a log line on every state change.</summary>
    public bool showLogs = true;

    /// <summary>The current state (written only here).</summary>
    public PL_GameStateVariable? gameState;

    /// <summary>Start the game when the scene starts.</summary>
    public bool autoStartGame = true;

    /// <summary>Go straight from Idle to Playing.</summary>
    public bool skipIdleState;

    /// <summary>The level loader.</summary>
    public PL_LevelManager? levelManager;

    /// <summary>Request: start the game.</summary>
    public SharedEvent? requestGameStartEvent;

    /// <summary>Request: start play (leave Idle).</summary>
    public SharedEvent? requestGameplayStartEvent;

    /// <summary>Request: the level is won.</summary>
    public SharedEvent? requestLevelWinEvent;

    /// <summary>Request: the level is lost.</summary>
    public SharedEvent? requestLevelLoseEvent;

    /// <summary>Request: reload the current level.</summary>
    public SharedEvent? requestRestartLevelEvent;

    /// <summary>Request: load the next level.</summary>
    public SharedEvent? requestNextLevelEvent;

    /// <summary>Request: pause (true) or resume (false).</summary>
    public SharedEvent<bool>? requestPauseEvent;

    /// <summary>Input: a level change has finished; enter Idle. The level manager's level-start notification.</summary>
    public SharedEvent? onLevelChangeEndEvent;

    /// <summary>Notification: the game has started.</summary>
    public SharedEvent? onGameStartEvent;

    /// <summary>Notification: play started (Idle to Playing).</summary>
    public SharedEvent? onGameplayStartEvent;

    /// <summary>Notification: play ended (win, loss, or left for a reload).</summary>
    public SharedEvent? onGameplayEndEvent;

    /// <summary>Notification: paused (true) or resumed (false).</summary>
    public SharedEvent<bool>? onGamePauseEvent;

    /// <summary>Notification: the level is won.</summary>
    public SharedEvent? onLevelWinEvent;

    /// <summary>Notification: the level is lost.</summary>
    public SharedEvent? onLevelLoseEvent;

    /// <summary>Notification: the current level is being reloaded.</summary>
    public SharedEvent? onLevelRestartEvent;

    /// <summary>Notification: the next level is being loaded.</summary>
    public SharedEvent? onLoadNextLevelEvent;

    /// <summary>The state is <see cref="PL_GameState.Loading"/>.</summary>
    public bool IsLoading => _state == PL_GameState.Loading;

    /// <summary>The current state.</summary>
    public PL_GameState GameState => _state;

    /// <inheritdoc />
    protected override void Awake()
    {
        Runtime.Input.MultiTouchEnabled = false;
        Time.VSyncCount = 0;
        Time.TargetFrameRate = 60;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SetState(PL_GameState.Loading);
        requestGameStartEvent?.Register(_startGame);
        requestGameplayStartEvent?.Register(_startGameplay);
        requestLevelWinEvent?.Register(_levelWin);
        requestLevelLoseEvent?.Register(_levelLose);
        requestRestartLevelEvent?.Register(_restartLevel);
        requestNextLevelEvent?.Register(_nextLevel);
        requestPauseEvent?.Register(_pause);
        onLevelChangeEndEvent?.Register(_idle);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        requestGameStartEvent?.Unregister(_startGame);
        requestGameplayStartEvent?.Unregister(_startGameplay);
        requestLevelWinEvent?.Unregister(_levelWin);
        requestLevelLoseEvent?.Unregister(_levelLose);
        requestRestartLevelEvent?.Unregister(_restartLevel);
        requestNextLevelEvent?.Unregister(_nextLevel);
        requestPauseEvent?.Unregister(_pause);
        onLevelChangeEndEvent?.Unregister(_idle);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (autoStartGame)
        {
            StartGame();
        }
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused) => Runtime.Settings.Save();

    /// <summary>Starts the game: the level manager reads the stored index and begins loading, then <see cref="onGameStartEvent"/>.</summary>
    public void StartGame()
    {
        if (levelManager is null)
        {
            Runtime.Log.Warning("PL: GameManager has no level manager; no level is loaded.");
        }
        else
        {
            levelManager.Initialize();
        }

        onGameStartEvent?.Raise();
    }

    /// <summary>Idle → Playing; ignored in any other state.</summary>
    public void StartGameplay()
    {
        if (_state != PL_GameState.Idle)
        {
            return;
        }

        SetState(PL_GameState.Playing);
        WriteLog(LogColor + "GameManager - Entered Playing State" + LogEnd);
        OnStartGameplay();
        onGameplayStartEvent?.Raise();
    }

    /// <summary>Idle, Playing or Paused → GameOver with a win; unlocks the next level and saves the settings. Ignored while Loading or GameOver.</summary>
    public void LevelWin()
    {
        if (_state is PL_GameState.Loading or PL_GameState.GameOver)
        {
            return;
        }

        levelManager?.UnlockNextLevel();
        SetState(PL_GameState.GameOver);
        WriteLog(LogColor + "GameManager - Entered GameOver State (Win)" + LogEnd);
        OnLevelWin();
        onGameplayEndEvent?.Raise();
        onLevelWinEvent?.Raise();
        SaveProgress();
    }

    /// <summary>Idle, Playing or Paused → GameOver with a loss; saves the settings. Ignored while Loading or GameOver.</summary>
    public void LevelLose()
    {
        if (_state is PL_GameState.Loading or PL_GameState.GameOver)
        {
            return;
        }

        SetState(PL_GameState.GameOver);
        WriteLog(LogColor + "GameManager - Entered GameOver State (Lose)" + LogEnd);
        OnLevelLose();
        onGameplayEndEvent?.Raise();
        onLevelLoseEvent?.Raise();
        SaveProgress();
    }

    /// <summary>Any state but Loading → Loading, then the next level loads.</summary>
    public void NextLevel()
    {
        if (!LeaveForReload())
        {
            return;
        }

        WriteLog(LogColor + "GameManager - Entered Loading State (NextLevel)" + LogEnd);
        OnLoadNextLevel();
        onLoadNextLevelEvent?.Raise();
        levelManager?.LoadNextLevel();
    }

    /// <summary>Any state but Loading → Loading, then the current level reloads.</summary>
    public void RestartLevel()
    {
        if (!LeaveForReload())
        {
            return;
        }

        WriteLog(LogColor + "GameManager - Entered Loading State (Restart)" + LogEnd);
        OnRestartLevel();
        onLevelRestartEvent?.Raise();
        levelManager?.LoadCurrentLevel();
    }

    /// <summary>Playing ↔ Paused; the time scale becomes 0 when pausing and 1 when resuming. Ignored in other states or when already there.</summary>
    public void Pause(bool pause)
    {
        if (_state is not (PL_GameState.Playing or PL_GameState.Paused))
        {
            return;
        }

        var target = pause ? PL_GameState.Paused : PL_GameState.Playing;
        if (_state == target)
        {
            return;
        }

        Time.TimeScale = pause ? 0f : 1f;
        SetState(target);
        WriteLog(pause ? LogColor + "GameManager - Entered Paused State" + LogEnd : LogColor + "GameManager - Entered Playing State" + LogEnd);
        OnPause(pause);
        onGamePauseEvent?.Raise(pause);
    }

    /// <summary>Sets the state to Playing from any state, with no check, no event and no time-scale change (play on after a loss).</summary>
    public void ContinueGame() => SetState(PL_GameState.Playing);

    /// <summary>Debug "play": from Idle starts play, from Paused resumes; otherwise nothing.</summary>
    public void DebugPlay()
    {
        if (_state == PL_GameState.Idle)
        {
            StartGameplay();
        }
        else if (_state == PL_GameState.Paused)
        {
            Pause(false);
        }
    }

    /// <summary>Debug "pause": from Playing pauses.</summary>
    public void DebugPause()
    {
        if (_state == PL_GameState.Playing)
        {
            Pause(true);
        }
    }

    /// <summary>Debug "win".</summary>
    public void DebugWin() => LevelWin();

    /// <summary>Debug "lose".</summary>
    public void DebugLose() => LevelLose();

    /// <summary>Debug "next level".</summary>
    public void DebugNextLevel() => NextLevel();

    /// <summary>Debug "restart level".</summary>
    public void DebugRestartLevel() => RestartLevel();

    // A level's end is written to storage after every handler of the notifications has stored its
    // part (the coins, the next level, cleared upgrades): handed to the store's background writer at
    // the end of this frame, so the frame that ends play does not wait for the disk, and a crash a
    // moment later loses none of it (a pause or quit waits for the writer).
    private void SaveProgress() => Runtime.Settings.RequestSave();

    /// <summary>Hook: play started.</summary>
    protected virtual void OnStartGameplay()
    {
    }

    /// <summary>Hook: the level was won.</summary>
    protected virtual void OnLevelWin()
    {
    }

    /// <summary>Hook: the level was lost.</summary>
    protected virtual void OnLevelLose()
    {
    }

    /// <summary>Hook: the current level is being reloaded.</summary>
    protected virtual void OnRestartLevel()
    {
    }

    /// <summary>Hook: the next level is being loaded.</summary>
    protected virtual void OnLoadNextLevel()
    {
    }

    /// <summary>Hook: paused (true) or resumed (false).</summary>
    protected virtual void OnPause(bool pause)
    {
    }

    /// <summary>The common start of a reload: guard, end of unfinished play, state Loading. False when ignored.</summary>
    private bool LeaveForReload()
    {
        if (_state == PL_GameState.Loading)
        {
            return false;
        }

        var wasPlaying = _state is PL_GameState.Playing or PL_GameState.Paused;
        if (Time.TimeScale == 0f)
        {
            // The load sequence waits in scaled time; frozen (paused, or won or lost while paused)
            // it would never finish. Entering Idle sets 1 anyway at its end.
            Time.TimeScale = 1f;
        }

        // The state is set before any notification, so a request raised by a listener of the
        // end of play (a closing pause menu, say) sees Loading and is ignored.
        SetState(PL_GameState.Loading);
        if (wasPlaying)
        {
            onGameplayEndEvent?.Raise();
        }

        return true;
    }

    private void Idle()
    {
        Time.TimeScale = 1f;
        SetState(PL_GameState.Idle);
        if (skipIdleState)
        {
            StartGameplay();
            return;
        }

        WriteLog(LogColor + "GameManager - Entered Idle State" + LogEnd);
    }

    private void SetState(PL_GameState state)
    {
        _state = state;
        if (gameState is not null)
        {
            gameState.Value = state;
        }
    }

    private void WriteLog(string line)
    {
        if (showLogs)
        {
            Runtime.Log.Info(line);
        }
    }
}
