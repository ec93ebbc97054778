using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;

namespace LootReach.Game.Level;

/// <summary>The floor's look: its price label, the hole in its front and its shade.</summary>
public sealed partial class FloorManager
{
    /// <summary>Shows the price.</summary>
    public Text? priceText;

    /// <summary>The floor's front; its material carries <see cref="ShaderProperty.HoleOnOff"/>.</summary>
    public MeshRenderer? render;

    /// <summary>The floor's shade; its material carries <see cref="ShaderProperty.LightRef"/>.</summary>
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
            front.SetInt(ShaderProperty.HoleOnOff, 1);
        }

        if (shadowLight.Exists() && shadowLight.Material is { } shade)
        {
            shade.SetFloat(ShaderProperty.LightRef, 0f);
        }
    }
}
