/*
 * Checks that the state hash can be used to compare two runs of the game. PlayThreeLevels plays a
 * seeded game through three wins and returns hashes from two points along with the win and frame
 * counts; the first test plays it twice and compares everything. The second test looks at the text
 * behind the hash, to show which parts of the state are read, and changes one setting to show that
 * the hash follows it.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Autoplay;
using LootReach.Game.Content.Heist;
using LootReach.Game.Content.Scenes;
using LootReach.Game.Content.UiParts;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Autoplay;

/// <summary>The whole game, played by the bot over three levels, repeats exactly for the same seed.</summary>
public class StateHashTests
{
    private static (string Hash, string Midway, int Won, int Frames) PlayThreeLevels(int seed)
    {
        var runtime = new Runtime(seed);
        var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = 1 });
        runtime.SceneLoaded += name =>
        {
            if (name == GameScenes.Main)
            {
                assets.EndScreens.Set(UiContent.Build(runtime, UiContent.CreateCanvas(runtime), UiLinks.From(assets)));
            }
        };
        new AutoplayBot(runtime, runtime.Game()).Attach();
        var host = new HeadlessHost(runtime, 0.0166667f);

        // Play starts at level 1, so reaching level 2 in the Playing state means one win and one
        // pass through the end screen.
        Assert.True(host.StepUntil(() => assets.CurrentLevelIndex.Value == 2 && assets.GameState.Value == PL_GameState.Playing, 10_000));
        // Two more seconds of play, so that the hash covers a level in motion and not just its
        // opening state.
        host.Step(120);
        var midway = StateHash.Of(runtime, GameContext.Find(runtime));
        // Level 4 in play means levels 1 to 3 have been won, which is the count of 3 the caller
        // expects.
        Assert.True(host.StepUntil(() => assets.CurrentLevelIndex.Value == 4 && assets.GameState.Value == PL_GameState.Playing, 30_000));
        host.Step(120);
        Assert.Equal(0, runtime.ExceptionCount);
        return (StateHash.Of(runtime, GameContext.Find(runtime)), midway, HeistReport.Read(GameContext.Find(runtime)).LevelsWon, runtime.Time.FrameCount);
    }

    [Fact]
    public void TheSameSeedAndInputGiveTheSameHashOverThreeLevels()
    {
        var first = PlayThreeLevels(seed: 5);
        var second = PlayThreeLevels(seed: 5);

        Assert.Equal(3, first.Won);
        // The tuple also holds the midway hash and the frame count, so runs that drift apart and
        // end alike, or take a different number of frames, still fail.
        Assert.Equal(first, second);
        Assert.Matches("^[0-9a-f]{16}$", first.Hash);
        // Guards against a hash that ignores the state: a constant would pass the equality above.
        Assert.NotEqual(first.Midway, first.Hash);
    }

    [Fact]
    public void TheHashReadsLevelCoinsSettingsArmAndLoot()
    {
        var runtime = new Runtime(seed: 1);
        var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = 1 });
        new AutoplayBot(runtime, runtime.Game()).Attach();
        var host = new HeadlessHost(runtime, 0.0166667f);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Playing, 2000));
        host.Step(200);

        var text = StateHash.Describe(runtime, GameContext.Find(runtime));
        Assert.StartsWith("level 1\ncoins ", text, StringComparison.Ordinal);
        Assert.Contains($"setting {PL_LevelManager.currentLevelKey} int 1\n", text, StringComparison.Ordinal);
        // The leading line break ties each word to the start of a line, so a match inside another
        // entry does not count.
        Assert.Contains("\nstick ", text, StringComparison.Ordinal);
        Assert.Contains("\ntip ", text, StringComparison.Ordinal);
        Assert.Contains("\nloot ", text, StringComparison.Ordinal);

        var before = StateHash.Of(runtime, GameContext.Find(runtime));
        // No frame runs between the two hashes, so this setting is the only thing that can make
        // them differ.
        runtime.Settings.SetInt("audioON", 0);
        Assert.NotEqual(before, StateHash.Of(runtime, GameContext.Find(runtime)));
    }
}
