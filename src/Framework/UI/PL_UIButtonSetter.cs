using System.Globalization;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Utility;

namespace Pelmora.UI;

/// <summary>
/// Lets scene events set a button's text, font, images and interactability from plain values or
/// shared values. Each unset part is looked up on first use and kept: the text among the object's
/// children (itself included), the image, button and animations on the object itself.
/// </summary>
/// <remarks>Each setter does nothing when its part cannot be found. Unassigned assets write the empty string, or make the button not interactable.</remarks>
public class PL_UIButtonSetter : Component
{
    /// <summary>The label.</summary>
    public Text? textComponent;

    /// <summary>The image.</summary>
    public Image? imageComponent;

    /// <summary>The button.</summary>
    public Button? buttonComponent;

    /// <summary>The animations.</summary>
    public PL_UtilityAnimations? animations;

    /// <summary>The animations of the button.</summary>
    public PL_UtilityAnimations? Animations => animations ??= GameObject.GetComponent<PL_UtilityAnimations>();

    private Text? TextPart => textComponent ??= GameObject.GetComponentInChildren<Text>();

    private Image? ImagePart => imageComponent ??= GameObject.GetComponent<Image>();

    private Button? ButtonPart => buttonComponent ??= GameObject.GetComponent<Button>();

    /// <summary>Sets whether the button reacts.</summary>
    public void SetInteractable(bool value)
    {
        if (ButtonPart is { } b)
        {
            b.Interactable = value;
        }
    }

    /// <summary>Sets whether the button reacts from a constant; unassigned makes it not interactable.</summary>
    public void SetInteractable(SharedConstant<bool>? value) => SetInteractable(value?.Value ?? false);

    /// <summary>Sets whether the button reacts from a variable; unassigned makes it not interactable.</summary>
    public void SetInteractable(SharedVariable<bool>? value) => SetInteractable(value?.Value ?? false);

    /// <summary>Writes a whole number.</summary>
    public void SetText(int value) => SetText(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes a string.</summary>
    public void SetText(string? value)
    {
        if (TextPart is { } t)
        {
            t.Value = value ?? string.Empty;
        }
    }

    /// <summary>Writes a float in the current culture's default format.</summary>
    public void SetText(float value) => SetText(value.ToString(CultureInfo.CurrentCulture));

    /// <summary>Writes an int constant; unassigned clears the text.</summary>
    public void SetText(SharedConstant<int>? value) => SetText(value is null ? string.Empty : value.Value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes an int variable; unassigned clears the text.</summary>
    public void SetText(SharedVariable<int>? value) => SetText(value is null ? string.Empty : value.Value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes a float constant; unassigned clears the text.</summary>
    public void SetText(SharedConstant<float>? value) => SetText(value is null ? string.Empty : value.Value.ToString(CultureInfo.CurrentCulture));

    /// <summary>Writes a float variable; unassigned clears the text.</summary>
    public void SetText(SharedVariable<float>? value) => SetText(value is null ? string.Empty : value.Value.ToString(CultureInfo.CurrentCulture));

    /// <summary>Writes a string constant; unassigned clears the text.</summary>
    public void SetText(SharedConstant<string>? value) => SetText(value?.Value);

    /// <summary>Writes a string variable; unassigned clears the text.</summary>
    public void SetText(SharedVariable<string>? value) => SetText(value?.Value);

    /// <summary>Sets the label's font.</summary>
    public void SetFont(Font? font)
    {
        if (TextPart is { } t)
        {
            t.Font = font;
        }
    }

    /// <summary>Sets the image's sprite.</summary>
    public void SetImage(Sprite? sprite)
    {
        if (ImagePart is { } i)
        {
            i.Sprite = sprite;
        }
    }

    /// <summary>Sets the image's colour.</summary>
    public void SetImageColor(Color color)
    {
        if (ImagePart is { } i)
        {
            i.Color = color;
        }
    }

    /// <summary>Replaces the pressed sprite, keeping the others.</summary>
    public void SetPressedImage(Sprite? sprite) => SetState(s => s with { PressedSprite = sprite });

    /// <summary>Replaces the highlighted sprite, keeping the others.</summary>
    public void SetHighlightImage(Sprite? sprite) => SetState(s => s with { HighlightedSprite = sprite });

    /// <summary>Replaces the disabled sprite, keeping the others.</summary>
    public void SetDisabledImage(Sprite? sprite) => SetState(s => s with { DisabledSprite = sprite });

    private void SetState(Func<SpriteState, SpriteState> change)
    {
        if (ButtonPart is { } b)
        {
            b.SpriteState = change(b.SpriteState);
            b.RefreshTint();
        }
    }
}
