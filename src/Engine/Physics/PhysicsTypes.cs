using System.Numerics;

namespace LootReach.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the physics step (mass matters).</summary>
    Force,

    /// <summary>A continuous acceleration over the physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instantaneous impulse (mass matters).</summary>
    Impulse,

    /// <summary>An instantaneous change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>World axes along which a body may not move or about which it may not turn.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free in every axis.</summary>
    None = 0,

    /// <summary>No movement along world X.</summary>
    FreezePositionX = 2,

    /// <summary>No movement along world Y.</summary>
    FreezePositionY = 4,

    /// <summary>No movement along world Z.</summary>
    FreezePositionZ = 8,

    /// <summary>No turning about world X.</summary>
    FreezeRotationX = 16,

    /// <summary>No turning about world Y.</summary>
    FreezeRotationY = 32,

    /// <summary>No turning about world Z.</summary>
    FreezeRotationZ = 64,

    /// <summary>No movement at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No turning at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither movement nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are hit like solid colliders.</summary>
    Collide,

    /// <summary>Triggers are skipped.</summary>
    Ignore,
}

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the collider's surface.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at <see cref="Point"/> (unit length).</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>, in world units.</summary>
    public float Distance;

    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>The rigid body the collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>What a 2D ray cast (in the XY plane, depth ignored) hit.</summary>
public struct RaycastHit2D
{
    /// <summary>Point on the ray where it met the collider, in XY.</summary>
    public Vector2 Point;

    /// <summary>Surface normal in XY (unit length; zero when the ray started inside).</summary>
    public Vector2 Normal;

    /// <summary>Distance along the ray, in world units (0 when it started inside the collider).</summary>
    public float Distance;

    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    /// <summary>Makes a box from its centre and full size.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    /// <summary>Centre of the box.</summary>
    public Vector3 Center { get; }

    /// <summary>Full size along each axis.</summary>
    public Vector3 Size { get; }

    /// <summary>Half the size.</summary>
    public Vector3 Extents => Size * 0.5f;

    /// <summary>The lowest corner.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The highest corner.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>Makes a box from its lowest and highest corners.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>True when <paramref name="point"/> lies inside or on the box.</summary>
    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>True when the two boxes overlap or touch.</summary>
    public bool Intersects(Bounds other)
    {
        var aMin = Min;
        var aMax = Max;
        var bMin = other.Min;
        var bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y
            && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    /// <inheritdoc />
    public bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Center, Size);

    /// <summary>Equality of centre and size.</summary>
    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    /// <summary>Inequality of centre or size.</summary>
    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    /// <inheritdoc />
    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}

/// <summary>One point of a contact between two colliders.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact.</summary>
    public Vector3 Point;

    /// <summary>Contact normal, pointing from the other collider towards this object's collider.</summary>
    public Vector3 Normal;
}

/// <summary>Receives the outlines of the physics shapes; the renderer implements it to show them.</summary>
public interface IPhysicsDebugDraw
{
    /// <summary>A line segment in world space; <paramref name="color"/> is 0xRRGGBBAA.</summary>
    void DrawSegment(Vector3 a, Vector3 b, uint color);
}

/// <summary>Time a physics step spends in each of its phases, in ticks of <see cref="PhysicsWorld.PhaseClock"/>.</summary>
public struct StepPhaseTicks
{
    /// <summary>Moved static colliders, moved and requested bodies, new joints.</summary>
    public long SyncIn;

    /// <summary>Choosing the bodies to sweep, and the world's own sweeps of them (<see cref="PhysicsWorld.SweepSweptPairs"/> off).</summary>
    public long Sweep;

    /// <summary>Jitter2's own step.</summary>
    public long JitterStep;

    /// <summary>Moved bodies written back to their transforms.</summary>
    public long SyncOut;

    /// <summary>Our overlap tests of trigger colliders.</summary>
    public long Triggers;

    /// <summary>Trigger enter/exit and contact calls to components.</summary>
    public long Dispatch;
}
