using System.Numerics;

namespace LootReach.Engine.UI;

/// <summary>How an image covers its rect.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,

    /// <summary>9-slice: corners kept, edges and centre stretched.</summary>
    Sliced,

    /// <summary>Only a part shown, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>How a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>Left to right (origin 0) or right to left (origin 1).</summary>
    Horizontal,

    /// <summary>Bottom to top (origin 0) or top to bottom (origin 1).</summary>
    Vertical,

    /// <summary>A full turn around the centre, starting at the origin side (0 bottom, 1 right, 2 top, 3 left).</summary>
    Radial360,
}

/// <summary>A sprite (or a plain colour) in a rect: simple, 9-sliced or filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>The sprite, or null for a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> for a control's state (set by its button); null shows <see cref="Sprite"/>.</summary>
    public Sprite? OverrideSprite { get; internal set; }

    /// <summary>The sprite drawn now.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>How the rect is covered.</summary>
    public ImageType Type { get; set; }

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Start side of the fill (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shown fraction of a filled image; clamped to 0..1.</summary>
    public float FillAmount
    {
        get;
        set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>Keep the sprite's aspect ratio inside the rect (simple images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The shown part of a horizontal or vertical fill, as normalised rect coordinates
    /// (0..1 of the element's rect; the same values serve as texture coordinates).
    /// </summary>
    public Rect GetLinearFill()
    {
        var f = FillAmount;
        if (FillMethod == FillMethod.Vertical)
        {
            return FillOrigin == 1 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f);
        }

        return FillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1);
    }

    /// <summary>
    /// The shown part of a radial fill as a fan polygon in normalised rect coordinates: the
    /// centre first, then the boundary points in turning order. Returns the point count
    /// (0 for an empty fill); <paramref name="points"/> needs room for 7.
    /// </summary>
    public int GetRadialFill(Span<Vector2> points) => RadialFill(FillAmount, FillOrigin, FillClockwise, points);

    /// <summary>The radial fan of <see cref="GetRadialFill"/> for given parameters.</summary>
    public static int RadialFill(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < 7)
        {
            throw new ArgumentException("Room for 7 points is needed.", nameof(points));
        }

        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        var start = (origin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var dir = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        var n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = OnSquare(start);

        // Corners lie at 45°, 135°, 225°, 315°; add each one the sweep passes.
        for (var k = 0; k < 4 && n < 6; k++)
        {
            // Angle travelled from the start to the k-th corner met in the turning direction.
            var first = ((dir > 0 ? (MathF.PI / 4f) - start : start - (MathF.PI / 4f)) % (MathF.PI / 2f) + (MathF.PI / 2f)) % (MathF.PI / 2f);
            if (first < 1e-6f)
            {
                first += MathF.PI / 2f;
            }

            var travel = first + (k * MathF.PI / 2f);
            if (travel >= sweep)
            {
                break;
            }

            points[n++] = OnSquare(start + (dir * travel));
        }

        points[n++] = OnSquare(start + (dir * sweep));
        return n;
    }

    private static Vector2 OnSquare(float angle)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        var m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + (0.5f * c / m), 0.5f + (0.5f * s / m));
    }
}
