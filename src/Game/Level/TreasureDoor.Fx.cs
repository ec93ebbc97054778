/*
 * Plays the door's optional effect, called by ShowSaves just before it activates the treasure.
 */
using LootReach.Engine;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Level;

public sealed partial class TreasureDoor
{
    /// <summary>Played when the treasure is shown.</summary>
    public ParticleSystem? fx;

    /// <summary>
    /// Doors restored as open in Awake never get here.
    /// </summary>
    partial void PlayFx()
    {
        if (fx.Exists())
        {
            fx.Play();
        }
    }
}
