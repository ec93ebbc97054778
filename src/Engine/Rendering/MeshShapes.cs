using System.Numerics;

namespace LootReach.Engine.Rendering;

/// <summary>
/// Low-poly solids added to a <see cref="MeshBuilder"/>, so a model made in code can merge its parts
/// of one material into one mesh (one draw). Every face is flat-shaded and wound outwards.
/// </summary>
public static class MeshShapes
{
    /// <summary>Adds a box centred at <paramref name="centre"/>, of <paramref name="size"/>, with sharp edges.</summary>
    public static MeshBuilder AddBox(this MeshBuilder b, Vector3 centre, Vector3 size) => b.AddBevelBox(centre, size, 0f);

    /// <summary>
    /// Adds a box whose twelve edges are cut by a chamfer <paramref name="bevel"/> wide (world units, at
    /// most just under half the smallest side): the toy-like rounded look at 26 faces.
    /// </summary>
    public static MeshBuilder AddBevelBox(this MeshBuilder b, Vector3 centre, Vector3 size, float bevel)
    {
        ArgumentNullException.ThrowIfNull(b);
        var h = Vector3.Abs(size) * 0.5f;
        var c = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        var inner = h - new Vector3(c);
        Span<float> signs = [-1f, 1f];

        // The six faces, each shrunk by the chamfer along its two other axes.
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var s in signs)
            {
                var n = Axis(axis) * s;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var f = centre + (n * Get(h, axis));
                var iu = u * Get(inner, (axis + 1) % 3);
                var iv = v * Get(inner, (axis + 2) % 3);
                Quad(b, f - iu - iv, f + iu - iv, f + iu + iv, f - iu + iv, n);
            }
        }

        if (c <= 0f)
        {
            return b;
        }

        // The twelve chamfer strips, each between two faces and running along the third axis.
        for (var t = 0; t < 3; t++)
        {
            var a = (t + 1) % 3;
            var d = (t + 2) % 3;
            foreach (var sa in signs)
            {
                foreach (var sd in signs)
                {
                    var run = Axis(t) * Get(inner, t);
                    var onA = centre + (Axis(a) * (sa * Get(h, a))) + (Axis(d) * (sd * Get(inner, d)));
                    var onD = centre + (Axis(a) * (sa * Get(inner, a))) + (Axis(d) * (sd * Get(h, d)));
                    Quad(b, onA - run, onA + run, onD + run, onD - run, (Axis(a) * sa) + (Axis(d) * sd));
                }
            }
        }

        // The eight corner triangles.
        foreach (var sx in signs)
        {
            foreach (var sy in signs)
            {
                foreach (var sz in signs)
                {
                    var s = new Vector3(sx, sy, sz);
                    var p0 = centre + (s * new Vector3(h.X, inner.Y, inner.Z));
                    var p1 = centre + (s * new Vector3(inner.X, h.Y, inner.Z));
                    var p2 = centre + (s * new Vector3(inner.X, inner.Y, h.Z));
                    Triangle(b, p0, p1, p2, s);
                }
            }
        }

        return b;
    }

    /// <summary>
    /// Adds a box that narrows upwards: its bottom face at <paramref name="bottomY"/> is
    /// <paramref name="bottom"/> (x, z) wide, its top face at <paramref name="topY"/> is
    /// <paramref name="top"/> (x, z) wide; both centred on (<paramref name="x"/>, <paramref name="z"/>)
    /// unless <paramref name="topShiftX"/> moves the top along x (a cabin leaning back).
    /// </summary>
    public static MeshBuilder AddTaperedBox(this MeshBuilder b, float x, float z, float bottomY, float topY, Vector2 bottom, Vector2 top, float topShiftX = 0f)
    {
        ArgumentNullException.ThrowIfNull(b);
        var hb = bottom * 0.5f;
        var ht = top * 0.5f;
        var b00 = new Vector3(x - hb.X, bottomY, z - hb.Y);
        var b10 = new Vector3(x + hb.X, bottomY, z - hb.Y);
        var b11 = new Vector3(x + hb.X, bottomY, z + hb.Y);
        var b01 = new Vector3(x - hb.X, bottomY, z + hb.Y);
        var tx = x + topShiftX;
        var t00 = new Vector3(tx - ht.X, topY, z - ht.Y);
        var t10 = new Vector3(tx + ht.X, topY, z - ht.Y);
        var t11 = new Vector3(tx + ht.X, topY, z + ht.Y);
        var t01 = new Vector3(tx - ht.X, topY, z + ht.Y);
        var mid = new Vector3(x + (topShiftX * 0.5f), (bottomY + topY) * 0.5f, z);
        Quad(b, b00, b10, b11, b01, -Vector3.UnitY);
        Quad(b, t00, t10, t11, t01, Vector3.UnitY);
        Quad(b, b00, b10, t10, t00, Outward(mid, b00, b10, t10));
        Quad(b, b10, b11, t11, t10, Outward(mid, b10, b11, t11));
        Quad(b, b11, b01, t01, t11, Outward(mid, b11, b01, t01));
        Quad(b, b01, b00, t00, t01, Outward(mid, b01, b00, t00));
        return b;
    }

    /// <summary>
    /// Adds a flat-sided prism of <paramref name="sides"/> sides (a wheel, a post) centred at
    /// <paramref name="centre"/>, its axis along <paramref name="axis"/>, with both caps.
    /// </summary>
    public static MeshBuilder AddCylinder(this MeshBuilder b, Vector3 centre, Vector3 axis, float radius, float length, int sides)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var n = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(n, u);
        var half = n * (length * 0.5f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = ((u * MathF.Cos(a0)) + (v * MathF.Sin(a0))) * radius;
            var d1 = ((u * MathF.Cos(a1)) + (v * MathF.Sin(a1))) * radius;
            var outward = Vector3.Normalize(d0 + d1);
            Quad(b, centre - half + d0, centre - half + d1, centre + half + d1, centre + half + d0, outward);
            Triangle(b, centre + half, centre + half + d0, centre + half + d1, n);
            Triangle(b, centre - half, centre - half + d0, centre - half + d1, -n);
        }

        return b;
    }

    /// <summary>
    /// Adds a ring sector in the XY plane (a wheel arch, an arched lintel) around <paramref name="centre"/>:
    /// from angle <paramref name="from"/> to <paramref name="to"/> (radians, 0 along +X, turning towards +Y),
    /// between radii <paramref name="inner"/> and <paramref name="outer"/>, <paramref name="depth"/> deep along Z.
    /// </summary>
    public static MeshBuilder AddArch(this MeshBuilder b, Vector3 centre, float inner, float outer, float from, float to, float depth, int segments)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        var hz = new Vector3(0f, 0f, depth * 0.5f);
        Vector3 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a), 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = from + ((to - from) * i / segments);
            var a1 = from + ((to - from) * (i + 1) / segments);
            var d0 = Dir(a0);
            var d1 = Dir(a1);
            var mid = Vector3.Normalize(d0 + d1);
            var i0 = centre + (d0 * inner);
            var i1 = centre + (d1 * inner);
            var o0 = centre + (d0 * outer);
            var o1 = centre + (d1 * outer);
            Quad(b, o0 - hz, o1 - hz, o1 + hz, o0 + hz, mid);
            Quad(b, i0 - hz, i1 - hz, i1 + hz, i0 + hz, -mid);
            Quad(b, i0 - hz, o0 - hz, o1 - hz, i1 - hz, -Vector3.UnitZ);
            Quad(b, i0 + hz, o0 + hz, o1 + hz, i1 + hz, Vector3.UnitZ);
        }

        // The two ends, facing away along the arc.
        var s = Dir(from);
        var e = Dir(to);
        var sign = to >= from ? 1f : -1f;
        Quad(b, centre + (s * inner) - hz, centre + (s * outer) - hz, centre + (s * outer) + hz, centre + (s * inner) + hz, new Vector3(s.Y, -s.X, 0f) * sign);
        Quad(b, centre + (e * inner) - hz, centre + (e * outer) - hz, centre + (e * outer) + hz, centre + (e * inner) + hz, new Vector3(-e.Y, e.X, 0f) * sign);
        return b;
    }

    // A quad wound so its face looks towards outward, whichever order its corners came in.
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f)
        {
            b.AddQuad(p0, p1, p2, p3);
        }
        else
        {
            b.AddQuad(p3, p2, p1, p0);
        }
    }

    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f)
        {
            b.AddFlatTriangle(p0, p1, p2);
        }
        else
        {
            b.AddFlatTriangle(p0, p2, p1);
        }
    }

    private static Vector3 Outward(Vector3 inside, Vector3 p0, Vector3 p1, Vector3 p2) => ((p0 + p1 + p2) / 3f) - inside;

    private static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static float Get(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
