using LootReach.Engine.Values;

namespace LootReach.Game.Level;

/// <summary>
/// The shared asset through which loot and the ground reach the rules of whatever level is loaded.
/// </summary>
/// <remarks>
/// <see cref="gameplayManager"/> is written at run time by the level's <see cref="GamePlayManager"/>
/// when it is created, and cleared when that manager is destroyed while still linked; it is never
/// authored. Null means no level is loaded.
/// </remarks>
public sealed class GamePlayData(string name = "GamePlayData") : SharedAsset(name)
{
    /// <summary>The rules of the loaded level, or null.</summary>
    public GamePlayManager? gameplayManager;
}
