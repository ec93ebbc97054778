using System.Numerics;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Content.Visuals;

/// <summary>
/// The shared materials of one running game. Boxes of the same colour share one material, so the
/// renderer draws them in one instanced batch; the named materials carry the shader properties of
/// the building's fronts and shades and of the arm.
/// </summary>
/// <remarks>
/// One palette per game, made with its <see cref="GameContext"/> and handed to the builders. A renderer that
/// needs its own values (a stick's pump, a front wall that opens) reads <c>renderer.Material</c>,
/// which copies the shared material for that renderer only.
/// </remarks>
public sealed class Palette
{
    /// <summary>What a builder handed no palette misses.</summary>
    internal const string LinkName = "the shared materials (Palette)";

    private readonly Dictionary<Vector4, Material> _byColor = [];
    private readonly Dictionary<(Vector4 Color, bool Open), Material> _fronts = [];

    /// <summary>Makes the named materials; plain colours are made as they are asked for.</summary>
    public Palette()
    {
        ShadeOpen = Shade("Shade Open", light: 0f);
        ShadeClosed = Shade("Shade Closed", light: 1f);
        Stick = StickMaterial("Stick", new Color(0.98f, 0.47f, 0.26f), new Color(1f, 0.98f, 0.78f, 1f));
        StickGolden = StickMaterial("Stick Golden", new Color(1f, 0.80f, 0.22f), new Color(1f, 1f, 0.85f, 0.95f));
        StickGolden.SetColor(ShaderProperty.Emission, new Color(0.18f, 0.11f, 0f));
        Knuckle = new Material("Knuckle", new Color(0.27f, 0.30f, 0.40f));
        KnuckleGolden = new Material("Knuckle Golden", new Color(0.95f, 0.70f, 0.18f));
        KnuckleGolden.SetColor(ShaderProperty.Emission, new Color(0.14f, 0.08f, 0f));
        Nozzle = new Material("Nozzle", new Color(0.24f, 0.26f, 0.36f));
        NozzleRim = new Material("Nozzle Rim", new Color(1f, 0.82f, 0.25f));
        NozzleRim.SetColor(ShaderProperty.Emission, new Color(0.12f, 0.08f, 0f));
    }

    /// <summary>Shade of an open floor: faded out.</summary>
    public Material ShadeOpen { get; }

    /// <summary>Shade of a closed floor: dark.</summary>
    public Material ShadeClosed { get; }

    /// <summary>Normal stick material, with the pump band's colour and span.</summary>
    public Material Stick { get; }

    /// <summary>Golden stick material.</summary>
    public Material StickGolden { get; }

    /// <summary>Normal knuckle material.</summary>
    public Material Knuckle { get; }

    /// <summary>Golden knuckle material.</summary>
    public Material KnuckleGolden { get; }

    /// <summary>The vacuum nozzle, the arm's head and base.</summary>
    public Material Nozzle { get; }

    /// <summary>The bright rim of the nozzle.</summary>
    public Material NozzleRim { get; }

    /// <summary>Number of plain colour materials made so far.</summary>
    public int ColorCount => _byColor.Count;

    /// <summary>The shared material of a plain colour (RGBA 0..1), made on first use.</summary>
    public Material Of(Vector4 color)
    {
        if (!_byColor.TryGetValue(color, out var material))
        {
            material = new Material("Colour " + _byColor.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), new Color(color.X, color.Y, color.Z, color.W));
            _byColor[color] = material;
        }

        return material;
    }

    /// <summary>
    /// The shared front-wall material of a colour, with the hole cut (<paramref name="open"/>) or
    /// not. A floor that opens during play writes "_Hole_On_Off" on its renderer's own copy.
    /// </summary>
    public Material Front(Vector4 color, bool open)
    {
        if (!_fronts.TryGetValue((color, open), out var material))
        {
            material = FrontMaterial(open ? "Front Open" : "Front Closed", new Color(color.X, color.Y, color.Z, color.W), open ? 1 : 0);
            _fronts[(color, open)] = material;
        }

        return material;
    }

    private static Material FrontMaterial(string name, Color color, int hole)
    {
        var m = new Material(name, color);

        // The front is a unit box scaled to the wall, so the rectangle is in fractions of the wall.
        m.SetVector(ShaderProperty.HoleRect, new Vector4(-0.40f, -0.34f, 0.40f, 0.38f));
        m.SetInt(ShaderProperty.HoleOnOff, hole);
        return m;
    }

    private static Material Shade(string name, float light)
    {
        var m = new Material(name, new Color(0.10f, 0.10f, 0.22f, 0.6f)) { Unlit = true };
        m.SetFloat(ShaderProperty.LightRef, light);
        return m;
    }

    private static Material StickMaterial(string name, Color color, Color band)
    {
        var m = new Material(name, color);
        m.SetColor(ShaderProperty.PumpColor, band);

        // Pump values 0 (lower end) … 0.1 (upper end) lie on the stick, so the band lights most of
        // it as it passes; the rest value 0.65 lies far beyond the upper end.
        m.SetVector(ShaderProperty.PumpSpan, new Vector4(0f, 0.1f, 0f, 0f));
        m.SetFloat(ShaderProperty.PumpPosition, 0.65f);
        return m;
    }
}
