using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;

namespace Pelmora.Kinematics;

/// <summary>Geometric constraints on points, directions, rotations and transforms, in single precision.</summary>
/// <remarks>
/// Everything is pure except the functions taking a <see cref="Transform"/>, which move or turn it.
/// Nothing allocates. Degenerate input (a zero-length segment, a zero plane normal or line
/// direction) has no defined answer; the functions here return the segment's start, the point
/// itself, or 0 instead of dividing by zero, so no NaN leaks into a chain.
/// </remarks>
public static class Constraints
{
    private const float NormaliseEpsilon = 1e-5f;

    /// <summary>Moves <paramref name="transform"/> to keep its distance from a followed point that moved from <paramref name="oldPoint"/> to <paramref name="newPoint"/>, and turns it with the point.</summary>
    public static void ConstrainToPoint(Transform transform, Vector3 oldPoint, Vector3 newPoint, bool fastApproximate)
    {
        var p = transform.Position;
        var q = MathUtil.FromToRotation(p - oldPoint, p - newPoint);
        var d2 = (p - oldPoint).LengthSquared();
        transform.Position = fastApproximate ? FastConstrainDistance(p, newPoint, d2) : ConstrainDistance(p, newPoint, MathF.Sqrt(d2));
        transform.Rotation = q * transform.Rotation;
    }

    /// <summary>Turns <paramref name="transform"/> about <paramref name="anchor"/> so that a point it carries moves from <paramref name="oldPoint"/> exactly onto <paramref name="newPoint"/>.</summary>
    public static void ConstrainToPoint(Transform transform, Vector3 oldPoint, Vector3 newPoint, Vector3 anchor)
    {
        var q = MathUtil.FromToRotation(oldPoint - anchor, newPoint - anchor);
        RotateAroundPivot(transform, anchor, q, 1f);
        transform.Position += newPoint - RotateAroundPivot(oldPoint, anchor, q);
    }

    /// <summary>Turns <paramref name="transform"/> by <paramref name="alpha"/> (0..1) of the turn that follows a point from <paramref name="oldPoint"/> to <paramref name="newPoint"/>.</summary>
    public static void RotateToPoint(Transform transform, Vector3 oldPoint, Vector3 newPoint, float alpha)
    {
        var p = transform.Position;
        var r = transform.Rotation;
        var q = MathUtil.FromToRotation(p - oldPoint, p - newPoint);
        transform.Rotation = MathUtil.Slerp(r, q * r, alpha);
    }

    /// <summary><paramref name="point"/> kept within a cone about <paramref name="normalDirection"/> from <paramref name="origin"/>; <paramref name="minDot"/> is the half-angle in degrees.</summary>
    public static Vector3 ConstrainToCone(Vector3 point, Vector3 origin, Vector3 normalDirection, float minDot) =>
        origin + ConstrainToNormal(point - origin, normalDirection, minDot);

