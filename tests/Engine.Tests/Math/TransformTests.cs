/*
 * Sets out the conventions of MathUtil and Transform: +Z is forward, +Y is up, angles are in
 * degrees, and child poses combine with the parent's position, rotation and scale. The MathUtil
 * tests turn known vectors and compare the result through Near, which allows for float rounding.
 * The Transform tests take objects from a Runtime but never tick it, so poses are expected to be
 * right as soon as they are set.
 */
using System.Numerics;

namespace LootReach.Engine.Tests.Math;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A positive X angle tips forward down, so X 90 sends +Z to -Y; a turn about Z leaves forward
    /// where it is.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void EulerTurnsForwardAsExpected(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(x, y, z)));

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // Z 90 turns right onto up; X 90 then tips up onto forward; Y 90 turns forward onto right.
        var q = MathUtil.Euler(90, 90, 90);
        // A quaternion product applies its right-hand factor first, so the Z turn is written last.
        var manual = MathUtil.Euler(0, 90, 0) * MathUtil.Euler(90, 0, 0) * MathUtil.Euler(0, 0, 90);
        Near(Vector3.Transform(Vector3.UnitX, manual), Vector3.Transform(Vector3.UnitX, q));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, -45, -60)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 350)]
    [InlineData(89.9f, 10, 0)]
    [InlineData(0, 0, -0.0001f)]
    public void EulerReadsBackInRangeAndSameRotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var e = MathUtil.ToEuler(q);
        foreach (var a in new[] { e.X, e.Y, e.Z })
        {
            Assert.InRange(a, 0f, 359.99999f);
        }

        // Compared as rotations, since an input of -30 reads back as 330.
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(e)) < 0.05f, $"{e}");
    }

    [Fact]
    public void LookRotationAndFromTo()
    {
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY)));

        var ft = MathUtil.FromToRotation(Vector3.UnitY, Vector3.UnitX);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, ft));
        // Opposite vectors have a zero cross product and so no unique turning axis; only the final
        // direction is checked.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitY, MathUtil.FromToRotation(Vector3.UnitY, -Vector3.UnitY)));
    }

    [Fact]
    public void HierarchyComposesAndReparentingKeepsOrDropsWorldPose()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = rt.CreateObject("child").Transform;
        child.Position = new Vector3(1, 2, 4);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 4), child.Position);
        // The world offset from the parent is (0, 0, 1); undoing the 90° yaw gives (-1, 0, 0), and
        // the parent's scale of 2 halves it.
        Near(new Vector3(-0.5f, 0, 0), child.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
        Near(Vector3.One, child.LossyScale);

        parent.Position = Vector3.Zero;
        Near(new Vector3(0, 0, 1), child.Position);
        Near(Vector3.UnitZ, child.Forward);
        Near(new Vector3(0, 0, 1), parent.TransformPoint(new Vector3(-0.5f, 0, 0)));
        Near(new Vector3(-0.5f, 0, 0), parent.InverseTransformPoint(new Vector3(0, 0, 1)));
        // Directions are rotated but not scaled, so the length stays 1 under a parent scaled by 2.
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));

        var other = rt.CreateObject("other").Transform;
        child.SetParent(other, worldPositionStays: false);
        // The local position is kept, and the new parent sits unscaled at the origin, so it now
        // equals the world position.
        Near(new Vector3(-0.5f, 0, 0), child.Position);
        Assert.Equal(0, parent.ChildCount);
        // The child is already under other, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => other.SetParent(child));
    }

    [Fact]
    public void SettingUpAndForwardTurnsTheObject()
    {
        var rt = new Runtime();
        var t = rt.CreateObject("t").Transform;
        t.Up = Vector3.UnitX;
        Near(Vector3.UnitX, t.Up);
        t.Forward = -Vector3.UnitX;
        Near(-Vector3.UnitX, t.Forward);
        // Setting Forward rebuilds the rotation with +Y up and drops the tilt left by setting Up.
        Near(Vector3.UnitY, t.Up);
        // LookAt takes a point, not a direction; from the origin the two coincide.
        t.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Theory]
    [InlineData(370, 10)]
    [InlineData(-10, 350)]
    [InlineData(360, 0)]
    public void Wrap360(float input, float expected) => Assert.Equal(expected, MathUtil.Wrap360(input), 3);
}
