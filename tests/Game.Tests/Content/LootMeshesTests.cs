/*
 * Checks the generated meshes for the kinds of loot: their size against the collider, the
 * direction of their faces, their opacity, the simplified shadow mesh and the sharing of meshes
 * between pieces. The theories run once per kind name and look the kind up again with
 * LootTemplates.Find. Triangles supplies the geometry to both mesh checks by walking the index
 * buffer three entries at a time.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Game.Content.Loot;

namespace LootReach.Game.Tests.Content;

public class LootMeshesTests
{
    public static TheoryData<string> KindNames => [.. LootTemplates.Kinds.Select(k => k.Name)];

    /// <summary>
    /// The three vertex normals are summed without normalising, which is enough for callers that
    /// look just at the sign of a dot product.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal)> Triangles(Mesh m)
    {
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var (a, b, c) = (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
            yield return (m.Vertices[a], m.Vertices[b], m.Vertices[c], m.Normals[a] + m.Normals[b] + m.Normals[c]);
        }
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void EachKindFillsItsColliderFacesOutwardAndIsOpaque(string name)
    {
        var kind = LootTemplates.Find(name)!;
        var mesh = LootMeshes.Create(kind);
        var size = mesh.Bounds.Size;
        // A gem may be smaller along an axis than other shapes: for a collider size of 0.2 it may
        // measure from 0.15, the others from 0.18, and both up to about 0.214.
        var tilted = kind.Shape == LootShape.Gem;
        for (var axis = 0; axis < 3; axis++)
        {
            // Within the box the physics pushes around, and not much smaller (what you see is what you suck).
            Assert.InRange(size[axis], kind.Size[axis] * (tilted ? 0.75f : 0.9f), (kind.Size[axis] * 1.07f) + 1e-4f);
        }

        // A plain box has 12 triangles, so a kind must be modelled beyond that.
        Assert.True(mesh.TriangleCount > 12);
        foreach (var (a, b, c, normal) in Triangles(mesh))
        {
            // Front faces agree with the shading normals; a reversed triangle would be culled away.
            var face = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area. A zero one would also fail
            // the next check, but with a misleading message.
            Assert.True(face.LengthSquared() > 1e-14f, $"{name}: a degenerate triangle");
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {a} {b} {c} faces inwards");
        }

        // A vertex alpha below 1 would blend an opaque piece with what is behind it.
        Assert.All(mesh.Colors!, col => Assert.Equal(1f, col.A));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void TheShadowStandInIsSmallAndClosesTheSameOutline(string name)
    {
        var kind = LootTemplates.Find(name)!;
        var mesh = LootMeshes.Create(kind);
        var proxy = mesh.ShadowProxy!;
        var welded = proxy.Vertices.Distinct().Count();
        // Corners are counted by position, since vertices are often repeated for their normals. A
        // mesh with 100 corners allows 25 here; one with 40 still allows 16.
        Assert.True(welded * 4 <= mesh.Vertices.Distinct().Count() || welded <= 16, $"{name}: {welded} corners in the stand-in");
        Assert.InRange(Vector3.Distance(proxy.Bounds.Min, mesh.Bounds.Min), 0f, 0.03f);
        Assert.InRange(Vector3.Distance(proxy.Bounds.Max, mesh.Bounds.Max), 0f, 0.03f);

        // Closed: every edge is shared by exactly two triangles, so no light leaks through it.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var (a, b, c, _) in Triangles(proxy))
        {
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // Neighbouring triangles run along a shared edge in opposite directions. Ordering
                // the ends by X, then Y, then Z gives both one key: (1,0,0) to (0,0,0) is stored
                // the other way round. Corners must match exactly, not nearly.
                var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        // A count of 1 means a hole, and 3 or more means surfaces that meet in one edge.
        Assert.All(edges.Values, n => Assert.Equal(2, n));
    }

    [Fact]
    public void EveryPieceOfAKindDrawsWithOneSharedMeshAndMaterialAndKindsDiffer()
    {
        var runtime = new Runtime(seed: 1);
        var visuals = new LootVisuals();
        var meshes = new HashSet<Mesh>();
        foreach (var kind in LootTemplates.Kinds)
        {
            var drawn = new List<(Mesh?, Material?)>();
            for (var i = 0; i < 3; i++)
            {
                var piece = runtime.CreateObject(kind.Name);
                visuals.Add(piece, kind);
                var renderers = new List<MeshRenderer>();
                piece.GetComponentsInChildren(renderers);
                var r = Assert.Single(renderers);
                // Unit scale means the size is built into the mesh.
                Assert.Equal(Vector3.One, r.Transform.LocalScale);
                drawn.Add((r.Mesh, r.SharedMaterial));
            }

            Assert.Single(drawn.Distinct());
            meshes.Add(drawn[0].Item1!);
        }

        Assert.Equal(LootTemplates.Kinds.Count, meshes.Count);
    }
}
