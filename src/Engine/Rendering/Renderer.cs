using System.Numerics;

namespace LootReach.Engine.Rendering;

/// <summary>Base of everything drawn as a mesh with a material.</summary>
/// <remarks>
/// <see cref="SharedMaterial"/> may be shared by many renderers (they are drawn in one batch);
/// reading <see cref="Material"/> makes this renderer's own copy on first use and keeps it
/// until another material is assigned. The copies of the last few shared materials are kept and
/// refreshed from their source when that material is assigned again, so swapping between a few
/// looks (a power-up's golden arm and back) makes no new material after the first time.
/// </remarks>
public abstract class Renderer : Component
{
    private const int KeptCopies = 2;
    private Material? _shared;
    private Material? _instance;
    private KeptCopy[]? _kept;

    /// <summary>The material drawn with (the renderer's own copy once one was made).</summary>
    public Material? SharedMaterial
    {
        get => _instance ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own copy of its material (made on first read); setting assigns a new shared material.</summary>
    public Material? Material
    {
        get
        {
            if (_instance is null && _shared is not null)
            {
                _instance = CopyOf(_shared);
            }

            return _instance;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Makes this renderer's own copy of <paramref name="shared"/> now, so that assigning it later (in play) and reading <see cref="Material"/> makes nothing.</summary>
    public void ReserveCopy(Material shared)
    {
        if (!ReferenceEquals(shared, _shared))
        {
            CopyOf(shared);
        }
    }

    // A kept copy is handed out again refreshed from its source: it reads as a fresh copy would.
    private Material CopyOf(Material shared)
    {
        _kept ??= new KeptCopy[KeptCopies];
        for (var i = 0; i < _kept.Length; i++)
        {
            if (ReferenceEquals(_kept[i].Shared, shared))
            {
                _kept[i].Copy.CopyFrom(shared);
                return _kept[i].Copy;
            }
        }

        var copy = new Material(shared);
        for (var i = 0; i < _kept.Length; i++)
        {
            if (_kept[i].Shared is null)
            {
                _kept[i] = new KeptCopy(shared, copy);
                break;
            }
        }

        return copy;
    }

    private readonly record struct KeptCopy(Material Shared, Material Copy);

    /// <summary>The mesh to draw (for skinned renderers, the blended mesh's base).</summary>
    public abstract Mesh? DrawMesh { get; }

    /// <summary>Order among transparent renderers (higher draws later, on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the mesh casts a shadow from the main light (opaque renderers only; transparent ones never do).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>World-space bounds of the mesh.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = DrawMesh;
            if (mesh is null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            return mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Renderers.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Renderers.Remove(this);
}

/// <summary>Draws a mesh (a shared primitive or one built in code) with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <inheritdoc/>
    public override Mesh? DrawMesh => Mesh;

    /// <summary>Uses the runtime's shared mesh of a primitive kind.</summary>
    public MeshRenderer SetPrimitive(MeshKind kind)
    {
        Mesh = RenderWorld.Of(GameObject.Runtime).GetPrimitive(kind);
        return this;
    }
}

/// <summary>Draws a mesh deformed by blend-shape weights (0..100 each; not clamped).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private float[] _weights = [];
    private Mesh? _mesh;

    /// <summary>The base mesh with its blend shapes.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _weights = value is null ? [] : new float[value.BlendShapeCount];
            WeightsVersion++;
        }
    }

    /// <inheritdoc/>
    public override Mesh? DrawMesh => _mesh;

    /// <summary>Incremented whenever a weight or the mesh changes.</summary>
    public int WeightsVersion { get; private set; }

    /// <summary>Sets the weight of blend shape <paramref name="index"/>; an unknown index logs a warning and is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)_weights.Length)
        {
            Runtime.Log.Warning($"SkinnedMeshRenderer on {GameObject.Path}: no blend shape {index}.");
            return;
        }

        if (_weights[index] != weight)
        {
            _weights[index] = weight;
            WeightsVersion++;
        }
    }

    /// <summary>The weight of blend shape <paramref name="index"/>, 0 when there is none.</summary>
    public float GetBlendShapeWeight(int index) => (uint)index < (uint)_weights.Length ? _weights[index] : 0f;

    /// <summary>Writes the blended vertices and normals into the given arrays (each the mesh's vertex count long).</summary>
    public void Bake(Vector3[] vertices, Vector3[] normals)
    {
        var mesh = _mesh ?? throw new InvalidOperationException("No mesh to bake.");
        Array.Copy(mesh.Vertices, vertices, mesh.Vertices.Length);
        Array.Copy(mesh.Normals, normals, mesh.Normals.Length);
        var anyNormals = false;
        for (var s = 0; s < _weights.Length; s++)
        {
            var w = _weights[s] / 100f;
            if (w == 0f)
            {
                continue;
            }

            var shape = mesh.BlendShapes[s];
            var dv = shape.DeltaVertices;
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i] += dv[i] * w;
            }

            if (shape.DeltaNormals is { } dn)
            {
                anyNormals = true;
                for (var i = 0; i < normals.Length; i++)
                {
                    normals[i] += dn[i] * w;
                }
            }
        }

        if (anyNormals)
        {
            for (var i = 0; i < normals.Length; i++)
            {
                normals[i] = Vector3.Normalize(normals[i]);
            }
        }
    }
}
