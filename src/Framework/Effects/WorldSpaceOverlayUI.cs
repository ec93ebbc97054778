using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;

namespace Pelmora.Effects;

/// <summary>Draws world-space UI over the 3D scene: its graphics get copies of their materials with the depth test set to <see cref="desiredUIComparison"/>.</summary>
/// <remarks>Text keeps its own material. Graphics that share a material share one copy.</remarks>
public class WorldSpaceOverlayUI : Component
{
    /// <summary>The UI shader's depth-comparison property.</summary>
    public const string DepthTestProperty = "_ZTest";

    /// <summary>The comparison that always passes.</summary>
    public const int CompareAlways = 8;

    /// <summary>Depth comparison of the copies; 8 (always) draws over everything.</summary>
    public int desiredUIComparison = CompareAlways;

    /// <summary>The graphics changed; every graphic on the object and below it when empty.</summary>
    public List<Graphic> uiElementsToApplyTo = [];

    /// <summary>Source material → its overlay copy.</summary>
    public Dictionary<Material, Material> materialMappings = [];

    /// <inheritdoc/>
    protected override void Start()
    {
        if (uiElementsToApplyTo.Count == 0)
        {
            GameObject.GetComponentsInChildren(uiElementsToApplyTo, includeInactive: true);
        }

        foreach (var graphic in uiElementsToApplyTo)
        {
            if (!graphic.Exists() || graphic is Text || graphic.GetComponent<Text>() is not null)
            {
                continue;
            }

            var source = graphic.Material;
            if (source is null)
            {
                Runtime.Log.Error("WorldSpaceOverlayUI: skipping target without material " + graphic.Name + "." + graphic.GetType().Name);
                continue;
            }

            if (!materialMappings.TryGetValue(source, out var copy))
            {
                copy = new Material(source);
                materialMappings[source] = copy;
            }

            copy.SetInt(DepthTestProperty, desiredUIComparison);
            graphic.Material = copy;
        }
    }
}
