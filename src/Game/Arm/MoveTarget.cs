using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Values;

namespace LootReach.Game.Arm;

/// <summary>
/// Steers the arm's head: while the vacuum is on and the finger moves, the head is pushed at a
/// constant speed along the steering vector (screen right = world X, screen up = world Y);
/// otherwise it is held still (kinematic).
/// </summary>
/// <remarks>
/// The per-frame part picks held or pushed; the physics-step part writes the velocity, also while
/// <see cref="stop"/> is set. The head moves at <c>speed × fixed step</c> units per second.
/// </remarks>
public sealed class MoveTarget : Component
{
    private const float StillSteering = 0.001f;
    private const float NoMovement = 1e-5f;

    /// <summary>The object's own rigid body, taken when its scene starts.</summary>
    public Rigidbody? body;

    /// <summary>Head speed factor (units per second = speed × physics step).</summary>
    public IntVariable? speed;

    /// <summary>Where the head starts when <see cref="moveToLastBone"/> is set.</summary>
    public Transform? Target;

    /// <summary>Move onto <see cref="Target"/> when created.</summary>
    public bool moveToLastBone;

    /// <summary>True while the finger is down (the vacuum sets it).</summary>
    public BoolVariable? isVacuuming;

    /// <summary>The steering vector.</summary>
    public Vector2Variable? dir;

    /// <summary>The current movement: the direction, then the velocity of the last step.</summary>
    public Vector3 movement;

    /// <summary>When true, the per-frame control is suspended.</summary>
    public bool stop;

    /// <summary>
    /// Where the arm is anchored; with <see cref="reach"/> above zero the head is not pushed further
    /// than that from it (the arm's chain would otherwise be torn apart). Set by the arm.
    /// </summary>
    public Transform? reachOrigin;

    /// <summary>How far the head may be from <see cref="reachOrigin"/>, world units; 0 or less: no bound.</summary>
    public float reach;

    /// <summary>Suspends the per-frame control.</summary>
    public void StopMove() => stop = true;

    /// <summary>Resumes the per-frame control.</summary>
    public void StartMove() => stop = false;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (moveToLastBone && Target.Exists())
        {
            Transform.Position = Target.Position;
        }
    }

    /// <inheritdoc />
    protected override void Start() => body = GetComponent<Rigidbody>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (stop || !body.Exists())
        {
            return;
        }

        var vacuuming = isVacuuming?.Value ?? false;
        if (vacuuming)
        {
            if (body.IsKinematic)
            {
                body.IsKinematic = false;
            }

            var d = dir?.Value ?? Vector2.Zero;
            movement = new Vector3(d.X, d.Y, 0f);
            body.IsKinematic = d.Length() <= StillSteering;
        }
        else if (!body.IsKinematic)
        {
            body.IsKinematic = true;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!body.Exists())
        {
            return;
        }

        var length = movement.Length();
        var m = length > NoMovement ? movement / length : Vector3.Zero;
        movement = m * (speed?.Value ?? 0) * Time.FixedDeltaTime;
        body.Velocity = Bounded(movement);
    }

    // Removes the outward part of a velocity that would carry the head beyond its reach.
    private Vector3 Bounded(Vector3 velocity)
    {
        if (reach <= 0f || !reachOrigin.Exists())
        {
            return velocity;
        }

        var offset = Transform.Position + (velocity * Time.FixedDeltaTime) - reachOrigin.Position;
        offset.Z = 0f;
        var distance = offset.Length();
        if (distance <= reach)
        {
            return velocity;
        }

        var outward = offset / distance;
        var along = Vector3.Dot(velocity, outward);
        return along > 0f ? velocity - (outward * along) : velocity;
    }
}
