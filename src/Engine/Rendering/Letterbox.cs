using System.Numerics;

namespace LootReach.Engine.Rendering;

/// <summary>
/// How a logical screen of fixed size sits in a window of any size: scaled uniformly to fit and
/// centred, with bars on the sides that do not match the aspect ratio.
/// </summary>
/// <remarks>
/// Window positions are pixels with the origin at the top-left (+Y down), as windowing systems
/// report them; logical positions are the engine's screen pixels, origin bottom-left, +Y up.
/// </remarks>
public readonly record struct Letterbox(Vector2 Offset, float Scale, Vector2 LogicalSize)
{
    /// <summary>The fit of a logical screen in a window; an empty window maps at scale 1.</summary>
    public static Letterbox Fit(Vector2 windowSize, Vector2 logicalSize)
    {
        var scale = MathF.Min(windowSize.X / logicalSize.X, windowSize.Y / logicalSize.Y);
        if (!(scale > 0f) || float.IsInfinity(scale))
        {
            scale = 1f;
        }

        var offset = (windowSize - (logicalSize * scale)) * 0.5f;
        return new Letterbox(offset, scale, logicalSize);
    }

    /// <summary>The part of the window the logical screen covers (top-left origin): x, y, width, height.</summary>
    public Vector4 WindowRect => new(Offset.X, Offset.Y, LogicalSize.X * Scale, LogicalSize.Y * Scale);

    /// <summary>A window position (top-left origin) as a logical screen position (bottom-left origin); points on the bars fall outside 0..size.</summary>
    public Vector2 WindowToLogical(Vector2 window)
    {
        var p = (window - Offset) / Scale;
        return new Vector2(p.X, LogicalSize.Y - p.Y);
    }

    /// <summary>A logical screen position (bottom-left origin) as a window position (top-left origin).</summary>
    public Vector2 LogicalToWindow(Vector2 logical) =>
        Offset + (new Vector2(logical.X, LogicalSize.Y - logical.Y) * Scale);
}
