using LootReach.Engine;
using LootReach.Engine.Tweening;

namespace Pelmora.Utility;

/// <summary>
/// Finds the parts of a UI element that the animations drive. The canvas group (the object's
/// opacity target) wins over the graphic for fades, and over a button for interactability.
/// </summary>
/// <remarks>Looked up on every call: an element may gain or lose these parts at run time.</remarks>
internal static class UiTargets
{
    /// <summary>The object's canvas group: its opacity target, or null.</summary>
    public static IAlphaTarget? CanvasGroup(GameObject obj) => obj.GetComponent<IAlphaTarget>();

    /// <summary>The object's UI graphic with a colour (an image or a text), or null.</summary>
    public static IColorTarget? Graphic(GameObject obj) => obj.GetComponent<IColorTarget>();

    /// <summary>The canvas group when it can switch interaction, else the first other switchable element (a button).</summary>
    public static IInteractableElement? Interactable(GameObject obj)
    {
        if (CanvasGroup(obj) is IInteractableElement group)
        {
            return group;
        }

        return obj.GetComponent<IInteractableElement>();
    }
}
