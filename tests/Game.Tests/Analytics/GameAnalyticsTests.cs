/*
 * Plays level 2 headlessly with an analytics client attached and checks the rows that end up in
 * the client's queue. LevelTwoWithFiftyCoins prepares the runtime, client and game; a test then
 * changes coin values, raises events and steps the host, and reads the queue back through
 * Payloads. Time is counted in frames of 1/64 s, so 64 steps are one second. The queue lives in a
 * temporary folder that belongs to one test and is deleted after it.
 */
using System.Text.Json;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Services.Analytics;
using LootReach.Game.Content.AnalyticsParts;
using LootReach.Game.Economy;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Analytics;

public sealed class GameAnalyticsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so tests running side by side never
    /// read each other's rows.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lootreach-game-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check. xUnit calls Dispose after
        // the test method has returned, by which time the method's using declaration has already
        // disposed the client.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void AnAttemptIsRecordedWithItsLevelTimeCoinsAndPickUps()
    {
        var (runtime, client, game, host) = LevelTwoWithFiftyCoins();
        // A deconstructed variable cannot carry using itself, so this second name makes sure the
        // client is disposed when the test ends, even on a failed assertion.
        using var attached = client;

        // The stored balance read back at load is not income.
        Assert.Empty(client.Queue.Read(100, AnalyticsClient.ResourceKind));

        GameDebug.Execute(runtime, DebugCommand.Play);
        // Three seconds of play. With the two paused seconds below they make the AttemptTime of 5;
        // 1/64 is exact in binary, so the frame times add up without rounding.
        host.Step(64 * 3);
        // The balance changes by only +2 in total, but gains and spending are recorded apart: a
        // Source of 7 and a Sink of 5. The attempt's Coins field and score take the 7 gained, not
        // the net 2.
        game.Heist.Coins.Value += 7;
        game.Heist.Coins.Value -= 5;
        game.Economy.OnCollectKey.Raise();
        runtime.Time.TimeScale = 0f;
        host.Step(64 * 2); // a pause: real time goes on
        GameDebug.Execute(runtime, DebugCommand.Win);

        var rows = Payloads(client);
        var start = rows.Single(r => r.Kind == AnalyticsClient.ProgressionKind && r.Data.GetProperty("status").GetString() == "Start").Data;
        Assert.Equal("Level 002", start.GetProperty("progression01").GetString());
        var won = rows.Single(r => r.Kind == AnalyticsClient.ProgressionKind && r.Data.GetProperty("status").GetString() == "Complete").Data;
        Assert.Equal("Level 002", won.GetProperty("progression01").GetString());
        Assert.Equal("5", won.GetProperty("fields").GetProperty("AttemptTime").GetString());
        Assert.Equal("7", won.GetProperty("fields").GetProperty("Coins").GetString());
        Assert.Equal(7, won.GetProperty("score").GetInt32());

        // The list is compared in queue order, so the gain must have been recorded before the
        // spending.
        var flows = rows.Where(r => r.Kind == AnalyticsClient.ResourceKind).Select(r => (r.Data.GetProperty("flow").GetString(), r.Data.GetProperty("itemType").GetString(), r.Data.GetProperty("amount").GetSingle())).ToList();
        Assert.Equal([("Source", "Loot", 7f), ("Sink", "Floor", 5f)], flows);
        var key = rows.Single(r => r.Kind == AnalyticsClient.DesignKind).Data;
        Assert.Equal(GameAnalyticsContent.KeyPickUp, key.GetProperty("eventName").GetString());
        // The seconds of a Start row are masked with null because this test makes no claim about
        // them; the Complete row must say exactly 5.
        Assert.Equal([("Level 002", "Start", (double?)null), ("Level 002", "Complete", 5.0)], client.Queue.ReadProgression().Select(p => (p.Level, p.Status, p.Status == "Start" ? null : p.Seconds)));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void AWinsBonusAndADoubledTakeAreSentAsPayoutsNotAsLoot()
    {
        var (runtime, client, game, host) = LevelTwoWithFiftyCoins();
        using var attached = client;
        var payouts = game.Hud.Get("the test").Payouts;

        GameDebug.Execute(runtime, DebugCommand.Play);
        host.Step(64);
        // The bank and the level's take are separate values, so both are raised by hand, as a
        // collected 7 would need.
        game.Heist.Coins.Value += 7;
        game.Heist.CurrentCollectedCoins.Value += 7;
        GameDebug.Execute(runtime, DebugCommand.Win);
        // Worked out from the live settings, so retuning the bonus share or minimum does not break
        // the test.
        var bonus = CoinPayouts.WinBonus(7, payouts.winBonusShare, payouts.minWinBonus);
        // The win bonus has to be paid out completely first. The doubled take of 7 is then the
        // only amount owed when the next level is requested.
        Assert.True(host.StepUntil(() => payouts.Owed == 0, 64 * 5));
        Assert.Equal(7, payouts.DoubleLastWinTake());

        // The next level's load credits what is still owed and sends the rest at once.
        host.Step(10);
        game.RequestNextLevel.Raise();
        Assert.True(host.StepUntil(() => game.GameState.Value == PL_GameState.Idle, 600));
        Assert.Equal(0, payouts.Owed);
        Assert.Equal(50 + 7 + bonus + 7, game.Heist.Coins.Value);

        var rows = Payloads(client);
        var flows = rows.Where(r => r.Kind == AnalyticsClient.ResourceKind).Select(r => (r.Data.GetProperty("flow").GetString(), r.Data.GetProperty("itemType").GetString(), r.Data.GetProperty("amount").GetSingle())).ToList();
        // Sums are compared, not rows, so a payout may arrive in several pieces.
        Assert.Equal(7f, flows.Where(f => f.Item2 == "Loot").Sum(f => f.Item3));
        Assert.Equal(bonus + 7f, flows.Where(f => f.Item2 == "Payout").Sum(f => f.Item3));
        Assert.All(flows, f => Assert.Equal("Source", f.Item1));
        var won = rows.Single(r => r.Kind == AnalyticsClient.ProgressionKind && r.Data.GetProperty("status").GetString() == "Complete").Data;
        // The attempt reports only what was collected in play; neither the bonus nor the doubled 7
        // raises it.
        Assert.Equal("7", won.GetProperty("fields").GetProperty("Coins").GetString());
        Assert.Equal(0, runtime.ExceptionCount);
    }

    // Level 2 loaded and waiting for the first touch, 50 coins in the bank, the analytics client attached.
    private (Runtime Runtime, AnalyticsClient Client, GameContext Game, HeadlessHost Host) LevelTwoWithFiftyCoins()
    {
        // The order matters: the client is attached and the 50 coins are stored before the game is
        // configured, so the load that reads the balance back happens under the client's eyes.
        var runtime = new Runtime(seed: 1);
        var client = AnalyticsClient.Attach(runtime, new AnalyticsClientOptions { DataFolder = _folder });
        runtime.Settings.SetInt("Coins", 50);
        var game = GameSetup.Configure(runtime, new GameOptions { StartLevel = 2 });
        var host = new HeadlessHost(runtime, 1f / 64f);
        Assert.True(host.StepUntil(() => game.GameState.Value == PL_GameState.Idle, 600));
        return (runtime, client, game, host);
    }

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the elements can be kept and queried
    /// on their own.
    /// </summary>
    private static List<(string Kind, JsonElement Data)> Payloads(AnalyticsClient client) =>
        client.Queue.Read(1000).ConvertAll(r => (r.Kind, JsonDocument.Parse(r.Payload).RootElement.Clone()));
}
