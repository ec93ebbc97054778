using LootReach.Engine;

namespace LootReach.Game.Level;

/// <summary>The getaway van of a level: parks when play starts, shows the load, folds the arm and drives off at the end.</summary>
public sealed class VanManager : Component
{
    /// <summary>Weight of the load blend shape set by the last collect.</summary>
    public float LoadWeight { get; private set; }

    /// <summary>
    /// Sets the load blend shape's weight to <paramref name="fraction"/> × 100 × 2: full at half the
    /// loot, and not clamped here (the mesh clamps what it draws).
    /// </summary>
    public void OnNumberOfCollectablesChanged(float fraction)
    {
        LoadWeight = fraction * 100f * 2f;
    }
}
