namespace LootReach.Engine.Physics;

/// <summary>The runtime's physics world. Placeholder until the physics adapter lands.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime runtime) => Runtime = runtime;

    /// <summary>The runtime this world belongs to.</summary>
    public Runtime Runtime { get; }

    /// <summary>Advances the world by one fixed step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
    }
}
