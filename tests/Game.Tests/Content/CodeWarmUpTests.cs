/*
 * Checks that the warm-up, which plays a separate copy of the game, leaves the real one untouched.
 * PlayALevel plays the same seeded game with a chosen number of warm-up frames, so that runs with
 * and without it can be compared. The other tests start a warm-up directly and finish it against a
 * log held in memory, once with a level that can be played and once with one that cannot.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Logging;
using LootReach.Game.Autoplay;
using LootReach.Game.Content;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Content;

/// <summary>The loading screen's warm-up plays the code of a level in play and changes nothing of the real game.</summary>
public class CodeWarmUpTests
{
    private static (string Hash, int FramesToPlay, int Frames) PlayALevel(int warmUpFrames)
    {
        var runtime = new Runtime(seed: 3);
        var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = 1, WarmUpFrames = warmUpFrames });
        new AutoplayBot(runtime, assets).Attach();
        var host = new HeadlessHost(runtime, 1f / 60f);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Playing, 2000));
        // Noted on reaching play, so a warm-up that delays the start by even one frame shows up in
        // the comparison.
        var toPlay = runtime.Time.FrameCount;
        host.Step(600);
        Assert.Equal(0, runtime.ExceptionCount);
        return (StateHash.Of(runtime, assets), toPlay, runtime.Time.FrameCount);
    }

    [Fact]
    public void TheGamePlaysTheSameFramesWithTheWarmUpAsWithout()
    {
        Assert.Equal(PlayALevel(warmUpFrames: 0), PlayALevel(warmUpFrames: CodeWarmUp.ShippedFrames));
    }

    [Fact]
    public void TheCopyPlaysAllItsFramesWithTheArmOutAndTakesLoot()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var warming = CodeWarmUp.Start(GameSetup.LoadLevels(new GameOptions()), level: 1, CodeWarmUp.ShippedFrames);
        warming.Finish(log);
        // The second call must change nothing: a replay would raise the frame count above the
        // shipped number.
        warming.Finish(log);

        Assert.Equal(CodeWarmUp.ShippedFrames, warming.FramesPlayed);
        Assert.True(warming.ArmCameOut);
        Assert.True(warming.CoinsTakenInPlay > 0, "the copy's vacuum took nothing: the code of taking loot stays cold");
        // An empty log matters because a copy that fails is reported there as a warning and not
        // thrown.
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void ACopyThatCannotBePlayedIsAWarningAndTheGameGoesOn()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        // Level -1 makes the copy fail. Neither Start nor Finish may throw for it; the failure
        // must come out as one warning with no frames played.
        var warming = CodeWarmUp.Start(GameSetup.LoadLevels(new GameOptions()), level: -1, 60);
        warming.Finish(log);

        Assert.Equal(0, warming.FramesPlayed);
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Warm-up: the copy of the game could not be played", line.Message, StringComparison.Ordinal);
    }
}
