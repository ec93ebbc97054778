using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace LootReach.Engine.UI;

/// <summary>
/// Draws white, anti-aliased sprites in code (tint them with the image colour): rounded panels,
/// circles and rings, and any shape given as a signed-distance field (<see cref="Draw"/>, with
/// the distances of <see cref="Sdf"/>), sampled once per pixel.
/// </summary>
public static class SpriteFactory
{
    /// <summary>A rounded rectangle, 9-sliced at its corner radius.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, string name = "rounded")
    {
        var half = new Vector2(width, height) * 0.5f;
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var border = MathF.Ceiling(r) + 1;
        return Draw(name, width, height, p => Sdf.RoundedBox(p - half, half - new Vector2(0.5f), r), new Vector4(border));
    }

    /// <summary>A rounded rectangle with a darker lower lip (a raised button), 9-sliced.</summary>
    public static Sprite RaisedButton(int width, int height, float radius, float lip, string name = "button")
    {
        var half = new Vector2(width, height) * 0.5f;
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var border = MathF.Ceiling(r + lip) + 1;
        return DrawShaded(name, width, height, p =>
        {
            var d = Sdf.RoundedBox(p - half, half - new Vector2(0.5f), r);
            var top = Sdf.RoundedBox(p - half - new Vector2(0, -lip * 0.5f), half - new Vector2(0.5f, (lip * 0.5f) + 0.5f), r);
            var shade = Sdf.Coverage(top) > 0.5f ? 1f : 0.72f;
            // A soft highlight band near the top edge.
            var gloss = p.Y < height * 0.42f ? 1f : 0.93f;
            return (d, shade * gloss);
        }, new Vector4(border));
    }

    /// <summary>A filled circle.</summary>
    public static Sprite Circle(int diameter, string name = "circle")
    {
        var c = new Vector2(diameter * 0.5f);
        var r = (diameter * 0.5f) - 0.5f;
        return Draw(name, diameter, diameter, p => Vector2.Distance(p, c) - r, default);
    }

    /// <summary>A soft round dot fading to its edge (particles, glows).</summary>
    public static Sprite SoftDot(int diameter, string name = "softdot")
    {
        var c = new Vector2(diameter * 0.5f);
        var pixels = new byte[diameter * diameter * 4];
        for (var y = 0; y < diameter; y++)
        {
            for (var x = 0; x < diameter; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c) / c.X;
                var a = Math.Clamp(1f - d, 0f, 1f);
                Put(pixels, diameter, x, y, 1f, a * a * (3f - (2f * a)));
            }
        }

        return new Sprite(name, diameter, diameter, pixels);
    }

    /// <summary>A ring of the given thickness.</summary>
    public static Sprite Ring(int diameter, float thickness, string name = "ring")
    {
        var c = new Vector2(diameter * 0.5f);
        var r = (diameter * 0.5f) - 0.5f - (thickness * 0.5f);
        return Draw(name, diameter, diameter, p => MathF.Abs(Vector2.Distance(p, c) - r) - (thickness * 0.5f), default);
    }

    /// <summary>
    /// A white sprite of the shape <paramref name="sdf"/> gives: its signed distance in pixels
    /// (negative inside) at each pixel centre; the edge is anti-aliased over one pixel.
    /// </summary>
    /// <remarks>Pixel coordinates: x right, y down (row 0 is the top), pixel centres at +0.5.</remarks>
    public static Sprite Draw(string name, int w, int h, Func<Vector2, float> sdf, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(sdf);
        return DrawShaded(name, w, h, p => (sdf(p), 1f), border);
    }

    /// <summary>As <see cref="Draw"/>, with a grey level (0–1, 1 white) per pixel for shapes that have parts.</summary>
    public static Sprite DrawShaded(string name, int w, int h, Func<Vector2, (float Distance, float Shade)> sdf, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(sdf);
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (d, shade) = sdf(new Vector2(x + 0.5f, y + 0.5f));
                Put(pixels, w, x, y, shade, Sdf.Coverage(d));
            }
        }

        return new Sprite(name, w, h, pixels, border);
    }

    private static void Put(byte[] pixels, int w, int x, int y, float shade, float alpha)
    {
        var i = ((y * w) + x) * 4;
        var v = (byte)(Math.Clamp(shade, 0f, 1f) * 255f);
        pixels[i] = v;
        pixels[i + 1] = v;
        pixels[i + 2] = v;
        pixels[i + 3] = (byte)(alpha * 255f);
    }
}

/// <summary>Signed distances of simple 2D shapes, for <see cref="SpriteFactory.Draw"/> (negative inside).</summary>
public static class Sdf
{
    /// <summary>How much of a pixel a shape covers, from the signed distance at its centre.</summary>
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Signed distance to a box of half-size <paramref name="half"/> centred on the origin, corners rounded by <paramref name="r"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>Distance to the segment from <paramref name="a"/> to <paramref name="b"/> (subtract a half width for a stroke).</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length();
    }

    /// <summary>Signed distance to a simple polygon with corners <paramref name="v"/> in order (negative inside).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>Signed distance to a star centred on the origin, one point straight up (image rows grow downwards).</summary>
    public static float Star(Vector2 p, int points, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            // Image rows grow downwards, so −90° points up on screen.
            var a = (-MathF.PI / 2f) + (i * MathF.PI / points);
            var r = (i & 1) == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return Polygon(p, v);
    }
}

/// <summary>The shared UI sprites of one runtime, drawn once on first use.</summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> _named = new(StringComparer.Ordinal);

    /// <summary>The sprite library of <paramref name="runtime"/>.</summary>
    public static SpriteLibrary Of(Runtime runtime)
    {
        var lib = runtime.Services.Get<SpriteLibrary>();
        if (lib is null)
        {
            lib = new SpriteLibrary();
            runtime.Services.Set(lib);
        }

        return lib;
    }

    /// <summary>A rounded panel (use with <see cref="ImageType.Sliced"/>).</summary>
    public Sprite Panel => field ??= SpriteFactory.RoundedRect(96, 96, 32, "panel");

    /// <summary>A fully rounded pill (use sliced).</summary>
    public Sprite Pill => field ??= SpriteFactory.RoundedRect(64, 64, 31, "pill");

    /// <summary>A raised button with a lower lip (use sliced).</summary>
    public Sprite Button => field ??= SpriteFactory.RaisedButton(96, 96, 28, 10, "button");

    /// <summary>A filled circle.</summary>
    public Sprite Circle => field ??= SpriteFactory.Circle(128, "circle");

    /// <summary>A soft dot for particles and glows.</summary>
    public Sprite SoftDot => field ??= SpriteFactory.SoftDot(64);

    /// <summary>A ring.</summary>
    public Sprite Ring => field ??= SpriteFactory.Ring(128, 14f);

    /// <summary>A sprite drawn earlier under <paramref name="name"/> and kept with <see cref="Add"/>.</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out Sprite? sprite) => _named.TryGetValue(name, out sprite);

    /// <summary>Keeps <paramref name="sprite"/> under its name for this runtime; returns it.</summary>
    public Sprite Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _named[sprite.Name] = sprite;
        return sprite;
    }
}
