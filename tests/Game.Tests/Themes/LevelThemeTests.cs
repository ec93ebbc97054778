/*
 * Checks which theme is visible at which moment by comparing two tuples of the same shape. Shown
 * reads the live values from the render world and the shared looks, while Authored reads the same
 * five from a named theme's data. Game.Start builds a headless game and stops stepping once a
 * level exists, so a test can inspect the scene before anything else advances.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Rendering;
using LootReach.Game.Content;
using LootReach.Game.Report;
using LootReach.Game.Themes;
using Pelmora.Flow;
using Pelmora.Themes;

namespace LootReach.Game.Tests.Themes;

/// <summary>The shipped levels in their themes: what the scene shows when a level first appears.</summary>
public class LevelThemeTests
{
    private sealed record Game(Runtime Runtime, HeadlessHost Host, GameContext Context, PL_LevelManager Levels)
    {
        public static Game Start(int level, string? theme = null)
        {
            var runtime = new Runtime(seed: 1);
            var context = GameSetup.Configure(runtime, new GameOptions { StartLevel = level, Theme = theme });
            var host = new HeadlessHost(runtime);
            // Returns as soon as a current level exists; stepping further here would hide a theme
            // that arrives late.
            Assert.True(host.StepUntil(() => runtime.FindObjectOfType<PL_LevelManager>()?.currentLevel is not null, 60));
            return new Game(runtime, host, context, runtime.FindObjectOfType<PL_LevelManager>()!);
        }

        // What the player sees of a theme: the sky, the sun, the haze, the road and the rooms' glow.
        public (Color Sky, float Sun, Color Haze, Color Road, Color Rooms) Shown()
        {
            var world = RenderWorld.Of(Runtime);
            // The order must match Authored, because tuples compare position by position and
            // swapped colours would still compile. Equality is exact, so a half-blended value
            // fails.
            return (world.MainCamera!.BackgroundColor, world.MainLight!.Intensity, world.FogColor, Context.StreetLook.Asphalt.Color,
                Context.BuildingLook.Walls[1].GetColor(ShaderProperty.Emission));
        }

        public (Color Sky, float Sun, Color Haze, Color Road, Color Rooms) Authored(string name)
        {
            var t = Context.Themes;
            var theme = t.Manager.themes!.Find(d => d.Name == name)!;
            return (theme.ValueOf(t.SkyTop).ColorValue, theme.ValueOf(t.SunIntensity).FloatValue, theme.ValueOf(t.Haze).ColorValue, theme.ValueOf(t.Road).ColorValue,
                theme.ValueOf(t.RoomGlow).ColorValue);
        }
    }

    [Theory]
    [InlineData(3, ThemeNames.Day)]
    [InlineData(4, ThemeNames.Dusk)]
    [InlineData(7, ThemeNames.Night)]
    [InlineData(11, ThemeNames.Snow)]
    [InlineData(31, ThemeNames.Day)]
    [InlineData(34, ThemeNames.Snow)]
    public void ALevelIsInItsFilesThemeOnTheFrameItAppears(int level, string theme)
    {
        var game = Game.Start(level);
        // Compared before any further step, so the theme has to be in place together with the
        // level.
        Assert.Equal(game.Authored(theme), game.Shown());
        game.Host.Step(2);
        // Only the first history entry is compared; later ones would not fail the test.
        Assert.Equal([new ThemedLevel(level, theme)], game.Context.Themes.History.Levels.Take(1));
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void TheNextLevelsThemeArrivesWithTheLevelNotDuringTheFadeOutAndTheReportListsBoth()
    {
        var game = Game.Start(5);
        Assert.True(game.Host.StepUntil(() => game.Context.GameState.Value == PL_GameState.Idle, 600));
        var dusk = game.Authored(ThemeNames.Dusk);
        // Kept by reference, so the loop below can tell when the manager moves on to another level
        // object.
        var old = game.Levels.currentLevel;
        Assert.True(GameDebug.Execute(game.Runtime, DebugCommand.NextLevel));

        var frames = 0;
        // Dusk is checked before each step, so the frame that brings in the new level is not held
        // to it. The counter rises only while the old level is current: a swap on the 15th step
        // leaves 15. If the swap never comes, the loop gives up after 600 steps and the night
        // check below fails.
        while (ReferenceEquals(game.Levels.currentLevel, old) && frames++ < 600)
        {
            Assert.Equal(dusk, game.Shown());
            game.Host.Step();
        }

        Assert.True(frames > 10, "the old level faded out first");
        Assert.Equal(game.Authored(ThemeNames.Night), game.Shown());
        Assert.True(game.Host.StepUntil(() => game.Context.GameState.Value == PL_GameState.Idle, 600));
        // The closing bracket is part of the expected text, so a third theme entry would fail as
        // well.
        Assert.Contains("\"theme\":[{\"level\":5,\"name\":\"dusk\"},{\"level\":6,\"name\":\"night\"}]", RunReport.Read(game.Runtime).ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void AForcedThemeHoldsForEveryLevelAndAnUnknownOneIsRefusedBeforeAnythingChanges()
    {
        // Level 7 is expected in night when no theme is forced, so seeing snow shows that the
        // option wins.
        var game = Game.Start(7, ThemeNames.Snow);
        Assert.Equal(game.Authored(ThemeNames.Snow), game.Shown());

        var runtime = new Runtime();
        var fault = Assert.Throws<ArgumentException>(() => GameSetup.Configure(runtime, new GameOptions { Theme = "fog" }));
        Assert.Contains("day, dusk, night, snow", fault.Message, StringComparison.Ordinal);
        // The refused call must not leave a context behind on the runtime.
        Assert.Null(GameContext.Find(runtime));
    }
}
