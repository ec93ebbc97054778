using System.Numerics;

namespace LootReach.Engine.Rendering;

/// <summary>One blend shape: per-vertex offsets applied with a weight of 0..100.</summary>
public sealed class BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
{
    /// <summary>Name of the shape.</summary>
    public string Name { get; } = name;

    /// <summary>Offset of each vertex at full weight (100).</summary>
    public Vector3[] DeltaVertices { get; } = deltaVertices;

    /// <summary>Offset of each normal at full weight, or null when the shape leaves normals alone.</summary>
    public Vector3[]? DeltaNormals { get; } = deltaNormals;
}

/// <summary>
/// Triangle mesh data in engine space (+X right, +Y up, +Z forward). Triangles are wound so that
/// (b − a) × (c − a) points out of the surface; backends convert to their own convention.
/// </summary>
/// <remarks>Meshes are shared: change the arrays, then call <see cref="MarkChanged"/> so the backend re-uploads.</remarks>
public sealed class Mesh
{
    private readonly List<BlendShape> _blendShapes = [];

    /// <summary>Makes a mesh from its arrays; normals and uvs must match the vertex count.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}': normals and uvs must have one entry per vertex.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': the index count must be a multiple of 3.");
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        RecalculateBounds();
    }

    /// <summary>Name, for logs.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in mesh space.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Unit normals, one a vertex.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, one a vertex.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Three indices a triangle.</summary>
    public ushort[] Indices { get; }

    /// <summary>
    /// Vertex colours, one a vertex, multiplied with the material's colour (several colours in one
    /// mesh, or shading baked into it); null draws every vertex white.
    /// </summary>
    public Color[]? Colors { get; private set; }

    /// <summary>
    /// A coarser mesh of about the same outline drawn in this one's place into shadow maps, where
    /// only its depth counts; null casts with the mesh itself. Worth it for small meshes drawn by the
    /// hundred (loot): the software rasteriser transforms every caster's vertices on one thread.
    /// </summary>
    public Mesh? ShadowProxy { get; set; }

    /// <summary>Axis-aligned bounds of the vertices in mesh space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Incremented by <see cref="MarkChanged"/>; backends compare it with what they uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>The blend shapes, in index order.</summary>
    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    /// <summary>Number of blend shapes.</summary>
    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>Triangle count.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Adds a blend shape; its arrays must have one entry per vertex.</summary>
    public void AddBlendShape(BlendShape shape)
    {
        if (shape.DeltaVertices.Length != Vertices.Length || (shape.DeltaNormals is { } n && n.Length != Vertices.Length))
        {
            throw new ArgumentException($"Blend shape '{shape.Name}' of mesh '{Name}' must have one offset per vertex.");
        }

        _blendShapes.Add(shape);
    }

    /// <summary>Sets the vertex colours (one a vertex), or clears them with null.</summary>
    public void SetColors(Color[]? colors)
    {
        if (colors is not null && colors.Length != Vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': colours must have one entry per vertex.");
        }

        Colors = colors;
        Version++;
    }

    /// <summary>Index of the blend shape with that name, or −1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < _blendShapes.Count; i++)
        {
            if (_blendShapes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Tells the backend the arrays changed.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }
}
