using System.Numerics;
using LootReach.Engine.Physics;

namespace LootReach.Engine.Tests.Physics;

public class ContinuousAndConeTests
{
    [Theory]
    [InlineData(false, 0f, true, true)]
    [InlineData(true, 0f, true, false)]
    [InlineData(true, 0.05f, true, false)] // swept only from 0.05 a step, one pass, pairs closing from 0.3 a second: still stopped
    [InlineData(true, 0f, false, false)] // swept by the world itself, against what is not swept
    [InlineData(true, 0.05f, false, false)]
    public void ASmallFastBodyPassesAThinWallOnlyWithoutContinuousCollision(bool continuous, float sweptFrom, bool sweptPairs, bool passes)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.Physics.SweepSweptPairs = sweptPairs;
        if (sweptFrom > 0f)
        {
            f.Physics.ContinuousCollisionPasses = 1;
            f.Physics.ContinuousCollisionMinSpeed = 0.3f;
        }

        var wall = f.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.1f);

        // 30 units a second is 0.6 a step: farther than the wall and the body are thick together.
        var body = f.Box("Coin", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.1f));
        body.ContinuousCollision = continuous;
        body.ContinuousCollisionTravel = sweptFrom;
        body.Velocity = new Vector3(0, 0, 30f);
        f.Step(10);

        Assert.Equal(passes, body.Position.Z > 2f);
    }

    [Fact]
    public void UnderTheWorldsOwnSweepAFastBodyAndAThinWallRushingAtEachOtherDoNotPass()
    {
        // 20 units a second each way: they close by 0.8 a step, far more than both are thick, and twice as
        // far as the body alone travels.
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.Physics.SweepSweptPairs = false;
        var wall = f.Box("Wall", new Vector3(0, 0, 3f), new Vector3(4, 4, 0.1f), kinematic: true);
        var body = f.Box("Coin", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.1f));
        body.ContinuousCollision = true;
        body.ContinuousCollisionTravel = 0.05f;
        body.Velocity = new Vector3(0, 0, 20f);
        for (var i = 0; i < 10; i++)
        {
            wall.MovePosition(new Vector3(0, 0, 3f - (0.4f * (i + 1))));
            f.Step();
        }

        Assert.True(body.Position.Z < wall.Transform.Position.Z, $"coin at {body.Position.Z}, wall at {wall.Transform.Position.Z}");
    }

    [Fact]
    public void TheWorldsOwnSweepLeavesABodySlidingFastOnTheFloorItRestsOnAsItWas()
    {
        // A touching pair is not swept: a piece skidding along a slab is neither braked nor lifted by it.
        Vector3 Slide(bool continuous)
        {
            var f = new PhysicsFixture();
            f.Physics.SweepSweptPairs = false;
            f.Ground();
            var body = f.Box("Coin", new Vector3(0, 0.05f, 0), new Vector3(0.4f, 0.1f, 0.4f));
            body.ContinuousCollision = continuous;
            body.ContinuousCollisionTravel = 0.05f;
            f.Step(5);
            body.Velocity = new Vector3(12f, 0f, 0f);
            f.Step(10);
            return body.Position;
        }

        var plain = Slide(continuous: false);
        var swept = Slide(continuous: true);
        Assert.True(plain.X > 1.5f, $"slid only to {plain.X}");
        Assert.Equal(plain.X, swept.X, 3);
        Assert.Equal(plain.Y, swept.Y, 3);
    }

    [Fact]
    public void TwoSweptBodiesAreNotSweptAgainstEachOtherByTheWorldsOwnSweep()
    {
        // Each closes 0.4 a step on the other, but only plain contacts act between them: no sweep contact is made.
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.Physics.SweepSweptPairs = false;
        var a = f.Box("A", new Vector3(0, 0, -1f), new Vector3(0.3f, 0.3f, 0.3f));
        var b = f.Box("B", new Vector3(0, 0, 1f), new Vector3(0.3f, 0.3f, 0.3f));
        foreach (var (body, speed) in new[] { (a, 10f), (b, -10f) })
        {
            body.ContinuousCollision = true;
            body.ContinuousCollisionTravel = 0.05f;
            body.Velocity = new Vector3(0, 0, speed);
        }

        f.Step(10);

        Assert.Equal(0, f.Physics.PathSweepHits);
        Assert.False(a.Link!.Body.EnableCcd || b.Link!.Body.EnableCcd);
    }

    [Theory]
    [InlineData(1f, 0f, false)] // 0.02 a step
    [InlineData(4f, 0f, true)] // 0.08 a step
    [InlineData(0f, 40f, true)] // still, but its corners spin at about 0.3 x 40 = 12 a second
    [InlineData(0f, 2f, false)]
    public void ABodyWithASweptTravelIsSweptOnlyWhileItMovesFartherThanThatInAStep(float speed, float spin, bool swept)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var body = f.Box("Coin", Vector3.Zero, new Vector3(0.4f, 0.1f, 0.4f));
        body.ContinuousCollision = true;
        body.ContinuousCollisionTravel = 0.05f;
        body.Velocity = new Vector3(speed, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, spin, 0f);
        f.Step(1);

        Assert.Equal(swept, body.Link!.Body.EnableCcd);
    }

    [Theory]
    [InlineData(0f, 0f, 4f, true)]
    [InlineData(0f, 0f, 7.5f, true)]
    [InlineData(1.2f, 0f, 7.5f, true)]
    [InlineData(0f, 0f, 8.6f, false)]
    [InlineData(1.2f, 0f, 3f, false)]
    [InlineData(0f, 1.5f, 4f, false)]
    [InlineData(0f, 0f, -0.5f, false)]
    public void AConeTriggerOpensFromItsApexAlongLocalForward(float x, float y, float z, bool inside)
    {
        // Apex at the origin, radius 2 at 8 units: the radius is a quarter of the distance along +Z.
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var cone = f.Runtime.CreateObject("Cone");
        cone.AddComponent(new ConeCollider { IsTrigger = true, Radius = 2f, Height = 8f });
        var probe = cone.AddComponent<EventProbe>();
        f.Sphere("Probe", new Vector3(x, y, z), 0.05f);
        f.Step(2);

        Assert.Equal(inside ? 1 : 0, probe.TriggerEnters);
    }

    [Fact]
    public void ATurnedConeFollowsItsObjectAndReportsWhatItNowCovers()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var cone = f.Runtime.CreateObject("Cone");
        cone.AddComponent(new ConeCollider { IsTrigger = true, Radius = 1f, Height = 6f });
        var probe = cone.AddComponent<EventProbe>();
        f.Sphere("Probe", new Vector3(4f, 0, 0), 0.05f);
        f.Step(2);
        Assert.Equal(0, probe.TriggerEnters);

        cone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        f.Step(2);
        Assert.Equal(1, probe.TriggerEnters);
    }
}
