using LootReach.Engine;

namespace LootReach.Game.Level;

/// <summary>The scene's holder of the upgrade tables of the level being played; the upgrade screen reads it.</summary>
public sealed class LevelSettings : Component
{
    /// <summary>The tables of the level being played (null: none known).</summary>
    public LevelSettingSO? currentLevel;
}
