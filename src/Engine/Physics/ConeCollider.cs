using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LootReach.Engine.Physics;

/// <summary>
/// A cone collider: its apex sits at <see cref="Collider.Center"/> and it opens along the object's
/// local +Z to a base of <see cref="Radius"/> at <see cref="Height"/>. With an <see cref="ApexRadius"/>
/// the apex is rounded by a ball of that radius (the shape is the hull of the ball and the cone), so it
/// covers a round mouth around the apex and widens from there. Used mostly as a trigger (a reach, a
/// field of view).
/// </summary>
/// <remarks>Radii are scaled by the larger of the object's X and Y scale, the height by its Z scale.</remarks>
public sealed class ConeCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;
    private float _apexRadius;

    /// <summary>Radius of the base in the object's local units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>Distance from the apex to the base along local +Z, in the object's local units (default 1).</summary>
    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    /// <summary>Radius of the ball that rounds the apex, in local units (default 0: a sharp apex).</summary>
    public float ApexRadius
    {
        get => _apexRadius;
        set => SetShapeValue(ref _apexRadius, value);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return new RoundedConeShape(SafeSize(_radius * s), SafeSize(_height * MathF.Abs(scale.Z)), MathF.Max(0f, _apexRadius * s));
    }
}

/// <summary>The hull of a cone (apex at the origin, base disc of radius R at z = H) and a ball of radius r at the apex.</summary>
internal sealed class RoundedConeShape(float radius, float height, float apexRadius) : RigidBodyShape
{
    public override void SupportMap(in JVector direction, out JVector result)
    {
        // The hull's support is the best of its parts' supports: the apex ball, the apex and the base rim.
        var d = direction;
        var best = JVector.Zero;
        var bestDot = 0f;

        var side = MathF.Sqrt((d.X * d.X) + (d.Y * d.Y));
        var rim = side > 1e-9f ? new JVector(d.X / side * radius, d.Y / side * radius, height) : new JVector(0f, 0f, height);
        var rimDot = JVector.Dot(rim, d);
        if (rimDot > bestDot)
        {
            best = rim;
            bestDot = rimDot;
        }

        var length = d.Length();
        if (apexRadius > 0f && length > 1e-9f && apexRadius * length > bestDot)
        {
            best = d * (apexRadius / length);
        }

        result = best;
    }

    public override void GetCenter(out JVector point) => point = new JVector(0f, 0f, height * 0.5f);
}
