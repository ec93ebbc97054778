using System.Numerics;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Content.Loot;

/// <summary>
/// The loot's meshes, built in code at the size of each kind's box collider (Y up, lying as the
/// piece rests): a coin with a raised rim round a sunk face, a stack of notes with a paper band,
/// a trapezoid gold bar with a bevelled top and a stamp, and a cut jewel. Each is one mesh whose
/// vertex colours carry its colours and a little baked shading (bevels lighter, recesses and
/// undersides darker), so every kind is one instanced draw and the kinds tell apart by outline
/// as well as by colour.
/// </summary>
public static class LootMeshes
{
    /// <summary>The mesh of a kind, in its colours; drawn with a white material.</summary>
    public static Mesh Create(LootKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var c = new Color(kind.Color.X, kind.Color.Y, kind.Color.Z, kind.Color.W);
        var s = kind.Size;
        var mesh = kind.Shape switch
        {
            LootShape.Coin => Coin(s, c),
            LootShape.Bills => Bills(s, c),
            LootShape.Bar => Bar(s, c),
            _ => Gem(s, c),
        };
        mesh.ShadowProxy = ShadowProxy(kind.Shape, s);
        return mesh;
    }

    /// <summary>
    /// The outline a kind casts its shadow with: an eight-sided disc for a coin, the bar's trapezoid,
    /// a box for bills, a double pyramid for a jewel — a dozen corners where the drawn mesh has a
    /// hundred, which matters with hundreds of pieces in the shadow pass.
    /// </summary>
    public static Mesh ShadowProxy(LootShape shape, Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        switch (shape)
        {
            case LootShape.Coin:
                Lathe(b, new(0f, -h.Y), new(h.X, -h.Y), 8, Color.White);
                Lathe(b, new(h.X, -h.Y), new(h.X, h.Y), 8, Color.White);
                Lathe(b, new(h.X, h.Y), new(0f, h.Y), 8, Color.White);
                break;
            case LootShape.Bar:
                Frustum(b, h.X, h.Z, -h.Y, h.X * 0.74f, h.Z * 0.62f, h.Y, Color.White);
                FacetQuad(b, new(-h.X * 0.74f, h.Y, -h.Z * 0.62f), new(-h.X * 0.74f, h.Y, h.Z * 0.62f), new(h.X * 0.74f, h.Y, h.Z * 0.62f), new(h.X * 0.74f, h.Y, -h.Z * 0.62f), Color.White);
                FacetQuad(b, new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), Color.White);
                break;
            case LootShape.Bills:
                return Primitives.Box(size);
            default:
                var r = MathF.Min(h.X, h.Z);
                var top = new Vector3(0f, h.Y * 0.55f, 0f);
                var bottom = new Vector3(0f, -h.Y, 0f);
                for (var i = 0; i < 6; i++)
                {
                    var (s0, c0) = MathF.SinCos(MathF.Tau * i / 6);
                    var (s1, c1) = MathF.SinCos(MathF.Tau * ((i + 1) % 6) / 6);
                    var g0 = new Vector3(c0 * r, h.Y * 0.1f, s0 * r);
                    var g1 = new Vector3(c1 * r, h.Y * 0.1f, s1 * r);
                    Facet(b, top, g0, g1, Color.White);
                    Facet(b, bottom, g1, g0, Color.White);
                }

                break;
        }

