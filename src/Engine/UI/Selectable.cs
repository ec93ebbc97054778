using System.Numerics;
using LootReach.Engine.Rendering;

namespace LootReach.Engine.UI;

/// <summary>How a control shows its state.</summary>
public enum SelectionTransition
{
    /// <summary>The target graphic is tinted by state colours.</summary>
    ColorTint,

    /// <summary>The target image shows a sprite per state (its own sprite when normal).</summary>
    SpriteSwap,
}

/// <summary>The sprites of a control's states besides normal (the image's own sprite); an unset one shows the normal sprite.</summary>
public record struct SpriteState(Sprite? HighlightedSprite, Sprite? PressedSprite, Sprite? DisabledSprite);

/// <summary>Base of the controls the pointer can press: tint or sprite by state, interactable switch.</summary>
/// <remarks>
/// States, first match wins: disabled (not interactable), pressed (the pointer holds it),
/// highlighted (the pointer hovers over it, not pressed), normal.
/// </remarks>
public abstract class Selectable : Component
{
    /// <summary>How the state is shown.</summary>
    public SelectionTransition Transition { get; set; }

    /// <summary>Sprites per state, for <see cref="SelectionTransition.SpriteSwap"/>.</summary>
    public SpriteState SpriteState { get; set; }

    /// <summary>Tint while the pointer hovers (colour tint).</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Whether the pointer hovers over this control without holding it.</summary>
    public bool IsHighlighted { get; internal set; }

    /// <summary>Whether the control reacts (also off when a canvas group above says so).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state (the control's own graphic when unset).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint when idle.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);

    /// <summary>Tint when not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>Whether the pointer is holding this control down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the control reacts now (its switch and its canvas groups).</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && (Graphic?.GroupInteractable ?? true);

    /// <summary>The tinted graphic (target or own).</summary>
    public Graphic? Graphic => TargetGraphic ?? GameObject.GetComponent<Graphic>();

    /// <summary>Shows the current state on the graphic now (the UI does this every layout).</summary>
    public void RefreshTint()
    {
        if (Graphic is not { } g)
        {
            return;
        }

        if (Transition == SelectionTransition.SpriteSwap)
        {
            g.StateTint = NormalColor;
            if (g is Image image)
            {
                var st = SpriteState;
                image.OverrideSprite = !IsInteractable ? st.DisabledSprite : IsPressed ? st.PressedSprite : IsHighlighted ? st.HighlightedSprite : null;
            }

            return;
        }

        if (g is Image img)
        {
            img.OverrideSprite = null;
        }

        g.StateTint = !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHighlighted ? HighlightedColor : NormalColor;
    }

    internal virtual void OnPointerDown(Vector2 screen)
    {
    }

    internal virtual void OnPointerDrag(Vector2 screen)
    {
    }

    internal virtual void OnPointerUp(Vector2 screen, bool inside)
    {
    }
}

/// <summary>A pressable control; a press and release over it calls <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    /// <summary>Handlers called on a click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Clicks so far (for tests and reports).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Clicks the button as a release over it would (when interactable).</summary>
    public void Click()
    {
        if (!IsInteractable)
        {
            return;
        }

        ClickCount++;
        UiSystem.Of(Runtime).NotifyClicked(this);
        OnClick.Invoke();
    }

    internal override void OnPointerUp(Vector2 screen, bool inside)
    {
        if (inside)
        {
            Click();
        }
    }
}

/// <summary>A horizontal slider: dragging sets a value between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    /// <summary>Smallest value.</summary>
    public float MinValue { get; set; }

    /// <summary>Largest value.</summary>
    public float MaxValue { get; set; } = 1f;

    /// <summary>Round to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Element stretched from the left to the value (its anchor max x is set).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Element placed at the value (its anchors' x are set).</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Handlers called with the new value when it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The value, clamped (and rounded for whole numbers); setting notifies on change.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value without calling the handlers.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Moves the fill and handle to the value.</summary>
    public void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = new Vector2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        }

        if (HandleRect is { } handle)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }

    internal override void OnPointerDown(Vector2 screen) => OnPointerDrag(screen);

    internal override void OnPointerDrag(Vector2 screen)
    {
        var area = (FillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? RectTransform.Of(GameObject)).ScreenRect;
        if (area.Width > 0f)
        {
            NormalizedValue = (screen.X - area.X) / area.Width;
        }
    }

    /// <inheritdoc/>
    protected internal override void Start() => UpdateVisuals();
}
