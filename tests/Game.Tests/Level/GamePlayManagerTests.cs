/*
 * Exercises the rules of a level: counting loot, paying coins, requesting a win or a loss,
 * starting play on a press and timing a force boost. The nested Rig builds a level with spawners,
 * a van and a GamePlayManager, and counts how often each shared event is raised. Tests call the
 * manager's handlers directly, or move the pointer and step the host, then compare counters and
 * variables. GamePlayData is the asset through which other objects reach the current manager.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Values;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Level;

public class GamePlayManagerTests
{
    private sealed class Rig
    {
        public Rig(float percentageToWin, params int[] spawnerCounts)
        {
            // A frame lasts 0.02 s, so 50 steps make one second of boost time.
            Host = new HeadlessHost(Runtime, 0.02f);
            var level = Runtime.CreateObject("Level");
            var spawners = new List<SpawnerCollectables>();
            foreach (var c in spawnerCounts)
            {
                // Each count becomes one spawner on its own child object. The numbers are what the
                // manager adds up; no loot is placed by the rig.
                spawners.Add(Runtime.CreateObject("Spawner", level.Transform).AddComponent(new SpawnerCollectables { count = c }));
            }

            Van = level.AddComponent(new VanManager { vanMesh = VanManagerTests.LoadMesh(Runtime.CreateObject("VanBody")) });
            Win.Register(() => WinCount++);
            Fail.Register(() => FailCount++);
            SetGameIdle.Register(() => IdleCount++);
            StartGamePlay.Register(() => StartCount++);
            // Counts only requests to hide the tutorial (false); a request to show it adds
            // nothing.
            ShowHide.Register(v => HideCount += v ? 0 : 1);
            RequestReset.Register(() => ResetCount++);
            Manager = level.AddComponent(new GamePlayManager
            {
                percentageToWin = percentageToWin,
                spawners = spawners,
                coins = Coins,
                currentCollectedCoins = Current,
                win = Win,
                fail = Fail,
                SetGameIdle = SetGameIdle,
                StartGamePlay = StartGamePlay,
                showHideTutorial = ShowHide,
                vanManager = Van,
                gamePlayData = Data,
                Force = Force,
                TimeToResetPowerUp = BoostSeconds,
                RequestResetPowerUp = RequestReset,
            });
            // The manager sums the spawners in its first frame, so the rig runs that frame before
            // a test can collect anything.
            Host.Step();
        }

        public Runtime Runtime { get; } = new();

        public HeadlessHost Host { get; }

        public GamePlayManager Manager { get; }

        public VanManager Van { get; }

        public GamePlayData Data { get; } = new();

        public IntVariable Coins { get; } = new("Coins", 100);

        public IntVariable Current { get; } = new("CurrentCoins");

        public FloatVariable Force { get; } = new("Force", 10f);

        public FloatVariable BoostSeconds { get; } = new("Boost", 2f);

        public SharedEvent Win { get; } = new();

        public SharedEvent Fail { get; } = new();

        public SharedEvent SetGameIdle { get; } = new();

        public SharedEvent StartGamePlay { get; } = new();

        public SharedEvent RequestReset { get; } = new();

        public BoolEvent ShowHide { get; } = new();

        public int WinCount;
        public int FailCount;
        public int IdleCount;
        public int StartCount;
        public int HideCount;
        public int ResetCount;
    }

    [Fact]
    public void TotalsAreSummedOnTheFirstFrameAndTheLevelAnnouncedIdleOnce()
    {
        var rig = new Rig(0.5f, 4, 6, 0);
        Assert.Same(rig.Manager, rig.Data.gameplayManager);
        // 4 + 6 + 0: a spawner with a count of zero is accepted and adds nothing.
        Assert.Equal(10, rig.Manager.totalCollectables);
        rig.Host.Step(3);
        Assert.Equal(1, rig.IdleCount);
    }

    [Fact]
    public void HalfOfTenWinsAtTheFifthCollectAndEveryFurtherCollectRaisesTheWinAgain()
    {
        var rig = new Rig(0.5f, 10);
        var winsAfter = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            rig.Manager.OnCollect(1f);
            winsAfter.Add(rig.WinCount);
        }

        // The fifth collect gives 5 / 10, which equals the threshold, so reaching it is enough.
        // Nothing latches the win in the manager, hence one more event per collect; listeners have
        // to cope with repeats.
        Assert.Equal([0, 0, 0, 0, 1, 2, 3], winsAfter);
        Assert.Equal(107, rig.Coins.Value);
    }

    [Fact]
    public void AnItemWorthThreeAddsThreeCoinsAndCountsOnce()
    {
        var rig = new Rig(1f, 10);
        rig.Manager.OnCollect(3f);
        rig.Manager.OnCollect(2.9f);

        // The value is cut to a whole number of coins, not rounded: 3 and 2.9 pay 3 + 2 = 5. The
        // fraction below counts items instead, 2 of 10, whatever they are worth.
        Assert.Equal(105, rig.Coins.Value);
        Assert.Equal(5, rig.Current.Value);
        Assert.Equal(2, rig.Manager.totalCurrentCollectables);
        Assert.Equal(0.2f, rig.Manager.LastFraction);
        Assert.Equal(40f, rig.Van.vanMesh!.GetBlendShapeWeight(0), 4);
    }

    [Fact]
    public void TheWinZeroesTheCoinsOfThisPlayButKeepsTheBalance()
    {
        var rig = new Rig(0.5f, 2);
        // One of two items is half, so this single collect both pays 4 coins and wins. The coins
        // of this play are back at zero when the call returns, while the balance keeps them.
        rig.Manager.OnCollect(4f);
        Assert.Equal(1, rig.WinCount);
        Assert.Equal(0, rig.Current.Value);
        Assert.Equal(104, rig.Coins.Value);
    }

    [Fact]
    public void ALootItemLostToTheGroundRaisesTheFractionOfTheNextCollectOnly()
    {
        var rig = new Rig(0.5f, 10);
        for (var i = 0; i < 3; i++)
        {
            rig.Manager.OnCollect(1f);
        }

        // Two items fall to the ground: the ground reaches the total through the asset.
        rig.Data.gameplayManager!.totalCollectables--;
        rig.Manager.ReduceTotalCollectables();
        // 3 of 8 is 0.375, still under the threshold.
        Assert.Equal(0, rig.WinCount);

        // 4 of 8 is half, where 4 of 10 would not have been.
        rig.Manager.OnCollect(1f);
        Assert.Equal(0.5f, rig.Manager.LastFraction);
        Assert.Equal(1, rig.WinCount);
    }

    [Fact]
    public void ATotalThatDroppedToZeroWinsAtTheNextCollect()
    {
        var rig = new Rig(1f, 1);
        // The total falls from 1 to 0, so the next collect divides 1 by 0 in floats. That gives
        // positive infinity rather than an exception, and infinity passes any finite threshold.
        rig.Manager.ReduceTotalCollectables();
        rig.Manager.OnCollect(1f);
        Assert.True(float.IsPositiveInfinity(rig.Manager.LastFraction));
        Assert.Equal(1, rig.WinCount);
    }

    [Fact]
    public void RunningOutOfFuelRequestsTheLoss()
    {
        var rig = new Rig(0.5f, 10);
        rig.Manager.OnRunOutOfOil();
        Assert.Equal(1, rig.FailCount);
        Assert.Equal(0, rig.WinCount);
    }

    [Fact]
    public void APressStartsPlayOnlyWhileTheTutorialHintIsUp()
    {
        var rig = new Rig(0.5f, 10);
        var input = rig.Runtime.Input;
        // This first press comes before the hint is shown and must be ignored. The release after
        // it matters as well: without it the later press would be a continued hold, not a new one.
        input.SetPointer(true, new(10, 10));
        rig.Host.Step();
        input.SetPointer(false, new(10, 10));
        rig.Host.Step();
        Assert.Equal(0, rig.StartCount);

        rig.Manager.OnShowTutorial(true);
        input.SetPointer(true, new(10, 10));
        // The pointer stays down for three frames, yet play starts once: only the frame in which
        // the press begins counts.
        rig.Host.Step(3);
        Assert.Equal((1, 1), (rig.StartCount, rig.HideCount));

        // The flag stays until the tutorial reports itself hidden: a second press starts again.
        input.SetPointer(false, new(10, 10));
        rig.Host.Step();
        input.SetPointer(true, new(10, 10));
        rig.Host.Step();
        Assert.Equal(2, rig.StartCount);

        rig.Manager.OnShowTutorial(false);
        input.SetPointer(false, new(10, 10));
        rig.Host.Step();
        input.SetPointer(true, new(10, 10));
        rig.Host.Step();
        Assert.Equal(2, rig.StartCount);
    }

    [Fact]
    public void TwoBoostsInARowBothRestoreTheAlreadyBoostedForce()
    {
        var rig = new Rig(0.5f, 10);
        rig.Manager.CollectBatteryPowerUp(5f);
        rig.Host.StepSeconds(1f);
        rig.Manager.CollectBatteryPowerUp(5f);
        // Each boost adds to the current force: 10, then 15, then 20.
        Assert.Equal(20f, rig.Force.Value);

        // About 2.05 s after the first boost its time is up; the second, started one second later,
        // still runs. Both endings set the force to 15, the value it had when the second boost
        // began, and each raises its own reset request.
        rig.Host.StepSeconds(1.05f);
        Assert.Equal((15f, 1), (rig.Force.Value, rig.ResetCount));

        rig.Host.StepSeconds(1f);
        Assert.Equal((15f, 2), (rig.Force.Value, rig.ResetCount));
    }

    [Fact]
    public void ABoostLastsItsScaledSecondsAndRestoresTheForce()
    {
        var rig = new Rig(0.5f, 10);
        rig.Manager.CollectBatteryPowerUp(4f);
        rig.BoostSeconds.Value = 100f; // read when the boost starts, not when it ends
        rig.Runtime.Time.TimeScale = 0f;
        // With the time scale at zero these 200 frames add no scaled time, so the boost is still
        // on. The 2.05 s stepped later are just over the 2 s read at the start.
        rig.Host.Step(200);
        Assert.Equal(14f, rig.Force.Value);

        rig.Runtime.Time.TimeScale = 1f;
        rig.Host.StepSeconds(2.05f);
        Assert.Equal((10f, 1), (rig.Force.Value, rig.ResetCount));
    }

    [Fact]
    public void ADestroyedLevelUnlinksItselfUnlessTheNextOneAlreadyLinked()
    {
        var rig = new Rig(0.5f, 10);
        // The new manager shares the asset and takes over its link while the old one still exists,
        // as when levels are swapped. Destroying the old one must then leave the link alone; a
        // manager clears it only if it still points to itself.
        var next = rig.Runtime.CreateObject("Next").AddComponent(new GamePlayManager { gamePlayData = rig.Data });
        rig.Runtime.Destroy(rig.Manager.GameObject);
        rig.Host.Step();
        Assert.Same(next, rig.Data.gameplayManager);

        rig.Runtime.Destroy(next.GameObject);
        rig.Host.Step();
        Assert.Null(rig.Data.gameplayManager);
    }
}
