using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;

namespace LootReach.Game.Content.Loot;

/// <summary>
/// The drawn parts of loot: children of the loot object, so that the loot keeps unit scale and its
/// box collider the authored size. One per game, made with its <see cref="GameContext"/>: its
/// meshes (<see cref="LootMeshes"/>, which carry the colours) and white materials are made once per
/// kind and shared by every piece, so each kind is one instanced draw however many pieces there are.
/// </summary>
public sealed class LootVisuals
{
    /// <summary>What a builder handed no loot visuals misses.</summary>
    internal const string LinkName = "the loot's materials (LootVisuals)";

    /// <summary>Seconds between two sheens passing over the coins.</summary>
    public const float GlintSeconds = 3.2f;

    // The sheen's band value at the start and end of a sweep: the band crosses the building (value =
    // 0.2 × (x + y) world units) in the middle of the sweep and is off every floor at both ends.
    private const float GlintFrom = -2f, GlintTo = 6f;

    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly Action<float> _setGlint;
    private Material? _coins;

    /// <summary>Makes the empty set; the sheen's setter is made once.</summary>
    public LootVisuals() => _setGlint = v => _coins?.SetFloat(ShaderProperty.PumpPosition, v);

    /// <summary>
    /// Starts the coins' sheen: a bright band lying across the world sweeps up and to the right over
    /// every coin every <see cref="GlintSeconds"/>, for as long as <paramref name="owner"/> lives.
    /// All coins keep one material (one instanced batch): the band is one value of that material.
    /// </summary>
    public Tween StartGlint(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var coin = LootTemplates.Find("coin")!;
        _coins = MaterialOf(coin.Name);
        return owner.Runtime.Tweens.FromTo(GlintFrom, GlintTo, GlintSeconds, _setGlint)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .SetLink(owner);
    }

    /// <summary>Adds the drawn parts of a piece of <paramref name="kind"/> under <paramref name="root"/>.</summary>
    public void Add(GameObject root, LootKind kind)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(kind);
        var mesh = MeshOf(kind);
        var material = MaterialOf(kind.Name);
        var (name, tilt) = kind.Shape switch
        {
            LootShape.Coin => ("Coin", Quaternion.Identity),
            LootShape.Bills => ("Notes", Quaternion.Identity),
            LootShape.Bar => ("Bar", Quaternion.Identity),

            // Table up and a little towards the street, so the facets catch the eye.
            _ => ("Gem", MathUtil.Euler(30f, 0f, 0f)),
        };
        Part(root.Runtime, root, name, mesh, material, Vector3.One, tilt);
    }

    /// <summary>The shared mesh of a kind (made on first use).</summary>
    public Mesh MeshOf(LootKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (!_meshes.TryGetValue(kind.Name, out var mesh))
        {
            mesh = LootMeshes.Create(kind);
            _meshes[kind.Name] = mesh;
        }

        return mesh;
    }

    private static GameObject Part(Runtime runtime, GameObject root, string name, Mesh mesh, Material material, Vector3 scale, Quaternion rotation)
    {
        var part = runtime.CreateObject(name, root.Transform);
        part.Transform.LocalScale = scale;
        part.Transform.LocalRotation = rotation;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return part;
    }

    private Material MaterialOf(string name)
    {
        if (!_materials.TryGetValue(name, out var m))
        {
            m = new Material("Loot " + name, Color.White);
            if (name == "coin")
            {
                // The sheen: no band along the coin itself, a slope of 0.2 a world unit up and to
                // the right, near white; parked off the building until the sweep runs.
                m.SetVector(ShaderProperty.PumpSpan, Vector4.Zero);
                m.SetVector(ShaderProperty.PumpWorld, new Vector4(0.2f, 0.2f, 0f, 0f));
                m.SetColor(ShaderProperty.PumpColor, new Color(1f, 1f, 0.95f, 1f));
                m.SetFloat(ShaderProperty.PumpPosition, GlintFrom);
            }

            _materials[name] = m;
        }

        return m;
    }
}
