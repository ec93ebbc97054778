using System.Numerics;

namespace LootReach.Engine.Rendering;

/// <summary>Collects vertices and triangles for a <see cref="Mesh"/> built in code.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<ushort> _indices = [];
    private readonly List<Color> _colors = [];
    private bool _coloured;

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color.White);

    /// <summary>Adds one vertex with a colour (multiplied with the material's) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        if (_vertices.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A built mesh holds at most 65,535 vertices.");
        }

        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        _colors.Add(color);
        _coloured |= color != Color.White;
        return _vertices.Count - 1;
    }

    /// <summary>Position of a vertex added before.</summary>
    public Vector3 PositionOf(int index) => _vertices[index];

    /// <summary>Normal of a vertex added before.</summary>
    public Vector3 NormalOf(int index) => _normals[index];

    /// <summary>Adds a triangle; (b − a) × (c − a) must point out of the surface.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Adds a flat quad a-b-c-d (counter-clockwise seen from outside) with one normal.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => AddQuad(a, b, c, d, Color.White);

    /// <summary>Adds a flat triangle with its face normal.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c) => AddFlatTriangle(a, b, c, Color.White);

    /// <summary>Adds a flat quad a-b-c-d (counter-clockwise seen from outside) in one colour.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = AddVertex(a, n, new Vector2(0, 0), color);
        AddVertex(b, n, new Vector2(1, 0), color);
        AddVertex(c, n, new Vector2(1, 1), color);
        AddVertex(d, n, new Vector2(0, 1), color);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Adds a flat triangle with its face normal, in one colour.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = AddVertex(a, n, new Vector2(0, 0), color);
        AddVertex(b, n, new Vector2(1, 0), color);
        AddVertex(c, n, new Vector2(0.5f, 1), color);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>Makes the mesh; it has vertex colours when any vertex was given one other than white.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name, [.. _vertices], [.. _normals], [.. _uvs], [.. _indices]);
        if (_coloured)
        {
            mesh.SetColors([.. _colors]);
        }

        return mesh;
    }
}
