using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Autoplay;
using LootReach.Game.Content;
using LootReach.Game.Content.Heist;

namespace LootReach.Game.Tests.Regression;

/// <summary>
/// The follow camera's push while the finger is down once moved the arm's own tip in depth, and the
/// fold at the level's end then tore the chain open by almost three stick lengths. The whole game,
/// camera rig included, played by the bot through a win and the fold after it.
/// </summary>
public class CameraPushOpeningTheArmTests
{
    [Fact]
    public void TheArmStaysClosedThroughPlayTheWinAndTheFoldWithTheCameraRig()
    {
        var runtime = new Runtime(seed: 1);
        var game = GameSetup.Configure(runtime, new GameOptions { StartLevel = 1 });
        new AutoplayBot(runtime, game).Attach();
        var host = new HeadlessHost(runtime, 0.0166667f);

        Assert.True(host.StepUntil(() => HeistReport.Read(game).LevelsWon >= 1, 7200));
        host.Step(240); // the fold and the drive-off

        var report = GameReport.Read(runtime, game);
        Assert.True(report.ArmMaxGap < 0.05f, $"the chain opened by {report.ArmMaxGap} stick lengths");
        Assert.Equal(0, runtime.ExceptionCount);
    }
}
