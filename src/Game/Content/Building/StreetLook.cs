using LootReach.Engine.Rendering;

namespace LootReach.Game.Content.Building;

/// <summary>
/// The shared materials of the street a level stands in: the road, its markings, the kerb, the
/// pavement, the lawns, the lamp posts and the far blocks. Made once per game, with its
/// <see cref="GameContext"/>; a theme recolours these and every level follows.
/// </summary>
/// <remarks>
/// <see cref="LampGlow"/> glows through <see cref="ShaderProperty.Emission"/> (low by day, raised by a
/// night theme). The building's own windows, frames and door are in <see cref="BuildingLook"/>.
/// </remarks>
public sealed class StreetLook
{
    /// <summary>What a builder handed no look misses.</summary>
    internal const string LinkName = "the street's materials (StreetLook)";

    /// <summary>The road the vehicles drive on (the level's ground box).</summary>
    public Material Asphalt { get; } = new("Asphalt", new Color(0.36f, 0.40f, 0.50f));

    /// <summary>The road's painted lane marks.</summary>
    public Material RoadMarking { get; } = new("Road Marking", new Color(0.97f, 0.95f, 0.92f));

    /// <summary>The kerb stones between the road and the pavement.</summary>
    public Material Kerb { get; } = new("Kerb", new Color(0.97f, 0.95f, 0.92f));

    /// <summary>The pavement the building stands on.</summary>
    public Material Pavement { get; } = new("Pavement", new Color(0.70f, 0.66f, 0.64f));

    /// <summary>The lawns beside the building.</summary>
    public Material Grass { get; } = new("Grass", new Color(0.56f, 0.80f, 0.46f));

    /// <summary>The lamp posts' poles, arms and heads.</summary>
    public Material LampPost { get; } = new("Lamp Post", new Color(0.26f, 0.28f, 0.36f));

    /// <summary>The lamps in the posts' heads, emissive: the street light's glow is its <see cref="ShaderProperty.Emission"/>.</summary>
    public Material LampGlow { get; } = BuildingLook.Emissive("Lamp Glow", new Color(1f, 0.93f, 0.70f), new Color(0.20f, 0.18f, 0.10f));

    /// <summary>The far blocks behind the building, in muted colours the fog washes out further; block i wears <c>Backdrop[i % Length]</c>.</summary>
    public Material[] Backdrop { get; } =
    [
        new("Backdrop blue", new Color(0.60f, 0.66f, 0.84f)),
        new("Backdrop lilac", new Color(0.76f, 0.66f, 0.82f)),
        new("Backdrop teal", new Color(0.56f, 0.76f, 0.82f)),
    ];
}
