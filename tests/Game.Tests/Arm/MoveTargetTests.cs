/*
 * Checks when the steered head is free to move and when it is held by making its body kinematic.
 * Build wires a MoveTarget to fresh shared variables; the tests then set isVacuuming and dir and
 * tick in 0.02 s frames. Both inputs matter: the vacuum must be on and the steering longer than
 * 0.001 for the body to become dynamic.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Values;
using LootReach.Game.Arm;

namespace LootReach.Game.Tests.Arm;

public class MoveTargetTests
{
    private static (Runtime Rt, MoveTarget Move, Rigidbody Body) Build()
    {
        var rt = new Runtime();
        var go = rt.CreateObject("Head");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        go.AddComponent<SphereCollider>().Radius = 0.2f;
        var move = go.AddComponent<MoveTarget>();
        move.speed = new IntVariable("speed", 200);
        move.dir = new Vector2Variable("dir");
        move.isVacuuming = new BoolVariable("isVacuuming");
        // One tick runs before the tests touch the inputs, so they begin with a component that is
        // already running and a head at rest.
        rt.Tick(0.02f);
        return (rt, move, body);
    }

    /// <summary>
    /// The threshold itself still holds the head: 0.001 stays put while 0.0011 moves.
    /// </summary>
    [Theory]
    [InlineData(0.001f, true)]
    [InlineData(0.0005f, true)]
    [InlineData(0.0011f, false)]
    [InlineData(0.5f, false)]
    public void SteeringAtOrBelowTheThresholdHoldsTheHeadAndAnyMoreMovesItAtFullSpeed(float length, bool held)
    {
        var (rt, move, body) = Build();
        move.isVacuuming!.Value = true;
        move.dir!.Value = new Vector2(length, 0);
        var start = body.Position;
        for (var i = 0; i < 10; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal(held, body.IsKinematic);
        // At 4 units per second a 0.02 s tick gives 0.08, so ten ticks give 0.8; the lower bound
        // of 0.7 tolerates one lost tick (9 × 0.08 = 0.72).
        var moved = body.Position.X - start.X;
        if (held)
        {
            Assert.Equal(0f, moved, 4);
        }
        else
        {
            // 200 × 0.02 = 4 units per second, whatever the vector's size.
            Assert.InRange(moved, 0.7f, 0.84f);
        }
    }

    [Fact]
    public void AfterReleaseTheHeadIsKinematicFromTheNextFrameAndKeepsItsMovement()
    {
        var (rt, move, body) = Build();
        move.isVacuuming!.Value = true;
        move.dir!.Value = new Vector2(0, 0.3f);
        rt.Tick(0.02f);
        rt.Tick(0.02f);
        Assert.False(body.IsKinematic);

        move.isVacuuming.Value = false;
        rt.Tick(0.02f);
        Assert.True(body.IsKinematic);
        // The movement vector is kept after release, so the head stands still because its body is
        // kinematic, not because the vector was cleared.
        Assert.NotEqual(Vector3.Zero, move.movement);
        var held = body.Position;
        rt.Tick(0.02f);
        Assert.Equal(held, body.Position);

        // While stopped the frame control is off; the van may leave the body dynamic.
        move.StopMove();
        // Vacuuming with the steering still set would normally free the body; it stays kinematic
        // until StartMove hands control back.
        move.isVacuuming.Value = true;
        rt.Tick(0.02f);
        Assert.True(body.IsKinematic);
        move.StartMove();
        rt.Tick(0.02f);
        Assert.False(body.IsKinematic);
    }
}