        return b.Build("Loot Shadow");
    }

    /// <summary>A coin lying flat: rim, edge and sunk face turned round Y, 12 segments.</summary>
    public static Mesh Coin(Vector3 size, Color color)
    {
        var r = MathF.Min(size.X, size.Z) * 0.5f;
        var h = size.Y * 0.5f;
        var b = new MeshBuilder();

        // Profile from the bottom's centre round the edge to the top's centre: (radius, height) pairs
        // and the shade of each band.
        ReadOnlySpan<(Vector2 From, Vector2 To, float Shade)> profile =
        [
            (new(0f, -h), new(r * 0.9f, -h), 0.7f),
            (new(r * 0.9f, -h), new(r, -h * 0.5f), 0.85f),
            (new(r, -h * 0.5f), new(r, h * 0.5f), 0.9f),
            (new(r, h * 0.5f), new(r * 0.9f, h), 1f),
            (new(r * 0.9f, h), new(r * 0.78f, h), 1f),
            (new(r * 0.78f, h), new(r * 0.7f, h * 0.45f), 0.72f),
            (new(r * 0.7f, h * 0.45f), new(0f, h * 0.45f), 0.86f),
        ];
        foreach (var band in profile)
        {
            Lathe(b, band.From, band.To, 12, color * band.Shade);
        }

        return b.Build("Loot Coin");
    }

    /// <summary>A stack of notes: layered sides, a paler border on top and a paper band round the middle.</summary>
    public static Mesh Bills(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var paper = new Color(0.96f, 0.94f, 0.82f);
        var edge = Color.Lerp(color, paper, 0.45f);
        const int layers = 4;

        // Sides: one strip per layer of notes, alternately lighter and darker, so the stack reads.
        for (var i = 0; i < layers; i++)
        {
            var y0 = -h.Y + (size.Y * i / layers);
            var y1 = -h.Y + (size.Y * (i + 1) / layers);
            var shade = (i & 1) == 0 ? edge * 0.92f : color * 0.8f;
            Ring(b, h.X, h.Z, y0, y1, shade);
        }

        // Top: the top note's pale border round its face; bottom: plain.
        var inset = MathF.Min(h.X, h.Z) * 0.18f;
        InsetTop(b, h.X, h.Z, h.Y, inset, edge, color);
        FacetQuad(b, new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), color * 0.7f);

        // The band: a strip of paper round the stack's middle, standing a little proud of it.
        var bw = size.X * 0.09f;
        var p = MathF.Min(size.Y, size.Z) * 0.02f;
        Band(b, bw, h.Y + p, h.Z + p, paper);
        return b.Build("Loot Bills");
    }

    /// <summary>A gold bar: a trapezoid prism (narrower on top) with a chamfered top edge and a stamp.</summary>
    public static Mesh Bar(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var topX = h.X * 0.74f;
        var topZ = h.Z * 0.62f;
        var chamfer = MathF.Min(topX, topZ) * 0.16f;
        var yc = h.Y - (size.Y * 0.14f);

        // Bottom rectangle, sloped sides up to the chamfer, the chamfer, the top face.
        Frustum(b, h.X, h.Z, -h.Y, topX, topZ, yc, color * 0.86f);
        Frustum(b, topX, topZ, yc, topX - chamfer, topZ - chamfer, h.Y, color);
        InsetTop(b, topX - chamfer, topZ - chamfer, h.Y, chamfer * 1.2f, color * 0.95f, color * 0.8f);
        FacetQuad(b, new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), color * 0.6f);
        return b.Build("Loot Gold Bar");
    }

    /// <summary>
    /// A brilliant-cut jewel with its table up and a little towards the viewer: eight crown facets
    /// alternately lit and shaded, a pointed pavilion below.
    /// </summary>
    public static Mesh Gem(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        var r = MathF.Min(size.X, size.Z) * 0.5f;
        var h = size.Y * 0.5f;
        var yTable = h * 0.55f;
        var yGirdle = h * 0.1f;
        var table = r * 0.55f;
        var tip = new Vector3(0f, -h, 0f);
        const int sides = 8;
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * ((i + 1) % sides) / sides;
            var g0 = new Vector3(MathF.Cos(a0) * r, yGirdle, MathF.Sin(a0) * r);
            var g1 = new Vector3(MathF.Cos(a1) * r, yGirdle, MathF.Sin(a1) * r);
            var t0 = new Vector3(MathF.Cos(a0) * table, yTable, MathF.Sin(a0) * table);
            var t1 = new Vector3(MathF.Cos(a1) * table, yTable, MathF.Sin(a1) * table);
            var lit = (i & 1) == 0 ? 1f : 0.82f;
            Facet(b, new Vector3(0f, yTable, 0f), t0, t1, color * 0.95f);
            FacetQuad(b, g0, g1, t1, t0, color * lit);
            Facet(b, g1, g0, tip, color * (lit * 0.7f));
        }

        return b.Build("Loot Jewel");
    }

    // One band of a solid of revolution round Y between two profile points, smooth round the axis.
    private static void Lathe(MeshBuilder b, Vector2 from, Vector2 to, int segments, Color color)
    {
        var d = to - from;
        var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
        var start = b.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            // The last column is the first again, exactly: the seam closes without a crack.
            var a = MathF.Tau * (s % segments) / segments;
            var (sin, cos) = MathF.SinCos(a);
            var normal = new Vector3(n2.X * cos, n2.Y, n2.X * sin);
            b.AddVertex(new Vector3(from.X * cos, from.Y, from.X * sin), normal, new Vector2(s / (float)segments, 0f), color);
            b.AddVertex(new Vector3(to.X * cos, to.Y, to.X * sin), normal, new Vector2(s / (float)segments, 1f), color);
        }

        for (var s = 0; s < segments; s++)
        {
            var a0 = start + (s * 2);
            var a1 = a0 + 1;
            var b0 = a0 + 2;
            var b1 = a0 + 3;

            // A band that starts or ends on the axis is a fan: leave out its empty triangle.
            if (from.X > 0f)
            {
                Outward(b, a0, b0, b1);
            }

            if (to.X > 0f)
            {
                Outward(b, a0, b1, a1);
            }
        }
    }

    // A triangle of existing vertices wound so that its face looks the way their normals do.
    private static void Outward(MeshBuilder b, int i0, int i1, int i2)
    {
        var (p0, p1, p2) = (b.PositionOf(i0), b.PositionOf(i1), b.PositionOf(i2));
        var face = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(face, b.NormalOf(i0) + b.NormalOf(i1) + b.NormalOf(i2)) >= 0f)
        {
            b.AddTriangle(i0, i1, i2);
        }
        else
        {
            b.AddTriangle(i0, i2, i1);
        }
    }

    // The four sides of a box between two heights.
    private static void Ring(MeshBuilder b, float hx, float hz, float y0, float y1, Color color)
    {
        FacetQuad(b, new(-hx, y0, -hz), new(-hx, y1, -hz), new(hx, y1, -hz), new(hx, y0, -hz), color);
        FacetQuad(b, new(hx, y0, hz), new(hx, y1, hz), new(-hx, y1, hz), new(-hx, y0, hz), color);
        FacetQuad(b, new(hx, y0, -hz), new(hx, y1, -hz), new(hx, y1, hz), new(hx, y0, hz), color);
        FacetQuad(b, new(-hx, y0, hz), new(-hx, y1, hz), new(-hx, y1, -hz), new(-hx, y0, -hz), color);
    }

    // The sides between a rectangle below and a (smaller) one above, each face flat.
    private static void Frustum(MeshBuilder b, float bx, float bz, float y0, float tx, float tz, float y1, Color color)
    {
        FacetQuad(b, new(-bx, y0, -bz), new(-tx, y1, -tz), new(tx, y1, -tz), new(bx, y0, -bz), color);
        FacetQuad(b, new(bx, y0, bz), new(tx, y1, tz), new(-tx, y1, tz), new(-bx, y0, bz), color);
        FacetQuad(b, new(bx, y0, -bz), new(tx, y1, -tz), new(tx, y1, tz), new(bx, y0, bz), color);
        FacetQuad(b, new(-bx, y0, bz), new(-tx, y1, tz), new(-tx, y1, -tz), new(-bx, y0, -bz), color);
    }

    // A top face at y: a border of width inset in one colour round a middle in another.
    private static void InsetTop(MeshBuilder b, float hx, float hz, float y, float inset, Color border, Color middle)
    {
        var ix = hx - inset;
        var iz = hz - inset;
        FacetQuad(b, new(-hx, y, -hz), new(-hx, y, hz), new(-ix, y, iz), new(-ix, y, -iz), border);
        FacetQuad(b, new(hx, y, hz), new(hx, y, -hz), new(ix, y, -iz), new(ix, y, iz), border);
        FacetQuad(b, new(-hx, y, hz), new(hx, y, hz), new(ix, y, iz), new(-ix, y, iz), border);
        FacetQuad(b, new(hx, y, -hz), new(-hx, y, -hz), new(-ix, y, -iz), new(ix, y, -iz), border);
        FacetQuad(b, new(-ix, y, -iz), new(-ix, y, iz), new(ix, y, iz), new(ix, y, -iz), middle);
    }

    // A strip of half-width w round X = 0: over the top, the front, the bottom and the back.
    private static void Band(MeshBuilder b, float w, float hy, float hz, Color color)
    {
        FacetQuad(b, new(-w, hy, -hz), new(-w, hy, hz), new(w, hy, hz), new(w, hy, -hz), color);
        FacetQuad(b, new(w, -hy, -hz), new(w, -hy, hz), new(-w, -hy, hz), new(-w, -hy, -hz), color * 0.75f);
        FacetQuad(b, new(-w, -hy, -hz), new(-w, hy, -hz), new(w, hy, -hz), new(w, -hy, -hz), color * 0.9f);
        FacetQuad(b, new(w, -hy, hz), new(w, hy, hz), new(-w, hy, hz), new(-w, -hy, hz), color * 0.9f);
    }

    // Flat faces of these convex shapes, wound to face away from the mesh's centre.
    private static void Facet(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, (p0 + p1 + p2) / 3f) < 0f)
        {
            (p1, p2) = (p2, p1);
        }

        b.AddFlatTriangle(p0, p1, p2, color);
    }

    private static void FacetQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, (p0 + p1 + p2 + p3) / 4f) < 0f)
        {
            (p0, p1, p2, p3) = (p3, p2, p1, p0);
        }

        b.AddQuad(p0, p1, p2, p3, color);
    }
}
