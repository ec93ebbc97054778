/*
 * Starts the game headless at level 4, where a win brings up the rating prompt, and checks two
 * ways of answering it. The first test wins by debug command and taps Later with a simulated
 * pointer. The second lets the autoplay bot play, answer the prompt and carry on to level 5.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.UI;
using LootReach.Game.Content.UiParts;
using Pelmora.Engagement;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Engagement;

public class RatePromptTests
{
    [Fact]
    public void TheRatingPromptOpensAfterAWinAtItsLevelAndLaterClosesIt()
    {
        var runtime = new Runtime(seed: 1);
        var game = GameSetup.Configure(runtime, new GameOptions { StartLevel = 4 });
        var host = new HeadlessHost(runtime, 1f / 64f);
        Assert.True(host.StepUntil(() => game.GameState.Value == PL_GameState.Idle, 600));
        GameDebug.Execute(runtime, DebugCommand.Play);
        host.Step(10);
        GameDebug.Execute(runtime, DebugCommand.Win);
        host.Step(64 * 3); // the win panel is up beneath it
        var panel = game.Engagement.RatePanel.Value;
        Assert.NotNull(panel);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(4, runtime.Settings.GetInt(RateManager.lastLevelKey));

        // A tap on Later, through the real pointer path.
        var later = UiScene.ScreenPoint(game.Engagement.RateLater!);
        // Two frames down and then a release make the tap; the 40 frames after it, 0.625 seconds,
        // give the panel time to close.
        runtime.Input.SetPointer(true, later);
        host.Step(2);
        runtime.Input.SetPointer(false, later);
        host.Step(40);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(0, runtime.Settings.GetInt(RateManager.showedRateKey));
        Assert.Equal(0, runtime.ExceptionCount);
    }
}

public class RatePromptBotTests
{
    [Fact]
    public void TheBotAnswersThePromptAndPlaysOn()
    {
        var runtime = new Runtime(seed: 1);
        var game = GameSetup.Configure(runtime, new GameOptions { StartLevel = 4 });
        var bot = new LootReach.Game.Autoplay.AutoplayBot(runtime, game);
        bot.Attach();
        var shown = 0;
        game.Engagement.ShowRatePopup.Register(() => shown++);
        var frames = 0;
        // At 60 frames a second the cap is 200 game seconds, so a bot stuck on the prompt fails
        // the check below instead of looping forever.
        while (game.CurrentLevelIndex.Value < 5 && frames++ < 12000)
        {
            runtime.Tick(1f / 60f);
        }

        var panel = game.Engagement.RatePanel.Value;
        // The message is built even when the check passes, so RateLater must be set by now.
        Assert.True(game.CurrentLevelIndex.Value == 5, $"shown {shown}, panel active {panel?.ActiveInHierarchy}, state {game.GameState.Value}, presses {bot.ButtonPresses}, later at {UiScene.ScreenPoint(game.Engagement.RateLater!)}");
        Assert.Equal(1, shown);
    }
}
