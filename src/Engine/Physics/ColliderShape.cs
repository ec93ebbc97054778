using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LootReach.Engine.Physics;

/// <summary>A collider's Jitter2 shape: its primitive placed in the body's frame, pointing back at the collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
    }

    /// <summary>The component this shape stands for.</summary>
    public Collider Owner { get; }
}
