namespace Pelmora.Utility;

/// <summary>
/// A UI element whose pointer interaction can be switched: a canvas group (for a whole subtree)
/// or a button. <see cref="PL_UtilityAnimations"/> turns it off at the start of a pop-out and
/// back on when a pop-in completes.
/// </summary>
public interface IInteractableElement
{
    /// <summary>Whether the element reacts to the pointer.</summary>
    bool Interactable { get; set; }
}
