/*
 * Checks how a level index is turned into a level, how the level manager loads, stores and resumes
 * levels, and how the loading manager leaves its start scene. The lookup tests work on a settings
 * object alone, without a runtime. The load tests use a FlowRig, whose recorded events have the
 * form name@frame, so they pin both order and timing. The stored index and the index of the loaded
 * level are separate values: a win moves the first at once, and the second follows when a level is
 * loaded.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using Pelmora.Flow;

namespace LootReach.Framework.Tests.Flow;

public class LevelManagerTests
{
    /// <summary>
    /// Level indices count from 1, so L1 to L4 fill the first pack and L5 to L10 the last one. The
    /// templates build nothing, since the tests compare names alone.
    /// </summary>
    private static PL_LevelsSettings TenLevels(int loopFrom)
    {
        // Two packs and an unset entry between them: indices run pack after pack, skipping the gap.
        var levels = Enumerable.Range(1, 10).Select(i => new Template($"L{i}", _ => { })).ToArray();
        return new PL_LevelsSettings
        {
            tutorialLevel = new Template("T", _ => { }),
            levelPacks = [new PL_LevelPack { levels = levels[..4] }, null, new PL_LevelPack { levels = levels[4..] }],
            loopFromLevel = loopFrom,
        };
    }

    /// <summary>
    /// Indices past the tenth level repeat the stretch from loopFrom to the end. With loopFrom 3
    /// that stretch is eight levels long: 11 gives L3, 18 gives L10 and 19 gives L3 again.
    /// int.MaxValue lies 2,147,483,636 past 11, which leaves 4 after division by 8, hence L7. A
    /// loop start beyond the last level acts like the last level, so 20 keeps giving L10. Index 0
    /// is the tutorial, and a negative index has no level.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "L1")]
    [InlineData(3, 10, "L10")]
    [InlineData(3, 11, "L3")]
    [InlineData(3, 12, "L4")]
    [InlineData(3, 18, "L10")]
    [InlineData(3, 19, "L3")]
    [InlineData(1, 11, "L1")]
    [InlineData(1, 25, "L5")]
    [InlineData(20, 11, "L10")]
    [InlineData(20, 1000, "L10")]
    [InlineData(3, 0, "T")]
    [InlineData(3, -1, null)]
    [InlineData(3, int.MaxValue, "L7")]
    public void LevelIndicesWrapIntoTheLoop(int loopFrom, int index, string? expected)
    {
        var settings = TenLevels(loopFrom);
        Assert.Equal(10, settings.LevelCount);
        Assert.Equal(expected, settings.GetLevel(index)?.Name);
    }

    [Fact]
    public void NoPacksGiveNoLevelsExceptTheTutorial()
    {
        // The pack list has an entry, but it is null, so it must count as no levels instead of
        // throwing. Index 0 has nothing to fall back on, because the tutorial is unset too.
        var settings = new PL_LevelsSettings { levelPacks = [null], tutorialLevel = null };
        Assert.Equal(0, settings.LevelCount);
        Assert.Null(settings.GetLevel(1));
        Assert.Null(settings.GetLevel(0));
    }

    [Fact]
    public void PackFromLevelIndexGivesPositionAndLooping()
    {
        var settings = TenLevels(3);
        // The tutorial belongs to no pack, which is reported as position -1.
        Assert.Null(settings.GetPackFromLevelIndex(0, out var inPack, out var looping));
        Assert.Equal((-1, false), (inPack, looping));

        // Index 6 is L6, the second level of its pack, so its position from zero is 1. The pack
        // sits in slot 2 because the null entry keeps its place in the array.
        Assert.Same(settings.levelPacks[2], settings.GetPackFromLevelIndex(6, out inPack, out looping));
        Assert.Equal((1, false), (inPack, looping));

        // With ten levels and a loop from 3, index 11 stands for L3, which is position 2 in the
        // first pack.
        Assert.Same(settings.levelPacks[0], settings.GetPackFromLevelIndex(11, out inPack, out looping));
        Assert.Equal((2, true), (inPack, looping));
    }

    [Fact]
    public void FirstLoadInstantiatesInsideInitializeAndWaitsOnce()
    {
        var rig = new FlowRig(autoStart: false);
        rig.Host.Step();
        rig.LevelManager.Initialize();

        // Steps 1, 3, 4 ran inside the call: the level is there, nothing about an old level was raised.
        Assert.True(rig.LevelManager.IsLoading);
        Assert.Equal("Level 1", rig.LevelManager.currentLevel!.Name);
        Assert.Equal(["beforeLoading@1"], rig.Events);

        rig.Host.StepUntil(() => !rig.LevelManager.IsLoading);
        // One frame, then fade-in, then one wait of 0.125 s (8 frames of 1/64 s), then the level start.
        Assert.Equal(["beforeLoading@1", "afterLoading@2", "fadeIn(0.125)@2", "levelStart@10"], rig.Events);
    }

    [Fact]
    public void LaterLoadFadesOutUnloadsThenLoads()
    {
        var rig = new FlowRig().ToIdle();
        var old = rig.LevelManager.currentLevel!;
        // Reaching Idle has already used some frames, so the event frames are measured from here.
        var start = rig.Runtime.Time.FrameCount;

        rig.LevelManager.LoadNextLevel();
        rig.LevelManager.LoadLevel(3);  // dropped: a load is running
        rig.Host.StepUntil(() => !rig.LevelManager.IsLoading);

        var relative = rig.Events.Select(e =>
        {
            // Turns an absolute stamp into an offset: with start at 12, "afterLoading@21" becomes
            // "afterLoading+9". The last @ is used because the frame number follows it.
            var at = e.LastIndexOf('@');
            return $"{e[..at]}+{int.Parse(e[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture) - start}";
        });
        // The fade-out of 0.125 s takes 8 frames, and the old level is unloaded and the new one
        // begun in the same frame. Loading takes one more frame, and another 8 frames pass before
        // the level start, at 17.
        Assert.Equal(["levelEnd+0", "fadeOut(0.125)+0", "beforeUnloading+8", "beforeLoading+8", "afterLoading+9", "fadeIn(0.125)+9", "levelStart+17"], relative);
        Assert.False(old.IsAlive);
        Assert.Equal("Level 2", rig.LevelManager.currentLevel!.Name);
        Assert.Equal(2, rig.StoredIndex);
    }

    [Theory]
    [InlineData(false, 1, "Level 1")]
    [InlineData(true, 0, "Tutorial")]
    public void FreshInstallStartsAtLevelOneOrTheTutorial(bool tutorial, int index, string level)
    {
        var rig = new FlowRig(tutorial: tutorial);
        // The key must be missing before the first frame, otherwise this would test resuming
        // instead of a fresh install. That frame then writes the chosen start index.
        Assert.False(rig.Runtime.Settings.HasKey(PL_LevelManager.currentLevelKey));
        rig.Host.Step();

        Assert.Equal(index, rig.StoredIndex);
        Assert.Equal(index, rig.LevelIndex.Value);
        Assert.Equal(level, rig.LevelManager.currentLevel!.Name);
    }

    [Fact]
    public void StoredIndexIsResumed()
    {
        var rig = new FlowRig(tutorial: true);
        // The index has to be stored before the first frame, which is when the manager reads it.
        // With a tutorial a fresh install would begin at 0, so Level 3 can come from the stored
        // value alone.
        rig.Runtime.Settings.SetInt(PL_LevelManager.currentLevelKey, 3);
        rig.Host.Step();
        Assert.Equal("Level 3", rig.LevelManager.currentLevel!.Name);
    }

    /// <summary>
    /// A negative stored index falls back to 1, while one that is too large is mapped to the level
    /// it stands for. With three levels looping from the first, 1,000,001 is 1,000,000 steps past
    /// level 1, which leaves 1 after division by 3, hence level 2. For int.MaxValue nothing is left
    /// over, hence level 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, "Level 1")]
    [InlineData(int.MinValue, 1, "Level 1")]
    [InlineData(int.MaxValue, 1, "Level 1")]
    [InlineData(PL_LevelManager.MaxLevelIndex + 1, 2, "Level 2")]
    public void OutOfRangeStoredIndexIsBroughtBackWithAWarning(int stored, int index, string level)
    {
        var rig = new FlowRig();
        rig.Runtime.Settings.SetInt(PL_LevelManager.currentLevelKey, stored);
        rig.Host.Step();

        Assert.Equal(index, rig.LevelIndex.Value);
        Assert.Equal(index, rig.StoredIndex);
        Assert.Equal(level, rig.LevelManager.currentLevel!.Name);
        Assert.Contains(rig.Lines, l => l.Contains($"stored level index {stored} is out of range", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(PL_LevelManager.MaxLevelIndex + 1)]
    [InlineData(int.MaxValue)]
    public void OutOfRangeRequestIsRefusedAndNotStored(int index)
    {
        var rig = new FlowRig().ToIdle();
        // Unlike a bad stored value, a bad request is not corrected: no load begins, and both
        // indices keep the 1 they had.
        rig.LevelManager.LoadLevel(index);

        Assert.False(rig.LevelManager.IsLoading);
        Assert.Equal(1, rig.StoredIndex);
        Assert.Equal(1, rig.LevelIndex.Value);
        Assert.Contains(rig.Lines, l => l.Contains($"level index {index} is out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void NextLevelAtTheTopOfTheRangeGoesOnInTheLoop()
    {
        var rig = new FlowRig();
        rig.Runtime.Settings.SetInt(PL_LevelManager.currentLevelKey, PL_LevelManager.MaxLevelIndex);
        rig.ToIdle();
        // The top value itself is still in range, so it is kept as it is and not reduced to its
        // place in the loop.
        Assert.Equal(PL_LevelManager.MaxLevelIndex, rig.LevelIndex.Value);

        // 1,000,001 stands for level 2 of three looping from the first.
        rig.LevelManager.UnlockNextLevel();
        Assert.Equal(2, rig.StoredIndex);
        rig.LevelManager.LoadNextLevel();
        Assert.True(rig.Host.StepUntil(() => !rig.LevelManager.IsLoading, 500));
        Assert.Equal(2, rig.LevelIndex.Value);
        Assert.Equal("Level 2", rig.LevelManager.currentLevel!.Name);
    }

    [Fact]
    public void PreviousLevelBeforeTheFirstIsRefused()
    {
        var rig = new FlowRig(tutorial: true).ToIdle();
        Assert.Equal(0, rig.LevelIndex.Value);
        // From the tutorial at index 0 the previous index would be -1, which is refused without
        // touching the stored value.
        rig.LevelManager.LoadPreviousLevel();
        Assert.Equal(0, rig.StoredIndex);
        Assert.False(rig.LevelManager.IsLoading);
    }

    [Fact]
    public void WinThenRestartRestoresTheStoredIndex()
    {
        var rig = new FlowRig().Into(PL_GameState.Playing);
        rig.GameManager.LevelWin();
        // The win stores the next level straight away, while level 1 stays loaded.
        Assert.Equal(2, rig.StoredIndex);
        Assert.Equal(1, rig.LevelIndex.Value);
        Assert.Equal("Level 1", rig.LevelManager.currentLevel!.Name);

        rig.GameManager.RestartLevel();
        // The restart puts the index of the running level back into the settings within the call,
        // before the load has finished. Without that, a later start would resume at level 2.
        Assert.Equal(1, rig.StoredIndex);
        rig.ToIdle();
        Assert.Equal("Level 1", rig.LevelManager.currentLevel!.Name);
    }

    [Fact]
    public void MissingLevelStillRunsEveryStepAndWarns()
    {
        var rig = new FlowRig(levels: 0);
        // Idle must be reached even with nothing to load, since the load still raises its level
        // start and so lets the game manager leave Loading.
        Assert.True(rig.Host.StepUntil(() => rig.GameManager.GameState == PL_GameState.Idle, 100));
        Assert.Null(rig.LevelManager.currentLevel);
        Assert.Contains("levelStart", rig.EventNames());
        Assert.Contains(rig.Lines, l => l.Contains("no level for index 1", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingTheLevelManagerSavesTheSettings()
    {
        var rig = new FlowRig().ToIdle();
        // The first load wrote the level index, so there is something unsaved. Without this check
        // the last assertion could pass with no save at all.
        Assert.True(rig.Runtime.Settings.IsDirty);
        rig.Runtime.Destroy(rig.LevelManager.GameObject);
        rig.Host.Step();
        Assert.False(rig.Runtime.Settings.IsDirty);
    }

    [Fact]
    public void AppPauseAndResumeSaveTheSettings()
    {
        var rig = new FlowRig().ToIdle();
        rig.Runtime.SendApplicationPause(true);
        Assert.False(rig.Runtime.Settings.IsDirty);
        // Makes the settings dirty again, so the second check proves that resuming saves on its
        // own account.
        rig.Runtime.Settings.SetInt("x", 1);
        rig.Runtime.SendApplicationPause(false);
        Assert.False(rig.Runtime.Settings.IsDirty);
    }
}

/// <summary>
/// Runs the loading manager on a bare runtime with small registered scenes, as it needs none of the
/// level flow. The first test covers an empty wait list, the second a list whose entries become
/// true at different times.
/// </summary>
public class LoadingManagerTests
{
    [Fact]
    public void WithNoProcessesLoadsTheSceneInItsFirstFrame()
    {
        var runtime = new Runtime();
        runtime.RegisterScene("Main", rt => rt.CreateObject("main marker"));
        // No scene name is given, so the checks below also pin "Main" as the default.
        runtime.CreateObject("Loader").AddComponent<PL_LoadingManager>();

        runtime.Tick(0.02f);

        Assert.Equal("Main", runtime.ActiveScene);
        Assert.NotNull(runtime.Find("main marker"));
        // The loader object goes away with the scene it was created in.
        Assert.Null(runtime.Find("Loader"));
    }

    [Fact]
    public void WaitsForEveryProcess()
    {
        var runtime = new Runtime();
        var host = new HeadlessHost(runtime);
        var loads = 0;
        runtime.RegisterScene("Game", _ => loads++);
        var a = new LootReach.Engine.Values.BoolVariable("a").CreateInstance();
        var b = new LootReach.Engine.Values.BoolVariable("b").CreateInstance();
        // The null entry between the two variables must be skipped; if it counted as unfinished,
        // the scene would never load.
        runtime.CreateObject("Loader").AddComponent(new PL_LoadingManager { sceneToLoad = "Game", processesToWait = [a.Variable, null, b.Variable] });

        host.Step(3);
        a.Value = true;
        host.Step(3);
        Assert.Equal(0, loads);

        b.Value = true;
        host.Step(3);
        // Three frames have passed since both were true, so a count of 1 also shows that the load
        // is not requested again.
        Assert.Equal(1, loads);
    }
}
