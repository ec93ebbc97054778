/*
 * Checks MathUtil's rotation functions where rounding hurts most: pitch at or near 90° up or down,
 * and very small angles between rotations. The first test turns a rotation into Euler angles and
 * back and measures the difference with AxisError. The second builds two rotations a known angle
 * apart and checks MathUtil.Angle against it.
 */
using System.Numerics;

namespace LootReach.Engine.Tests.Math;

public class RotationEdgeTests
{
    // The largest angle between the rotated axes of two rotations, in degrees, from the cross
    // product in double: independent of the angle function under test and exact for small angles.
    private static double AxisError(Quaternion a, Quaternion b)
    {
        var worst = 0.0;
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var u = Vector3.Transform(axis, a);
            var v = Vector3.Transform(axis, b);
            double cx = ((double)u.Y * v.Z) - ((double)u.Z * v.Y);
            double cy = ((double)u.Z * v.X) - ((double)u.X * v.Z);
            double cz = ((double)u.X * v.Y) - ((double)u.Y * v.X);
            double dot = ((double)u.X * v.X) + ((double)u.Y * v.Y) + ((double)u.Z * v.Z);
            // Atan2 keeps its precision near zero, where an arccosine of a dot product close to 1
            // would lose it.
            worst = System.Math.Max(worst, System.Math.Atan2(System.Math.Sqrt((cx * cx) + (cy * cy) + (cz * cz)), dot) * 180.0 / System.Math.PI);
        }

        return worst;
    }

    [Theory]
    [InlineData(89.9f, 10f, 0f)]
    [InlineData(89.75f, 30f, 40f)]
    [InlineData(89.99f, -120f, 15f)]
    [InlineData(89.999f, 0f, 75f)]
    [InlineData(89.9999f, 45f, -30f)]
    [InlineData(-89.9f, 200f, 5f)]
    [InlineData(-89.8f, 0f, 90f)]
    [InlineData(-89.99f, 33f, -60f)]
    [InlineData(90f, 20f, 30f)]
    [InlineData(-90f, 0f, 10f)]
    [InlineData(45f, 10f, 20f)]
    public void EulerNearStraightUpOrDownRebuildsTheRotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // The angles themselves are not compared: at 90° pitch, yaw and roll turn about the same
        // line, so different triples give the same rotation.
        var back = MathUtil.Euler(MathUtil.ToEuler(q));

        Assert.True(AxisError(q, back) < 0.001, $"({x}, {y}, {z}) → {MathUtil.ToEuler(q)}: {AxisError(q, back):G4}°");
    }

    [Theory]
    [InlineData(0.001f)]
    [InlineData(0.01f)]
    [InlineData(0.1f)]
    [InlineData(0.16f)]
    [InlineData(1f)]
    [InlineData(30f)]
    [InlineData(179.5f)]
    public void AngleBetweenRotationsHoldsForSmallAngles(float degrees)
    {
        var axis = Vector3.Normalize(new Vector3(1f, 2f, -0.5f));
        var a = MathUtil.Euler(20f, 40f, -10f);
        var b = MathUtil.AngleAxis(degrees, axis) * a;

        // The tolerance grows with the angle: about 0.00002° at 0.001° and 0.03° at 30°.
        Assert.Equal(degrees, MathUtil.Angle(a, b), degrees * 1e-3f + 2e-5f);
        Assert.Equal(degrees, MathUtil.Angle(b, a), degrees * 1e-3f + 2e-5f);
        // A quaternion and its negative are the same rotation, so the angle must be 0, not 360.
        Assert.Equal(0f, MathUtil.Angle(a, new Quaternion(-a.X, -a.Y, -a.Z, -a.W)), 1e-4f);
    }
}
