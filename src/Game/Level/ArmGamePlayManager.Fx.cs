using LootReach.Engine;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Level;

public sealed partial class ArmGamePlayManager
{
    /// <summary>The glow of a held key at the tip.</summary>
    public ParticleSystem? fx;

    partial void PlayKeyFx()
    {
        if (fx.Exists())
        {
            fx.Play();
        }
    }

    partial void StopKeyFx()
    {
        if (fx.Exists())
        {
            fx.Stop();
        }
    }
}
