using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;

namespace Pelmora.Kinematics;

/// <summary>One hinge of a <see cref="CCCDIK"/> chain: turns about <see cref="axis"/>, at most <see cref="maxAngle"/> degrees from its parent's frame.</summary>
public class CCDIKJoint : Component
{
    /// <summary>The hinge axis in the joint's local space.</summary>
    public Vector3 axis = Vector3.UnitX;

    /// <summary>How far the joint may swing away from its parent's frame, degrees; 180 or more is unlimited.</summary>
    public float maxAngle = 180f;

    /// <summary>A local vector perpendicular to <see cref="axis"/>, set when the scene starts.</summary>
    public Vector3 perpendicular;

    /// <inheritdoc />
    protected override void Start() => perpendicular = Constraints.Perpendicular(axis);

    /// <summary>One CCD step: aim the chain end at the target, keep the hinge on its axis, then hold the angle limit.</summary>
    /// <param name="ToolTip">The chain's end point.</param>
    /// <param name="Target">What the end should reach.</param>
    /// <param name="rotateToDirection">Align the tip's up with the target's forward instead of aiming its position.</param>
    public void Evaluate(Transform ToolTip, Transform Target, bool rotateToDirection)
    {
        var t = Transform;
        var parentRotation = t.Parent?.Rotation ?? Quaternion.Identity;
        var r = t.Rotation;
        var from = rotateToDirection ? ToolTip.Up : ToolTip.Position - t.Position;
        var to = rotateToDirection ? Target.Forward : Target.Position - t.Position;
        r = MathUtil.FromToRotation(from, to) * r;
        r = MathUtil.FromToRotation(Vector3.Transform(axis, r), Vector3.Transform(axis, parentRotation)) * r;
        var v = Vector3.Transform(perpendicular, r);
        var limited = Constraints.ConstrainToNormal(v, Vector3.Transform(perpendicular, parentRotation), maxAngle);
        t.Rotation = Quaternion.Normalize(MathUtil.FromToRotation(v, limited) * r);
    }
}

/// <summary>Drives a chain of <see cref="CCDIKJoint"/>s towards a target each frame, then pushes it out of a sphere.</summary>
/// <remarks>The first two joints align the tip's up direction with the target's forward; the rest aim the tip's position.</remarks>
public class CCCDIK : Component
{
    /// <summary>The chain's end point.</summary>
    public Transform? Tooltip;

    /// <summary>What the tip should reach.</summary>
    public Transform? Target;

    /// <summary>The chain, base first; each joint's object carries a capsule collider.</summary>
    public CCDIKJoint[] joints = [];

    /// <summary>The obstacle to keep out of; optional.</summary>
    public SphereCollider? environment;

    /// <summary>Marker of the contact point, made when the scene starts.</summary>
    public Transform? nearestPoint;

    /// <summary>Marker of the pushed-out contact point, made when the scene starts.</summary>
    public Transform? displacementTarget;

    /// <inheritdoc />
    protected override void Start()
    {
        nearestPoint = Runtime.CreateObject("nearestPoint").Transform;
        displacementTarget = Runtime.CreateObject("displacementTarget").Transform;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Tooltip is null || Target is null)
        {
            return;
        }

        for (var j = 0; j < joints.Length; j++)
        {
            joints[j].Evaluate(Tooltip, Target, j < 2);
        }

        if (environment is null || nearestPoint is null || displacementTarget is null)
        {
            return;
        }

        for (var i = joints.Length - 1; i >= 0; i--)
        {
            var capsule = joints[i].GameObject.GetComponent<CapsuleCollider>();
            if (capsule is null)
            {
                continue;
            }

            var e = environment.Transform.Position;
            var c = Constraints.ClosestPointOnCapsule(e, capsule);
            var a = (c - e).Length();
            var radius = environment.Radius * environment.Transform.LossyScale.X;
            if (!float.IsFinite(a) || a >= radius)
            {
                continue;
            }

            nearestPoint.SetParent(joints[i].Transform);
            nearestPoint.Position = c;
            displacementTarget.Position = nearestPoint.Position + (Constraints.Normalise(c - e) * (radius - a));
            for (var k = i; k < joints.Length; k++)
            {
                joints[k].Evaluate(nearestPoint, displacementTarget, false);
            }
        }
    }
}

