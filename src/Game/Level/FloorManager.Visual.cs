using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;

namespace LootReach.Game.Level;

/// <summary>The floor's look: its price label, the hole in its front and its shade.</summary>
public sealed partial class FloorManager
{
    /// <summary>The material property that shows the hole in the front (int, 1 = shown).</summary>
    public const string HoleProperty = "_Hole_On_Off";

    /// <summary>The material property of the floor's shade (float, 0 = lit).</summary>
    public const string LightProperty = "Light_Ref";

    /// <summary>Shows the price.</summary>
    public Text? priceText;

    /// <summary>The floor's front; its material carries <see cref="HoleProperty"/>.</summary>
    public MeshRenderer? render;

    /// <summary>The floor's shade; its material carries <see cref="LightProperty"/>.</summary>
    public MeshRenderer? shadowLight;

    partial void ShowPrice()
    {
        if (priceText.Exists())
        {
            priceText.Value = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    partial void ApplyOpenLook()
    {
        if (render.Exists() && render.Material is { } front)
        {
            front.SetInt(HoleProperty, 1);
        }

        if (shadowLight.Exists() && shadowLight.Material is { } shade)
        {
            shade.SetFloat(LightProperty, 0f);
        }
    }
}
