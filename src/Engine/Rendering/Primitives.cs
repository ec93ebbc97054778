using System.Numerics;

namespace LootReach.Engine.Rendering;

/// <summary>The mesh kinds every level can use without building its own.</summary>
public enum MeshKind
{
    /// <summary>Unit cube centred on the origin.</summary>
    Box,

    /// <summary>Sphere of diameter 1.</summary>
    Sphere,

    /// <summary>12-sided prism of diameter 1 and height 1 along Y (sticks, pipes).</summary>
    Cylinder,

    /// <summary>Capsule of diameter 1 and height 2 along Y.</summary>
    Capsule,

    /// <summary>1×1 square in the XZ plane facing +Y.</summary>
    Plane,

    /// <summary>1×1 square in the XY plane facing −Z (towards the default camera).</summary>
    Quad,

    /// <summary>Coin of diameter 1 lying in the XY plane, faces towards ±Z.</summary>
    Coin,

    /// <summary>Cut jewel of diameter 1, its table facing −Z.</summary>
    Gem,
}

/// <summary>
/// Builds the low-poly primitive meshes. Few vertices matter on software GL: the 12-sided
/// prism has 76 vertices where a generic 36-segment cylinder has about a thousand.
/// </summary>
public static class Primitives
{
    /// <summary>Builds a fresh mesh of the kind.</summary>
    public static Mesh Create(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box(Vector3.One),
        MeshKind.Sphere => Sphere(0.5f, 8, 12),
        MeshKind.Cylinder => Prism(0.5f, 1f, 12, smooth: true),
        MeshKind.Capsule => Capsule(0.5f, 2f, 12, 3),
        MeshKind.Plane => Plane(),
        MeshKind.Quad => Quad(),
        MeshKind.Coin => Coin(0.5f, 0.14f, 16),
        MeshKind.Gem => Gem(0.5f, 8),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>A box of the given size centred on the origin, flat normals.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var p000 = new Vector3(-h.X, -h.Y, -h.Z);
        var p100 = new Vector3(h.X, -h.Y, -h.Z);
        var p010 = new Vector3(-h.X, h.Y, -h.Z);
        var p110 = new Vector3(h.X, h.Y, -h.Z);
        var p001 = new Vector3(-h.X, -h.Y, h.Z);
        var p101 = new Vector3(h.X, -h.Y, h.Z);
        var p011 = new Vector3(-h.X, h.Y, h.Z);
        var p111 = new Vector3(h.X, h.Y, h.Z);
        b.AddQuad(p001, p101, p111, p011); // +Z
        b.AddQuad(p100, p000, p010, p110); // −Z
        b.AddQuad(p101, p100, p110, p111); // +X
        b.AddQuad(p000, p001, p011, p010); // −X
        b.AddQuad(p010, p011, p111, p110); // +Y
        b.AddQuad(p000, p100, p101, p001); // −Y
        return b.Build("Box");
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius, int rings, int segments)
    {
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var v = r / (float)rings;
            var phi = MathF.PI * v;
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var theta = MathF.Tau * u;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2(u, v));
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * stride) + s;
                var c = a + stride;
                if (r != 0)
                {
                    b.AddTriangle(a, a + 1, c);
                }

                if (r != rings - 1)
                {
                    b.AddTriangle(a + 1, c + 1, c);
                }
            }
        }

        return b.Build("Sphere");
    }

    /// <summary>A prism of <paramref name="sides"/> sides along Y from −h/2 to h/2, with caps.</summary>
    public static Mesh Prism(float radius, float height, int sides, bool smooth)
    {
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            if (smooth)
            {
                var k = b.AddVertex((d0 * radius) + new Vector3(0, -hy, 0), d0, new Vector2(i / (float)sides, 0));
                b.AddVertex((d1 * radius) + new Vector3(0, -hy, 0), d1, new Vector2((i + 1) / (float)sides, 0));
                b.AddVertex((d1 * radius) + new Vector3(0, hy, 0), d1, new Vector2((i + 1) / (float)sides, 1));
                b.AddVertex((d0 * radius) + new Vector3(0, hy, 0), d0, new Vector2(i / (float)sides, 1));
                b.AddTriangle(k, k + 2, k + 1);
                b.AddTriangle(k, k + 3, k + 2);
            }
            else
            {
                b.AddQuad((d0 * radius) + new Vector3(0, -hy, 0), (d0 * radius) + new Vector3(0, hy, 0), (d1 * radius) + new Vector3(0, hy, 0), (d1 * radius) + new Vector3(0, -hy, 0));
            }
        }

        AddCap(b, radius, hy, sides, up: true);
        AddCap(b, radius, -hy, sides, up: false);
        return b.Build("Prism");
    }

    private static void AddCap(MeshBuilder b, float radius, float y, int sides, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.Tau * i / sides;
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f)));
        }

        for (var i = 0; i < sides; i++)
        {
            var p = centre + 1 + i;
            var q = centre + 1 + ((i + 1) % sides);
            if (up)
            {
                b.AddTriangle(centre, q, p);
            }
            else
            {
                b.AddTriangle(centre, p, q);
            }
        }
    }

    /// <summary>A capsule along Y: total height <paramref name="height"/>, radius <paramref name="radius"/>.</summary>
    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var rings = (capRings * 2) + 1;
        for (var r = 0; r <= rings; r++)
        {
            // Rings 0..capRings are the top cap, capRings+1..rings the bottom cap; the gap between is the body.
            var top = r <= capRings;
            var phi = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f * (1f + ((r - capRings - 1) / (float)capRings));
            var yOff = top ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex((n * radius) + new Vector3(0, yOff, 0), n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * stride) + s;
                var c = a + stride;
                b.AddTriangle(a, a + 1, c);
                b.AddTriangle(a + 1, c + 1, c);
            }
        }

        return b.Build("Capsule");
    }

    /// <summary>A 1×1 square in XZ facing +Y.</summary>
    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f));
        return b.Build("Plane");
    }

    /// <summary>A 1×1 square in XY facing −Z.</summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0));
        return b.Build("Quad");
    }

    /// <summary>A coin: a short prism along Z with bevelled faces.</summary>
    public static Mesh Coin(float radius, float thickness, int sides)
    {
        var b = new MeshBuilder();
        var hz = thickness * 0.5f;
        var inner = radius * 0.78f;
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);

            // Rim band.
            var k = b.AddVertex((d0 * radius) + new Vector3(0, 0, -hz * 0.6f), d0, default);
            b.AddVertex((d1 * radius) + new Vector3(0, 0, -hz * 0.6f), d1, default);
            b.AddVertex((d1 * radius) + new Vector3(0, 0, hz * 0.6f), d1, default);
            b.AddVertex((d0 * radius) + new Vector3(0, 0, hz * 0.6f), d0, default);
            b.AddTriangle(k, k + 1, k + 2);
            b.AddTriangle(k, k + 2, k + 3);

            // Bevels from the rim to the raised faces, front (−Z) and back (+Z).
            b.AddQuad((d0 * radius) + new Vector3(0, 0, -hz * 0.6f), (d0 * inner) + new Vector3(0, 0, -hz), (d1 * inner) + new Vector3(0, 0, -hz), (d1 * radius) + new Vector3(0, 0, -hz * 0.6f));
            b.AddQuad((d1 * radius) + new Vector3(0, 0, hz * 0.6f), (d1 * inner) + new Vector3(0, 0, hz), (d0 * inner) + new Vector3(0, 0, hz), (d0 * radius) + new Vector3(0, 0, hz * 0.6f));

            // Flat faces.
            b.AddFlatTriangle(new Vector3(0, 0, -hz), (d1 * inner) + new Vector3(0, 0, -hz), (d0 * inner) + new Vector3(0, 0, -hz));
            b.AddFlatTriangle(new Vector3(0, 0, hz), (d0 * inner) + new Vector3(0, 0, hz), (d1 * inner) + new Vector3(0, 0, hz));
        }

        return b.Build("Coin");
    }

    /// <summary>A brilliant-cut jewel: a flat table towards −Z, crown and pavilion facets.</summary>
    public static Mesh Gem(float radius, int sides)
    {
        var b = new MeshBuilder();
        var table = radius * 0.55f;
        var zTable = -radius * 0.35f;
        var zGirdle = -radius * 0.05f;
        var tip = new Vector3(0, 0, radius * 0.75f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var g0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, zGirdle);
            var g1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, zGirdle);
            var t0 = new Vector3(MathF.Cos(a0) * table, MathF.Sin(a0) * table, zTable);
            var t1 = new Vector3(MathF.Cos(a1) * table, MathF.Sin(a1) * table, zTable);
            b.AddFlatTriangle(new Vector3(0, 0, zTable), t1, t0);
            b.AddQuad(g0, t0, t1, g1);
            b.AddFlatTriangle(g0, g1, tip);
        }

        return b.Build("Gem");
    }
}
