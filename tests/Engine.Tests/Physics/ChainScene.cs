/*
 * Builds a chain of hinged bodies for joint tests, standing straight up along Y from a kinematic
 * base at the origin. The constructor places each body and then calls Link, which hinges it to the
 * one before and records both anchor points in Joints. After the simulation has run, MaxJointGap
 * compares those points in world space to show how far any joint has pulled apart.
 */
using System.Numerics;
using LootReach.Engine.Physics;

namespace LootReach.Engine.Tests.Physics;

/// <summary>An arm-like chain: a kinematic base, sticks on hinges about world Z, and a head steered by velocity.</summary>
internal sealed class ChainScene
{
    public const float StickLength = 0.6f;

    public ChainScene(PhysicsFixture f, int sticks = 12)
    {
        var baseObj = f.Runtime.CreateObject("Base");
        baseObj.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        Base = baseObj.AddComponent<Rigidbody>();
        Base.IsKinematic = true;

        Rigidbody previous = Base;
        for (var i = 0; i < sticks; i++)
        {
            var go = f.Runtime.CreateObject("Stick" + i);
            go.Transform.Position = new Vector3(0, StickLength * i, 0);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.1f, StickLength, 0.1f);
            // The object's origin is the stick's lower end, so its upper end is at local y =
            // StickLength, where the next body is linked.
            box.Center = new Vector3(0, StickLength * 0.5f, 0);
            var rb = go.AddComponent<Rigidbody>();
            // Leaves movement in X and Y and turning about Z, the plane in which the hinges work.
            rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
            Link(previous, rb, previous == Base ? Vector3.Zero : new Vector3(0, StickLength, 0));
            Sticks.Add(rb);
            previous = rb;
        }

        var headObj = f.Runtime.CreateObject("Head");
        headObj.Transform.Position = new Vector3(0, StickLength * sticks, 0);
        headObj.AddComponent<SphereCollider>().Radius = 0.2f;
        Head = headObj.AddComponent<Rigidbody>();
        Head.UseGravity = false;
        Head.Constraints = previous.Constraints;
        Link(previous, Head, new Vector3(0, StickLength, 0));
    }

    public Rigidbody Base { get; }

    public Rigidbody Head { get; }

    public List<Rigidbody> Sticks { get; } = [];

    public List<(Rigidbody A, Vector3 LocalA, Rigidbody B, Vector3 LocalB)> Joints { get; } = [];

    /// <summary>Largest distance between the two ends of any joint, in world units.</summary>
    public float MaxJointGap()
    {
        var max = 0f;
        foreach (var (a, la, b, lb) in Joints)
        {
            var gap = Vector3.Distance(a.Transform.TransformPoint(la), b.Transform.TransformPoint(lb));
            // A NaN gap is kept on purpose: MathF.Max returns NaN if either argument is NaN, so
            // later joints cannot hide a broken one.
            max = float.IsNaN(gap) ? float.NaN : MathF.Max(max, gap);
        }

        return max;
    }

    private void Link(Rigidbody from, Rigidbody to, Vector3 anchor)
    {
        var hinge = from.GameObject.AddComponent<HingeJoint>();
        hinge.Anchor = anchor;
        hinge.Axis = Vector3.UnitZ;
        hinge.ConnectedBody = to;
        // Uses the current poses, so both bodies must be in place before linking; the recorded gap
        // then starts at zero.
        var world = from.Transform.TransformPoint(anchor);
        Joints.Add((from, anchor, to, to.Transform.InverseTransformPoint(world)));
    }
}
