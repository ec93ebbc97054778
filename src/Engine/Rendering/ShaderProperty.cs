namespace LootReach.Engine.Rendering;

/// <summary>
/// The material property names the lit shader and the UI drawer read: the contract between the
/// scene's materials and every renderer. Write and read them through these names only.
/// </summary>
public static class ShaderProperty
{
    /// <summary>Int: 1 cuts the rectangle <see cref="HoleRect"/> out of the surface.</summary>
    public const string HoleOnOff = "_Hole_On_Off";

    /// <summary>Vector: the hole's min x, min y, max x, max y in mesh space.</summary>
    public const string HoleRect = "_HoleRect";

    /// <summary>Float: multiplies alpha (a floor's shade fades with it).</summary>
    public const string LightRef = "Light_Ref";

    /// <summary>Float: the bright band's place along the mesh's Y axis, mapped through <see cref="PumpSpan"/>.</summary>
    public const string PumpPosition = "Pump_Position_Ref";

    /// <summary>Vector: the band's value at the mesh's lowest (x) and highest (y) Y.</summary>
    public const string PumpSpan = "_PumpSpan";

    /// <summary>Colour of the pump band.</summary>
    public const string PumpColor = "_PumpColor";

    /// <summary>
    /// Vector: how much the band's value grows per world unit along x, y and z (0 by default).
    /// With a slope the band lies across the world, not the mesh, so a material shared by many
    /// renderers shows one band sweeping over all of them and they stay in one batch.
    /// </summary>
    public const string PumpWorld = "_PumpWorld";

    /// <summary>Float: multiplies alpha.</summary>
    public const string Opacity = "Opacity_Slider_Ref";

    /// <summary>Colour added to the lit result.</summary>
    public const string Emission = "_Emission";

    /// <summary>Int: <see cref="ZTestAlways"/> draws world-space UI over the scene; anything else is depth-tested.</summary>
    public const string ZTest = "_ZTest";

    /// <summary>The <see cref="ZTest"/> value that draws over the scene.</summary>
    public const int ZTestAlways = 8;
}
