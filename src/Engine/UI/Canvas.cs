using System.Numerics;

namespace LootReach.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, on top of the 3D scene.</summary>
    ScreenSpaceOverlay,

    /// <summary>As a flat panel in the 3D scene (its object's transform places it; one canvas unit = one local unit).</summary>
    WorldSpace,
}

/// <summary>
/// Root of a tree of UI elements. Canvases draw in order of <see cref="SortingOrder"/> (higher on
/// top; world-space canvases before overlay ones); inside a canvas, elements draw in hierarchy
/// order, so later siblings are on top.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Overlay or world space.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Draw order among canvases of the same mode (higher draws later, on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Pixels per canvas unit: the scaler's factor, or 1 without a scaler.</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }

            var scaler = GameObject.GetComponent<CanvasScaler>();
            return scaler is { Enabled: true }
                ? scaler.ComputeScaleFactor(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight)
                : 1f;
        }
    }

    /// <summary>Size of the canvas in canvas units (the screen divided by the scale factor for overlays).</summary>
    public Vector2 Size
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace)
            {
                return RectTransform.Of(GameObject).SizeDelta;
            }

            var k = ScaleFactor;
            return new Vector2(Runtime.Input.ScreenWidth / k, Runtime.Input.ScreenHeight / k);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => UiSystem.Of(Runtime).Canvases.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => UiSystem.Of(Runtime).Canvases.Remove(this);
}

/// <summary>How a <see cref="CanvasScaler"/> picks the scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed factor.</summary>
    ConstantPixelSize,

    /// <summary>Scale so the reference resolution fits the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a <see cref="CanvasScaler"/> scaling with the screen fits the reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>Match the width, the height or a blend of the two (<see cref="CanvasScaler.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// The whole reference rectangle fits on any screen: the canvas grows in the direction the screen
    /// is longer than the reference shape, so nothing anchored to an edge leaves the screen.
    /// </summary>
    Expand,
}

/// <summary>Sets the canvas scale factor from the screen size and a reference resolution.</summary>
/// <remarks>
/// By default the reference rectangle is fitted whole (<see cref="ScreenMatchMode.Expand"/>): a portrait
/// screen of the reference shape gets exactly the designed layout, a wider window gets more canvas on
/// the sides, a taller one more above and below, and elements keep their anchors in every case.
/// </remarks>
public sealed class CanvasScaler : Component
{
    /// <summary>How the factor is found.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>How the screen is fitted to the reference resolution.</summary>
    public ScreenMatchMode ScreenMatch { get; set; } = ScreenMatchMode.Expand;

    /// <summary>The resolution the UI was laid out for, canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height, between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The factor used with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        }

        var logW = MathF.Log2(Math.Max(1, screenWidth) / ReferenceResolution.X);
        var logH = MathF.Log2(Math.Max(1, screenHeight) / ReferenceResolution.Y);
        if (ScreenMatch == ScreenMatchMode.Expand)
        {
            return MathF.Pow(2f, MathF.Min(logW, logH));
        }

        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + ((logH - logW) * m));
    }
}

/// <summary>Fades and disables a whole subtree of UI elements.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity multiplied into every graphic below, 0..1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether buttons and sliders below react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
