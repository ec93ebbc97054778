using System.Numerics;
using LootReach.Engine.UI;

namespace LootReach.Game.UI;

/// <summary>
/// The coloured sprites of the game's UI pack and the tutorial hand, drawn in code from distance
/// fields: each shape is a layer, composited back to front with anti-aliased edges.
/// </summary>
public static class PackSprites
{
    private const int Size = 128;

    private static readonly Vector4 Shadow = new(0.09f, 0.10f, 0.18f, 0.35f);
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Ink = new(0.12f, 0.14f, 0.24f, 1f);

    /// <summary>Face colour of a switch that is on.</summary>
    public static readonly Vector4 OnFace = new(0.25f, 0.76f, 0.48f, 1f);

    /// <summary>Face colour of a switch that is off.</summary>
    public static readonly Vector4 OffFace = new(0.60f, 0.62f, 0.68f, 1f);

    /// <summary>Face colour of the pause button.</summary>
    public static readonly Vector4 PauseFace = new(1f, 0.56f, 0.22f, 1f);

    /// <summary>Icons drawn on the round-cornered buttons.</summary>
    public enum Glyph
    {
        Pause,
        SoundOn,
        SoundOff,
        VibrationOn,
        VibrationOff,
    }

    /// <summary>A raised square button with a glyph; pressed, it sits lower on its lip and darker.</summary>
    public static Sprite Button(Glyph glyph, Vector4 face, bool pressed, string name)
    {
        var lip = pressed ? 2f : 9f;
        var dark = new Vector4(face.X * 0.72f, face.Y * 0.72f, face.Z * 0.72f, 1f);
        var top = pressed ? new Vector4(face.X * 0.88f, face.Y * 0.88f, face.Z * 0.88f, 1f) : face;
        var centre = new Vector2(Size / 2f, (Size / 2f) - 5f + (pressed ? 7f : 0f));
        return Paint(name, Size, Size, p =>
        {
            var c = Vector4.Zero;
            c = Over(c, Box(p - new Vector2(Size / 2f, (Size / 2f) + 4f), new Vector2(56f, 54f), 26f), Shadow);
            c = Over(c, Box(p - new Vector2(Size / 2f, (Size / 2f) + lip - 5f), new Vector2(54f, 52f), 24f), dark);
            c = Over(c, Box(p - new Vector2(Size / 2f, (Size / 2f) - 5f + (pressed ? 7f : 0f)), new Vector2(54f, 52f), 24f), top);
            return Over(c, GlyphDistance(glyph, (p - centre) / 0.9f) * 0.9f, White);
        });
    }

    /// <summary>
    /// One frame of the "hold and drag" hand: <paramref name="press"/> 0 (lifted) to 1 (down, ring
    /// grown), <paramref name="shift"/> the hand's sideways travel in pixels.
    /// </summary>
    public static Sprite HandFrame(int index, float press, float shift)
    {
        const int w = 320;
        const int h = 256;
        var lift = (1f - press) * 14f;
        var tip = new Vector2((w / 2f) + shift, 70f);
        return Paint("hand_" + index, w, h, p =>
        {
            var c = Vector4.Zero;
            if (press > 0.2f)
            {
                var ring = MathF.Abs(Vector2.Distance(p, tip) - (18f + (press * 26f))) - 5f;
                c = Over(c, ring, new Vector4(1f, 1f, 1f, 0.85f * press));
                c = Over(c, Vector2.Distance(p, tip) - 12f, new Vector4(1f, 0.86f, 0.3f, 0.9f * press));
            }

            // The hand, pointing up with its fingertip on the press point.
            var q = p - tip - new Vector2(0f, lift);
            var hand = Hand(q);
            c = Over(c, hand - 5f, Ink);
            return Over(c, hand, White);
        });
    }

