using System.Numerics;
using LootReach.Engine.Physics;

namespace LootReach.Engine.Tests.Physics;

public class ContinuousAndConeTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASmallFastBodyPassesAThinWallOnlyWithoutContinuousCollision(bool continuous, bool passes)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var wall = f.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.1f);

        // 30 units a second is 0.6 a step: farther than the wall and the body are thick together.
        var body = f.Box("Coin", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.1f));
        body.ContinuousCollision = continuous;
        body.Velocity = new Vector3(0, 0, 30f);
        f.Step(10);

        Assert.Equal(passes, body.Position.Z > 2f);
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
