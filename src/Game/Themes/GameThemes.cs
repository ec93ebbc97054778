using LootReach.Engine.Rendering;
using LootReach.Engine.Values;
using Pelmora.Themes;

namespace LootReach.Game.Themes;

/// <summary>
/// The game's theme manager and its properties: the values a theme sets on the scene (sky, sun,
/// ambient light, haze, the street's and the building's colours, the glow of rooms and lamps).
/// One per game, in its <see cref="GameContext"/>; the themes' values are authored content and the
/// setters that carry the properties to the scene are built with "Main".
/// </summary>
/// <remarks>
/// The properties are listed in <see cref="Manager"/>'s order once, here; a theme's values follow it.
/// Colours are linear RGBA; the haze colour's alpha is its strength (0 = none).
/// </remarks>
public sealed class GameThemes
{
    /// <summary>Makes the manager with every property in its list.</summary>
    public GameThemes()
    {
        Manager = new PL_ThemeManager { autoChangeMode = AutoChangeThemeMode.OnDefinedLevels, loopThemes = true };
        Manager.properties.AddRange(
        [
            SkyTop, SkyBottom, SunColor, SunIntensity, SunAngles, AmbientSky, AmbientGround, Haze, HazeEnd,
            Road, Pavement, Lawn, Backdrop, Roof, Walls, RoomGlow, WindowGlow, LampGlow, HeadlightGlow,
        ]);
    }

    private readonly Dictionary<Material, Color> _authored = [];

    /// <summary>Chooses the theme for each level and tells the setters.</summary>
    public PL_ThemeManager Manager { get; }

    /// <summary>The themes of the levels loaded so far, for the report.</summary>
    public ThemeHistory History { get; } = new();

    /// <summary>Top of the sky gradient behind the scene.</summary>
    public PL_ThemeProperty SkyTop { get; } = new("Sky top", ThemePropertyType.Color);

    /// <summary>Bottom of the sky gradient, at the horizon.</summary>
    public PL_ThemeProperty SkyBottom { get; } = new("Sky bottom", ThemePropertyType.Color);

    /// <summary>Colour of the sun (or moon) light.</summary>
    public PL_ThemeProperty SunColor { get; } = new("Sun colour", ThemePropertyType.Color);

    /// <summary>Brightness of the sun light.</summary>
    public PL_ThemeProperty SunIntensity { get; } = new("Sun intensity", ThemePropertyType.Float);

    /// <summary>Where the sun light comes from: its Euler angles in degrees (x = height above the horizon).</summary>
    public PL_ThemeProperty SunAngles { get; } = new("Sun angles", ThemePropertyType.Vector3);

    /// <summary>Ambient light from above.</summary>
    public PL_ThemeProperty AmbientSky { get; } = new("Ambient sky", ThemePropertyType.Color);

    /// <summary>Ambient light from below.</summary>
    public PL_ThemeProperty AmbientGround { get; } = new("Ambient ground", ThemePropertyType.Color);

    /// <summary>Colour the far scene fades into; alpha is the strength.</summary>
    public PL_ThemeProperty Haze { get; } = new("Haze", ThemePropertyType.Color);

    /// <summary>Distance at which the haze is complete, world units.</summary>
    public PL_ThemeProperty HazeEnd { get; } = new("Haze end", ThemePropertyType.Float);

    /// <summary>The road's colour.</summary>
    public PL_ThemeProperty Road { get; } = new("Road", ThemePropertyType.Color);

    /// <summary>The pavement's colour.</summary>
    public PL_ThemeProperty Pavement { get; } = new("Pavement", ThemePropertyType.Color);

    /// <summary>The lawns' colour.</summary>
    public PL_ThemeProperty Lawn { get; } = new("Lawn", ThemePropertyType.Color);

    /// <summary>Tint multiplied over the far blocks' own colours.</summary>
    public PL_ThemeProperty Backdrop { get; } = new("Backdrop tint", ThemePropertyType.Color);

    /// <summary>The roof's colour.</summary>
    public PL_ThemeProperty Roof { get; } = new("Roof", ThemePropertyType.Color);

    /// <summary>Tint multiplied over the floors' own wall colours.</summary>
    public PL_ThemeProperty Walls { get; } = new("Walls tint", ThemePropertyType.Color);

    /// <summary>Glow of the floors' rooms (emission of their walls; black = unlit).</summary>
    public PL_ThemeProperty RoomGlow { get; } = new("Room glow", ThemePropertyType.Color);

    /// <summary>Glow of the facade's window glass (emission).</summary>
    public PL_ThemeProperty WindowGlow { get; } = new("Window glow", ThemePropertyType.Color);

    /// <summary>Glow of the street lamps (emission).</summary>
    public PL_ThemeProperty LampGlow { get; } = new("Lamp glow", ThemePropertyType.Color);

    /// <summary>Glow of the vehicles' headlights (emission).</summary>
    public PL_ThemeProperty HeadlightGlow { get; } = new("Headlight glow", ThemePropertyType.Color);

    /// <summary>
    /// The colour <paramref name="material"/> had when a tint first asked for it: a tint multiplies
    /// this, never a colour an earlier theme left, however often "Main" is built in one game.
    /// </summary>
    public Color AuthoredColor(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!_authored.TryGetValue(material, out var color))
        {
            color = material.Color;
            _authored[material] = color;
        }

        return color;
    }

    /// <summary>
    /// The number (1-based) of the level file that the current level index plays: past the last level
    /// the index is folded back onto the loop, so a looped level keeps its own file's theme. The theme
    /// rule reads this, not the raw index. 0 for the tutorial.
    /// </summary>
    public IntVariable PlayedLevel { get; } = new("ThemePlayedLevel");

    /// <summary>Number of pack levels, set when the themes are authored.</summary>
    public int LevelCount { get; set; }

    /// <summary>1-based number of the first level of the loop, set when the themes are authored.</summary>
    public int LoopFromLevel { get; set; } = 1;

    /// <summary>The level file number a level index plays: the index itself up to <see cref="LevelCount"/>, the loop's level past it.</summary>
    public int PlayedLevelOf(int index) =>
        index <= LevelCount || LevelCount < 1 ? index : Pelmora.Flow.PL_LevelsSettings.LoopedLevel(index, LevelCount, LoopFromLevel);

    /// <summary>The name of the theme in use, or null before the first was applied.</summary>
    public string? CurrentName => Manager.CurrentTheme?.Name;
}
