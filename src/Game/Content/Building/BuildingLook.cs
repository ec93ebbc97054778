using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Content.Building;

/// <summary>The shared materials of buildings, doors, furniture and pick-ups: made once per game, with its <see cref="GameContext"/>.</summary>
/// <remarks>Renderers that change a material's properties at run time (a floor's front and shade) take their own copy.</remarks>
public sealed class BuildingLook
{
    /// <summary>What a builder handed no look misses.</summary>
    internal const string LinkName = "the building's materials (BuildingLook)";


    public Material[] Walls { get; } =
    [
        new("Wall peach", new Color(0.99f, 0.76f, 0.63f)),
        new("Wall sky", new Color(0.64f, 0.81f, 0.93f)),
        new("Wall mint", new Color(0.70f, 0.90f, 0.76f)),
        new("Wall lilac", new Color(0.84f, 0.76f, 0.94f)),
    ];

    public Material Front { get; } = new("Front", new Color(0.97f, 0.86f, 0.72f));

    public Material Slab { get; } = new("Slab", new Color(0.90f, 0.86f, 0.80f));

    public Material Trim { get; } = new("Trim", new Color(0.97f, 0.95f, 0.92f));

    /// <summary>The stone base a raised building stands on.</summary>
    public Material Plinth { get; } = new("Plinth", new Color(0.66f, 0.64f, 0.66f));

    public Material Roof { get; } = new("Roof", new Color(0.55f, 0.42f, 0.58f));

    public Material Shade { get; } = new("Shade", new Color(0.08f, 0.08f, 0.18f, 0.72f)) { Unlit = true, Blend = BlendMode.Transparent };

    public Material Bomb { get; } = new("Bomb", new Color(0.20f, 0.20f, 0.26f));

    /// <summary>The bomb of a floor that is not next in line: dull, so the one that is stands out.</summary>
    public Material BombLocked { get; } = new("Bomb locked", new Color(0.50f, 0.50f, 0.55f));

    public Material Fuse { get; } = Emissive("Fuse", new Color(1f, 0.55f, 0.15f), new Color(0.6f, 0.25f, 0f));

    public Material Wood { get; } = new("Wood", new Color(0.62f, 0.42f, 0.26f));

    public Material WoodDark { get; } = new("Wood dark", new Color(0.45f, 0.29f, 0.17f));

    public Material Brass { get; } = Emissive("Brass", new Color(1f, 0.80f, 0.25f), new Color(0.25f, 0.16f, 0f));

    public Material Vault { get; } = new("Vault", new Color(0.42f, 0.46f, 0.55f));

    public Material FuelCan { get; } = Emissive("Fuel can", new Color(0.95f, 0.25f, 0.2f), new Color(0.15f, 0.02f, 0f));

    public Material Battery { get; } = Emissive("Battery", new Color(0.30f, 0.70f, 1f), new Color(0.02f, 0.10f, 0.2f));

    /// <summary>A box of unit size under <paramref name="parent"/>, scaled to <paramref name="size"/>.</summary>
    public static MeshRenderer Box(Runtime runtime, Transform parent, string name, Vector3 localPosition, Vector3 size, Material material) =>
        Mesh(runtime, parent, name, MeshKind.Box, localPosition, size, material);

    /// <summary>A primitive mesh under <paramref name="parent"/>.</summary>
    public static MeshRenderer Mesh(Runtime runtime, Transform parent, string name, MeshKind kind, Vector3 localPosition, Vector3 scale, Material material)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>().SetPrimitive(kind);
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static Material Emissive(string name, Color color, Color emission)
    {
        var m = new Material(name, color);
        m.SetColor(ShaderProperty.Emission, emission);
        return m;
    }
}
