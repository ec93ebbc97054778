using LootReach.Engine;
using LootReach.Game.Content;
using LootReach.Game.Content.EconomyParts;

namespace LootReach.Game.Tests.Content;

public class GameContextTests
{
    [Fact]
    public void ABuilderRunWithoutTheLinkItNeedsNamesTheLinkAndItself()
    {
        var file = GameSetup.LoadLevels(new GameOptions()).PackLevels.First();
        var runtime = new Runtime();

        // The economy fits keys onto the level's arm, which the heist builds first; without it the build stops.
        var bare = new Template("NoArm", root => EconomyContent.AddTo(root, file, new GameContext()));
        var e = Assert.Throws<MissingLinkException>(() => runtime.Instantiate(bare));

        Assert.Equal(nameof(EconomyContent), e.Asker);
        Assert.Contains("ArmRig", e.Link, StringComparison.Ordinal);
        Assert.Contains("EconomyContent needs the level's arm (ArmRig)", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void APartAskedForBeforeItIsBuiltThrowsUnlessTheAskerTakesItAsOptional()
    {
        var game = new GameContext();

        var e = Assert.Throws<MissingLinkException>(() => game.Hud.Get("the bot"));
        Assert.Equal("the bot", e.Asker);
        Assert.Contains("EconomyUiHandles", e.Message, StringComparison.Ordinal);
        Assert.Null(game.EndScreens.Optional);

        var bare = new Runtime();
        Assert.Null(GameContext.Find(bare));
        Assert.Equal(nameof(GameContext), Assert.Throws<MissingLinkException>(() => GameContext.Require(bare, "--autoplay")).Link);
    }

    [Fact]
    public void TheGroupsShareTheContextsValuesAndCountOutcomesFromTheStart()
    {
        var game = new GameContext();

        Assert.Same(game.InputDirection, game.Arm.Dir);
        Assert.Same(game.Arm.StickCount, game.Economy.StickCount);
        Assert.Same(game.Arm.IsVacuuming, game.Economy.IsVacuuming);
        Assert.Same(game.Heist.Coins, game.Economy.Coins);

        game.OnLevelWin.Raise();
        game.OnLevelLose.Raise();
        game.OnLevelLose.Raise();
        Assert.Equal((1, 2), (game.Heist.LevelsWon, game.Heist.LevelsLost));
    }
}
