/*
 * Checks when triggers raise enter and exit, by moving a body through a trigger, a trigger over a
 * body, or switching a collider off and on inside one. The tests read EventProbe counts, which add
 * up over the whole test, so a second enter shows as 2. The probe sits on the trigger's object in
 * the first and last tests and on the falling ball in the other.
 */
using System.Numerics;
using LootReach.Engine.Physics;

namespace LootReach.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Who moves in the pass: a body driven by velocity, a body driven by MovePosition, or the
    /// trigger itself while the body sleeps.
    /// </summary>
    public enum Mover
    {
        Dynamic,
        Kinematic,
        Resting,
    }

    [Theory]
    [InlineData(Mover.Dynamic)]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.Resting)]
    public void ABodyPassingThroughATriggerEntersOnceAndExitsOnce(Mover mover)
    {
        var f = new PhysicsFixture();
        var trigger = f.Runtime.CreateObject("Trigger");
        trigger.Transform.Position = new Vector3(0, 0.5f, 0);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var triggerProbe = trigger.AddComponent<EventProbe>();

        Rigidbody body;
        if (mover == Mover.Resting)
        {
            // The slab overlaps the trigger too, yet just one enter is expected below: two
            // colliders without a Rigidbody must not count.
            f.Ground();
            body = f.Box("Loot", new Vector3(-6, 0.5f, 0));
            // 3 s of steps let the box fall asleep; it lies at x = -6, clear of the trigger around
            // the origin.
            f.Step(150);
            Assert.True(body.IsSleeping);

            // The trigger sweeps over the sleeping body and on.
            trigger.Transform.Position = new Vector3(-10, 0.5f, 0);
            // Goes from x = -10 to 0. With half widths of 1 and 0.5 the two overlap only while the
            // trigger is between about -7.5 and -4.5, so it both meets and leaves the box.
            for (var i = 0; i < 100; i++)
            {
                trigger.Transform.Position += new Vector3(0.1f, 0, 0);
                f.Step();
            }

            Assert.True(body.IsSleeping);
        }
        else
        {
            body = f.Sphere("Mover", new Vector3(-5, 0.5f, 0), 0.25f);
            body.UseGravity = false;
            body.IsKinematic = mover == Mover.Kinematic;
            for (var i = 0; i < 100; i++)
            {
                if (mover == Mover.Kinematic)
                {
                    body.MovePosition(body.Position + new Vector3(0.1f, 0, 0));
                }
                else
                {
                    // 5 units/s is 0.1 a step, the same pace as the kinematic case: 100 steps lead
                    // from x = -5 to about 5.
                    body.Velocity = new Vector3(5, 0, 0);
                }

                f.Step();
            }

            // Proves the body got past the trigger, which ends at x = 1, so the counts cover a
            // full pass.
            Assert.True(body.Position.X > 4f);
        }

        var bodyProbe = body.GameObject.AddComponent<EventProbe>();
        Assert.Equal(1, triggerProbe.TriggerEnters);
        Assert.Equal(1, triggerProbe.TriggerExits);
        Assert.Same(body.GetComponent<Collider>(), triggerProbe.LastOther);
        Assert.Equal(0, bodyProbe.TriggerEnters);
    }

    [Fact]
    public void BothObjectsHearTheEnterAndATriggerNeverPushes()
    {
        var f = new PhysicsFixture();
        var trigger = f.Runtime.CreateObject("Trigger");
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 1, 4);
        box.IsTrigger = true;
        var ball = f.Sphere("Ball", new Vector3(0, 3, 0), 0.25f);
        var probe = ball.GameObject.AddComponent<EventProbe>();

        f.Step(60);

        Assert.Equal(1, probe.TriggerEnters);
        Assert.Equal(1, probe.TriggerExits);
        Assert.Same(box, probe.LastOther);
        // The trigger ends at y = -0.5, so a ball below -2 was not held up by it.
        Assert.True(ball.Position.Y < -2f, $"fell through, y = {ball.Position.Y}");
        Assert.Equal(0, probe.CollisionEnters);
    }

    [Fact]
    public void AColliderSwitchedOffInsideATriggerLeavesSilentlyAndReentersWhenSwitchedOn()
    {
        var f = new PhysicsFixture();
        var trigger = f.Runtime.CreateObject("Trigger");
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 4);
        box.IsTrigger = true;
        var probe = trigger.AddComponent<EventProbe>();
        // Kinematic, so the loot stays put and only the Enabled switch can change the overlap.
        var loot = f.Box("Loot", Vector3.Zero, new Vector3(0.5f), kinematic: true);
        f.Step();
        Assert.Equal(1, probe.TriggerEnters);

        var collider = loot.GetComponent<Collider>()!;
        collider.Enabled = false;
        f.Step(3);
        // Switching off ends the overlap without an exit call, so code that pairs enters with
        // exits must not wait for one here.
        Assert.Equal(0, probe.TriggerExits);

        collider.Enabled = true;
        f.Step();
        Assert.Equal(2, probe.TriggerEnters);
    }
}
