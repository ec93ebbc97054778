using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;

namespace LootReach.Game.Content.Loot;

/// <summary>
/// The drawn parts of loot: children of the loot object, so that the loot keeps unit scale and its
/// box collider the authored size. One per game, made with its <see cref="GameContext"/>: its
/// materials are made once per kind and shared by every piece.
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
        _coins = MaterialOf(coin.Name, coin.Color);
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
        var runtime = root.Runtime;
        var world = RenderWorld.Of(runtime);
        var s = kind.Size;
        var material = MaterialOf(kind.Name, kind.Color);
        switch (kind.Shape)
        {
            case LootShape.Coin:
                // The coin mesh lies in XY with its faces along Z: turned flat, its thickness is the box's y.
                Part(runtime, root, "Coin", world.GetPrimitive(MeshKind.Coin), material, new Vector3(s.X, s.Z, s.Y), MathUtil.Euler(90f, 0f, 0f));
                break;
            case LootShape.Bills:
                Part(runtime, root, "Notes", world.GetPrimitive(MeshKind.Box), material, s, Quaternion.Identity);
                Part(runtime, root, "Band", world.GetPrimitive(MeshKind.Box), MaterialOf("band", new Vector4(0.95f, 0.93f, 0.8f, 1f)),
                    new Vector3(s.X * 0.18f, s.Y * 1.06f, s.Z * 1.06f), Quaternion.Identity);
                break;
            case LootShape.Bar:
                Part(runtime, root, "Bar", world.GetPrimitive(MeshKind.Box), material, s, Quaternion.Identity);
                Part(runtime, root, "Top", world.GetPrimitive(MeshKind.Box), material,
                    new Vector3(s.X * 0.8f, s.Y * 0.3f, s.Z * 0.7f), Quaternion.Identity).Transform.LocalPosition = new Vector3(0, s.Y * 0.6f, 0);
                break;
            default:
                Part(runtime, root, "Gem", world.GetPrimitive(MeshKind.Gem), material, s, MathUtil.Euler(-60f, 0f, 0f));
                break;
        }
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

    private Material MaterialOf(string name, Vector4 color)
    {
        if (!_materials.TryGetValue(name, out var m))
        {
            m = new Material("Loot " + name, new Color(color.X, color.Y, color.Z, color.W));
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
