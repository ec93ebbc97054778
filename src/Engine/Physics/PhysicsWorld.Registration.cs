using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace LootReach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void RegisterBody(Rigidbody rb)
    {
        if (rb.Link is not null)
        {
            return;
        }

        EnterJitter();
        var body = _world.CreateRigidBody();
        LeaveJitter();
        JitterObjectsMade++;
        body.Tag = rb;
        rb.Link = new BodyLink(this, body);
        rb.CenterOfMassLocal = Vector3.Zero;
        var t = rb.Transform;
        rb.BodyTransform = t;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        EnterJitter();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        LeaveJitter();
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        body.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        rb.ApplyDamping();
        rb.SyncedVersion = t.Version;
        InsertSorted(_bodies, rb);

        // Colliders that were static (or on an ancestor's body) now move with this body.
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.Shape is not null && FindBody(c) == rb)
            {
                UnregisterCollider(c);
                RegisterCollider(c);
            }
        }

        _scratchColliders.Clear();
        UpdateMassProperties(rb);
        RequeueJoints(rb);
        if (rb.HasMove)
        {
            QueueMove(rb);
        }
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        var link = rb.Link;
        if (link is null)
        {
            return;
        }

        for (var i = rb.Joints.Count - 1; i >= 0; i--)
        {
            var j = rb.Joints[i];
            RemoveJoint(j);
            if (j.IsEnabledInScene)
            {
                QueueJoint(j);
            }
        }

        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.Colliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            UnregisterCollider(_scratchColliders[i]);
        }

        link.Unhook();
        EnterJitter();
        _world.Remove(link.Body);
        LeaveJitter();
        rb.Link = null;
        _bodies.Remove(rb);

        // Colliders left enabled fall back to an ancestor's body or become static.
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.Enabled && c.GameObject.ActiveInHierarchy && c.GameObject.IsAlive && !c.GameObject.IsDestroying)
            {
                RegisterCollider(c);
            }
        }

        _scratchColliders.Clear();
    }

    internal void RegisterCollider(Collider c)
    {
        if (c.Shape is not null)
        {
            return;
        }

        if (c.SortKey == 0)
        {
            c.SortKey = ++_nextColliderKey;
        }

        var rb = FindBody(c);
        var frame = rb is null ? c.Transform : rb.Transform;
        var frameRot = frame.Rotation;
        var inv = Quaternion.Inverse(frameRot);
        var worldCentre = c.Transform.TransformPoint(c.Center);
        var offset = Vector3.Transform(worldCentre - frame.Position, inv);
        var relRot = Quaternion.Normalize(inv * c.Transform.Rotation * c.PrimitiveRotation);
        var primitive = c.CreatePrimitive(c.Transform.LossyScale);
        var rotation = JMatrix.CreateFromQuaternion(relRot);
        c.FrameOffset = offset;

        if (rb is not null)
        {
            JVector translation = offset - rb.CenterOfMassLocal;
            var shape = new ColliderShape(c, primitive, translation, rotation);
            c.Shape = shape;
            c.Body = rb.Link!.Body;
            c.AttachedRigidbody = rb;
            EnterJitter();
            c.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            LeaveJitter();
            InsertSorted(rb.Colliders, c);
            _shapesById[shape.ShapeId] = shape;
            if (!c.IsTrigger)
            {
                UpdateMassProperties(rb);
            }
        }
        else
        {
            EnterJitter();
            var body = _world.CreateRigidBody();
            LeaveJitter();
            JitterObjectsMade++;
            body.Tag = c;
            body.Position = frame.Position;
            body.Orientation = frameRot;
            var shape = new ColliderShape(c, primitive, offset, rotation);
            EnterJitter();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            LeaveJitter();
            c.Shape = shape;
            c.Body = body;
            c.AttachedRigidbody = null;
            c.StaticLink = new BodyLink(this, body);
            c.StaticVersion = frame.Version;
            c.GameObject.StaticColliders++;
            InsertSorted(_statics, c);
            _shapesById[shape.ShapeId] = shape;
        }

        if (c.IsTrigger)
        {
            InsertSorted(_triggers, c);
            if (c.Overlaps.Capacity < OverlapCapacity)
            {
                c.Overlaps.Capacity = OverlapCapacity;
            }
        }
    }

    internal void UnregisterCollider(Collider c)
    {
        var shape = c.Shape;
        if (shape is null)
        {
            return;
        }

        // Jitter2 raises no end when a shape goes: end its contacts here.
        EndContactsOf(c);
        _shapesById.Remove(shape.ShapeId);
        if (c.IsTrigger)
        {
            _triggers.Remove(c);
            c.Overlaps.Clear();
        }

        if (c.StaticLink is not null)
        {
            c.StaticLink.Unhook();
            EnterJitter();
            _world.Remove(c.StaticLink.Body);
            LeaveJitter();
            c.StaticLink = null;
            c.GameObject.StaticColliders--;
            _statics.Remove(c);
        }
        else if (c.AttachedRigidbody is { } rb)
        {
            // Keep mass and inertia: a collider switched off for a moment must not change how the body moves.
            EnterJitter();
            rb.Link!.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            LeaveJitter();
            rb.Colliders.Remove(c);
        }

        c.Shape = null;
        c.Body = null;
        c.AttachedRigidbody = null;
    }

    internal void RebuildCollider(Collider c)
    {
        UnregisterCollider(c);
        RegisterCollider(c);
    }

    /// <summary>Recomputes the centre of mass and inertia of <paramref name="rb"/> from its solid colliders, scaled to its mass.</summary>
    internal void UpdateMassProperties(Rigidbody rb)
    {
        var body = rb.Link!.Body;
        var com = Vector3.Zero;
        var volume = 0f;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.IsTrigger || c.Shape is null)
            {
                continue;
            }

            c.Shape.OriginalShape.CalculateMassInertia(out _, out _, out var m);
            com += c.FrameOffset * m;
            volume += m;
        }

        com = volume > 0f ? com / volume : Vector3.Zero;
        if (com != rb.CenterOfMassLocal)
        {
            for (var i = 0; i < rb.Colliders.Count; i++)
            {
                var c = rb.Colliders[i];
                c.Shape!.Translation = c.FrameOffset - com;
            }

            rb.CenterOfMassLocal = com;
            var t = rb.Transform;
            body.Position = t.Position + Vector3.Transform(com, t.Rotation);
        }

        var inertia = default(JSymmetricMatrix);
        var total = 0f;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.IsTrigger || c.Shape is null)
            {
                continue;
            }

            c.Shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
            inertia = inertia + shapeInertia;
            total += m;
        }

        if (total <= 0f)
        {
            inertia = JSymmetricMatrix.Identity;
            total = 1f;
        }

        var scaled = inertia * (rb.Mass / total);
        EnterJitter();
        body.SetMassInertia(scaled, rb.Mass);
        LeaveJitter();
    }

    internal void SwitchMotion(Rigidbody rb)
    {
        var body = rb.Link!.Body;
        var t = rb.Transform;
        EnterJitter();
        if (t.Version != rb.SyncedVersion)
        {
            PlaceBody(rb, t.Position, t.Rotation);
        }

        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.KinematicMoving = false;
        if (!rb.IsKinematic)
        {
            body.SetActivationState(true);
        }

        LeaveJitter();
    }

    internal void QueueJoint(HingeJoint j)
    {
        if (!j.Pending)
        {
            j.Pending = true;
            _pendingJoints.Add(j);
        }
    }

    internal void RemoveJoint(HingeJoint j)
    {
        if (j.Pending)
        {
            j.Pending = false;
            _pendingJoints.Remove(j);
        }

        if (j.Joint is null)
        {
            return;
        }

        EnterJitter();
        j.Joint.Remove();
        LeaveJitter();
        j.Joint = null;
        var a = j.Body1;
        var b = j.Body2;
        a?.Joints.Remove(j);
        b?.Joints.Remove(j);
        if (a is not null && b is not null && !j.EnableCollision)
        {
            a.NoCollide.Remove(b);
            b.NoCollide.Remove(a);
        }

        j.Body1 = null;
        j.Body2 = null;
    }

    private void RequeueJoints(Rigidbody rb)
    {
        // Joints pointing at this body are still pending and find it at the next step.
        var own = rb.GetComponent<HingeJoint>();
        if (own is not null && own.IsEnabledInScene && own.Joint is null)
        {
            QueueJoint(own);
        }
    }

    private void CreatePendingJoints()
    {
        for (var i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = _pendingJoints[i];
            var own = j.GetComponent<Rigidbody>();
            var other = j.ConnectedBody;
            if (own?.Link is null || (other is not null && (other.Link is null || !other.IsAlive)) || other == own)
            {
                continue;
            }

            var body2 = other?.Link!.Body ?? _world.NullBody;
            try
            {
                EnterJitter();
                j.Joint = new JHinge(_world, own.Link.Body, body2, j.WorldAnchor, j.WorldAxis, j.CurrentLimit);
                LeaveJitter();
                JitterObjectsMade++;
            }
            catch (ArgumentException e)
            {
                Runtime.Log.Warning($"Physics: hinge on {j.GameObject.Path} could not be made ({e.Message}); it stays off.");
                j.Pending = false;
                _pendingJoints.RemoveAt(i);
                continue;
            }

            j.Body1 = own;
            j.Body2 = other;
            own.Joints.Add(j);
            if (other is not null)
            {
                other.Joints.Add(j);
                if (!j.EnableCollision)
                {
                    own.NoCollide.Add(other);
                    other.NoCollide.Add(own);
                }
            }

            j.Pending = false;
            _pendingJoints.RemoveAt(i);
        }
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Link is not null)
            {
                return rb;
            }
        }

        return null;
    }

    private static void PlaceBody(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var body = rb.Link!.Body;
        body.Position = position + Vector3.Transform(rb.CenterOfMassLocal, rotation);
        body.Orientation = rotation;
    }
}
