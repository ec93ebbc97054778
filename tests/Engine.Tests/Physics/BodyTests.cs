/*
 * Runs small physics scenes and checks contact events, switching colliders, ray and overlap
 * queries, kinematic changes, constraints, forces and layer rules. Each test makes its own
 * PhysicsFixture, adds objects through it or its Runtime, advances time with Step, then reads
 * poses, velocities or EventProbe counts. Gravity and layer pairs are set on that fixture's
 * Physics, so each scene states its own. Queries are also made right after objects are created or
 * switched, with no step between. Resting heights are checked as ranges because contacts settle
 * only approximately.
 */
using System.Numerics;
using LootReach.Engine.Physics;

namespace LootReach.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void AFallingBoxBeginsContactWithTheGroundOnceAndEndsItOnceWhenLifted()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundProbe = ground.AddComponent<EventProbe>();
        var box = f.Box("Box", new Vector3(0, 2, 0));
        var probe = box.GameObject.AddComponent<EventProbe>();

        f.Step(80);
        // Counted over the whole fall and rest, so a contact that flickered while the box settled
        // would show as more than one.
        Assert.Equal(1, probe.CollisionEnters);
        Assert.Equal(1, groundProbe.CollisionEnters);
        Assert.Same(ground.GetComponent<Collider>(), probe.LastOther);
        Assert.True(probe.LastContactCount > 0);
        // The normal is given from the receiver's side: for the box it points up, out of the
        // ground.
        Assert.True(probe.LastNormal.Y > 0.9f, $"normal towards the box, got {probe.LastNormal}");
        Assert.True(probe.CollisionStays > 0);
        // The ground's top is at y = 0 and the box is 1 high, so its centre rests near 0.5.
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);

        box.Velocity = new Vector3(0, 8, 0);
        // Long enough to break the contact but too short to land again, which keeps the enter
        // count at 1.
        f.Step(20);
        Assert.Equal(1, probe.CollisionExits);
        Assert.Equal(1, groundProbe.CollisionExits);
        Assert.Equal(1, probe.CollisionEnters);
    }

    [Fact]
    public void ADisabledColliderStopsCollidingAndBeingHitAndEnablingRestoresBoth()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundCollider = ground.GetComponent<Collider>()!;
        var box = f.Box("Box", new Vector3(0, 0.5f, 0));
        var probe = box.GameObject.AddComponent<EventProbe>();
        f.Step(30);
        Assert.Equal(1, probe.CollisionEnters);
        // Cast down at x = 5, well clear of the box at x = 0, so that only the ground can be hit.
        Assert.True(f.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(groundCollider, hit.Collider);

        groundCollider.Enabled = false;
        // Switching the collider off must still report an exit, within one step.
        f.Step();
        Assert.Equal(1, probe.CollisionExits);
        Assert.False(f.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out _));
        f.Step(20);
        Assert.True(box.Position.Y < 0f, "falls through the switched-off ground");

        groundCollider.Enabled = true;
        Assert.True(f.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out hit));
        Assert.Same(groundCollider, hit.Collider);
        // A fresh box is needed, as the first has already sunk below the surface and could not
        // show that it holds again.
        var second = f.Box("Second", new Vector3(3, 2, 0));
        f.Step(80);
        Assert.InRange(second.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// The mask has one bit per layer: 1 &lt;&lt; 3 sees only Far, and 1 &lt;&lt; 0 sees neither
    /// box. The front faces are at z = 2 and z = 5, so distances of 1.9 and 4.9 stop just short.
    /// </summary>
    [Theory]
    [InlineData(~0, 10f, "Near")]
    [InlineData(1 << 3, 10f, "Far")]
    [InlineData(1 << 0, 10f, null)]
    [InlineData(~0, 1.9f, null)]
    [InlineData(1 << 3, 4.9f, null)]
    public void RayCastsRespectTheLayerMaskAndTheDistance(int mask, float distance, string? expected)
    {
        var f = new PhysicsFixture();
        var near = f.Runtime.CreateObject("Near");
        near.Layer = 2;
        near.Transform.Position = new Vector3(0, 0, 2.5f);
        near.AddComponent<BoxCollider>();
        var far = f.Runtime.CreateObject("Far");
        far.Layer = 3;
        far.Transform.Position = new Vector3(0, 0, 5.5f);
        far.AddComponent<BoxCollider>();

        // The direction has length 7 on purpose: distances must come out in world units, not in
        // multiples of that vector.
        var found = f.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 7), out var hit, distance, mask);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.GameObject.Name);
            var face = expected == "Near" ? 2f : 5f;
            Assert.Equal(face, hit.Distance, 3);
            Assert.Equal(new Vector3(0, 0, face), hit.Point);
            Assert.Equal(-1f, hit.Normal.Z, 3);
        }
    }

    [Fact]
    public void ARayStartingInsideAColliderDoesNotHitItAndTriggersCanBeSkipped()
    {
        var f = new PhysicsFixture();
        var volume = f.Runtime.CreateObject("Volume");
        var c = volume.AddComponent<SphereCollider>();
        c.Radius = 3f;
        c.IsTrigger = true;
        var wall = f.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(5, 0, 0);
        wall.AddComponent<BoxCollider>();

        // The origin is inside the sphere of radius 3, so the ray passes out of it and reaches the
        // wall.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Wall", hit.Collider.GameObject.Name);
        // From outside, the same trigger is hit first, because queries include triggers unless
        // told otherwise.
        Assert.True(f.Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out hit));
        Assert.Equal("Volume", hit.Collider.GameObject.Name);
        Assert.True(f.Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out hit, triggers: QueryTriggers.Ignore));
        Assert.Equal("Wall", hit.Collider.GameObject.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchingKinematicAndDynamicKeepsThePoseAndZeroesTheVelocity(bool toKinematic)
    {
        var f = new PhysicsFixture();
        // Without gravity, any drift after the switch can only come from motion that was not
        // cleared.
        f.Physics.Gravity = Vector3.Zero;
        // Starts in the opposite mode, so that the later assignment is a real change.
        var rb = f.Box("Body", new Vector3(1, 2, 3), kinematic: !toKinematic);
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        f.Step();
        if (toKinematic)
        {
            rb.Velocity = new Vector3(3, 0, 0);
            rb.AngularVelocity = new Vector3(0, 0, 2);
            f.Step();
        }
        else
        {
            // Moving 0.2 in one 0.02 s step amounts to 10 units a second, which must not carry
            // over into the dynamic body.
            rb.MovePosition(rb.Position + new Vector3(0.2f, 0, 0));
            f.Step();
        }

        var pose = (rb.Position, rb.Rotation);
        rb.IsKinematic = toKinematic;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        f.Step(10);
        Assert.True(Vector3.Distance(pose.Position, rb.Position) < 1e-4f, $"{pose.Position} -> {rb.Position}");
        // The absolute value is taken because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(pose.Rotation, rb.Rotation)) > 0.99999f);
    }

    [Fact]
    public void VelocitiesSetOnAKinematicBodyDoNotMoveIt()
    {
        var f = new PhysicsFixture();
        var rb = f.Box("Head", new Vector3(0, 1, 0), kinematic: true);
        rb.Velocity = new Vector3(4, 0, 0);
        // A dynamic body at this speed would travel 0.8 in these ten steps.
        f.Step(10);
        Assert.Equal(new Vector3(0, 1, 0), rb.Position);
    }

    [Fact]
    public void FreezeConstraintsHoldABodyToItsAxes()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rb = f.Box("Box", new Vector3(0, 3, 0));
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        for (var i = 0; i < 60; i++)
        {
            // Pushing off centre gives a torque of (-15, 15, -15), so all three rotation axes are
            // loaded as well as X and Z. Y stays free, and the box still falls to the ground.
            rb.AddForceAtPosition(new Vector3(30, 0, -30), rb.Position + new Vector3(0, 0.5f, 0.5f));
            f.Step();
        }

        Assert.Equal(0f, rb.Position.X, 4);
        Assert.Equal(0f, rb.Position.Z, 4);
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f);
        // W near 1 or -1 means no rotation at all.
        Assert.True(MathF.Abs(rb.Rotation.W) > 0.99999f, $"rotation {rb.Rotation}");

        rb.Constraints = RigidbodyConstraints.None;
        // The same body must move once freed, which shows that the constraints were what held it.
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        f.Step(5);
        Assert.True(rb.Position.X > 0.5f);
    }

    [Fact]
    public void AContinuousForceActsInTheStepAfterItIsAdded()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var rb = f.Sphere("Ball", Vector3.Zero);
        rb.Mass = 2f;
        rb.AngularDrag = 0f;
        rb.AddForce(new Vector3(10, 0, 0));
        f.Step();
        // 10 / 2 kg is 5 units/s², which over a 0.02 s step gives 0.1. The position then moves
        // with this new velocity: 0.1 * 0.02 = 0.002.
        Assert.Equal(0.1f, rb.Velocity.X, 4);
        Assert.Equal(0.002f, rb.Position.X, 4);
    }

    [Fact]
    public void BoundsOverlapAndThe2DRayCastSeeTheScene()
    {
        var f = new PhysicsFixture();
        var wall = f.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(4, 0, 3);
        wall.Transform.LocalScale = new Vector3(1, 2, 1);
        var box = wall.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.5f, 0);

        // The object's scale applies to the centre offset too: 0.5 * 2 lifts the centre to y = 1,
        // and the unit box becomes 2 high.
        var b = box.Bounds;
        Assert.Equal(new Vector3(4, 1, 3), b.Center);
        Assert.Equal(new Vector3(1, 2, 1), b.Size);

        // Depth ignored: the wall at z = 3 is hit by a ray in the plane z = 0.
        Assert.True(f.Physics.Raycast2D(Vector2.Zero, Vector2.UnitX, out var hit2, 10f));
        Assert.Same(box, hit2.Collider);
        // The wall is centred at x = 4 and 1 wide, so its near face is at 3.5, beyond the 3
        // allowed in the next cast.
        Assert.Equal(3.5f, hit2.Distance, 2);
        Assert.False(f.Physics.Raycast2D(Vector2.Zero, Vector2.UnitX, out _, 3f));
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 10f));

        var results = new List<Collider>();
        // The wall's near face is at z = 2.5, 0.4 from the sphere's centre: a radius of 0.5
        // reaches it and 0.3 does not.
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(4, 1, 2.1f), 0.5f, results));
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(4, 1, 2.1f), 0.3f, results));
        // This sphere sits in the middle of the wall, so only the layer mask can exclude it.
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(4, 1, 3), 1f, results, layerMask: 1 << 5));
    }

    [Fact]
    public void IgnoredLayerPairsPassThroughEachOther()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        ground.Layer = 4;
        var box = f.Box("Box", new Vector3(0, 1, 0));
        box.GameObject.Layer = 5;
        f.Physics.IgnoreLayerCollision(4, 5);
        // Asked with the layers swapped, since the rule holds for the pair in either order.
        Assert.True(f.Physics.GetIgnoreLayerCollision(5, 4));
        f.Step(40);
        Assert.True(box.Position.Y < -1f);
    }
}
