using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Level;

/// <summary>
/// Fills <see cref="parent"/> with <see cref="count"/> loot items drawn from <see cref="collectable"/>,
/// as a loose cloud inside a sphere or as tidy layers filling a box. Laid out when the level template
/// is built; at play time it only tells the level rules its <see cref="count"/>.
/// </summary>
public sealed partial class SpawnerCollectables : Component
{
    /// <summary>Items to create; also the number the level rules count.</summary>
    public int count;

    /// <summary>Loot templates to draw from (each carries a box collider).</summary>
    public List<Template> collectable = [];

    /// <summary>Radius of the cloud layout's sphere.</summary>
    public float radius;

    /// <summary>The box layout's grid offset in x and z and its gap between layers.</summary>
    public float space;

    /// <summary>Size of the box layout's box.</summary>
    public Vector3 cubeDimension;

    /// <summary>The object that receives the created items.</summary>
    public Transform? parent;

    /// <summary>Seed of the template draws and cloud positions, so a level looks the same on every run.</summary>
    public int seed;
}
