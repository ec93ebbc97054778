using System.Numerics;

namespace LootReach.Engine.Cameras;

/// <summary>
/// A camera the brain on the main camera can film through: it stands where its body stage puts it
/// (or where its transform is), turns to its look-at target (or keeps its transform's rotation),
/// and adds the shake of a <see cref="CameraNoise"/> on the same object to what it films.
/// </summary>
/// <remarks>
/// The brain updates every enabled virtual camera once per frame, after all after-frame calls, so a
/// follow target moved in <see cref="Component.LateUpdate"/> is seen in the same frame. The
/// transform carries the camera's pose without noise; <see cref="State"/> carries it with noise.
/// The first update after the camera is enabled places it without damping.
/// </remarks>
public sealed class VirtualCamera : Component
{
    private bool _placed;
    private CameraBody? _body;
    private CameraNoise? _noise;

    /// <summary>The enabled camera of highest priority is live; equals: the one enabled last.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>What the body stage follows; null keeps the camera where its transform is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>What the camera turns to; null keeps the transform's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Point looked at, relative to <see cref="LookAt"/>'s position, world units.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds the aim takes to make up 99 % of a turn; 0 turns at once.</summary>
    public float AimDamping { get; set; }

    /// <summary>Vertical field of view this camera asks for, degrees; 0 keeps the main camera's own.</summary>
    public float FieldOfView { get; set; }

    /// <summary>The pose filmed this frame (noise included).</summary>
    public CameraState State { get; private set; }

    /// <summary>The body-stage component on this object (looked up once), or null.</summary>
    public CameraBody? Body => _body.Exists() ? _body : _body = GetComponent<CameraBody>();

    /// <summary>The noise component on this object (looked up once), or null.</summary>
    public CameraNoise? Noise => _noise.Exists() ? _noise : _noise = GetComponent<CameraNoise>();

    /// <summary>True while the priority makes this the camera the brain wants to film.</summary>
    public bool IsLive => CameraRegistry.Of(Runtime).Live == this;

    /// <summary>Places and turns the camera for a frame of <paramref name="deltaTime"/> seconds.</summary>
    public void UpdateState(float deltaTime)
    {
        var position = Transform.Position;
        if (Follow.Exists() && Body is { Enabled: true } body)
        {
            var desired = body.DesiredPosition(Follow);
            position = _placed ? body.Damp(position, desired, deltaTime) : desired;
            Transform.Position = position;
        }

        var rotation = Transform.Rotation;
        if (LookAt.Exists())
        {
            var aim = MathUtil.LookRotation(LookAt.Position + LookAtOffset - position, Vector3.UnitY);
            rotation = _placed && AimDamping > 0f ? Quaternion.Slerp(rotation, aim, DampFactor(AimDamping, deltaTime)) : aim;
            Transform.Rotation = rotation;
        }

        _placed = true;
        var state = new CameraState(position, rotation, FieldOfView);
        if (Noise is { Enabled: true } noise)
        {
            state = noise.Apply(state, deltaTime);
        }

        State = state;
    }

    /// <summary>
    /// Share of the remaining distance to make up in a frame of <paramref name="deltaTime"/> so that
    /// 99 % is made up in <paramref name="damping"/> seconds, whatever the frame rate.
    /// </summary>
    public static float DampFactor(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-4.6051702f * Math.Max(0f, deltaTime) / damping);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        _placed = false;
        State = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
        CameraRegistry.Of(Runtime).Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => CameraRegistry.Of(Runtime).Remove(this);
}

/// <summary>Where a virtual camera stands relative to what it follows (the body stage).</summary>
public abstract class CameraBody : Component
{
    /// <summary>The position the camera wants for a follow target.</summary>
    public abstract Vector3 DesiredPosition(Transform follow);

    /// <summary>The position one frame of <paramref name="deltaTime"/> nearer <paramref name="desired"/>.</summary>
    public abstract Vector3 Damp(Vector3 current, Vector3 desired, float deltaTime);
}

/// <summary>In which frame a <see cref="FollowBody"/>'s offset is given.</summary>
public enum FollowSpace
{
    /// <summary>World axes: the camera keeps its direction whatever the target's rotation.</summary>
    World,

    /// <summary>The target's own axes: the camera turns with the target.</summary>
    Target,
}

/// <summary>World axes a <see cref="FollowBody"/> follows its target along.</summary>
[Flags]
public enum FollowAxes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}

/// <summary>A body stage that keeps the camera at an offset from its follow target, with damping per axis.</summary>
/// <remarks>Along an axis left out of <see cref="Axes"/> the camera keeps the coordinate it has (a camera that rises with its target but keeps its place across).</remarks>
public sealed class FollowBody : CameraBody
{
    /// <summary>The world axes followed; the others stay where the camera is.</summary>
    public FollowAxes Axes { get; set; } = FollowAxes.All;

    /// <summary>Lowest world height the camera is taken to (a target near the ground does not take the view under the street).</summary>
    public float MinimumHeight { get; set; } = float.NegativeInfinity;

    /// <summary>Offset from the target, world units, in <see cref="Space"/>.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    /// <summary>Seconds per world axis to make up 99 % of a move; 0 follows at once.</summary>
    public Vector3 Damping { get; set; } = Vector3.One;

    /// <summary>The frame of <see cref="FollowOffset"/>.</summary>
    public FollowSpace Space { get; set; } = FollowSpace.World;

    /// <inheritdoc/>
    public override Vector3 DesiredPosition(Transform follow)
    {
        var desired = follow.Position + (Space == FollowSpace.World ? FollowOffset : Vector3.Transform(FollowOffset, follow.Rotation));
        var here = Transform.Position;
        return new Vector3(
            (Axes & FollowAxes.X) != 0 ? desired.X : here.X,
            (Axes & FollowAxes.Y) != 0 ? MathF.Max(desired.Y, MinimumHeight) : here.Y,
            (Axes & FollowAxes.Z) != 0 ? desired.Z : here.Z);
    }

    /// <inheritdoc/>
    public override Vector3 Damp(Vector3 current, Vector3 desired, float deltaTime) => new(
        current.X + ((desired.X - current.X) * VirtualCamera.DampFactor(Damping.X, deltaTime)),
        current.Y + ((desired.Y - current.Y) * VirtualCamera.DampFactor(Damping.Y, deltaTime)),
        current.Z + ((desired.Z - current.Z) * VirtualCamera.DampFactor(Damping.Z, deltaTime)));
}
