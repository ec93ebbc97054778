/*
 * Turns engine meshes, skinned renderers and sprites into raylib meshes and textures and caches
 * them by their engine object. Mesh entries carry the version they were built from, so a getter
 * returns the cached copy while versions match and otherwise unloads it and builds a new one. Lit,
 * depth-only and skinned meshes go through one upload routine, which fills native buffers and
 * reverses the winding. Returned structs are copies of handles owned here, so they go stale once
 * their entry is rebuilt, swept or disposed. Every path that loads or unloads needs raylib's
 * graphics context to be open.
 */
using System.Numerics;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RMesh = Raylib_cs.Mesh;

namespace LootReach.Engine.Raylib.Drawing;

/// <summary>GPU copies of engine meshes and sprites, made on first use and freed on <see cref="Dispose"/>.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<Rendering.Mesh, (RMesh Mesh, int Version)> _meshes = [];
    private readonly Dictionary<Rendering.Mesh, (RMesh Mesh, int Version)> _depthMeshes = [];
    private readonly Dictionary<SkinnedMeshRenderer, Skinned> _skinned = [];
    private readonly Dictionary<Sprite, Texture2D> _textures = [];

    /// <summary>
    /// Compares the stored version with the mesh's current one, so a geometry change reaches the
    /// GPU only if it also changes Version. Ask again for each draw instead of keeping the result,
    /// because a rebuild frees the old buffers.
    /// </summary>
    public RMesh Get(Rendering.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                return entry.Mesh;
            }

            Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        }

        var m = Upload(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Colors, mesh.Indices, dynamic: false);
        _meshes[mesh] = (m, mesh.Version);
        return m;
    }

    /// <summary>
    /// The mesh for depth-only passes: positions alone, corners shared by several faces welded into
    /// one vertex (a flat-shaded box draws 8 vertices instead of 24), so the software rasteriser,
    /// which transforms vertices on one thread, does a third of the work for the same depth.
    /// </summary>
    public RMesh GetDepth(Rendering.Mesh mesh)
    {
        if (_depthMeshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                return entry.Mesh;
            }

            Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        }

        // Welding compares positions for exact equality. If indices 0 and 5 name vertices at the
        // same point, both become the same k. The cast to ushort cannot overflow: ushort indices
        // reach at most 65536 distinct vertices, so the last k is 65535.
        var welded = new Dictionary<Vector3, ushort>(mesh.Vertices.Length);
        var positions = new List<Vector3>(mesh.Vertices.Length);
        var indices = new ushort[mesh.Indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            var p = mesh.Vertices[mesh.Indices[i]];
            if (!welded.TryGetValue(p, out var k))
            {
                k = (ushort)positions.Count;
                welded[p] = k;
                positions.Add(p);
            }

            indices[i] = k;
        }

        var vertices = positions.ToArray();
        // The depth pass needs no normals or UVs, but the upload copies both, so zero-filled
        // arrays of matching length stand in.
        var m = Upload(vertices, new Vector3[vertices.Length], new Vector2[vertices.Length], null, indices, dynamic: false);
        _depthMeshes[mesh] = (m, mesh.Version);
        return m;
    }

    /// <summary>The blended GPU mesh of a skinned renderer, re-uploaded when its weights change.</summary>
    public RMesh Get(SkinnedMeshRenderer renderer, Rendering.Mesh mesh)
    {
        // A different source mesh or a new version of it discards the whole entry; a change of
        // weights alone keeps the buffers and rewrites them below.
        if (!_skinned.TryGetValue(renderer, out var s) || s.Source != mesh || s.SourceVersion != mesh.Version)
        {
            if (s is not null)
            {
                Raylib_cs.Raylib.UnloadMesh(s.Mesh);
            }

            // Uploaded as dynamic because positions and normals are overwritten on weight changes.
            // UVs, colours and indices stay as uploaded until the entry is rebuilt.
            s = new Skinned(mesh, Upload(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Colors, mesh.Indices, dynamic: true), mesh.Vertices.Length);
            _skinned[renderer] = s;
        }

        if (s.WeightsVersion != renderer.WeightsVersion)
        {
            s.WeightsVersion = renderer.WeightsVersion;
            renderer.Bake(s.Vertices, s.Normals);
            // Buffer 0 holds positions and buffer 2 normals in raylib's mesh layout; buffer 1, the
            // texture coordinates, is left untouched.
            Raylib_cs.Raylib.UpdateMeshBuffer<Vector3>(s.Mesh, 0, s.Vertices, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer<Vector3>(s.Mesh, 2, s.Normals, 0);
        }

        return s.Mesh;
    }

    /// <summary>
    /// Entries have no version, so a sprite's pixels are read only on its first request.
    /// </summary>
    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var t))
        {
            return t;
        }

        // The image borrows the pinned managed pixels just for the upload, so it must not go to
        // UnloadImage, which would free memory raylib did not allocate.
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        Raylib_cs.Raylib.GenTextureMipmaps(ref t);
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        // Stored after the mipmap call, which updates the struct by reference; an earlier copy
        // would hold the old mipmap count.
        _textures[sprite] = t;
        return t;
    }

    /// <summary>Forgets GPU copies of skinned renderers that are gone.</summary>
    public void Sweep(List<SkinnedMeshRenderer> scratch)
    {
        // Dead renderers are collected first so that the dictionary is not modified while its keys
        // are enumerated. The caller's list is overwritten.
        scratch.Clear();
        foreach (var r in _skinned.Keys)
        {
            if (!r.IsAlive)
            {
                scratch.Add(r);
            }
        }

        foreach (var r in scratch)
        {
            Raylib_cs.Raylib.UnloadMesh(_skinned[r].Mesh);
            _skinned.Remove(r);
        }
    }

    public void Dispose()
    {
        foreach (var (m, _) in _meshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(m);
        }

        foreach (var (m, _) in _depthMeshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(m);
        }

        foreach (var s in _skinned.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(s.Mesh);
        }

        foreach (var t in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(t);
        }

        _meshes.Clear();
        _depthMeshes.Clear();
        _skinned.Clear();
        _textures.Clear();
    }

    /// <summary>
    /// Buffers are sized from the vertex count, 12 bytes per Vector3, 8 per Vector2 and 4 per
    /// colour, so normals, UVs and colours must have one entry per vertex.
    /// </summary>
    private static RMesh Upload(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Rendering.Color[]? colors, ushort[] indices, bool dynamic)
    {
        var m = new RMesh
        {
            VertexCount = vertices.Length,
            TriangleCount = indices.Length / 3,
        };

        // Raylib frees these with its own allocator in UnloadMesh.
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Length * 12));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Length * 12));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Length * 8));
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indices.Length * 2));

        // Colours always go up (white when the mesh has none), so every draw reads the same attributes.
        m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Length * 4));
        var rgba = new Span<byte>(m.Colors, vertices.Length * 4);
        if (colors is null)
        {
            rgba.Fill(255);
        }
        else
        {
            for (var i = 0; i < colors.Length; i++)
            {
                rgba[i * 4] = Channel(colors[i].R);
                rgba[(i * 4) + 1] = Channel(colors[i].G);
                rgba[(i * 4) + 2] = Channel(colors[i].B);
                rgba[(i * 4) + 3] = Channel(colors[i].A);
            }
        }

        vertices.AsSpan().CopyTo(new Span<Vector3>(m.Vertices, vertices.Length));
        normals.AsSpan().CopyTo(new Span<Vector3>(m.Normals, normals.Length));
        uvs.AsSpan().CopyTo(new Span<Vector2>(m.TexCoords, uvs.Length));

        // The engine's triangles face out counter-clockwise in its left-handed space; the Z mirror
        // at the GL boundary turns them around, so the winding is reversed here.
        var dst = new Span<ushort>(m.Indices, indices.Length);
        // Swapping the last two corners turns triangle 0, 1, 2 into 0, 2, 1. The index count must
        // be a multiple of three.
        for (var i = 0; i < indices.Length; i += 3)
        {
            dst[i] = indices[i];
            dst[i + 1] = indices[i + 2];
            dst[i + 2] = indices[i + 1];
        }

        Raylib_cs.Raylib.UploadMesh(ref m, dynamic);
        return m;
    }

    /// <summary>
    /// Adding 0.5 before truncation rounds to nearest: 0.5 gives 127.5 + 0.5 = 128, and 1 gives
    /// 255.5, cut to 255.
    /// </summary>
    private static byte Channel(float v) => (byte)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);

    private sealed class Skinned(Rendering.Mesh source, RMesh mesh, int vertexCount)
    {
        public Rendering.Mesh Source { get; } = source;

        public int SourceVersion { get; } = source.Version;

        public RMesh Mesh { get; } = mesh;

        /// <summary>
        /// Starts at -1 so that a new entry differs from a renderer's non-negative version and is
        /// baked on its first request.
        /// </summary>
        public int WeightsVersion { get; set; } = -1;

        /// <summary>
        /// Kept with the entry so that each bake reuses the same arrays.
        /// </summary>
        public Vector3[] Vertices { get; } = new Vector3[vertexCount];

        public Vector3[] Normals { get; } = new Vector3[vertexCount];
    }
}
