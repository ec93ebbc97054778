using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;
using LootReach.Engine.UI;

namespace Pelmora.Utility;

/// <summary>
/// Finds, per call, the parts of one UI element that its animations drive, and keeps the small
/// tween adapters of the canvas's canvas group and graphic so that repeated fades make none.
/// </summary>
/// <remarks>
/// The canvas group wins over the graphic for fades, and over a button for interactability.
/// A fade tween's target (for kill-by-target) is the canvas group or graphic component itself,
/// never the adapter. Components that implement <see cref="IAlphaTarget"/>,
/// <see cref="IColorTarget"/> or <see cref="IInteractableElement"/> themselves are used as they are.
/// </remarks>
internal sealed class UiTargets(GameObject obj)
{
    private GroupAlpha? _group;
    private GraphicColor? _graphic;

    /// <summary>Resolves both targets now (when the component is made), so a first tween in play makes nothing.</summary>
    public void Prime()
    {
        CanvasGroup(out _);
        Graphic(out _);
    }

    /// <summary>The opacity target of the object's canvas group, and the identity its tweens carry; or null.</summary>
    public IAlphaTarget? CanvasGroup(out object key)
    {
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            if (_group is null || _group.Group != group)
            {
                _group = new GroupAlpha(group);
            }

            key = group;
            return _group;
        }

        var own = obj.GetComponent<IAlphaTarget>();
        key = own!;
        return own;
    }

    /// <summary>The colour target of the object's UI graphic (an image or a text), and its tween identity; or null.</summary>
    public IColorTarget? Graphic(out object key)
    {
        if (obj.GetComponent<Graphic>() is { } graphic)
        {
            if (_graphic is null || _graphic.Graphic != graphic)
            {
                _graphic = new GraphicColor(graphic);
            }

            key = graphic;
            return _graphic;
        }

        var own = obj.GetComponent<IColorTarget>();
        key = own!;
        return own;
    }

    /// <summary>Sets the interaction of the canvas group, else of the button; false when the object has neither.</summary>
    public bool SetInteractable(bool value)
    {
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = value;
            return true;
        }

        if (obj.GetComponent<IAlphaTarget>() is IInteractableElement ownGroup)
        {
            ownGroup.Interactable = value;
            return true;
        }

        if (obj.GetComponent<Selectable>() is { } selectable)
        {
            selectable.Interactable = value;
            return true;
        }

        if (obj.GetComponent<IInteractableElement>() is { } element)
        {
            element.Interactable = value;
            return true;
        }

        return false;
    }

    private sealed class GroupAlpha(CanvasGroup group) : IAlphaTarget
    {
        public CanvasGroup Group { get; } = group;

        public float Alpha
        {
            get => Group.Alpha;
            set => Group.Alpha = value;
        }
    }

    private sealed class GraphicColor(Graphic graphic) : IColorTarget
    {
        public Graphic Graphic { get; } = graphic;

        public Vector4 Color
        {
            get => Graphic.Color.ToVector4();
            set => Graphic.Color = new Color(value.X, value.Y, value.Z, value.W);
        }
    }
}
