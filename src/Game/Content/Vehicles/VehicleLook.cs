using LootReach.Engine.Rendering;

namespace LootReach.Game.Content.Vehicles;

/// <summary>
/// The shared materials of the van and the police car: made once per game, with its <see cref="GameContext"/>,
/// and shared by every level's vehicles, so a theme recolours them in one place and the renderer
/// draws each in one instanced batch.
/// </summary>
/// <remarks>
/// The lamps (<see cref="Headlight"/>, <see cref="TailLight"/>, the sirens) glow through
/// <see cref="ShaderProperty.Emission"/>: a night theme raises it, a day theme keeps it low.
/// No vehicle part writes to these at run time; a part that needed its own values would read
/// <c>renderer.Material</c> and get a copy.
/// </remarks>
public sealed class VehicleLook
{
    /// <summary>What a builder handed no look misses.</summary>
    internal const string LinkName = "the vehicles' materials (VehicleLook)";

    /// <summary>The van's paint: the cargo body (with its load shape), the cab and the wing mirrors.</summary>
    public Material VanPaint { get; } = new("Van", new Color(0.95f, 0.95f, 0.92f));

    /// <summary>The van's accent colour: the side stripe, the roof hatch's door and frame.</summary>
    public Material VanTrim { get; } = new("Van Trim", new Color(0.2f, 0.45f, 0.85f));

    /// <summary>Window glass of both vehicles: windscreens, side and rear windows.</summary>
    public Material Glass { get; } = new("Vehicle Glass", new Color(0.55f, 0.75f, 0.9f));

    /// <summary>Tyres of both vehicles.</summary>
    public Material Tyre { get; } = new("Tyre", new Color(0.1f, 0.1f, 0.1f));

    /// <summary>Wheel hubs of both vehicles.</summary>
    public Material Hub { get; } = new("Hub", new Color(0.78f, 0.80f, 0.84f));

    /// <summary>Bumpers, grilles, sills and the light bar's mount: dark rubber-and-plastic trim.</summary>
    public Material Bumper { get; } = new("Bumper", new Color(0.22f, 0.23f, 0.27f));

    /// <summary>Headlights of both vehicles, emissive: the lamp's glow is its <see cref="ShaderProperty.Emission"/>.</summary>
    public Material Headlight { get; } = Building.BuildingLook.Emissive("Headlight", new Color(1f, 0.97f, 0.82f), new Color(0.35f, 0.33f, 0.24f));

    /// <summary>Tail lights of both vehicles, emissive red.</summary>
    public Material TailLight { get; } = Building.BuildingLook.Emissive("Tail Light", new Color(0.85f, 0.12f, 0.12f), new Color(0.30f, 0.02f, 0.02f));

    /// <summary>The police car's paint.</summary>
    public Material PolicePaint { get; } = new("Police", new Color(0.12f, 0.18f, 0.45f));

    /// <summary>The police car's white markings: the door band, the roof and the bonnet's chevron.</summary>
    public Material PoliceWhite { get; } = new("Police White", new Color(0.95f, 0.95f, 0.95f));

    /// <summary>The red lamp of the police car's light bar, emissive so it reads as lit in the shade.</summary>
    public Material SirenRed { get; } = Building.BuildingLook.Emissive("Siren Red", new Color(0.9f, 0.1f, 0.1f), new Color(0.35f, 0.02f, 0.02f));

    /// <summary>The blue lamp of the police car's light bar, emissive.</summary>
    public Material SirenBlue { get; } = Building.BuildingLook.Emissive("Siren Blue", new Color(0.1f, 0.3f, 0.95f), new Color(0.02f, 0.08f, 0.4f));
}
