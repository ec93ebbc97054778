/*
 * Lets the bot play level 1 headless, with videos that complete, and checks the coin ledger
 * afterwards. The waits follow the order of events: first a win, then its doubling, then the last
 * owed coin paid out.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Autoplay;
using LootReach.Game.Content.Heist;
using LootReach.Game.Rewarded;

namespace LootReach.Game.Tests.Rewarded;

/// <summary>The bot takes the videos a player is offered, and the run's coin ledger adds up.</summary>
public class RewardedBotTests
{
    [Fact]
    public void TheBotDoublesItsFirstWinAndTheBalanceIsWhatWasEarnedSpentAndGranted()
    {
        var runtime = new Runtime(1);
        var game = GameSetup.Configure(runtime, new GameOptions { StartLevel = 1, RewardedVideo = RewardedVideoMode.Complete });
        var bot = new AutoplayBot(runtime, game);
        bot.Attach();
        var host = new HeadlessHost(runtime, 0.0166667f);
        var stats = game.Rewarded.Stats;
        Assert.True(host.StepUntil(() => HeistReport.Read(game).LevelsWon >= 1, 7200));
        Assert.True(host.StepUntil(() => stats.WinsDoubled >= 1, 1200));
        Assert.Equal(1, stats.Requests[RewardedVariables.DoubleCoinsPlacement]);
        var payouts = game.Hud.Get("the test").Payouts;
        Assert.True(host.StepUntil(() => payouts.Owed == 0, 600));
        // CoinsGranted holds only what the video added, so a larger Credited proves that the win's
        // own bonus was paid as well.
        Assert.True(payouts.Credited > stats.CoinsGranted, "the win bonus and the doubled take were both paid");
        // For example, a start of 10, 50 earned, 20 spent and 30 credited must leave a balance of
        // 70.
        Assert.Equal(game.Heist.Coins.Value, payouts.StartCoins + payouts.AttemptsEarned - payouts.Spent + payouts.Credited);
    }
}
