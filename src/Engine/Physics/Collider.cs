using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LootReach.Engine.Physics;

/// <summary>Base of every collider component: a shape in local units that collides, or, as a trigger, reports overlaps.</summary>
/// <remarks>
/// A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or an ancestor;
/// without one it is static and stays where its transform is (a moved static collider follows at
/// the next physics step). Sizes are in the collider's local units and scaled by the transform's
/// scale when the collider is enabled or one of its values changes; later scale changes need
/// <see cref="RefreshShape"/>. Disabling the collider (or its object) removes it from the world at
/// once: it stops colliding, rays no longer hit it, its contacts end with an exit call, and it
/// leaves every trigger's overlap set without one (it re-enters when enabled inside a trigger).
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger only reports overlaps; it never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                RefreshShape();
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                RefreshShape();
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>Axis-aligned world bounds of the shape; empty at the transform's position while the collider is not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is null || Body is null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var orientation = Body.Orientation;
            var position = Body.Position;
            Shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>True while the collider takes part in the world (enabled on an active object).</summary>
    public bool IsInWorld => Shape is not null;

    /// <summary>The object's layer, 0 to 31.</summary>
    public int Layer => GameObject.Layer;

    // Fixed order key (registration order), used wherever events or results need a stable order.
    internal long SortKey;

    // The live shape while registered; null otherwise.
    internal ColliderShape? Shape;

    // The Jitter2 body the shape sits on: the rigid body's, or this collider's own static body.
    internal Jitter2.Dynamics.RigidBody? Body;

    // This collider's own static body while it has no rigid body.
    internal BodyLink? StaticLink;

    // Kept out of the world for the next registration: the last shape (reused while the collider's size
    // and scale are unchanged, so switching it off and on again makes nothing) and the static body's link.
    internal ColliderShape? SpareShape;
    internal BodyLink? SpareStaticLink;

    // Offset of the shape's centre from the body frame's origin, in the body frame (before the centre-of-mass shift).
    internal Vector3 FrameOffset;

    // Transform version the static body was placed at.
    internal int StaticVersion;

    // Overlaps found by this trigger at the last step, sorted by SortKey.
    // Swapped with the world's scratch list each step (no copy); sized when the collider becomes a trigger.
    internal List<Collider> Overlaps = [];

    /// <summary>Sets a shape dimension and, when it changed, rebuilds the shape.</summary>
    protected void SetShapeValue(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            RefreshShape();
        }
    }

    /// <summary>Rebuilds the shape from the current values and scale (after a scale change, for example).</summary>
    public void RefreshShape()
    {
        // A kept shape was made for the old size.
        SpareShape = null;
        if (Shape is not null)
        {
            Runtime.Physics.RebuildCollider(this);
        }
    }

    /// <summary>The closest point of the shape's bounds to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var b = Bounds;
        return Vector3.Clamp(point, b.Min, b.Max);
    }

    /// <summary>
    /// A collider made switched off (in an inactive object, as loot waiting behind a closed floor)
    /// makes its shape now, while its level loads, so that switching it on in play makes nothing.
    /// </summary>
    protected internal override void Awake()
    {
        if (!GameObject.ActiveInHierarchy || !Enabled)
        {
            Runtime.Physics.PrepareCollider(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Physics.RegisterCollider(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Physics.UnregisterCollider(this);

    /// <summary>Makes the primitive shape for the given world scale, centred at its own origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Rotation of the primitive within the collider's local frame (capsules along X or Z).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>Guards a size against zero or negative values, which the solver cannot take.</summary>
    internal static float SafeSize(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}
