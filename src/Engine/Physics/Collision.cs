namespace LootReach.Engine.Physics;

/// <summary>What a contact call is told about the other collider.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The other object.</summary>
    public GameObject? GameObject => Collider?.GameObject;
}
