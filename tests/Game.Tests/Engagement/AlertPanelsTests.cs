/*
 * Runs the game headless and checks when the no-internet and idle alerts show. Start stores the
 * two campaign keys only for a reward player, puts one fake Host behind both the reachability and
 * the quit service, and steps until the game is Idle. The tests then flip IsReachable, advance 64
 * frames per game second, and read the outcome through Shown and the recorded Quits.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Services.Connectivity;
using Pelmora.Engagement;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Engagement;

public class AlertPanelsTests
{
    private sealed class Host : IReachability, IApplicationQuit
    {
        public bool IsReachable { get; set; } = true;

        public List<string> Quits { get; } = [];

        public void Quit(string reason) => Quits.Add(reason);
    }

    private static (Runtime Runtime, HeadlessHost Host, GameContext Game, Host Services) Start(bool rewardPlayer)
    {
        var runtime = new Runtime(seed: 1);
        // The keys are stored before Configure, so they are already in place when the game is set
        // up.
        if (rewardPlayer)
        {
            runtime.Settings.SetString(PelmoraAlertsDialogManager.UserTypeKey, "reward");
            runtime.Settings.SetString(PelmoraAlertsDialogManager.RequirementKey, "playtime");
        }

        var services = new Host();
        runtime.Services.Set<IReachability>(services);
        runtime.Services.Set<IApplicationQuit>(services);
        var game = GameSetup.Configure(runtime, new GameOptions());
        // 1/64 is exact in binary floating point, so 64 steps add up to one second without drift.
        var host = new HeadlessHost(runtime, 1f / 64f);
        Assert.True(host.StepUntil(() => game.GameState.Value == PL_GameState.Idle, 600));
        return (runtime, host, game, services);
    }

    private static bool Shown(Runtime runtime, string panel)
    {
        var dialogs = new List<PelmoraAlertDialog>();
        runtime.FindObjectsOfType(dialogs, includeInactive: true);
        // Single throws unless exactly one dialog has this name. The first child is read, not the
        // dialog's own object, and it counts as hidden when an ancestor is inactive.
        return dialogs.Single(d => d.GameObject.Name == panel).GameObject.Transform.GetChild(0).GameObject.ActiveInHierarchy;
    }

    [Fact]
    public void ARewardPlayerMeetsTheConnectionCardThenTheIdleCountdownThatQuits()
    {
        var (runtime, host, game, services) = Start(rewardPlayer: true);
        services.IsReachable = false;
        host.Step(64 * 5);
        Assert.True(Shown(runtime, "NoInternetPanel"));
        services.IsReachable = true;
        host.Step(64 * 2);
        Assert.False(Shown(runtime, "NoInternetPanel"));

        GameDebug.Execute(runtime, DebugCommand.Play);
        // One second past the idle limit the panel is up, but the countdown still has time left,
        // so nothing has quit yet.
        host.Step((int)(64 * (LootReach.Game.Content.EngagementParts.AlertPanelsContent.IdleSeconds + 1)));
        Assert.True(Shown(runtime, "IdlePanel"));
        Assert.Empty(services.Quits);
        host.Step(64 * (LootReach.Game.Content.EngagementParts.AlertPanelsContent.CountdownSeconds + 1));
        Assert.Equal(["the idle countdown ran out"], services.Quits);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void WithoutTheCampaignKeysNoAlertEverShows()
    {
        var (runtime, host, game, services) = Start(rewardPlayer: false);
        services.IsReachable = false;
        GameDebug.Execute(runtime, DebugCommand.Play);
        host.Step(64 * 200);
        Assert.False(Shown(runtime, "NoInternetPanel"));
        Assert.False(Shown(runtime, "IdlePanel"));
        Assert.Empty(services.Quits);
        Assert.True(game.GameState.Value is PL_GameState.Playing or PL_GameState.GameOver);
    }
}
