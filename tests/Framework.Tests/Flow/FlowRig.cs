/*
 * Builds a small game scene for flow tests, with a level manager and a game manager connected by
 * shared events, and records what they announce. The headless host advances the runtime by 1/64
 * second per step. Notification events append to Events with their frame number, and log messages
 * go to Lines because the rig is also a log sink. A test creates the rig, brings it to a starting
 * state with ToIdle or Into, which also clear both records, then acts and compares the entries.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Logging;
using LootReach.Engine.Values;
using Pelmora.Flow;
using Pelmora.Values;

namespace LootReach.Framework.Tests.Flow;

/// <summary>A game scene with a linked game manager and level manager, recording every notification in order.</summary>
internal sealed class FlowRig : ILogSink
{
    /// <summary>
    /// The defaults give three levels, no tutorial, an idle state and an automatic start. The fade
    /// of 0.125 seconds equals eight host steps.
    /// </summary>
    public FlowRig(int levels = 3, float fade = 0.125f, bool tutorial = false, bool skipIdle = false, bool autoStart = true)
    {
        Runtime = new Runtime();
        // Attached before any component exists, so messages logged while the managers are being
        // set up are captured too.
        Runtime.Log.AddSink(this);
        Host = new HeadlessHost(Runtime, 1f / 64f);
        Settings = MakeSettings(levels, tutorial);

        var lmObj = Runtime.CreateObject("LevelManager");
        LevelManager = lmObj.AddComponent(new PL_LevelManager
        {
            settings = Settings,
            currentLevelIndex = LevelIndex,
            fadeDuration = new PL_AtomFloatReference(fade),
            onLevelStartEvent = OnLevelStart,
            onLevelEndEvent = Recorded("levelEnd"),
            beforeUnloadingLevelEvent = Recorded("beforeUnloading"),
            beforeLoadingLevelEvent = Recorded("beforeLoading"),
            afterLoadingLevelEvent = Recorded("afterLoading"),
            requestFadeOutEvent = RecordedFloat("fadeOut"),
            requestFadeInEvent = RecordedFloat("fadeIn"),
        });
        // This event is both the level manager's start notification and the game manager's signal
        // that a level change has ended, so it is one shared instance. It is exposed as a property
        // and therefore recorded here instead of through Recorded.
        Record(OnLevelStart, "levelStart");

        var gmObj = Runtime.CreateObject("GameManager");
        // The request events have no recorder, so Events holds what the managers announce and not
        // what a test asked for.
        GameManager = gmObj.AddComponent(new PL_GameManager
        {
            gameState = State,
            autoStartGame = autoStart,
            skipIdleState = skipIdle,
            levelManager = LevelManager,
            requestGameStartEvent = new SharedEvent("requestGameStart"),
            requestGameplayStartEvent = RequestGameplayStart,
            requestLevelWinEvent = RequestWin,
            requestLevelLoseEvent = new SharedEvent("requestLose"),
            requestRestartLevelEvent = new SharedEvent("requestRestart"),
            requestNextLevelEvent = new SharedEvent("requestNext"),
            requestPauseEvent = new BoolEvent("requestPause"),
            onLevelChangeEndEvent = OnLevelStart,
            onGameStartEvent = Recorded("gameStart"),
            onGameplayStartEvent = Recorded("gameplayStart"),
            onGameplayEndEvent = Recorded("gameplayEnd"),
            onGamePauseEvent = RecordedBool("pause"),
            onLevelWinEvent = Recorded("win"),
            onLevelLoseEvent = Recorded("lose"),
            onLevelRestartEvent = Recorded("restart"),
            onLoadNextLevelEvent = Recorded("loadNext"),
        });
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public PL_LevelsSettings Settings { get; }

    public PL_LevelManager LevelManager { get; }

    public PL_GameManager GameManager { get; }

    public PL_GameStateVariable State { get; } = new("state");

    public IntVariable LevelIndex { get; } = new("level");

    public SharedEvent OnLevelStart { get; } = new("levelStart");

    public SharedEvent RequestGameplayStart { get; } = new("requestGameplayStart");

    public SharedEvent RequestWin { get; } = new("requestWin");

    /// <summary>Notifications in the order raised, with the frame they came in ("fadeIn(0.1)@3").</summary>
    public List<string> Events { get; } = [];

    public List<string> Lines { get; } = [];

    /// <summary>
    /// The default of -99 tells a key that was never stored apart from a stored index of 0.
    /// </summary>
    public int StoredIndex => Runtime.Settings.GetInt(PL_LevelManager.currentLevelKey, -99);

    /// <summary>
    /// Makes a single pack; 3 gives Level 1 to Level 3. The templates build nothing, and the
    /// tutorial template is present even when the flag leaves it unused.
    /// </summary>
    public static PL_LevelsSettings MakeSettings(int levels, bool tutorial) => new()
    {
        startWithTutorialLevel = tutorial,
        tutorialLevel = new Template("Tutorial", _ => { }),
        levelPacks = [new PL_LevelPack { levels = [.. Enumerable.Range(1, levels).Select(i => new Template($"Level {i}", _ => { }))] }],
    };

    public List<string> EventNames() => [.. Events.Select(e => e.Split('@')[0])];

    /// <summary>Steps until the game is Idle (the first load done), then forgets what was recorded.</summary>
    public FlowRig ToIdle()
    {
        // 500 steps are about 7.8 seconds of game time. A game that has not become Idle by then
        // fails here instead of letting the test go on from the wrong state.
        Assert.True(Host.StepUntil(() => GameManager.GameState == PL_GameState.Idle, 500));
        Events.Clear();
        Lines.Clear();
        return this;
    }

    /// <summary>Drives the game into <paramref name="state"/> through valid requests.</summary>
    public FlowRig Into(PL_GameState state)
    {
        // Needs a newly built rig, since the cases count on the first load being under way after
        // this step.
        Host.Step();
        switch (state)
        {
            case PL_GameState.Loading:
                break;
            case PL_GameState.Idle:
                ToIdle();
                break;
            case PL_GameState.Playing:
                // No step follows these calls, so the state has to change within the call for the
                // assertion below to hold.
                ToIdle().GameManager.StartGameplay();
                break;
            case PL_GameState.Paused:
                ToIdle().GameManager.StartGameplay();
                // Pausing comes after gameplay has started, whereas the GameOver case below loses
                // straight from Idle.
                GameManager.Pause(true);
                break;
            case PL_GameState.GameOver:
                ToIdle().GameManager.LevelLose();
                break;
        }

        // Also catches a state that the switch has no case for, because the game would still be in
        // its first load.
        Assert.Equal(state, GameManager.GameState);
        Events.Clear();
        Lines.Clear();
        return this;
    }

    /// <summary>
    /// Keeps the text and drops the level. The explicit implementation hides this method from
    /// tests, which read Lines instead.
    /// </summary>
    void ILogSink.Write(LogLevel level, string message) => Lines.Add(message);

    private SharedEvent Recorded(string name)
    {
        var e = new SharedEvent(name);
        Record(e, name);
        return e;
    }

    /// <summary>
    /// The frame count is read when the event fires, not when the handler is registered.
    /// </summary>
    private void Record(SharedEvent e, string name) => e.Register(() => Events.Add($"{name}@{Runtime.Time.FrameCount}"));

    private FloatEvent RecordedFloat(string name)
    {
        var e = new FloatEvent(name);
        e.Register(v => Events.Add($"{name}({v})@{Runtime.Time.FrameCount}"));
        return e;
    }

    /// <summary>
    /// The value is written as True or False, so a pause is recorded as pause(True)@ followed by
    /// the frame.
    /// </summary>
    private BoolEvent RecordedBool(string name)
    {
        var e = new BoolEvent(name);
        e.Register(v => Events.Add($"{name}({v})@{Runtime.Time.FrameCount}"));
        return e;
    }
}
