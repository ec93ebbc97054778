/*
 * Runs one geometric check over a table of solids, each row giving a name, a build function, a
 * middle and a size. The theory builds the mesh, takes its indices three at a time and tests each
 * triangle for area, outward facing and agreement with the stored normal, then compares the
 * bounds. A new row must be a convex solid, because facing is judged from a single inner point.
 */
using System.Numerics;
using LootReach.Engine.Rendering;

namespace LootReach.Engine.Tests.Rendering;

public class MeshShapesTests
{
    /// <summary>
    /// The middle serves only the facing test, so it has to lie inside the solid. The bevel of 5 on
    /// a 0.2 wide box must still give the full size.
    /// </summary>
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>, Vector3, Vector3> Solids => new()
    {
        { "sharp box", b => b.AddBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 0.5f)), new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 0.5f) },
        { "bevelled box", b => b.AddBevelBox(Vector3.Zero, new Vector3(3.2f, 1.1f, 1.8f), 0.15f), Vector3.Zero, new Vector3(3.2f, 1.1f, 1.8f) },
        { "bevel wider than the box", b => b.AddBevelBox(Vector3.One, new Vector3(0.2f, 0.4f, 0.3f), 5f), Vector3.One, new Vector3(0.2f, 0.4f, 0.3f) },
        { "tapered box", b => b.AddTaperedBox(0f, 0f, 1f, 1.5f, new Vector2(2f, 1.6f), new Vector2(1.2f, 1.2f), -0.2f), new Vector3(-0.05f, 1.25f, 0f), new Vector3(2f, 0.5f, 1.6f) },
        { "cylinder along z", b => b.AddCylinder(new Vector3(0f, 0.35f, 0f), Vector3.UnitZ, 0.35f, 0.3f, 12), new Vector3(0f, 0.35f, 0f), new Vector3(0.7f, 0.7f, 0.3f) },
        { "cylinder along y", b => b.AddCylinder(Vector3.Zero, Vector3.UnitY, 0.5f, 2f, 8), Vector3.Zero, new Vector3(1f, 2f, 1f) },
    };

    // A convex solid drawn by a backface-culling renderer shows only what is wound outwards: every
    // triangle must face away from the middle, and the solid must fill the size it was asked for.
    [Theory]
    [MemberData(nameof(Solids))]
    public void ASolidIsWoundOutwardsEverywhereAndFillsItsSize(string name, Func<MeshBuilder, MeshBuilder> add, Vector3 middle, Vector3 size)
    {
        var mesh = add(new MeshBuilder()).Build(name);

        // Twelve is the count for a plain box, two triangles on each of six faces.
        Assert.True(mesh.TriangleCount >= 12, $"{name}: {mesh.TriangleCount} triangles");
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // The cross product's length is twice the triangle's area, and its direction follows
            // the winding.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.LengthSquared() > 1e-12f, $"{name}: triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(n, ((a + b + c) / 3f) - middle) > 0f, $"{name}: triangle {t / 3} faces inwards");
            // A dot product above 0.999 allows about 2.6 degrees between the face and its stored
            // normal.
            Assert.True(Vector3.Dot(Vector3.Normalize(n), mesh.Normals[mesh.Indices[t]]) > 0.999f, $"{name}: triangle {t / 3} is not flat-shaded");
        }

        Assert.Equal(size.X, mesh.Bounds.Size.X, 3);
        Assert.Equal(size.Y, mesh.Bounds.Size.Y, 3);
        Assert.Equal(size.Z, mesh.Bounds.Size.Z, 3);
    }
}
