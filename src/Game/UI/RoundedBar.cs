using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;

namespace LootReach.Game.UI;

/// <summary>
/// Draws a sliced, round-ended image as a bar that grows from one end of its track by the image's
/// <see cref="Image.FillAmount"/>: the ends stay round at every fill, the bar is never stretched. A
/// bar shorter than it is thick shrinks to a dot of its length; an empty one is hidden.
/// </summary>
/// <remarks>
/// Whoever owns the value writes <see cref="Image.FillAmount"/>; this resizes the element after all
/// per-frame work, so the frame's last value is drawn. The element is anchored at the track's start
/// (bottom for a vertical bar, left for a horizontal one); sizes are canvas units.
/// </remarks>
public sealed class RoundedBar : Component
{
    /// <summary>The bar's image (sliced).</summary>
    public Image? image;

    /// <summary>Length of the track, canvas units.</summary>
    public float length = 100f;

    /// <summary>Thickness of the bar, canvas units.</summary>
    public float thickness = 20f;

    /// <summary>The bar grows upwards (else to the right).</summary>
    public bool vertical;

    /// <summary>The bar grows from the far end of its track (the top, or the right).</summary>
    public bool fromEnd;

    /// <summary>The bar's size for a fill of <paramref name="fill"/> (0..1): (along, across), canvas units.</summary>
    public static Vector2 SizeFor(float fill, float length, float thickness)
    {
        var along = Math.Clamp(float.IsNaN(fill) ? 0f : fill, 0f, 1f) * length;
        return new Vector2(along, MathF.Min(thickness, along));
    }

    protected override void OnEnable()
    {
        var rt = RectTransform.Of(GameObject);
        var end = fromEnd ? 1f : 0f;
        var start = vertical ? new Vector2(0.5f, end) : new Vector2(end, 0.5f);
        rt.SetAnchors(start);
        rt.Pivot = start;
        rt.AnchoredPosition = Vector2.Zero;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (!image.Exists())
        {
            return;
        }

        var size = SizeFor(image.FillAmount, length, thickness);
        image.Enabled = size.X > 0f;
        RectTransform.Of(GameObject).SizeDelta = vertical ? new Vector2(size.Y, size.X) : size;
    }
}
