/*
 * Draws each icon by giving the sprite factory a function that returns a pixel's signed distance
 * to the shape, negative inside, and for some icons a grey shade too. Callers wanting a shared
 * sprite go through the library lookup, which draws only on a miss; a direct draw makes a new
 * sprite at the requested size. Both take the sprite's name from one table, indexed by the enum's
 * numeric value and built when the class is initialised, so the lookup and the stored sprite agree
 * on it.
 */
using System.Numerics;
using LootReach.Engine.UI;

namespace LootReach.Game.UI.Icons;

/// <summary>
/// The game's icons, drawn with the engine's signed-distance shapes: white with grey shading
/// where an icon has parts, to be tinted by the image colour. Shapes are laid out on a
/// 100-unit square centred on the icon, y down.
/// </summary>
public static class GameIcons
{
    /// <summary>Side of the icons kept in a runtime's sprite library, in pixels.</summary>
    public const int LibrarySize = 128;

    private static readonly string[] Names = BuildNames();

    /// <summary>The icon from <paramref name="library"/>, drawn at <see cref="LibrarySize"/> on first use in that runtime.</summary>
    public static Sprite Icon(this SpriteLibrary library, IconKind kind)
    {
        ArgumentNullException.ThrowIfNull(library);
        return library.TryGet(NameOf(kind), out var sprite) ? sprite : library.Add(Draw(kind, LibrarySize));
    }

    /// <summary>The icon <paramref name="size"/> pixels square.</summary>
    public static Sprite Draw(IconKind kind, int size)
    {
        // Pixels per layout unit: 1.28 at size 128. Shapes divide by it to work in units, then
        // multiply the distance back so that edges are measured in pixels at any size.
        var s = size / 100f;
        var c = new Vector2(size * 0.5f);
        var name = NameOf(kind);
        // NameOf has already thrown for undefined values, so the last arm is reached only by a
        // kind that was added to the enum without a drawing here.
        return kind switch
        {
            IconKind.Coin => SpriteFactory.DrawShaded(name, size, size, p =>
            {
                var d = Vector2.Distance(p, c);
                // The coin is measured in pixels, not units: at size 128 its radius is 61.44, and
                // the darker rim starts at 46.08.
                var outer = d - (size * 0.48f);
                var shade = d > size * 0.36f ? 0.82f : 1f;
                var star = Sdf.Star((p - c) / s, 5, 22f, 10f) < 0 ? 0.78f : 1f;
                return (outer, shade * star);
            }),
            IconKind.Pause => SpriteFactory.Draw(name, size, size, p =>
                MathF.Min(Sdf.RoundedBox(p - (c + new Vector2(-17 * s, 0)), new Vector2(10 * s, 32 * s), 5 * s), Sdf.RoundedBox(p - (c + new Vector2(17 * s, 0)), new Vector2(10 * s, 32 * s), 5 * s))),
            IconKind.Play => SpriteFactory.Draw(name, size, size, p => Sdf.Polygon((p - c) / s, [new(-24, -34), new(36, 0), new(-24, 34)]) * s),
            IconKind.Fuel => SpriteFactory.Draw(name, size, size, p =>
            {
                var q = (p - c) / s;
                // The smaller of two distances joins the shapes: a circle of radius 28 and a
                // triangle whose tip points up, since y runs down.
                var drop = MathF.Min(Vector2.Distance(q, new Vector2(0, 12)) - 28f, Sdf.Polygon(q, [new(0, -44), new(24, 0), new(-24, 0)]));
                return drop * s;
            }),
            IconKind.Bolt => SpriteFactory.Draw(name, size, size, p => Sdf.Polygon((p - c) / s, [new(8, -46), new(-28, 6), new(-2, 6), new(-10, 46), new(28, -8), new(2, -8)]) * s),
            IconKind.Star => SpriteFactory.Draw(name, size, size, p => Sdf.Star((p - c) / s, 5, 46f, 20f) * s),
            IconKind.Key => SpriteFactory.Draw(name, size, size, p =>
            {
                var q = (p - c) / s;
                // Taking the absolute distance from a circle of radius 17, less 8, leaves a ring
                // from 9 to 25 units.
                var bow = MathF.Abs(Vector2.Distance(q, new Vector2(-20, 0)) - 17f) - 8f;
                var shaft = Sdf.RoundedBox(q - new Vector2(16, 0), new Vector2(26, 6), 2);
                var tooth = Sdf.RoundedBox(q - new Vector2(32, 10), new Vector2(5, 10), 2);
                return MathF.Min(bow, MathF.Min(shaft, tooth)) * s;
            }),
            IconKind.Gem => SpriteFactory.DrawShaded(name, size, size, p =>
            {
                var q = (p - c) / s;
                var d = Sdf.Polygon(q, [new(-40, -14), new(-22, -34), new(22, -34), new(40, -14), new(0, 40)]);
                var shade = q.Y < -14 ? 1f : (q.X < 0 ? 0.85f : 0.72f);
                return (d * s, shade);
            }),
            IconKind.Reach => SpriteFactory.Draw(name, size, size, p => Sdf.Polygon((p - c) / s, [new(-33, 33), new(-31, 0), new(-22, 9), new(9, -22), new(0, -31), new(33, -33), new(31, 0), new(22, -9), new(-9, 22), new(0, 31)]) * s),
            IconKind.Check => SpriteFactory.Draw(name, size, size, p =>
            {
                var q = (p - c) / s;
                // Subtracting 9 thickens the two lines into strokes 18 units wide with round ends.
                return (MathF.Min(Sdf.Segment(q, new(-30, 0), new(-8, 24)), Sdf.Segment(q, new(-8, 24), new(34, -24))) - 9f) * s;
            }),
            IconKind.Cross => SpriteFactory.Draw(name, size, size, p =>
            {
                var q = (p - c) / s;
                return (MathF.Min(Sdf.Segment(q, new(-28, -28), new(28, 28)), Sdf.Segment(q, new(-28, 28), new(28, -28))) - 9f) * s;
            }),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "There is no such icon."),
        };
    }

    /// <summary>
    /// The unsigned cast turns a negative value into a huge one, so one comparison rejects both
    /// ends of the range.
    /// </summary>
    private static string NameOf(IconKind kind) =>
        (uint)kind < (uint)Names.Length ? Names[(int)kind] : throw new ArgumentOutOfRangeException(nameof(kind), kind, "There is no such icon.");

    // "icon_coin", "icon_pause" …: the sprite names the library keeps them under.
    private static string[] BuildNames()
    {
        var kinds = Enum.GetValues<IconKind>();
        var names = new string[kinds.Length];
        foreach (var kind in kinds)
        {
            // Indexing by value needs the enum to run from 0 without gaps or repeats, as Coin = 0
            // to Reach = 10 does; a gap would push an index past the array.
            names[(int)kind] = "icon_" + kind.ToString().ToLowerInvariant();
        }

        return names;
    }
}
