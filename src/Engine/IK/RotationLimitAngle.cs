using System.Numerics;

namespace LootReach.Engine.IK;

/// <summary>
/// Angle rotation limit of a joint: keeps the joint's local rotation, measured from its default
/// local rotation, within a cone of <see cref="Limit"/> degrees around <see cref="Axis"/> and
/// within ±<see cref="TwistLimit"/> degrees of twist about it.
/// </summary>
/// <remarks>
/// <para>The default local rotation is the one the joint has when the component is created
/// (or when <see cref="SetDefaultLocalRotation"/> is called). The limit is applied in
/// <see cref="LateUpdate"/>, after the physics steps, the per-frame calls and the tweens of the
/// frame, so it has the last word on the pose that is drawn. It may also be applied by hand with
/// <see cref="Apply"/>.</para>
/// <para>The limits may change at any time (a contact sensor narrows and widens them); a value
/// is clamped to [0, 180] when applied. 180 leaves the joint free.</para>
/// </remarks>
public sealed class RotationLimitAngle : Component
{
    private Quaternion _defaultLocalRotation = Quaternion.Identity;
    private bool _hasDefault;

    /// <summary>The limited axis, in the joint's default local frame (normalised when applied).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Swing limit in degrees: the largest angle between <see cref="Axis"/> and its turned copy.</summary>
    public float Limit { get; set; } = 180f;

    /// <summary>Twist limit in degrees about <see cref="Axis"/>.</summary>
    public float TwistLimit { get; set; } = 180f;

    /// <summary>The local rotation the limits are measured from.</summary>
    public Quaternion DefaultLocalRotation => _defaultLocalRotation;

    /// <summary>Takes the joint's current local rotation as the one the limits are measured from.</summary>
    public void SetDefaultLocalRotation()
    {
        _defaultLocalRotation = Transform.LocalRotation;
        _hasDefault = true;
    }

    /// <summary>Applies the limits to the joint's local rotation now; true when it had to be changed.</summary>
    public bool Apply()
    {
        if (!_hasDefault)
        {
            SetDefaultLocalRotation();
        }

        var local = Transform.LocalRotation;
        var relative = Quaternion.Normalize(Quaternion.Inverse(_defaultLocalRotation) * local);
        var limited = LimitRotation(relative, Axis, Limit, TwistLimit);
        if (MathUtil.Angle(limited, relative) < 1e-4f)
        {
            return false;
        }

        Transform.LocalRotation = Quaternion.Normalize(_defaultLocalRotation * limited);
        return true;
    }

    /// <summary>
    /// Limits a rotation (relative to the default pose) to a swing cone of <paramref name="swingLimit"/>
    /// degrees about <paramref name="axis"/> and a twist of ±<paramref name="twistLimit"/> degrees.
    /// </summary>
    public static Quaternion LimitRotation(Quaternion rotation, Vector3 axis, float swingLimit, float twistLimit)
    {
        if (axis.LengthSquared() < 1e-12f || !IsFinite(rotation))
        {
            return Quaternion.Identity;
        }

        var a = Vector3.Normalize(axis);
        swingLimit = Math.Clamp(swingLimit, 0f, 180f);
        twistLimit = Math.Clamp(twistLimit, 0f, 180f);

        // Split into twist about the axis and the swing that follows it: rotation = swing * twist.
        var projected = Vector3.Dot(new Vector3(rotation.X, rotation.Y, rotation.Z), a) * a;
        var twist = new Quaternion(projected, rotation.W);
        twist = twist.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(twist);
        var swing = rotation * Quaternion.Inverse(twist);

        if (swingLimit < 180f)
        {
            var turned = Vector3.Transform(a, swing);
            var angle = MathUtil.Angle(a, turned);
            if (angle > swingLimit)
            {
                // The swing part is the shortest arc onto the turned axis, so scaling its angle keeps its direction.
                swing = Quaternion.Slerp(Quaternion.Identity, swing, swingLimit / angle);
            }
        }

        if (twistLimit < 180f)
        {
            var twistAngle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(twist.W), 0f, 1f)) * MathUtil.Rad2Deg;
            if (twistAngle > twistLimit)
            {
                twist = Quaternion.Slerp(Quaternion.Identity, twist.W < 0 ? -twist : twist, twistLimit / twistAngle);
            }
        }

        return Quaternion.Normalize(swing * twist);
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (!_hasDefault)
        {
            SetDefaultLocalRotation();
        }
    }

    /// <inheritdoc />
    protected internal override void LateUpdate() => Apply();

    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
