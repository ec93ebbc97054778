/*
 * Drives the game manager's state machine through a FlowRig, which holds the manager, the runtime,
 * the recorded events and the log lines. A test builds its own rig, brings it to a start state
 * with Into, ToIdle or plain stepping, makes one or more requests and compares the state, the
 * events, the log or the time scale. State changes take effect inside the request call, so they
 * are checked straight after it. Reaching Idle after a load takes frames, so those tests step the
 * host until the state arrives. ManagerNotifications and Tag separate the manager's own output
 * from what the rest of the flow records.
 */
using Pelmora.Flow;

namespace LootReach.Framework.Tests.Flow;

public class GameManagerTests
{
    /// <summary>
    /// TransitionTable keeps just the recorded events named here, so names from the level load,
    /// such as beforeLoading, cannot disturb its comparison. A notification missing from this set
    /// would go unnoticed by the table. Pause carries its argument in the name, which is why it has
    /// two entries.
    /// </summary>
    private static readonly HashSet<string> ManagerNotifications =
        ["gameStart", "gameplayStart", "gameplayEnd", "pause(True)", "pause(False)", "win", "lose", "restart", "loadNext"];

    /// <summary>
    /// The colour tag opened here is closed by the "&lt;/color&gt;" that the assertions append, and
    /// whole lines are compared. Text that changes in the manager's log therefore has to change
    /// here as well.
    /// </summary>
    private const string Tag = "<color=#b6b0ff>GameManager - Entered ";

    /// <summary>
    /// A row gives the start state, the trigger, the end state, the manager's notifications in
    /// raise order joined by commas, and the log text after Tag. Empty strings mean that nothing
    /// may be raised or logged. NextLevel from Playing gives "gameplayEnd,loadNext", but from
    /// GameOver just "loadNext", because play has already ended. Win and Lose raise gameplayEnd
    /// even from Idle. Continue reaches Playing from its four start states without an event or a
    /// log line.
    /// </summary>
    [Theory]
    [InlineData(PL_GameState.Idle, "StartGameplay", PL_GameState.Playing, "gameplayStart", "Playing State")]
    [InlineData(PL_GameState.Loading, "StartGameplay", PL_GameState.Loading, "", "")]
    [InlineData(PL_GameState.Playing, "StartGameplay", PL_GameState.Playing, "", "")]
    [InlineData(PL_GameState.Paused, "StartGameplay", PL_GameState.Paused, "", "")]
    [InlineData(PL_GameState.GameOver, "StartGameplay", PL_GameState.GameOver, "", "")]
    [InlineData(PL_GameState.Playing, "Pause(true)", PL_GameState.Paused, "pause(True)", "Paused State")]
    [InlineData(PL_GameState.Paused, "Pause(false)", PL_GameState.Playing, "pause(False)", "Playing State")]
    [InlineData(PL_GameState.Paused, "Pause(true)", PL_GameState.Paused, "", "")]
    [InlineData(PL_GameState.Playing, "Pause(false)", PL_GameState.Playing, "", "")]
    [InlineData(PL_GameState.Idle, "Pause(true)", PL_GameState.Idle, "", "")]
    [InlineData(PL_GameState.Idle, "Pause(false)", PL_GameState.Idle, "", "")]
    [InlineData(PL_GameState.Loading, "Pause(true)", PL_GameState.Loading, "", "")]
    [InlineData(PL_GameState.GameOver, "Pause(true)", PL_GameState.GameOver, "", "")]
    [InlineData(PL_GameState.GameOver, "Pause(false)", PL_GameState.GameOver, "", "")]
    [InlineData(PL_GameState.Idle, "Win", PL_GameState.GameOver, "gameplayEnd,win", "GameOver State (Win)")]
    [InlineData(PL_GameState.Playing, "Win", PL_GameState.GameOver, "gameplayEnd,win", "GameOver State (Win)")]
    [InlineData(PL_GameState.Paused, "Win", PL_GameState.GameOver, "gameplayEnd,win", "GameOver State (Win)")]
    [InlineData(PL_GameState.Loading, "Win", PL_GameState.Loading, "", "")]
    [InlineData(PL_GameState.GameOver, "Win", PL_GameState.GameOver, "", "")]
    [InlineData(PL_GameState.Idle, "Lose", PL_GameState.GameOver, "gameplayEnd,lose", "GameOver State (Lose)")]
    [InlineData(PL_GameState.Playing, "Lose", PL_GameState.GameOver, "gameplayEnd,lose", "GameOver State (Lose)")]
    [InlineData(PL_GameState.Paused, "Lose", PL_GameState.GameOver, "gameplayEnd,lose", "GameOver State (Lose)")]
    [InlineData(PL_GameState.Loading, "Lose", PL_GameState.Loading, "", "")]
    [InlineData(PL_GameState.GameOver, "Lose", PL_GameState.GameOver, "", "")]
    [InlineData(PL_GameState.Idle, "NextLevel", PL_GameState.Loading, "loadNext", "Loading State (NextLevel)")]
    [InlineData(PL_GameState.GameOver, "NextLevel", PL_GameState.Loading, "loadNext", "Loading State (NextLevel)")]
    [InlineData(PL_GameState.Playing, "NextLevel", PL_GameState.Loading, "gameplayEnd,loadNext", "Loading State (NextLevel)")]
    [InlineData(PL_GameState.Paused, "NextLevel", PL_GameState.Loading, "gameplayEnd,loadNext", "Loading State (NextLevel)")]
    [InlineData(PL_GameState.Loading, "NextLevel", PL_GameState.Loading, "", "")]
    [InlineData(PL_GameState.Idle, "Restart", PL_GameState.Loading, "restart", "Loading State (Restart)")]
    [InlineData(PL_GameState.GameOver, "Restart", PL_GameState.Loading, "restart", "Loading State (Restart)")]
    [InlineData(PL_GameState.Playing, "Restart", PL_GameState.Loading, "gameplayEnd,restart", "Loading State (Restart)")]
    [InlineData(PL_GameState.Paused, "Restart", PL_GameState.Loading, "gameplayEnd,restart", "Loading State (Restart)")]
    [InlineData(PL_GameState.Loading, "Restart", PL_GameState.Loading, "", "")]
    [InlineData(PL_GameState.Loading, "Continue", PL_GameState.Playing, "", "")]
    [InlineData(PL_GameState.Idle, "Continue", PL_GameState.Playing, "", "")]
    [InlineData(PL_GameState.Paused, "Continue", PL_GameState.Playing, "", "")]
    [InlineData(PL_GameState.GameOver, "Continue", PL_GameState.Playing, "", "")]
    public void TransitionTable(PL_GameState from, string trigger, PL_GameState to, string events, string logLine)
    {
        // Into must leave no manager events or state lines behind, otherwise rows that expect
        // empty results would fail on the way to the start state.
        var rig = new FlowRig().Into(from);
        var gm = rig.GameManager;
        // A misspelt trigger throws here, so a bad row fails instead of passing as a request that
        // was ignored.
        Action act = trigger switch
        {
            "StartGameplay" => gm.StartGameplay,
            "Pause(true)" => () => gm.Pause(true),
            "Pause(false)" => () => gm.Pause(false),
            "Win" => gm.LevelWin,
            "Lose" => gm.LevelLose,
            "NextLevel" => gm.NextLevel,
            "Restart" => gm.RestartLevel,
            "Continue" => gm.ContinueGame,
            _ => throw new ArgumentOutOfRangeException(nameof(trigger)),
        };

        act();

        Assert.Equal(to, gm.GameState);
        // The state is published twice, as a property and as a shared variable, and the two must
        // agree as soon as the call returns.
        Assert.Equal(to, rig.State.Value);
        // Filtering keeps the raise order, so "gameplayEnd,win" also proves that the end of play
        // is announced before the result.
        Assert.Equal(events, string.Join(",", rig.EventNames().Where(ManagerNotifications.Contains)));
        var managerLines = rig.Lines.Where(l => l.StartsWith(Tag, StringComparison.Ordinal)).ToList();
        if (logLine.Length == 0)
        {
            Assert.Empty(managerLines);
        }
        else
        {
            // The list comparison allows exactly one state line for the transition, so a state
            // entered twice would fail.
            Assert.Equal([Tag + logLine + "</color>"], managerLines);
        }
    }

