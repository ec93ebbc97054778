using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LootReach.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full size in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box in the object's local units (default 1 × 1 × 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                RefreshShape();
            }
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) =>
        new BoxShape(SafeSize(_size.X * scale.X), SafeSize(_size.Y * scale.Y), SafeSize(_size.Z * scale.Z));
}
