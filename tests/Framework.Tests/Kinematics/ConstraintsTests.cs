/*
 * Checks the geometric constraint functions against results worked out by hand. Most point and
 * direction cases are rows of one table, compared with a small tolerance. Lines and rays, the
 * capsule collider and the rotation cone have tests of their own, because they need other inputs
 * or a runtime object.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using Pelmora.Kinematics;

namespace LootReach.Framework.Tests.Kinematics;

public class ConstraintsTests
{
    /// <summary>
    /// Compares by distance, not by component, so rounding in the square roots and rotations does
    /// not fail a case.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The functions run while the table is built, so an exception in one row stops them all. The
    /// second value is the computed one, the third the expected one. The normal (0, 4, 0) must act
    /// like a unit normal, taking y from 3 to 1. A direction turned back to 45 degrees keeps its
    /// length: (3, 0, 0) becomes about (2.12, 2.12, 0). The fast distance row passes 4, the square
    /// of 2, for a point 2 units away and expects it unchanged.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Points => new()
    {
        { "segment beyond b", Constraints.ConstrainToSegment(new Vector3(5, 1, 0), Vector3.Zero, Vector3.UnitX), Vector3.UnitX },
        { "segment before a", Constraints.ConstrainToSegment(new Vector3(-5, 1, 0), Vector3.Zero, Vector3.UnitX), Vector3.Zero },
        { "zero-length segment", Constraints.ConstrainToSegment(Vector3.One, Vector3.UnitY, Vector3.UnitY), Vector3.UnitY },
        { "plane with a long normal", Constraints.ConstrainToPlane(new Vector3(1, 3, 2), Vector3.UnitY, new Vector3(0, 4, 0)), new Vector3(1, 1, 2) },
        { "normal, limit 0", Constraints.ConstrainToNormal(new Vector3(2, 0, 0), Vector3.UnitY, 0f), new Vector3(0, 2, 0) },
        { "normal, limit 180", Constraints.ConstrainToNormal(new Vector3(2, -1, 0), Vector3.UnitY, 180f), new Vector3(2, -1, 0) },
        { "normal, 30 off within 45", Constraints.ConstrainToNormal(new Vector3(0.5f, MathF.Sqrt(3) / 2, 0), Vector3.UnitY, 45f), new Vector3(0.5f, MathF.Sqrt(3) / 2, 0) },
        { "normal, 90 off held at 45", Constraints.ConstrainToNormal(new Vector3(3, 0, 0), Vector3.UnitY, 45f), new Vector3(3, 3, 0) / MathF.Sqrt(2) },
        { "triangle interior", Constraints.ConstrainToTriangle(new Vector3(0.2f, 5, 0.2f), Vector3.Zero, Vector3.UnitX, Vector3.UnitZ), new Vector3(0.2f, 0, 0.2f) },
        { "triangle corner", Constraints.ConstrainToTriangle(new Vector3(3, 0, -1), Vector3.Zero, Vector3.UnitX, Vector3.UnitZ), Vector3.UnitX },
        { "capsule inside stays", Constraints.ConstrainToCapsule(new Vector3(0.2f, 0.5f, 0), Vector3.Zero, Vector3.UnitY, 0.5f, true), new Vector3(0.2f, 0.5f, 0) },
        { "capsule outside onto surface", Constraints.ConstrainToCapsule(new Vector3(2, 0.5f, 0), Vector3.Zero, Vector3.UnitY, 0.5f, false), new Vector3(0.5f, 0.5f, 0) },
        { "distance", Constraints.ConstrainDistance(new Vector3(0, 0, 4), Vector3.Zero, 2f), new Vector3(0, 0, 2) },
        { "fast distance at the distance", Constraints.FastConstrainDistance(new Vector3(0, 0, 2), Vector3.Zero, 4f), new Vector3(0, 0, 2) },
        { "perpendicular of x", Constraints.Perpendicular(Vector3.UnitX), Vector3.UnitY },
        { "perpendicular of z", Constraints.Perpendicular(Vector3.UnitZ), -Vector3.UnitY },
        { "bi-capsule with equal radii", Constraints.closestPointToBiCapsule(new Vector3(3, 1, 0), Vector3.Zero, new Vector3(0, 2, 0), 0.5f, 0.5f), new Vector3(0.5f, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void PointAndDirectionConstraints(string name, Vector3 actual, Vector3 expected)
    {
        // The name just identifies the row in the test results; the geometry is checked below.
        Assert.False(string.IsNullOrEmpty(name));
        Near(expected, actual);
    }

    [Fact]
    public void ASegmentParallelToTheLineHasTimeZeroAndCrossingRaysMeet()
    {
        // Parallel lines have no single closest point, so the start of the segment, time 0, is the
        // agreed answer.
        Assert.Equal(0f, Constraints.ClosestTimeOnSegmentToLine(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(1, 1, 0)));
        var a = new Ray(new Vector3(-1, 0, 0), Vector3.UnitX);
        var b = new Ray(new Vector3(0, -2, 1), Vector3.UnitY);
        // The first ray starts at x = -1 and passes the second at x = 0, one unit along.
        Assert.Equal(1f, Constraints.ClosestTimeOnRayToRay(a, b), 4);
        // The rays pass each other at a distance of 1 in z. The expected point has z = 1, so it
        // lies on the second ray.
        Near(new Vector3(0, 0, 1), Constraints.ClosestPointOnRayToRay(a, b));
    }

    [Fact]
    public void ATallCapsuleUsesEndPointsOnlyOneUnitFromItsCentre()
    {
        var runtime = new Runtime();
        var capsule = runtime.CreateObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        capsule.Direction = 1;

        // The expected end point lies 1 above the centre, and adding the radius of 0.5 gives 1.5.
        Near(new Vector3(0, 1.5f, 0), Constraints.ClosestPointOnCapsule(new Vector3(0, 1.9f, 0), capsule));
        // Beyond the end point the surface is a sphere around (0, 1, 0): from there the target
        // lies at (3, 0.8, 0), and the result is 0.5 along that direction.
        Near(Vector3.UnitY + (Vector3.Normalize(new Vector3(3, 0.8f, 0)) * 0.5f), Constraints.ClosestPointOnCapsule(new Vector3(3, 1.8f, 0), capsule));
    }

    [Fact]
    public void ARotationOutsideItsConeIsTurnedBackOntoTheCone()
    {
        // A quarter turn about z takes the up axis 90 degrees away from the cone's axis, well
        // outside the limit of 30.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var limited = Constraints.ConstrainRotationToCone(rotation, Vector3.UnitY, Vector3.UnitY, 30f);

        // Just the angle to the axis is pinned, at 30 degrees to two decimals; the direction in
        // which the rotation leans is left open.
        Assert.Equal(30f, MathUtil.Angle(Vector3.Transform(Vector3.UnitY, limited), Vector3.UnitY), 2);
    }
}
