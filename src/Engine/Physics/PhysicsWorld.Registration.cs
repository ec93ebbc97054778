/*
 * Puts rigid bodies, colliders and hinges into the Jitter2 world and takes them out again, keeping
 * the sorted lists and the shape table in step with it. A collider joins the nearest ancestor body
 * that is registered, or gets a static body of its own, so adding or removing a body registers the
 * colliders it affects anew. A non-null Link or Shape marks a thing as registered, and spare links
 * and shapes are kept for the next time. Hinges wait in a queue until the bodies they need have
 * links. Creating and removing Jitter2 objects happens between EnterJitter and LeaveJitter.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace LootReach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Makes room for <paramref name="count"/> bodies and as many collider shapes in the world's
    /// tables now (while the game loads), so that a floor of loot coming in during play grows none.
    /// </summary>
    public void ReserveBodies(int count)
    {
        // Bodies and statics each get the full count, as the split between them is not known here.
        // The smaller tables get a share: a count of 800 gives 200 triggers and 50 moved statics.
        _bodies.EnsureCapacity(count);
        _statics.EnsureCapacity(count);
        _triggers.EnsureCapacity(count / 4);
        _shapesById.EnsureCapacity(count);

        // An arm switched on in play queues its hinges at once; moved statics and triggers (the suction
        // volume) and kinematic moves are listed each step.
        _pendingJoints.EnsureCapacity(count / 16);
        _movedStatics.EnsureCapacity(count / 16);
        _moveRequests.EnsureCapacity(count / 16);
        _scratchColliders.EnsureCapacity(64);
    }

    /// <summary>
    /// Creates the Jitter2 body at the transform's pose, then claims the colliders below it and
    /// wakes up waiting hinges. A second call for a linked body does nothing.
    /// </summary>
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
        // The link must be set before the collider loop below, because FindBody passes over bodies
        // without one.
        rb.Link = (rb.SpareLink ?? new BodyLink(this)).Bind(body);
        rb.SpareLink = null;
        // With a zero centre of mass the body's position equals the transform's.
        // UpdateMassProperties shifts both once the colliders are known.
        rb.CenterOfMassLocal = Vector3.Zero;
        var t = rb.Transform;
        rb.BodyTransform = t;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        EnterJitter();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        LeaveJitter();
        body.AffectedByGravity = rb.UseGravity;
        SetContinuous(rb.Link, rb.ContinuousCollision);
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
            // FindBody stops at the nearest linked body, so a collider under a child with its own
            // linked body stays with that child. Colliders not registered yet are left alone.
            if (c.Shape is not null && FindBody(c) == rb)
            {
                UnregisterCollider(c);
                RegisterCollider(c);
            }
        }

        _scratchColliders.Clear();
        // Registering a solid collider already does this, but a body with no colliders, or only
        // triggers, gets its mass here.
        UpdateMassProperties(rb);
        RequeueJoints(rb);
        if (rb.HasMove)
        {
            QueueMove(rb);
        }
    }

    /// <summary>
    /// Order matters: hinges go first, then colliders while the link still leads to the body, then
    /// the body itself. Only after that are the colliders registered again.
    /// </summary>
    internal void UnregisterBody(Rigidbody rb)
    {
        var link = rb.Link;
        if (link is null)
        {
            return;
        }

        // RemoveJoint takes the hinge out of this same list, so the walk runs backwards. Hinges
        // still enabled are queued again and wait until their bodies are linked.
        for (var i = rb.Joints.Count - 1; i >= 0; i--)
        {
            var j = rb.Joints[i];
            RemoveJoint(j);
            if (j.IsEnabledInScene)
            {
                QueueJoint(j);
            }
        }

        // UnregisterCollider shrinks rb.Colliders, so the loops walk a copy. The copy is also what
        // remembers which colliders to register again once the body is gone.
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
        // From here FindBody skips this body, which is what lets its colliders find an ancestor's
        // body or become static below.
        rb.Link = null;
        rb.SpareLink = link;
        RemoveByReference(_bodies, rb);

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

        // Zero means no key yet. A key stays with its collider through later registrations, so the
        // contact and overlap order, which sorts by it, does not change when a collider is
        // switched off and on.
        if (c.SortKey == 0)
        {
            c.SortKey = ++_nextColliderKey;
        }

        var rb = FindBody(c);
        var frame = rb is null ? c.Transform : rb.Transform;
        var frameRot = frame.Rotation;
        var inv = Quaternion.Inverse(frameRot);
        var worldCentre = c.Transform.TransformPoint(c.Center);
        // The collider's centre seen from the frame, in world units, as only position and rotation
        // are undone. With an unrotated frame at x = 10 and a centre at x = 12, the offset is 2.
        var offset = Vector3.Transform(worldCentre - frame.Position, inv);
        // Read from right to left: the primitive's own turn, then the collider's world rotation,
        // then the way back into the frame.
        var relRot = Quaternion.Normalize(inv * c.Transform.Rotation * c.PrimitiveRotation);
        var rotation = JMatrix.CreateFromQuaternion(relRot);
        c.FrameOffset = offset;

        if (rb is not null)
        {
            // Jitter2 places shapes relative to the centre of mass, not the transform. An offset
            // of 2 with the centre of mass at 0.5 gives 1.5.
            JVector translation = offset - rb.CenterOfMassLocal;
            var shape = TakeShape(c, translation, rotation);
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
                // This reads rb.Colliders, so it has to follow the insert above. Triggers add no
                // mass and skip it.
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
            var shape = TakeShape(c, offset, rotation);
            EnterJitter();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            LeaveJitter();
            c.Shape = shape;
            c.Body = body;
            c.AttachedRigidbody = null;
            c.StaticLink = (c.SpareStaticLink ?? new BodyLink(this)).Bind(body);
            c.SpareStaticLink = null;
            c.StaticVersion = frame.Version;
            c.GameObject.StaticColliders++;
            InsertSorted(_statics, c);
            _shapesById[shape.ShapeId] = shape;
        }

        if (c.IsTrigger)
        {
            InsertSorted(_triggers, c);
            // DiffOverlaps swaps this list with the shared scratch list, so a small one here would
            // become the scratch of the next trigger and grow during play.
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
            // Cleared without exit events: a trigger that leaves the world does not report its
            // overlaps as ended.
            c.Overlaps.Clear();
        }

        if (c.StaticLink is not null)
        {
            c.StaticLink.Unhook();
            EnterJitter();
            _world.Remove(c.StaticLink.Body);
            LeaveJitter();
            c.SpareStaticLink = c.StaticLink;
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

        // A null shape is the sign of a collider out of the world: queued begin events for it are
        // dropped, and triggers that held it forget it without an exit.
        c.Shape = null;
        c.Body = null;
        c.AttachedRigidbody = null;
        c.SpareShape = shape;
    }

    /// <summary>Makes the shape of a collider that is not in the world yet (and a trigger's overlap list), kept for its registration.</summary>
    internal void PrepareCollider(Collider c)
    {
        if (c.Shape is null && c.SpareShape is null)
        {
            var scale = c.Transform.LossyScale;
            // TakeShape sets the real placement at registration, so zero and identity do here. The
            // scale has to match by then, or the shape is thrown away.
            c.SpareShape = new ColliderShape(c, c.CreatePrimitive(scale), scale, JVector.Zero, JMatrix.Identity);
        }

        if (c.IsTrigger && c.Overlaps.Capacity < OverlapCapacity)
        {
            c.Overlaps.Capacity = OverlapCapacity;
        }

        // One with no body of its own is likely to stand on a static body of its own.
        if (c.GetComponent<Rigidbody>() is null)
        {
            c.SpareStaticLink ??= new BodyLink(this);
        }
    }

    // The collider's kept shape, placed at translation and rotation, when it was made for the collider's
    // present size and scale; else a new one.
    private static ColliderShape TakeShape(Collider c, JVector translation, JMatrix rotation)
    {
        var scale = c.Transform.LossyScale;
        var spare = c.SpareShape;
        // The slot is emptied either way, so a spare made for another scale is dropped and not
        // tried again.
        c.SpareShape = null;
        if (spare is not null && spare.Scale == scale && spare.RigidBody is null)
        {
            spare.Translation = translation;
            spare.Transformation = rotation;
            return spare;
        }

        return new ColliderShape(c, c.CreatePrimitive(scale), scale, translation, rotation);
    }

    internal void RebuildCollider(Collider c)
    {
        // A rebuild follows a change of size, centre or kind: the shape is made anew.
        UnregisterCollider(c);
        // TakeShape compares only the scale and would take the old shape back after a change of
        // size, so the spare just stored is cleared.
        c.SpareShape = null;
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
            // The mass Jitter2 computes for a shape serves as its weight. Weights of 1 at x = 0
            // and 3 at x = 4 put the centre of mass at 12 / 4 = 3.
            com += c.FrameOffset * m;
            volume += m;
        }

        com = volume > 0f ? com / volume : Vector3.Zero;
        if (com != rb.CenterOfMassLocal)
        {
            for (var i = 0; i < rb.Colliders.Count; i++)
            {
                var c = rb.Colliders[i];
                // Triggers move too, as they hang on the same body. Starting from FrameOffset each
                // time keeps shifts from adding up.
                c.Shape!.Translation = c.FrameOffset - com;
            }

            rb.CenterOfMassLocal = com;
            var t = rb.Transform;
            // The body moves by the turned centre of mass while the shapes moved the other way, so
            // the colliders stay where they were in the world.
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

            // Unlike the first pass, this asks the placed shape, so the inertia is taken about the
            // new centre of mass. The translations must be set before it.
            c.Shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
            inertia = inertia + shapeInertia;
            total += m;
        }

        // No solid collider: identity inertia and a total of 1 give a usable body, so a mass of 5
        // ends up with 5 on each axis.
        if (total <= 0f)
        {
            inertia = JSymmetricMatrix.Identity;
            total = 1f;
        }

        // Scales the summed inertia to the wanted mass: shapes totalling 4 on a body of mass 8 are
        // multiplied by 2.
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
        // A transform changed since the last sync is taken over first, so the body switches at its
        // present pose.
        if (t.Version != rb.SyncedVersion)
        {
            PlaceBody(rb, t.Position, t.Rotation);
        }

        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.KinematicMoving = false;
        // A body that was at rest is woken when it turns dynamic, so that it starts to react to
        // forces.
        if (!rb.IsKinematic)
        {
            body.SetActivationState(true);
        }

        LeaveJitter();
    }

    internal void QueueJoint(HingeJoint j)
    {
        // The flag keeps a hinge from being listed twice without searching the queue.
        if (!j.Pending)
        {
            j.Pending = true;
            _pendingJoints.Add(j);
        }
    }

    /// <summary>
    /// Handles a hinge in either state, waiting or made, and does nothing for one that is neither.
    /// </summary>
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
        // Either body can be null, as Body2 is for a hinge to the world. The NoCollide entries
        // stand on both sides, so both are taken out.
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
        // Backwards, so that RemoveAt moves only entries already visited.
        for (var i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = _pendingJoints[i];
            var own = j.GetComponent<Rigidbody>();
            var other = j.ConnectedBody;
            // Skipped hinges stay in the queue and are tried again on the next call: those whose
            // own or connected body has no link, or that connect a body to itself.
            if (own?.Link is null || (other is not null && (other.Link is null || !other.IsAlive)) || other == own)
            {
                continue;
            }

            // Without a connected body the hinge is fixed to the world's null body.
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
                // Taken off the queue, so a hinge Jitter2 refuses is not tried and logged again on
                // each call.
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
            // A Rigidbody without a link does not end the search: the walk goes on to the next
            // ancestor.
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
        // Turns a transform pose into a body position. With the centre of mass at (0, 1, 0), a
        // quarter turn about Z makes it (-1, 0, 0), so a transform at x = 5 puts the body at x =
        // 4.
        body.Position = position + Vector3.Transform(rb.CenterOfMassLocal, rotation);
        body.Orientation = rotation;
    }

    // List.Remove would look the body up through EqualityComparer<Rigidbody>.Default, made on its first use: in play.
    private static void RemoveByReference(List<Rigidbody> list, Rigidbody rb)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], rb))
            {
                // RemoveAt keeps the order of the rest, so the list stays sorted for InsertSorted.
                list.RemoveAt(i);
                return;
            }
        }
    }
}
