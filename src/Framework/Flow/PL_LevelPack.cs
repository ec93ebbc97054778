using LootReach.Engine;

namespace Pelmora.Flow;

/// <summary>A pack of level templates, played in its own order.</summary>
public class PL_LevelPack
{
    /// <summary>The pack's name, as authored.</summary>
    public string name = string.Empty;

    /// <summary>The level templates of the pack; an unset entry is a level with nothing in it.</summary>
    public Template?[] levels = [];
}
