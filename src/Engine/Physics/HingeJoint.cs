using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace LootReach.Engine.Physics;

/// <summary>A hinge between this object's rigid body and <see cref="ConnectedBody"/> (or the world when none).</summary>
/// <remarks>
/// The joint is made at the next physics step after it is enabled or its connected body, anchor
/// or axis changes, from the bodies' poses at that moment: that pose is angle 0. Jointed bodies
/// do not collide with each other unless <see cref="EnableCollision"/> is set. Limits can be
/// changed at any time and apply from the next step.
/// </remarks>
public sealed class HingeJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private float _min = -180f;
    private float _max = 180f;
    private bool _enableCollision;

    internal JHinge? Joint;
    internal Rigidbody? Body1;
    internal Rigidbody? Body2;
    internal bool Pending;

    /// <summary>The body at the other end; null joins the body to the world at the anchor.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody != value)
            {
                _connectedBody = value;
                Rebuild();
            }
        }
    }

    /// <summary>The hinge point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            if (_anchor != value)
            {
                _anchor = value;
                Rebuild();
            }
        }
    }

    // Share of a sliding hinge's positional error corrected a step (Jitter2's default is far softer).
    private const float SlidingBias = 0.8f;

    /// <summary>
    /// Moves the hinge point on this object's body to <paramref name="localAnchor"/> (this object's
    /// local space) while the joint is kept: the partner's side stays where it is on the partner, so
    /// the solver draws the two together from the next step, firmly (a sliding hinge keeps up with its anchor). Unlike <see cref="Anchor"/> it neither
    /// remakes the joint nor allocates; before the joint exists it only sets the anchor it is made with.
    /// </summary>
    public void SlideAnchor(Vector3 localAnchor)
    {
        if (_anchor == localAnchor || !float.IsFinite(localAnchor.X) || !float.IsFinite(localAnchor.Y) || !float.IsFinite(localAnchor.Z))
        {
            return;
        }

        _anchor = localAnchor;
        if (Joint is not null)
        {
            Joint.BallSocket.Anchor1 = WorldAnchor;

            // A moving anchor is caught up with firmly, or the hinge trails open behind it.
            Joint.BallSocket.Bias = SlidingBias;
        }
    }

    /// <summary>The hinge axis in this object's local space (default local X).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (_axis != value && value.LengthSquared() > 1e-12f)
            {
                _axis = value;
                Rebuild();
            }
        }
    }

    /// <summary>Whether <see cref="MinAngle"/> and <see cref="MaxAngle"/> bound the rotation.</summary>
    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Lower angle limit in degrees (−180 … 180).</summary>
    public float MinAngle
    {
        get => _min;
        set
        {
            _min = Math.Clamp(value, -180f, 180f);
            ApplyLimits();
        }
    }

    /// <summary>Upper angle limit in degrees (−180 … 180).</summary>
    public float MaxAngle
    {
        get => _max;
        set
        {
            _max = Math.Clamp(value, -180f, 180f);
            ApplyLimits();
        }
    }

    /// <summary>Whether the two jointed bodies still collide with each other (default false).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision != value)
            {
                _enableCollision = value;
                Rebuild();
            }
        }
    }

    /// <summary>Current angle about the axis in degrees, relative to the pose the joint was made in (0 before it exists).</summary>
    public float Angle => Joint is null ? 0f : Joint.HingeAngle.Angle.Degree;

    /// <summary>Sets both limits and switches them on.</summary>
    public void SetLimits(float minDegrees, float maxDegrees)
    {
        _min = Math.Clamp(minDegrees, -180f, 180f);
        _max = Math.Clamp(maxDegrees, -180f, 180f);
        _useLimits = true;
        ApplyLimits();
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Physics.QueueJoint(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Physics.RemoveJoint(this);

    internal AngularLimit CurrentLimit
    {
        get
        {
            if (!_useLimits)
            {
                return AngularLimit.Full;
            }

            var lo = MathF.Min(_min, _max);
            var hi = MathF.Max(_min, _max);
            return AngularLimit.FromDegree(lo, hi);
        }
    }

    internal JVector WorldAnchor => Transform.TransformPoint(_anchor);

    internal JVector WorldAxis => Vector3.Normalize(Transform.TransformDirection(_axis));

    private void ApplyLimits()
    {
        if (Joint is not null)
        {
            // Jitter2 lets the limit be set but not read back: the component keeps the values.
            Joint.HingeAngle.Limit = CurrentLimit;
        }
    }

    private void Rebuild()
    {
        if (IsEnabledInScene)
        {
            Runtime.Physics.RemoveJoint(this);
            Runtime.Physics.QueueJoint(this);
        }
    }
}
