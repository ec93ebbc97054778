using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LootReach.Engine.Physics;

/// <summary>A capsule collider: a cylinder with half-sphere ends along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Radius in local units (default 0.5), scaled by the larger of the two cross axes.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>Full height including both ends, in local units (default 2); never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    /// <summary>The capsule's axis: 0 = local X, 1 = local Y (default), 2 = local Z; other values are clamped.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            var v = Math.Clamp(value, 0, 2);
            if (_direction != v)
            {
                _direction = v;
                RefreshShape();
            }
        }
    }

    internal override Quaternion PrimitiveRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var ax = MathF.Abs(scale.X);
        var ay = MathF.Abs(scale.Y);
        var az = MathF.Abs(scale.Z);
        var (along, cross) = _direction switch
        {
            0 => (ax, MathF.Max(ay, az)),
            2 => (az, MathF.Max(ax, ay)),
            _ => (ay, MathF.Max(ax, az)),
        };
        var r = SafeSize(_radius * cross);
        var length = MathF.Max(0f, (_height * along) - (2f * r));
        return new CapsuleShape(r, length);
    }
}