    [Fact]
    public void StartUpSetsFrameSettingsEntersLoadingThenIdleWithTimeScaleOne()
    {
        // Without the automatic start the rig stays in Loading until StartGame is called, which
        // separates the frame settings made at start-up from the first load.
        var rig = new FlowRig(autoStart: false);
        Assert.False(rig.Runtime.Input.MultiTouchEnabled);
        Assert.Equal(0, rig.Runtime.Time.VSyncCount);
        Assert.Equal(60, rig.Runtime.Time.TargetFrameRate);
        Assert.True(rig.GameManager.IsLoading);

        // Frames alone must not begin the load; it takes the StartGame call below.
        rig.Host.Step(5);
        Assert.Empty(rig.Events);

        rig.GameManager.StartGame();
        // Both events are raised inside StartGame with no frame in between, and the load begins
        // before gameStart is announced.
        Assert.Equal(["beforeLoading", "gameStart"], rig.EventNames());
        // A value other than 1 is set during the load, so that the check below proves that the way
        // to Idle resets it.
        rig.Runtime.Time.TimeScale = 0.5f;
        rig.ToIdle();
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void SecondWinIsIgnoredAndUnlocksOnce()
    {
        var rig = new FlowRig().Into(PL_GameState.Playing);
        // The win is requested through the shared event, which also covers the manager's
        // registration as a listener. The second raise arrives in GameOver and is dropped: the
        // stored index goes from 1 to 2, not to 3, while the index of the loaded level stays at 1.
        rig.RequestWin.Raise();
        rig.RequestWin.Raise();

        Assert.Equal(["gameplayEnd", "win"], rig.EventNames());
        Assert.Equal(2, rig.StoredIndex);
        Assert.Equal(1, rig.LevelIndex.Value);
    }

    [Fact]
    public void PauseStopsTimeAndResumeRestartsIt()
    {
        var rig = new FlowRig().Into(PL_GameState.Playing);
        rig.GameManager.Pause(true);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        rig.GameManager.Pause(false);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Play begins at level 1, so NextLevel ends at 2 and Restart stays at 1.
    /// </summary>
    [Theory]
    [InlineData("NextLevel", 2)]
    [InlineData("Restart", 1)]
    public void ReloadRequestedWhilePausedRunsAtTimeScaleOneAndReachesIdle(string trigger, int level)
    {
        var rig = new FlowRig().Into(PL_GameState.Paused);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);

        if (trigger == "NextLevel")
        {
            rig.GameManager.NextLevel();
        }
        else
        {
            rig.GameManager.RestartLevel();
        }

        // The time scale must already be back at 1 when the request returns, before the load gets
        // its first frame.
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        // The limit of 200 frames turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        Assert.True(rig.Host.StepUntil(() => rig.GameManager.GameState == PL_GameState.Idle, 200));
        Assert.Equal(level, rig.LevelIndex.Value);
    }

    [Fact]
    public void WinWhilePausedThenNextLevelStillLoads()
    {
        var rig = new FlowRig().Into(PL_GameState.Paused);
        rig.GameManager.LevelWin();
        // Winning does not restart time that a pause has stopped, so the next level is requested
        // at time scale 0 and must still reach Idle.
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        rig.GameManager.NextLevel();
        Assert.True(rig.Host.StepUntil(() => rig.GameManager.GameState == PL_GameState.Idle, 200));
        Assert.Equal(2, rig.LevelIndex.Value);
    }

    [Fact]
    public void SkipIdleStateGoesStraightToPlayingWithOnlyThePlayingLine()
    {
        var rig = new FlowRig(skipIdle: true);
        Assert.True(rig.Host.StepUntil(() => rig.GameManager.GameState == PL_GameState.Playing, 500));

        // The tail of the list is enough here, as the events before it belong to the load.
        Assert.Equal(["levelStart", "gameplayStart"], rig.EventNames().TakeLast(2));
        var lines = rig.Lines.Where(l => l.StartsWith(Tag, StringComparison.Ordinal)).ToList();
        // Comparing the whole list shows that no Idle line was logged on the way.
        Assert.Equal([Tag + "Playing State</color>"], lines);
    }

    [Fact]
    public void ContinueGameAfterALossReturnsToPlayingSilently()
    {
        var rig = new FlowRig().Into(PL_GameState.Playing);
        rig.GameManager.LevelLose();
        // Clearing here drops the events of the loss, so the later checks see just what
        // ContinueGame and the second result raise.
        rig.Events.Clear();
        // An unusual value shows that ContinueGame leaves the time scale alone; a reset to 1 would
        // be noticed.
        rig.Runtime.Time.TimeScale = 0.25f;

        rig.GameManager.ContinueGame();

        Assert.Equal(PL_GameState.Playing, rig.GameManager.GameState);
        Assert.Empty(rig.Events);
        Assert.Equal(0.25f, rig.Runtime.Time.TimeScale);
        // After continuing, the level can be ended again with the full pair of events, so the
        // earlier loss leaves no lock behind.
        rig.GameManager.LevelWin();
        Assert.Equal(["gameplayEnd", "win"], rig.EventNames());
    }

    [Fact]
    public void NestedRequestFromANotificationSeesTheNewState()
    {
        var rig = new FlowRig().Into(PL_GameState.Playing);
        var starts = 0;
        // Registered after Into, so the listener hears just the end of play caused by the
        // NextLevel call below.
        rig.GameManager.onGameplayEndEvent!.Register(() =>
        {
            // A listener of the end of play asks for another reload: ignored, the state is already Loading.
            rig.GameManager.NextLevel();
            starts++;
        });

        rig.GameManager.NextLevel();

        // Had the nested request been accepted, loadNext would appear twice or the level would
        // move on by two. One callback, one loadNext and level 2 rule that out.
        Assert.Equal(1, starts);
        Assert.Single(rig.EventNames(), "loadNext");
        Assert.True(rig.Host.StepUntil(() => rig.GameManager.GameState == PL_GameState.Idle, 200));
        Assert.Equal(2, rig.LevelIndex.Value);
    }

    [Fact]
    public void DisablingUnregistersEveryHandler()
    {
        var rig = new FlowRig().Into(PL_GameState.Idle);
        rig.GameManager.Enabled = false;
        // From Idle this request would lead to Playing if a handler were still registered, so the
        // unchanged state below is a real check.
        rig.RequestGameplayStart.Raise();
        rig.OnLevelStart.Raise();
        Assert.Equal(0, rig.RequestWin.ListenerCount);
        Assert.Equal(PL_GameState.Idle, rig.GameManager.GameState);
        // Just the manager's own names are ruled out, so a record of the level start raised above
        // does not matter.
        Assert.DoesNotContain(rig.EventNames(), ManagerNotifications.Contains);
    }
}
