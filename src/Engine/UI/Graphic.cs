using LootReach.Engine.Rendering;

namespace LootReach.Engine.UI;

/// <summary>Base of the drawn UI elements: a colour, an optional material and pointer hit testing.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>Colour (images tint their sprite with it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Material the element renders with, or null for the default UI look. Its
    /// "Opacity_Slider_Ref" multiplies the alpha; "_ZTest" 8 (always) draws a world-space
    /// element over the scene.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>Tint set by a button or slider for its state (multiplied into the colour).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>Alpha of the enclosing canvas groups, from the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Whether the enclosing canvas groups allow hits, from the last layout.</summary>
    public bool GroupBlocksRaycasts { get; internal set; } = true;

    /// <summary>Whether the enclosing canvas groups allow interaction, from the last layout.</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>The element's rect transform (added when missing).</summary>
    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>The colour as drawn: colour × state tint × group alpha × material opacity.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * StateTint;
            var a = c.A * GroupAlpha;
            if (Material is { } m)
            {
                a *= m.GetFloat(ShaderProperty.Opacity, 1f);
            }

            return c.WithAlpha(a);
        }
    }

    /// <summary>The canvas this element belongs to, from the last layout (null outside a canvas).</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Whether a screen point (pixels) hits this element.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screenPoint) => RectTransform.ScreenRect.Contains(screenPoint);

    /// <inheritdoc/>
    protected internal override void Awake() => _rect ??= RectTransform.Of(GameObject);
}

/// <summary>Placement of text in its rect.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text label drawn with the game's bold sans font.</summary>
public sealed class Text : Graphic
{
    /// <summary>Makes a label; text labels are not pointer targets unless asked.</summary>
    public Text() => RaycastTarget = false;

    private string _value = "";
    private int _number;
    private string _numberPrefix = "";
    private bool _numberPending;
    private bool _valueIsNumber;

    /// <summary>The font, or null for the game's bold sans.</summary>
    public Font? Font { get; set; }

    /// <summary>The string shown ('\n' breaks lines).</summary>
    public string Value
    {
        get
        {
            if (_numberPending)
            {
                var digits = _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _value = _numberPrefix.Length == 0 ? digits : _numberPrefix + digits;
                _numberPending = false;
                _valueIsNumber = true;
            }

            return _value;
        }

        set
        {
            _value = value;
            _numberPending = false;
            _valueIsNumber = false;
        }
    }

    /// <summary>Shows <paramref name="number"/> as a plain invariant integer, after <paramref name="prefix"/> ("x3").</summary>
    /// <remarks>
    /// The string is made only when <see cref="Value"/> is next read (by the renderer, once a drawn
    /// frame), so a counter that changes several times a frame, or in a run that draws nothing,
    /// makes no string per change.
    /// </remarks>
    public void SetNumber(int number, string prefix = "")
    {
        if (_number == number && string.Equals(_numberPrefix, prefix, StringComparison.Ordinal) && (_numberPending || _valueIsNumber))
        {
            return;
        }

        _number = number;
        _numberPrefix = prefix;
        _numberPending = true;
    }

    /// <summary>Font size in canvas units (height of a line).</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Placement in the rect.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Shrink the font until the text fits the rect's width.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Colour of the drop shadow; alpha 0 draws none.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.28f);

    /// <summary>Offset of the drop shadow in canvas units (x right, y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    /// <summary>Colour of the outline; alpha 0 draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 3f;
}