/// <summary>CCD over the ancestors of this bone: the end bone turns with the target, the others bend towards it and a pole.</summary>
/// <remarks>Runs after all per-frame work, so it sees the target's final position for the frame.</remarks>
public class IKCCID : Component
{
    /// <summary>Bones above the end bone that take part.</summary>
    public int ChainLength = 2;

    /// <summary>Target position and rotation.</summary>
    public Transform? Target;

    /// <summary>The target's world rotation when the component was created.</summary>
    public Quaternion TargetInitialRotation;

    /// <summary>The end bone's world rotation when the component was created.</summary>
    public Quaternion EndInitialRotation;

    /// <summary>Pole the middle joints bend towards; optional.</summary>
    public Transform? Pole;

    /// <summary>Sum of the bone lengths.</summary>
    public float CompleteLength;

    /// <summary>Sweeps per frame.</summary>
    public int Iterations = 10;

    /// <summary>Distance at which a sweep stops early.</summary>
    public float Delta = 0.001f;

    /// <summary><see cref="ChainLength"/> + 1 bones, root first, this bone last.</summary>
    public Transform[] Bones = [];

    /// <inheritdoc />
    protected override void Awake()
    {
        Bones = new Transform[ChainLength + 1];
        TargetInitialRotation = Target?.Rotation ?? Quaternion.Identity;
        EndInitialRotation = Transform.Rotation;
        CompleteLength = 0f;
        var current = Transform;
        for (var i = ChainLength; i >= 1; i--)
        {
            var parent = current.Parent ?? throw new InvalidOperationException("The chain value is longer than the ancestor chain!");
            CompleteLength += (current.Position - parent.Position).Length();
            Bones[i] = current;
            Bones[i - 1] = parent;
            current = parent;
        }

        if (ChainLength == 0)
        {
            Bones[0] = Transform;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Target is null || Iterations <= 0 || Bones.Length == 0)
        {
            return;
        }

        var last = Bones.Length - 1;
        var end = Bones[last];
        for (var sweep = 0; sweep < Iterations; sweep++)
        {
            for (var k = last; k >= 0; k--)
            {
                var b = Bones[k];
                if (k == last)
                {
                    b.Rotation = Target.Rotation * Quaternion.Inverse(TargetInitialRotation) * EndInitialRotation;
                }
                else
                {
                    b.Rotation = MathUtil.FromToRotation(end.Position - b.Position, Target.Position - b.Position) * b.Rotation;
                    if (Pole is not null && k + 2 <= last)
                    {
                        BendTowardsPole(b, Bones[k + 1], Bones[k + 2]);
                    }
                }

                if ((end.Position - Target.Position).LengthSquared() < Delta * Delta)
                {
                    break;
                }
            }
        }
    }

    private void BendTowardsPole(Transform b, Transform next, Transform afterNext)
    {
        var origin = b.Position;
        var n = afterNext.Position - origin;
        var pp = Constraints.ConstrainToPlane(Pole!.Position, origin, n);
        var pc = Constraints.ConstrainToPlane(next.Position, origin, n);
        if ((pc - origin).LengthSquared() <= 0.01f)
        {
            return;
        }

        var u = pc - origin;
        var v = pp - origin;
        var lengths = u.Length() * v.Length();
        var angle = 0f;
        if (lengths >= 1e-15f)
        {
            angle = MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / lengths, -1f, 1f)) * 57.29578f;
            if (Vector3.Dot(n, Vector3.Cross(u, v)) < 0f)
            {
                angle = -angle;
            }
        }

        b.Rotation = MathUtil.AngleAxis(angle, n) * b.Rotation;
    }
}
