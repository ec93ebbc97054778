using System.Text.Json;
using LootReach.Engine;
using LootReach.Game.Level;

namespace LootReach.Game.Content.Heist;

/// <summary>The heist's fields of the run report.</summary>
/// <param name="Coins">The coin balance.</param>
/// <param name="Collected">Loot items collected in the current level.</param>
/// <param name="Total">Loot items that count for the current level.</param>
/// <param name="LevelsWon">Levels won in this run.</param>
/// <param name="LevelsLost">Levels lost in this run.</param>
public sealed record HeistReport(int Coins, int Collected, int Total, int LevelsWon, int LevelsLost)
{
    /// <summary>Reads the fields of <paramref name="game"/> now (zeros without a game; no level loaded: no loot).</summary>
    public static HeistReport Read(GameContext? game)
    {
        if (game is null)
        {
            return new HeistReport(0, 0, 0, 0, 0);
        }

        var heist = game.Heist;

        var rules = heist.GamePlayData.gameplayManager;
        var live = rules.Exists();
        return new HeistReport(
            heist.Coins.Value,
            live ? rules!.totalCurrentCollectables : 0,
            live ? rules!.totalCollectables : 0,
            heist.LevelsWon,
            heist.LevelsLost);
    }

    /// <summary>Writes <c>coins</c>, <c>collected</c>, <c>total</c>, <c>levelsWon</c>, <c>levelsLost</c> into an open object.</summary>
    public void WriteFields(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteNumber("coins", Coins);
        writer.WriteNumber("collected", Collected);
        writer.WriteNumber("total", Total);
        writer.WriteNumber("levelsWon", LevelsWon);
        writer.WriteNumber("levelsLost", LevelsLost);
    }
}
