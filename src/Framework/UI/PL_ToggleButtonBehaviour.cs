using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Values;

namespace Pelmora.UI;

/// <summary>
/// Turns a UI button into an on/off switch bound to a bool reference (sound, vibration, pause):
/// a click inverts the value, the button's sprites show the state, and the on or off actions run.
/// </summary>
/// <remarks>
/// When enabled the button is set to swap sprites and the click listener is added; the state is
/// shown then and again on the first frame. Only the image's sprite and the button's pressed
/// sprite follow the state; its other state sprites stay as authored. When the reference reads a
/// shared variable, every toggle and reader of that variable agrees.
/// </remarks>
public class PL_ToggleButtonBehaviour : Component
{
    private readonly Action _toggle;

    /// <summary>Makes the toggle; its click handler is made once, so it is removed cleanly.</summary>
    public PL_ToggleButtonBehaviour() => _toggle = Toggle;

    /// <summary>Sprite while on.</summary>
    public Sprite? onSprite;

    /// <summary>Pressed sprite while on.</summary>
    public Sprite? onPressedSprite;

    /// <summary>Sprite while off.</summary>
    public Sprite? offSprite;

    /// <summary>Pressed sprite while off.</summary>
    public Sprite? offPressedSprite;

    /// <summary>The state of the switch.</summary>
    public PL_AtomBoolReference? toggleVariable;

    /// <summary>The button's image (taken from this object when unset).</summary>
    public Image? image;

    /// <summary>The button (taken from this object when unset).</summary>
    public Button? button;

    /// <summary>Invoked after the switch turns on.</summary>
    public CallbackList OnToggleOn { get; } = new();

    /// <summary>Invoked after the switch turns off.</summary>
    public CallbackList OnToggleOff { get; } = new();

    /// <summary>The button.</summary>
    public Button? Button => button;

    /// <summary>The button's image.</summary>
    public Image? Image => image;

    /// <summary>Stores the four sprites (on, on pressed, off, off pressed) and shows the state.</summary>
    public void SetSprites(Sprite? onUp, Sprite? onDown, Sprite? offUp, Sprite? offDown)
    {
        onSprite = onUp;
        onPressedSprite = onDown;
        offSprite = offUp;
        offPressedSprite = offDown;
        UpdateSprites();
    }

    /// <summary>Shows the state: the image's sprite and the button's pressed sprite (needs button, variable and image).</summary>
    public void UpdateSprites()
    {
        if (button is null || toggleVariable is null || image is null)
        {
            return;
        }

        var on = toggleVariable.Value;
        image.Sprite = on ? onSprite : offSprite;
        button.SpriteState = button.SpriteState with { PressedSprite = on ? onPressedSprite : offPressedSprite };
        button.RefreshTint();
    }

    /// <summary>Inverts the switch, shows it and invokes the matching action list.</summary>
    public void Toggle()
    {
        if (toggleVariable is null)
        {
            return;
        }

        toggleVariable.Value = !toggleVariable.Value;
        UpdateSprites();
        Invoke(toggleVariable.Value);
    }

    /// <summary>Turns the switch on and invokes <see cref="OnToggleOn"/>, even when it was on already.</summary>
    public void SetOn() => Set(true);

    /// <summary>Turns the switch off and invokes <see cref="OnToggleOff"/>, even when it was off already.</summary>
    public void SetOff() => Set(false);

    /// <inheritdoc/>
    protected override void Awake()
    {
        image ??= GameObject.GetComponent<Image>();
        button ??= GameObject.GetComponent<Button>();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (button is not null)
        {
            button.Transition = SelectionTransition.SpriteSwap;
            button.OnClick.AddListener(_toggle);
        }

        UpdateSprites();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => button?.OnClick.RemoveListener(_toggle);

    /// <inheritdoc/>
    protected override void Start() => UpdateSprites();

    private void Set(bool value)
    {
        if (toggleVariable is null)
        {
            return;
        }

        toggleVariable.Value = value;
        UpdateSprites();
        Invoke(value);
    }

    private void Invoke(bool on)
    {
        if (on)
        {
            OnToggleOn.Invoke();
        }
        else
        {
            OnToggleOff.Invoke();
        }
    }
}
