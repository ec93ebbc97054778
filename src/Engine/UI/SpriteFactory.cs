using System.Numerics;

namespace LootReach.Engine.UI;

/// <summary>The icons the game draws in code.</summary>
public enum IconKind
{
    Coin,
    Pause,
    Play,
    Fuel,
    Bolt,
    Star,
    Key,
    Gem,
    Check,
    Cross,

    /// <summary>A diagonal double arrow: reach, length.</summary>
    Reach,
}

/// <summary>
/// Draws white, anti-aliased sprites in code (tint them with the image colour): rounded panels,
/// circles, rings and icons. Shapes are signed-distance fields sampled once per pixel.
/// </summary>
public static class SpriteFactory
{
    /// <summary>A rounded rectangle, 9-sliced at its corner radius.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, string name = "rounded")
    {
        var half = new Vector2(width, height) * 0.5f;
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var border = MathF.Ceiling(r) + 1;
        return Draw(name, width, height, p => RoundedBox(p - half, half - new Vector2(0.5f), r), new Vector4(border));
    }

    /// <summary>A rounded rectangle with a darker lower lip (a raised button), 9-sliced.</summary>
    public static Sprite RaisedButton(int width, int height, float radius, float lip, string name = "button")
    {
        var half = new Vector2(width, height) * 0.5f;
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var border = MathF.Ceiling(r + lip) + 1;
        return DrawShaded(name, width, height, p =>
        {
            var d = RoundedBox(p - half, half - new Vector2(0.5f), r);
            var top = RoundedBox(p - half - new Vector2(0, -lip * 0.5f), half - new Vector2(0.5f, (lip * 0.5f) + 0.5f), r);
            var shade = Coverage(top) > 0.5f ? 1f : 0.72f;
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

    /// <summary>An icon, <paramref name="size"/> pixels square, white with grey shading where it has parts.</summary>
    public static Sprite Icon(IconKind kind, int size)
    {
        var s = size / 100f;
        var c = new Vector2(size * 0.5f);
        return kind switch
        {
            IconKind.Coin => DrawShaded("icon_coin", size, size, p =>
            {
                var d = Vector2.Distance(p, c);
                var outer = d - (size * 0.48f);
                var shade = d > size * 0.36f ? 0.82f : 1f;
                var star = Star((p - c) / s, 5, 22f, 10f) < 0 ? 0.78f : 1f;
                return (outer, shade * star);
            }, default),
            IconKind.Pause => Draw("icon_pause", size, size, p =>
                MathF.Min(RoundedBox(p - (c + new Vector2(-17 * s, 0)), new Vector2(10 * s, 32 * s), 5 * s), RoundedBox(p - (c + new Vector2(17 * s, 0)), new Vector2(10 * s, 32 * s), 5 * s)), default),
            IconKind.Play => Draw("icon_play", size, size, p => Polygon((p - c) / s, [new(-24, -34), new(36, 0), new(-24, 34)]) * s, default),
            IconKind.Fuel => Draw("icon_fuel", size, size, p =>
            {
                var q = (p - c) / s;
                var drop = MathF.Min(Vector2.Distance(q, new Vector2(0, 12)) - 28f, Polygon(q, [new(0, -44), new(24, 0), new(-24, 0)]));
                return drop * s;
            }, default),
            IconKind.Bolt => Draw("icon_bolt", size, size, p => Polygon((p - c) / s, [new(8, -46), new(-28, 6), new(-2, 6), new(-10, 46), new(28, -8), new(2, -8)]) * s, default),
            IconKind.Star => Draw("icon_star", size, size, p => Star((p - c) / s, 5, 46f, 20f) * s, default),
            IconKind.Key => Draw("icon_key", size, size, p =>
            {
                var q = (p - c) / s;
                var bow = MathF.Abs(Vector2.Distance(q, new Vector2(-20, 0)) - 17f) - 8f;
                var shaft = RoundedBox(q - new Vector2(16, 0), new Vector2(26, 6), 2);
                var tooth = RoundedBox(q - new Vector2(32, 10), new Vector2(5, 10), 2);
                return MathF.Min(bow, MathF.Min(shaft, tooth)) * s;
            }, default),
            IconKind.Gem => DrawShaded("icon_gem", size, size, p =>
            {
                var q = (p - c) / s;
                var d = Polygon(q, [new(-40, -14), new(-22, -34), new(22, -34), new(40, -14), new(0, 40)]);
                var shade = q.Y < -14 ? 1f : (q.X < 0 ? 0.85f : 0.72f);
                return (d * s, shade);
            }, default),
            IconKind.Reach => Draw("icon_reach", size, size, p => Polygon((p - c) / s, [new(-33, 33), new(-31, 0), new(-22, 9), new(9, -22), new(0, -31), new(33, -33), new(31, 0), new(22, -9), new(-9, 22), new(0, 31)]) * s, default),
            IconKind.Check => Draw("icon_check", size, size, p =>
            {
                var q = (p - c) / s;
                return (MathF.Min(Segment(q, new(-30, 0), new(-8, 24)), Segment(q, new(-8, 24), new(34, -24))) - 9f) * s;
            }, default),
            _ => Draw("icon_cross", size, size, p =>
            {
                var q = (p - c) / s;
                return (MathF.Min(Segment(q, new(-28, -28), new(28, 28)), Segment(q, new(-28, 28), new(28, -28))) - 9f) * s;
            }, default),
        };
    }

    // Pixel coordinates: x right, y down (row 0 is the top), pixel centres at +0.5.
    private static Sprite Draw(string name, int w, int h, Func<Vector2, float> sdf, Vector4 border) =>
        DrawShaded(name, w, h, p => (sdf(p), 1f), border);

    private static Sprite DrawShaded(string name, int w, int h, Func<Vector2, (float Distance, float Shade)> sdf, Vector4 border)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (d, shade) = sdf(new Vector2(x + 0.5f, y + 0.5f));
                Put(pixels, w, x, y, shade, Coverage(d));
            }
        }

        return new Sprite(name, w, h, pixels, border);
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static void Put(byte[] pixels, int w, int x, int y, float shade, float alpha)
    {
        var i = ((y * w) + x) * 4;
        var v = (byte)(Math.Clamp(shade, 0f, 1f) * 255f);
        pixels[i] = v;
        pixels[i + 1] = v;
        pixels[i + 2] = v;
        pixels[i + 3] = (byte)(alpha * 255f);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length();
    }

    // Signed distance to a simple polygon (negative inside).
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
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

    private static float Star(Vector2 p, int points, float outer, float inner)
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
    private readonly Dictionary<IconKind, Sprite> _icons = [];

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

    /// <summary>An icon, 128 px.</summary>
    public Sprite Icon(IconKind kind)
    {
        if (!_icons.TryGetValue(kind, out var s))
        {
            s = SpriteFactory.Icon(kind, 128);
            _icons[kind] = s;
        }

        return s;
    }
}
