/*
 * Drives jointed bodies with velocities rewritten step by step, then checks how well the joints
 * held. The chain test steers the head of a ChainScene onto a circle in the z = 0 plane and
 * records the worst joint gap and the worst drift out of that plane. The hinge test turns an arm
 * about a kinematic pivot, first against its limits and then without them.
 */
using System.Numerics;
using LootReach.Engine.Physics;

namespace LootReach.Engine.Tests.Physics;

public class ChainTests
{
    [Fact]
    public void ATwelveStickChainFollowsACirclingHeadWithoutComingApart()
    {
        var f = new PhysicsFixture();
        var chain = new ChainScene(f);
        var centre = new Vector3(0, 5.5f, 0);
        const float radius = 1.2f;
        const float speed = 5f;

        // Lead the head onto the circle, then circle it at 5 units/s for 20 s.
        var maxGap = 0f;
        var maxZ = 0f;
        for (var step = 0; step < 100 + 1000; step++)
        {
            var p = chain.Head.Position;
            Vector3 v;
            if (step < 100)
            {
                var d = centre + new Vector3(radius, 0, 0) - p;
                // Capped at the speed that covers the rest of the way in one 0.02 s step, so the
                // head does not overshoot: 0.06 away gives 3 units/s, not 5.
                v = d.Length() > 0.05f ? Vector3.Normalize(d) * MathF.Min(speed, d.Length() / 0.02f) : Vector3.Zero;
            }
            else
            {
                var r = p - centre;
                // Steering on the circle ignores z, so drift out of the plane is not corrected and
                // shows up in maxZ.
                r.Z = 0;
                var rl = r.Length();
                var rn = r / rl;
                // Tangent plus a pull back to the radius: at 1.1 from the centre it adds 0.5
                // units/s outwards.
                v = (new Vector3(-rn.Y, rn.X, 0) * speed) + (rn * ((radius - rl) * 5f));
                if (v.Length() > speed)
                {
                    v = Vector3.Normalize(v) * speed;
                }
            }

            chain.Head.Velocity = v;
            f.Step();
            if (step < 100)
            {
                continue;
            }

            var gap = chain.MaxJointGap();
            Assert.False(float.IsNaN(gap), $"NaN at step {step}");
            maxGap = MathF.Max(maxGap, gap);
            foreach (var s in chain.Sticks)
            {
                maxZ = MathF.Max(maxZ, MathF.Abs(s.Position.Z));
            }

            maxZ = MathF.Max(maxZ, MathF.Abs(chain.Head.Position.Z));
        }

        Assert.True(maxGap < 0.05f, $"largest joint gap {maxGap}");
        Assert.True(maxZ < 0.01f, $"largest distance from z = 0: {maxZ}");
    }

    [Fact]
    public void HingeLimitsHoldAndCanBeChangedAtRunTime()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var pivot = f.Box("Pivot", Vector3.Zero, new Vector3(0.2f), kinematic: true);
        var arm = f.Box("Arm", new Vector3(1, 0, 0), new Vector3(1, 0.1f, 0.1f));
        var hinge = pivot.GameObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.ConnectedBody = arm;
        hinge.SetLimits(-30, 30);
        f.Step();
        for (var i = 0; i < 50; i++)
        {
            // Set again before each step because the limit stops the arm; unhindered, 50 steps at
            // 3 rad/s would turn it about 172 degrees.
            arm.AngularVelocity = new Vector3(0, 0, 3);
            f.Step();
        }

        Assert.InRange(MathF.Abs(hinge.Angle), 25f, 33f);
        hinge.UseLimits = false;
        for (var i = 0; i < 30; i++)
        {
            arm.AngularVelocity = new Vector3(0, 0, 3);
            f.Step();
        }

        Assert.True(MathF.Abs(hinge.Angle) > 60f, $"angle {hinge.Angle}");
    }
}
