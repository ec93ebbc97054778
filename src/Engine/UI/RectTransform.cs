using System.Numerics;

namespace LootReach.Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle: anchors (fractions of the parent rect),
/// pivot (fraction of its own rect), anchored position (pivot offset from the anchor point) and
/// size delta (size beyond the anchors' span), in canvas units. The object's transform local
/// scale (x, y) scales the element and its children about the pivot.
/// </summary>
/// <remarks>
/// The layout results (<see cref="CanvasRect"/>, <see cref="ScreenRect"/>) are refreshed by
/// <see cref="UiSystem.Layout"/>, which runs before the frame's first component call and again
/// before drawing.
/// </remarks>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor, fractions of the parent rect.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, fractions of the parent rect.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pivot, fractions of its own rect.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pivot position relative to the anchor reference point, canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the span of the anchors, canvas units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Stretches over the whole parent rect with the given inset on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
    }

    /// <summary>Rect in the root canvas's space (canvas units, scale applied), from the last layout.</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>Rect on screen in pixels (origin bottom-left), from the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Accumulated scale of this element (transform local scales down from the canvas).</summary>
    public Vector2 LayoutScale { get; internal set; } = Vector2.One;

    /// <summary>Size of the element in its own units, from the last layout.</summary>
    public Vector2 RectSize { get; internal set; }

    /// <summary>
    /// Lays this element out inside a parent rect of canvas-root space whose own units are
    /// scaled by <paramref name="parentScale"/>; returns the rect and sets the layout fields.
    /// </summary>
    public Rect LayoutIn(in Rect parent, Vector2 parentScale)
    {
        var aMin = parent.PointAt(AnchorMin);
        var aMax = parent.PointAt(AnchorMax);
        var span = aMax - aMin;
        var safeParent = new Vector2(parentScale.X == 0 ? 1 : parentScale.X, parentScale.Y == 0 ? 1 : parentScale.Y);
        var sizeLocal = (span / safeParent) + SizeDelta;
        var pivotPoint = aMin + (span * Pivot) + (AnchoredPosition * parentScale);
        var ls = Transform.LocalScale;
        var scale = parentScale * new Vector2(ls.X, ls.Y);
        var size = sizeLocal * scale;
        var rect = new Rect(pivotPoint.X - (size.X * Pivot.X), pivotPoint.Y - (size.Y * Pivot.Y), size.X, size.Y);
        CanvasRect = rect;
        LayoutScale = scale;
        RectSize = sizeLocal;
        return rect;
    }

    /// <summary>The rect transform of <paramref name="obj"/>, added when missing.</summary>
    public static RectTransform Of(GameObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
