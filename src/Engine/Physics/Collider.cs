namespace LootReach.Engine.Physics;

/// <summary>Base of every collider component.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger only reports overlaps; it never pushes.</summary>
    public bool IsTrigger { get; set; }
}
