using LootReach.Engine;
using LootReach.Engine.IK;
using LootReach.Engine.Physics;

namespace LootReach.Game.Arm;

/// <summary>
/// Contact sensor on an arm joint: while the joint touches something its current bend (and its
/// parent's) becomes the most it may bend; when the contact ends both are free again.
/// </summary>
public sealed class JointSnesor : Component
{
    /// <summary>Limit of a joint that is not touching anything, degrees.</summary>
    public const float FreeLimit = 180f;

    /// <summary>The joint's own angle limit; taken from this object when created if left unset.</summary>
    public RotationLimitAngle? _rotationLimitAngle;

    /// <summary>The joint's current bend about its local Z axis, degrees in (−180, 180].</summary>
    public float angle;

    /// <summary>An angle in degrees brought into (−180, 180] (the remainder keeps the input's sign first).</summary>
    internal static float WrapAngle(float angle)
    {
        var a = angle % 360f;
        return a > 180f ? a - 360f : a;
    }

    /// <inheritdoc />
    protected override void Awake() => _rotationLimitAngle ??= GetComponent<RotationLimitAngle>();

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        angle = WrapAngle(Transform.LocalEulerAngles.Z);
        if (_rotationLimitAngle.Exists())
        {
            _rotationLimitAngle.Limit = MathF.Abs(angle);
        }

        var parent = ParentLimit();
        if (parent is not null)
        {
            parent.Limit = MathF.Abs(WrapAngle(parent.Transform.LocalEulerAngles.Z));
        }
    }

    /// <inheritdoc />
    protected override void OnCollisionExit(Collision collision)
    {
        angle = WrapAngle(Transform.LocalEulerAngles.Z);
        if (_rotationLimitAngle.Exists())
        {
            _rotationLimitAngle.Limit = FreeLimit;
        }

        var parent = ParentLimit();
        if (parent is not null)
        {
            parent.Limit = FreeLimit;
        }
    }

    private RotationLimitAngle? ParentLimit()
    {
        var parent = Transform.Parent;
        return parent is null ? null : parent.GameObject.GetComponent<RotationLimitAngle>();
    }
}
