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

    /// <summary>The floors' side and back walls; floor i wears <c>Walls[i % Length]</c> (its front a little lighter).</summary>
    public Material[] Walls { get; } =
    [
        new("Wall peach", new Color(0.99f, 0.76f, 0.63f)),
        new("Wall sky", new Color(0.64f, 0.81f, 0.93f)),
        new("Wall mint", new Color(0.70f, 0.90f, 0.76f)),
        new("Wall lilac", new Color(0.84f, 0.76f, 0.94f)),
    ];

    /// <summary>The front wall a floor copies for its own hole and colour.</summary>
    public Material Front { get; } = new("Front", new Color(0.97f, 0.86f, 0.72f));

    /// <summary>The floor slabs.</summary>
    public Material Slab { get; } = new("Slab", new Color(0.90f, 0.86f, 0.80f));

    /// <summary>White trim: the slabs' edges, the roof's ledge and edge, sills, the bombs' caps, balcony rails.</summary>
    public Material Trim { get; } = new("Trim", new Color(0.97f, 0.95f, 0.92f));

    /// <summary>The stone base a raised building stands on.</summary>
    public Material Plinth { get; } = new("Plinth", new Color(0.66f, 0.64f, 0.66f));

    /// <summary>The roof slab.</summary>
    public Material Roof { get; } = new("Roof", new Color(0.55f, 0.42f, 0.58f));

    /// <summary>The dark veil inside a closed floor (each floor fades its own copy).</summary>
    public Material Shade { get; } = new("Shade", new Color(0.08f, 0.08f, 0.18f, 0.72f)) { Unlit = true, Blend = BlendMode.Transparent };

    /// <summary>The bomb of the floor that opens next.</summary>
    public Material Bomb { get; } = new("Bomb", new Color(0.20f, 0.20f, 0.26f));

    /// <summary>The bomb of a floor that is not next in line: dull, so the one that is stands out.</summary>
    public Material BombLocked { get; } = new("Bomb locked", new Color(0.50f, 0.50f, 0.55f));

    /// <summary>A bomb's lit fuse.</summary>
    public Material Fuse { get; } = Emissive("Fuse", new Color(1f, 0.55f, 0.15f), new Color(0.6f, 0.25f, 0f));

    /// <summary>Furniture and treasure doors.</summary>
    public Material Wood { get; } = new("Wood", new Color(0.62f, 0.42f, 0.26f));

    /// <summary>Furniture's darker parts.</summary>
    public Material WoodDark { get; } = new("Wood dark", new Color(0.45f, 0.29f, 0.17f));

    /// <summary>Keys, handles and locks.</summary>
    public Material Brass { get; } = Emissive("Brass", new Color(1f, 0.80f, 0.25f), new Color(0.25f, 0.16f, 0f));

    /// <summary>Vault doors.</summary>
    public Material Vault { get; } = new("Vault", new Color(0.42f, 0.46f, 0.55f));

    /// <summary>The fuel pick-up.</summary>
    public Material FuelCan { get; } = Emissive("Fuel can", new Color(0.95f, 0.25f, 0.2f), new Color(0.15f, 0.02f, 0f));

    /// <summary>The power pick-up.</summary>
    public Material Battery { get; } = Emissive("Battery", new Color(0.30f, 0.70f, 1f), new Color(0.02f, 0.10f, 0.2f));

    /// <summary>
    /// Window glass of the facade, emissive: the window glow is its <see cref="ShaderProperty.Emission"/>
    /// (a faint sky sheen by day; a night theme lights the windows by raising it).
    /// </summary>
    public Material Window { get; } = Emissive("Window", new Color(0.42f, 0.58f, 0.74f), new Color(0.04f, 0.06f, 0.09f));

    /// <summary>Window frames and mullions of the facade.</summary>
    public Material WindowFrame { get; } = new("Window Frame", new Color(0.97f, 0.95f, 0.92f));

    /// <summary>The street door of the ground floor.</summary>
    public Material Door { get; } = new("Door", new Color(0.36f, 0.24f, 0.42f));

    /// <summary>The facade's awnings; level n's awnings wear <c>Awnings[n % Length]</c>.</summary>
    public Material[] Awnings { get; } =
    [
        new("Awning red", new Color(0.90f, 0.36f, 0.34f)),
        new("Awning teal", new Color(0.26f, 0.66f, 0.66f)),
        new("Awning gold", new Color(0.98f, 0.74f, 0.28f)),
    ];

    /// <summary>The shop sign's board on the facade.</summary>
    public Material Sign { get; } = Emissive("Sign", new Color(0.98f, 0.86f, 0.40f), new Color(0.10f, 0.07f, 0f));

    /// <summary>The facade's stone details: balcony slabs, pilasters and the roof's parapet.</summary>
    public Material Stone { get; } = new("Stone", new Color(0.86f, 0.82f, 0.78f));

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

    /// <summary>A material with a colour and a glow (<see cref="ShaderProperty.Emission"/>).</summary>
    internal static Material Emissive(string name, Color color, Color emission)
    {
        var m = new Material(name, color);
        m.SetColor(ShaderProperty.Emission, emission);
        return m;
    }
}
