using LootReach.Engine;

namespace LootReach.Game.Tests;

/// <summary>The game configured in a test's runtime.</summary>
internal static class RuntimeGame
{
    /// <summary>The context <see cref="GameSetup.Configure"/> made for <paramref name="runtime"/>.</summary>
    public static GameContext Game(this Runtime runtime) => GameContext.Require(runtime, "the test");
}
