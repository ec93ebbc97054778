using System.Collections;
using LootReach.Engine;
using Pelmora.Utility;

namespace Pelmora.Economy;

/// <summary>Which plane or physics world an animation works in.</summary>
public enum SpaceDimensions
{
    /// <summary>The XY plane / the 2D ray casts.</summary>
    _2D = 0,

    /// <summary>The XZ ground plane / the 3D ray casts.</summary>
    _3D = 1,
}

/// <summary>A spawn or collect animation of a drop, shared as a settings asset; runs as a routine on a component.</summary>
/// <remarks>The asset keeps no state of a run, so one asset animates many drops at once. Animations use scaled frame time.</remarks>
public abstract class PL_DropAnimation : PL_RoutineObject<PL_Drop>
{
}