    // Palm, folded fingers, the pointing finger and the thumb (fingertip at the origin, y down).
    private static float Hand(Vector2 q)
    {
        var finger = Capsule(q, new Vector2(0f, 6f), new Vector2(0f, 70f), 13f);
        var palm = Box(q - new Vector2(22f, 112f), new Vector2(36f, 38f), 18f);
        var knuckles = Box(q - new Vector2(34f, 78f), new Vector2(26f, 16f), 12f);
        var thumb = Capsule(q, new Vector2(-14f, 100f), new Vector2(-30f, 78f), 11f);
        var wrist = Box(q - new Vector2(24f, 160f), new Vector2(28f, 20f), 8f);
        return MathF.Min(MathF.Min(finger, palm), MathF.Min(MathF.Min(knuckles, thumb), wrist));
    }

    private static float GlyphDistance(Glyph glyph, Vector2 q) => glyph switch
    {
        Glyph.Pause => MathF.Min(Box(q - new Vector2(-14f, 0f), new Vector2(8f, 24f), 4f), Box(q - new Vector2(14f, 0f), new Vector2(8f, 24f), 4f)),
        Glyph.SoundOn => MathF.Min(Speaker(q - new Vector2(-10f, 0f)), MathF.Min(Arc(q - new Vector2(-4f, 0f), 16f), Arc(q - new Vector2(-4f, 0f), 28f))),
        Glyph.SoundOff => MathF.Min(Speaker(q - new Vector2(-10f, 0f)), Cross(q - new Vector2(20f, 0f), 11f)),
        Glyph.VibrationOn => MathF.Min(Phone(q), MathF.Min(Wiggle(q - new Vector2(-31f, 0f)), Wiggle(q - new Vector2(31f, 0f)))),
        Glyph.VibrationOff => MathF.Min(Phone(q), Capsule(q, new Vector2(-30f, -30f), new Vector2(30f, 30f), 4.5f)),
        _ => float.MaxValue,
    };

    private static float Speaker(Vector2 q) =>
        MathF.Min(Box(q - new Vector2(-12f, 0f), new Vector2(7f, 9f), 2f), Polygon(q, [new(-8f, -9f), new(8f, -22f), new(8f, 22f), new(-8f, 9f)]));

    // The right half of a ring, for a sound wave.
    private static float Arc(Vector2 q, float r)
    {
        var ring = MathF.Abs(q.Length() - r) - 3.5f;
        return q.X < 0f || MathF.Abs(q.Y) > r * 0.8f ? float.MaxValue : ring;
    }

    private static float Cross(Vector2 q, float r) =>
        MathF.Min(Capsule(q, new Vector2(-r, -r), new Vector2(r, r), 4f), Capsule(q, new Vector2(-r, r), new Vector2(r, -r), 4f));

    private static float Phone(Vector2 q) => MathF.Abs(Box(q, new Vector2(15f, 25f), 6f)) - 3.5f;

    private static float Wiggle(Vector2 q) =>
        MathF.Min(Capsule(q, new Vector2(-3f, -14f), new Vector2(3f, -5f), 3f), MathF.Min(Capsule(q, new Vector2(3f, -5f), new Vector2(-3f, 5f), 3f), Capsule(q, new Vector2(-3f, 5f), new Vector2(3f, 14f), 3f)));

    private static Sprite Paint(string name, int w, int h, Func<Vector2, Vector4> pixel)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = pixel(new Vector2(x + 0.5f, y + 0.5f));
                var i = ((y * w) + x) * 4;

                // Stored straight (not premultiplied): colour over alpha.
                var a = c.W;
                px[i] = B(a > 0f ? c.X / a : 0f);
                px[i + 1] = B(a > 0f ? c.Y / a : 0f);
                px[i + 2] = B(a > 0f ? c.Z / a : 0f);
                px[i + 3] = B(a);
            }
        }

        return new Sprite(name, w, h, px);
    }

    // Premultiplied "over": a layer of colour col where the distance d is inside.
    private static Vector4 Over(Vector4 under, float d, Vector4 col)
    {
        var cover = Math.Clamp(0.5f - d, 0f, 1f) * col.W;
        if (cover <= 0f)
        {
            return under;
        }

        var top = new Vector4(col.X * cover, col.Y * cover, col.Z * cover, cover);
        return top + (under * (1f - cover));
    }

    private static float Box(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var t = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * t)).Length() - r;
    }

    // Distance to a convex polygon given counter-clockwise or clockwise (sign from the winding test).
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
