using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LootReach.Engine.Physics;

/// <summary>A simulated body; the colliders on its object and below it are its shapes.</summary>
/// <remarks>
/// A dynamic body is moved by the solver and writes its pose to the transform after every physics
/// step; a transform moved by code in between teleports the body at the next step. A kinematic
/// body follows its transform (or <see cref="MovePosition"/>), pushing dynamic bodies out of its way
/// with the velocity of that move; forces and velocities set on it are ignored. Switching between
/// the two keeps the pose and zeroes both velocities. Sleeping is left to the solver.
/// </remarks>
public sealed class Rigidbody : Component, Tweening.ITweenBodyMover
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;
    private float _continuousTravel;
    private RigidbodyConstraints _constraints;

    // Kinematic moves requested by MovePosition/MoveRotation for the next step.
    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;

    internal BodyLink? Link;

    // The transform, kept at registration so the step reads it without the object's checks.
    internal Transform? BodyTransform;

    // True while this body is in the world's list of moves for the next step.
    internal bool MoveQueued;
    internal readonly List<Collider> Colliders = [];
    internal readonly List<Rigidbody> NoCollide = [];
    internal readonly List<HingeJoint> Joints = [];

    // Centre of mass in the body frame (the transform's rotation, world scale baked in).
    internal Vector3 CenterOfMassLocal;

    // Transform version this body last read or wrote; a different one means code moved the transform.
    internal int SyncedVersion = -1;

    // True while a kinematic move's velocity is set for the current step, with the pose it ends at.
    internal bool KinematicMoving;
    internal Vector3 KinematicTargetPosition;
    internal Quaternion KinematicTargetRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms (default 1; values at or below zero are raised to 0.0001).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            if (Link is not null)
            {
                Runtime.Physics.UpdateMassProperties(this);
            }
        }
    }

    /// <summary>Linear drag: the share of velocity lost per second (default 0).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag: the share of angular velocity lost per second (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Whether the world's gravity pulls this body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link is not null)
            {
                Link.Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// Continuous collision detection (default off): a fast body is swept against the shapes along its
    /// path within each step, so it cannot pass through a wall thinner than its travel per step.
    /// </summary>
    /// <remarks>
    /// It costs extra work per step; switch it on only for small, fast bodies. Whether two swept bodies
    /// are swept against each other is the world's choice (<see cref="PhysicsWorld.SweepSweptPairs"/>).
    /// </remarks>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Link is not null)
            {
                Runtime.Physics.SetContinuous(Link, value);
            }
        }
    }

    /// <summary>
    /// With <see cref="ContinuousCollision"/> on: the travel in one physics step, in world units, below
    /// which the body is not swept (default 0: swept whenever it moves).
    /// </summary>
    /// <remarks>
    /// Sweeping is the costly part of a step; a body that moves less than a fraction of its own
    /// thinnest side in a step cannot pass through anything, so it is only swept once it is faster
    /// than that. Travel counts the body's speed and the speed its spin gives its farthest corner,
    /// as they stand before the step.
    /// </remarks>
    public float ContinuousCollisionTravel
    {
        get => _continuousTravel;
        set => _continuousTravel = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Makes room for <paramref name="joints"/> hinge joints on this body ahead of time, so joining them later (in play) allocates nothing of ours.</summary>
    public void ReserveJoints(int joints)
    {
        Joints.EnsureCapacity(joints);
        NoCollide.EnsureCapacity(joints);
    }

    /// <summary>Kinematic bodies follow their transform; dynamic ones are moved by the solver.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Link is not null)
            {
                Runtime.Physics.SwitchMotion(this);
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Link is not null)
            {
                Link.World.SetAllowedMotion(Link, ToMotionAxes(value));
            }
        }
    }

    /// <summary>Velocity in units per second; setting it on a kinematic body has no effect.</summary>
    public Vector3 Velocity
    {
        get => Link is null ? Vector3.Zero : Link.Body.Velocity;
        set
        {
            if (Link is not null && !_isKinematic && IsFinite(value))
            {
                Link.Body.Velocity = value;
                AfterChange(value != Vector3.Zero);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes; ignored on a kinematic body.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is null ? Vector3.Zero : Link.Body.AngularVelocity;
        set
        {
            if (Link is not null && !_isKinematic && IsFinite(value))
            {
                Link.Body.AngularVelocity = value;
                AfterChange(value != Vector3.Zero);
            }
        }
    }

    /// <summary>The body's world position (its transform's); setting it teleports the body and the transform.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            _hasMovePosition = false;
        }
    }

    /// <summary>The body's world rotation; setting it teleports.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            _hasMoveRotation = false;
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMassLocal, Transform.Rotation);

    /// <summary>True while the solver lets the body sleep.</summary>
    public bool IsSleeping => Link is not null && !Link.Body.IsActive;

    /// <summary>Where the next physics step moves this body: the pending <see cref="MovePosition"/> target, else its position.</summary>
    /// <remarks>The tweening library reads this as a physics move's current value and writes through <see cref="MovePosition"/>.</remarks>
    public Vector3 PhysicsMovePosition => _hasMovePosition ? _movePosition : Transform.Position;

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next physics step. A kinematic body
    /// sweeps there, pushing what is in its way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position))
        {
            _movePosition = position;
            _hasMovePosition = true;
            Link?.World.QueueMove(this);
        }
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step (swept for kinematic bodies).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
        Link?.World.QueueMove(this);
    }

    /// <summary>Adds a force (or impulse, by <paramref name="mode"/>) at the centre of mass; ignored on kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Link is null || _isKinematic || !IsFinite(force))
        {
            return;
        }

        JVector impulse = ToImpulse(force, mode);
        // An impulse on a resting body wakes its island inside Jitter2: counted as Jitter2's own.
        Link.World.EnterJitter();
        Link.Body.ApplyImpulse(impulse);
        Link.World.LeaveJitter();
        AfterChange(true);
    }

    /// <summary>Adds a force (or impulse) at a world point, which also turns the body; ignored on kinematic bodies.</summary>
    /// <remarks>
    /// A continuous force acts over the coming physics step: it is turned into the impulse of one
    /// fixed step at once, so it takes effect in the step that follows this call (Jitter2's own
    /// force accumulator would act one step late).
    /// </remarks>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Link is null || _isKinematic || !IsFinite(force) || !IsFinite(position))
        {
            return;
        }

        JVector impulse = ToImpulse(force, mode);
        JVector at = position;
        Link.World.EnterJitter();
        Link.Body.ApplyImpulse(impulse, at);
        Link.World.LeaveJitter();
        AfterChange(true);
    }

    /// <summary>Adds a torque (or angular impulse) about world axes; ignored on kinematic bodies.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Link is null || _isKinematic || !IsFinite(torque))
        {
            return;
        }

        // An angular impulse L changes the angular velocity by I⁻¹·L (world frame).
        JVector l = ToAngularImpulse(torque, mode);
        var body = Link.Body;
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(l, q);
        var inv = body.InverseInertia;
        var dwLocal = JVector.Transform(local, inv);
        body.AngularVelocity = body.AngularVelocity + JVector.Transform(dwLocal, q);
        AfterChange(true);
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Link?.Body.SetActivationState(true);

    /// <summary>Puts the body to sleep.</summary>
    public void Sleep() => Link?.Body.SetActivationState(false);

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Physics.RegisterBody(this);

    /// <summary>A body made switched off makes its link now, while its level loads, so that switching it on in play makes nothing of ours.</summary>
    protected internal override void Awake()
    {
        if (!GameObject.ActiveInHierarchy || !Enabled)
        {
            SpareLink ??= new BodyLink(Runtime.Physics);
            Colliders.EnsureCapacity(4);
        }
    }

    // The link kept after the body left the world, bound to its next Jitter2 body.
    internal BodyLink? SpareLink;

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Physics.UnregisterBody(this);

    internal bool HasMove => _hasMovePosition || _hasMoveRotation;

    internal bool TryTakeMove(out Vector3 position, out Quaternion rotation)
    {
        var moves = _hasMovePosition || _hasMoveRotation;
        position = _hasMovePosition ? _movePosition : Transform.Position;
        rotation = _hasMoveRotation ? _moveRotation : Transform.Rotation;
        _hasMovePosition = false;
        _hasMoveRotation = false;
        return moves;
    }

    internal void ApplyDamping()
    {
        if (Link is null)
        {
            return;
        }

        // Jitter2 damps once per step by a factor; drag is per second.
        var dt = Runtime.Time.FixedDeltaTime;
        Link.Body.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    internal bool IsJointedTo(Rigidbody other)
    {
        var list = NoCollide;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == other)
            {
                return true;
            }
        }

        return false;
    }

    private JVector ToImpulse(Vector3 v, ForceMode mode)
    {
        var dt = Runtime.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * dt,
            ForceMode.Acceleration => v * (dt * _mass),
            ForceMode.Impulse => v,
            _ => v * _mass,
        };
    }

    private JVector ToAngularImpulse(Vector3 v, ForceMode mode)
    {
        var dt = Runtime.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * dt,
            ForceMode.Acceleration => v * (dt * _mass),
            ForceMode.Impulse => v,
            _ => v * _mass,
        };
    }

    private void AfterChange(bool moving)
    {
        // Jitter2 keeps a body whose island is due to sleep frozen, whatever velocity it was given in
        // between: wake it, and the world sets the velocity again in the step's first substep.
        if (moving)
        {
            Runtime.Physics.WakeWithVelocity(this);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
