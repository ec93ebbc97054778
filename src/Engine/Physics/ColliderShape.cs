using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LootReach.Engine.Physics;

/// <summary>A collider's Jitter2 shape: its primitive placed in the body's frame, pointing back at the collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, System.Numerics.Vector3 scale, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
        Scale = scale;
    }

    /// <summary>The component this shape stands for.</summary>
    public Collider Owner { get; }

    /// <summary>The world scale the primitive was made for.</summary>
    public System.Numerics.Vector3 Scale { get; }
}