    /// <summary><paramref name="direction"/> kept within <paramref name="maxAngle"/> degrees of <paramref name="normalDirection"/>, its length kept.</summary>
    public static Vector3 ConstrainToNormal(Vector3 direction, Vector3 normalDirection, float maxAngle)
    {
        var m = direction.Length();
        if (maxAngle <= 0f)
        {
            return Normalise(normalDirection) * m;
        }

        if (maxAngle >= 180f)
        {
            return direction;
        }

        var d = Normalise(direction);
        var n = Normalise(normalDirection);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(d, n), -1f, 1f)) * 57.29578f;
        if (angle <= maxAngle)
        {
            return direction;
        }

        return SlerpVector(d, n, (angle - maxAngle) / angle) * m;
    }

    /// <summary>The point of segment ab closest to <paramref name="position"/>.</summary>
    public static Vector3 ConstrainToSegment(Vector3 position, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var l2 = ab.LengthSquared();
        if (l2 <= 0f)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(position - a, ab) / l2, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary><paramref name="position"/> projected onto the plane through <paramref name="planePoint"/>; the normal need not be unit length.</summary>
    public static Vector3 ConstrainToPlane(Vector3 position, Vector3 planePoint, Vector3 planeNormal)
    {
        var n2 = planeNormal.LengthSquared();
        if (n2 <= 0f)
        {
            return position;
        }

        return position - (planeNormal * (Vector3.Dot(position - planePoint, planeNormal) / n2));
    }

    /// <summary>The parameter along segment ab (0 at a, 1 at b, not clamped) of its point closest to the line; 0 for a segment parallel to the line.</summary>
    public static float ClosestTimeOnSegmentToLine(Vector3 segA, Vector3 segB, Vector3 lineA, Vector3 lineB)
    {
        var l = lineB - lineA;
        var l2 = l.LengthSquared();
        if (l2 <= 0f)
        {
            return 0f;
        }

        var pA = segA - (l * (Vector3.Dot(segA - lineA, l) / l2));
        var pB = segB - (l * (Vector3.Dot(segB - lineA, l) / l2));
        var d2 = (pA - pB).LengthSquared();
        if (d2 < 9.9999994e-11f)
        {
            return 0f;
        }

        return Vector3.Dot(lineA - pA, pB - pA) / d2;
    }

    /// <summary>The parameter along ray <paramref name="a"/> (in units of its direction) closest to ray <paramref name="b"/>.</summary>
    public static float ClosestTimeOnRayToRay(Ray a, Ray b) =>
        ClosestTimeOnSegmentToLine(a.Origin, a.Origin + a.Direction, b.Origin, b.Origin + b.Direction);

    /// <summary>The point on ray <paramref name="b"/> closest to ray <paramref name="a"/>, not clamped to b's start.</summary>
    public static Vector3 ClosestPointOnRayToRay(Ray a, Ray b) =>
        b.Origin + (b.Direction * ClosestTimeOnSegmentToLine(b.Origin, b.Origin + b.Direction, a.Origin, a.Origin + a.Direction));

    /// <summary>The point of segment ab closest to the line through lineA and lineB.</summary>
    public static Vector3 ClosestPointOnSegmentToLine(Vector3 segA, Vector3 segB, Vector3 lineA, Vector3 lineB) =>
        segA + ((segB - segA) * Math.Clamp(ClosestTimeOnSegmentToLine(segA, segB, lineA, lineB), 0f, 1f));

    /// <summary>Close points of segments ab (<paramref name="point1"/>) and cd (<paramref name="point2"/>).</summary>
    public static void ClosestPointSegmentToSegment(Vector3 a, Vector3 b, Vector3 c, Vector3 d, out Vector3 point1, out Vector3 point2)
    {
        var q = ClosestPointOnSegmentToLine(a, b, c, d);
        point2 = ConstrainToSegment(q, c, d);
        point1 = ConstrainToSegment(point2, a, b);
    }

    /// <summary>A point outside the capsule about ab brought onto its surface; a point inside is left where it is.</summary>
    /// <remarks><paramref name="toSurface"/> has no effect: inside points are never pushed out.</remarks>
    public static Vector3 ConstrainToCapsule(Vector3 position, Vector3 a, Vector3 b, float radius, bool toSurface)
    {
        _ = toSurface;
        var c = ConstrainToSegment(position, a, b);
        return (position - c).Length() > radius ? c + (Normalise(position - c) * radius) : position;
    }

    /// <summary>The point of a capsule collider's surface closest to <paramref name="point"/>; a point on the axis maps to the axis point.</summary>
    /// <remarks>The half-length of the axis is capped at 1 and the radius is not scaled, as the joints that use it are authored.</remarks>
    public static Vector3 ClosestPointOnCapsule(Vector3 point, CapsuleCollider collider)
    {
        CapsuleEnds(collider, out var a, out var b, out _);
        var c = ConstrainToSegment(point, a, b);
        return c + (Normalise(point - c) * collider.Radius);
    }

    /// <summary>The surface point of a capsule whose radius runs from <paramref name="r1"/> at a to <paramref name="r2"/> at b.</summary>
    public static Vector3 closestPointToBiCapsule(Vector3 pos, Vector3 a, Vector3 b, float r1, float r2, out float capsuleTime)
    {
        var ab = b - a;
        var l = ab.Length();
        var t0 = l > 0f ? Vector3.Dot(pos - a, ab) / (l * l) : 0f;
        var theta = MathF.Acos(1f / ((l * ((l / MathF.Abs(r1 - r2)) - 1f)) + 1f));
        var c0 = a + (ab * MathUtil.Clamp01(t0));
        var e = (c0 - pos).Length();
        var t = t0 - (sign(r1 - r2) * (e / MathF.Tan(theta)));
        capsuleTime = t;
        var tc = MathUtil.Clamp01(t);
        var p = a + (ab * tc);
        var radius = r1 + ((r2 - r1) * tc);
        return p + (Normalise(pos - p) * radius);
    }

    /// <summary>As <see cref="closestPointToBiCapsule(Vector3, Vector3, Vector3, float, float, out float)"/>, without the time.</summary>
    public static Vector3 closestPointToBiCapsule(Vector3 pos, Vector3 a, Vector3 b, float r1, float r2) =>
        closestPointToBiCapsule(pos, a, b, r1, r2, out _);

    /// <summary>The capsule end lying furthest against <paramref name="normal"/>, projected onto the plane, with its signed depth in w.</summary>
    public static Vector4 ClosestPointCapsuleOnPlane(CapsuleCollider collider, Vector3 point, Vector3 normal)
    {
        CapsuleEnds(collider, out var top, out var bottom, out var halfAxis);
        var w = Vector3.Transform(halfAxis, collider.Transform.Rotation);
        var e = Vector3.Dot(normal, w) > 0f ? bottom : top;
        var v = e - point;
        var n2 = normal.LengthSquared();
        if (n2 >= float.Epsilon)
        {
            v -= normal * (Vector3.Dot(normal, v) / n2);
        }

        var p = point + v;
        var s = Vector3.Dot(normal, e - point) >= 0f ? -1f : 1f;
        return new Vector4(p, (s * (p - e).Length()) - collider.Radius);
    }

    /// <summary><paramref name="position"/> moved along its line from <paramref name="anchor"/> to lie <paramref name="distance"/> away.</summary>
    public static Vector3 ConstrainDistance(Vector3 position, Vector3 anchor, float distance) =>
        anchor + (Normalise(position - anchor) * distance);

    /// <summary>An approximation of <see cref="ConstrainDistance"/> near the distance, without a square root.</summary>
    public static Vector3 FastConstrainDistance(Vector3 position, Vector3 anchor, float sqrDistance)
    {
        var d = position - anchor;
        var s = ((sqrDistance / (d.LengthSquared() + sqrDistance)) - 0.5f) * 2f;
        return position + (d * s);
    }

    /// <summary><paramref name="rotation"/> with the smallest extra turn that keeps its local axis within <paramref name="maxAngle"/> degrees of <paramref name="constraintAxis"/>.</summary>
    public static Quaternion ConstrainRotationToCone(Quaternion rotation, Vector3 constraintAxis, Vector3 objectLocalAxis, float maxAngle)
    {
        var v = Vector3.Transform(objectLocalAxis, rotation);
        var limited = ConstrainToNormal(v, constraintAxis, maxAngle);
        return MathUtil.FromToRotation(v, limited) * rotation;
    }

    /// <summary>As <see cref="ConstrainRotationToCone"/>, and the twist about the axis kept within <paramref name="maxTwistAngle"/> degrees.</summary>
    public static Quaternion ConstrainRotationToConeWithTwist(Quaternion rotation, Vector3 constraintAxis, Vector3 objectLocalAxis, float maxAngle, float maxTwistAngle)
    {
        var r1 = ConstrainRotationToCone(rotation, constraintAxis, objectLocalAxis, maxAngle);
        var k = Normalise(Vector3.Cross(constraintAxis, Vector3.Transform(constraintAxis, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.17453292f))));
        var t = Vector3.Transform(k, MathUtil.FromToRotation(objectLocalAxis, Vector3.Transform(objectLocalAxis, r1)));
        return ConstrainRotationToCone(r1, t, k, maxTwistAngle);
    }

    /// <summary>The point of triangle abc closest to <paramref name="position"/>.</summary>
    public static Vector3 ConstrainToTriangle(Vector3 position, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, a - c);
        var sAB = sign(Vector3.Dot(position - a, Vector3.Cross(b - a, n)));
        var sBC = sign(Vector3.Dot(position - b, Vector3.Cross(c - b, n)));
        var sCA = sign(Vector3.Dot(position - c, Vector3.Cross(a - c, n)));
        if (sAB + sBC + sCA >= 2)
        {
            var v = position - a;
            var n2 = n.LengthSquared();
            return n2 < float.Epsilon ? a + v : a + (v - (n * (Vector3.Dot(v, n) / n2)));
        }

        var pAB = ConstrainToSegment(position, a, b);
        var pBC = ConstrainToSegment(position, b, c);
        var pCA = ConstrainToSegment(position, c, a);
        var dAB = (pAB - position).LengthSquared();
        var dBC = (pBC - position).LengthSquared();
        var dCA = (pCA - position).LengthSquared();
        if (dAB < dBC)
        {
            return dAB < dCA ? pAB : pCA;
        }

        return dBC < dCA ? pBC : pCA;
    }

    /// <summary>Moves <paramref name="transform"/> by the full <paramref name="rotation"/> about <paramref name="pivot"/> and turns it by <paramref name="alpha"/> of it.</summary>
    public static void RotateAroundPivot(Transform transform, Vector3 pivot, Quaternion rotation, float alpha)
    {
        var s = MathUtil.Slerp(Quaternion.Identity, rotation, alpha);
        transform.Position = RotateAroundPivot(transform.Position, pivot, rotation);
        transform.Rotation = s * transform.Rotation;
    }

    /// <summary><paramref name="point"/> turned by <paramref name="rotation"/> about <paramref name="pivot"/>.</summary>
    public static Vector3 RotateAroundPivot(Vector3 point, Vector3 pivot, Quaternion rotation) =>
        pivot + Vector3.Transform(point - pivot, rotation);

    /// <summary>A vector perpendicular to <paramref name="vec"/>, not normalised.</summary>
    public static Vector3 Perpendicular(Vector3 vec) =>
        MathF.Abs(vec.X) > MathF.Abs(vec.Z) ? new Vector3(-vec.Y, vec.X, 0f) : new Vector3(0f, -vec.Z, vec.Y);

    /// <summary>v / |v|, or zero for a vector shorter than 1e-5.</summary>
    internal static Vector3 Normalise(Vector3 v)
    {
        var l = v.Length();
        return l > NormaliseEpsilon ? v / l : Vector3.Zero;
    }

    /// <summary>Spherical interpolation of direction and length, t clamped to 0..1.</summary>
    internal static Vector3 SlerpVector(Vector3 from, Vector3 to, float t)
    {
        t = MathUtil.Clamp01(t);
        var la = from.Length();
        var lb = to.Length();
        var length = la + ((lb - la) * t);
        var a = Normalise(from);
        var b = Normalise(to);
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var omega = MathF.Acos(dot);
        Vector3 dir;
        if (omega < 1e-5f)
        {
            dir = Normalise(Vector3.Lerp(a, b, t));
        }
        else
        {
            if (MathF.PI - omega < 1e-5f)
            {
                // Opposite directions: turn through any perpendicular.
                b = Normalise(Perpendicular(a));
                omega = MathF.PI / 2f;
                t *= 2f;
            }

            var so = MathF.Sin(omega);
            dir = (a * (MathF.Sin((1f - t) * omega) / so)) + (b * (MathF.Sin(t * omega) / so));
        }

        return dir * length;
    }

    private static void CapsuleEnds(CapsuleCollider collider, out Vector3 a, out Vector3 b, out Vector3 halfAxis)
    {
        var u = collider.Direction == 0 ? Vector3.UnitX : Vector3.UnitY;
        var h = Math.Clamp((collider.Height * 0.5f) - collider.Radius, 0f, 1f);
        halfAxis = u * h;
        a = collider.Transform.TransformPoint(collider.Center + halfAxis);
        b = collider.Transform.TransformPoint(collider.Center - halfAxis);
    }

#pragma warning disable IDE1006 // the helper's name is part of the library's documented surface
    private static int sign(float num) => num > 0f ? 1 : num == 0f ? 0 : -1;
#pragma warning restore IDE1006
}
