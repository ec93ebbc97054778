/*
 * Moves values between animated objects and the tween's two Vector4 fields, From and To, so one
 * interpolation serves floats, vectors, colours and rotations alike. CaptureStart settles both
 * ends from the live object, through ReadCurrent for kinds that tween to an end value; Apply then
 * turns eased progress into a value and writes it back, choosing the route by Kind. Punches and
 * shakes use To as a strength around From rather than as an end, and get their motion from
 * PunchCurve and ShakeOffset. Apply depends on From and To being settled, and Kind must agree with
 * the type of Subject, Getter and Setter because they are cast without a check.
 */
using System.Numerics;

namespace LootReach.Engine.Tweening;

internal sealed partial class TweenCore
{
    /// <summary>Reads the value the tween starts from (unless given), and resolves a relative end.</summary>
    private void CaptureStart()
    {
        // Punches and shakes return from this switch, so neither FromSet nor Relative touches
        // them: their To is already a strength, and adding From to it would distort the swing.
        switch (Kind)
        {
            case TweenKind.Callback:
            case TweenKind.Sequence:
                return;
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                From = new Vector4(Transform!.LocalPosition, 0f);
                return;
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                From = new Vector4(Transform!.LocalScale, 0f);
                return;
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                From = new Vector4(Transform!.LocalEulerAngles, 0f);
                return;
        }

        // Tween.From has already stored a start and written it to the object, so reading again
        // here would replace the chosen value.
        if (!FromSet)
        {
            From = ReadCurrent();
        }

        // To is overwritten while Relative stays set, so a second pass would add the start again:
        // From 3 and To 2 give 5, then 8.
        if (Relative)
        {
            // Adding quaternions component by component does not combine rotations, so the offset
            // is multiplied on the right, which applies it in the start rotation's own frame.
            To = Kind is TweenKind.Rotation or TweenKind.LocalRotation
                ? ToVector(ToQuaternion(From) * ToQuaternion(To))
                : From + To;
        }
    }

    /// <summary>The animated property's value now, packed into a Vector4.</summary>
    public Vector4 ReadCurrent() => Kind switch
    {
        TweenKind.Float => new Vector4(Getter is Func<float> g ? g() : From.X, 0f, 0f, 0f),
        TweenKind.Vector2 => Getter is Func<Vector2> g2 ? new Vector4(g2(), 0f, 0f) : From,
        TweenKind.Vector3 => Getter is Func<Vector3> g3 ? new Vector4(g3(), 0f) : From,
        TweenKind.Vector4 => Getter is Func<Vector4> g4 ? g4() : From,
        TweenKind.Position => new Vector4(Transform!.Position, 0f),
        TweenKind.LocalPosition => new Vector4(Transform!.LocalPosition, 0f),
        TweenKind.Rotation => ToVector(Transform!.Rotation),
        TweenKind.LocalRotation => ToVector(Transform!.LocalRotation),
        TweenKind.Euler => new Vector4(Transform!.EulerAngles, 0f),
        TweenKind.LocalEuler => new Vector4(Transform!.LocalEulerAngles, 0f),
        TweenKind.Scale => new Vector4(Transform!.LocalScale, 0f),
        TweenKind.Color => ((IColorTarget)Subject!).Color,
        TweenKind.ColorAlpha => new Vector4(((IColorTarget)Subject!).Color.W, 0f, 0f, 0f),
        TweenKind.Alpha => new Vector4(((IAlphaTarget)Subject!).Alpha, 0f, 0f, 0f),
        TweenKind.Fill => new Vector4(((IFillTarget)Subject!).FillAmount, 0f, 0f, 0f),
        TweenKind.BodyMove => new Vector4(((ITweenBodyMover)Subject!).Position, 0f),
        _ => From,
    };

    /// <summary>
    /// Progress 0 yields From for every kind that writes: the punch's sine and the first shake
    /// point are both zero there.
    /// </summary>
    public void ApplyStart() => Apply(0f, 0);

    /// <summary>Writes the value at eased progress <paramref name="e"/> of loop offset <paramref name="incrementalLoop"/>.</summary>
    private void Apply(float e, int incrementalLoop)
    {
        // The kinds handled in this switch return early and ignore incrementalLoop, so incremental
        // loops do not accumulate for them.
        switch (Kind)
        {
            case TweenKind.Callback:
                return;
            case TweenKind.Rotation:
                Transform!.Rotation = SlerpUnclamped(ToQuaternion(From), ToQuaternion(To), e);
                return;
            case TweenKind.LocalRotation:
                Transform!.LocalRotation = SlerpUnclamped(ToQuaternion(From), ToQuaternion(To), e);
                return;
            case TweenKind.PunchPosition:
                Transform!.LocalPosition = Xyz(From) + (Xyz(To) * PunchCurve(e));
                return;
            case TweenKind.PunchScale:
                Transform!.LocalScale = Xyz(From) + (Xyz(To) * PunchCurve(e));
                return;
            case TweenKind.PunchRotation:
                Transform!.LocalRotation = MathUtil.Euler(Xyz(From) + (Xyz(To) * PunchCurve(e)));
                return;
            case TweenKind.ShakePosition:
                Transform!.LocalPosition = Xyz(From) + ShakeOffset(e);
                return;
            case TweenKind.ShakeScale:
                Transform!.LocalScale = Xyz(From) + ShakeOffset(e);
                return;
            case TweenKind.ShakeRotation:
                Transform!.LocalRotation = MathUtil.Euler(Xyz(From) + ShakeOffset(e));
                return;
        }

        // Whole loops are added to the progress, so each one continues where the last ended: From
        // 2, To 5, e 0.5 and loop 2 give 2 + 3 * 2.5 = 9.5. An e outside 0 to 1 overshoots in the
        // same way.
        var delta = To - From;
        var v = From + (delta * (e + incrementalLoop));
        switch (Kind)
        {
            case TweenKind.Float:
                ((Action<float>)Setter!)(v.X);
                break;
            case TweenKind.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y));
                break;
            case TweenKind.Vector3:
                ((Action<Vector3>)Setter!)(Xyz(v));
                break;
            case TweenKind.Vector4:
                ((Action<Vector4>)Setter!)(v);
                break;
            case TweenKind.Position:
                Transform!.Position = Masked(Transform.Position, Xyz(v));
                break;
            case TweenKind.LocalPosition:
                Transform!.LocalPosition = Masked(Transform.LocalPosition, Xyz(v));
                break;
            // Angles are interpolated before conversion, so 0 to 720 makes two full turns, which a
            // quaternion slerp between the same poses would lose.
            case TweenKind.Euler:
                Transform!.Rotation = MathUtil.Euler(Xyz(v));
                break;
            case TweenKind.LocalEuler:
                Transform!.LocalRotation = MathUtil.Euler(Xyz(v));
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = Masked(Transform.LocalScale, Xyz(v));
                break;
            case TweenKind.Color:
                ((IColorTarget)Subject!).Color = v;
                break;
            case TweenKind.ColorAlpha:
                // Only W is replaced in a freshly read colour, so red, green and blue changed
                // elsewhere during the fade survive. The alpha travels in X, where ReadCurrent put
                // it.
                var target = (IColorTarget)Subject!;
                var c = target.Color;
                c.W = v.X;
                target.Color = c;
                break;
            case TweenKind.Alpha:
                ((IAlphaTarget)Subject!).Alpha = v.X;
                break;
            case TweenKind.Fill:
                ((IFillTarget)Subject!).FillAmount = v.X;
                break;
            case TweenKind.BodyMove:
                var body = (ITweenBodyMover)Subject!;
                body.MovePosition(Masked(body.Position, Xyz(v)));
                break;
        }
    }

    /// <summary>
    /// The punch's share of its vector at progress <paramref name="t"/>: half-waves of a sine,
    /// <see cref="Vibrato"/> a second (at least two), fading linearly to 0 at the end; the
    /// backward swings are scaled by <see cref="Elasticity"/> (0 never swings back past the start).
    /// </summary>
    private float PunchCurve(float t)
    {
        // A whole number of half-waves brings the sine back to zero at t = 1. With Vibrato 10 and
        // Duration 1 there are 10: t = 0.05 gives 1 * 0.95, and t = 0.15 with Elasticity 0.5 gives
        // -0.5 * 0.85 = -0.425.
        var halfWaves = Math.Max(2, (int)(Vibrato * Duration));
        var s = MathF.Sin(MathF.PI * halfWaves * t);
        if (s < 0f)
        {
            s *= Elasticity;
        }

        return s * (1f - t);
    }

    /// <summary>
    /// The shake's offset at progress <paramref name="t"/>: straight lines between way points,
    /// <see cref="Vibrato"/> a second (at least two segments), starting and ending at 0. Each
    /// point swings to the other side of the last one, turned off that line by up to
    /// <see cref="Randomness"/> degrees' worth of random direction; with <see cref="FadeOut"/>
    /// the amplitude falls linearly to 0. The points depend only on the seed, so the same seed
    /// shakes the same way.
    /// </summary>
    private Vector3 ShakeOffset(float t)
    {
        var segments = Math.Max(2, (int)(Vibrato * Duration));
        var s = Math.Clamp(t, 0f, 1f) * segments;
        // At t = 1, s equals segments; the cap keeps k on the last segment with f = 1, which lands
        // on the zero end point. With 5 segments, t = 0.5 gives k = 2 and f = 0.5.
        var k = Math.Min((int)s, segments - 1);
        var f = s - k;
        return Vector3.Lerp(ShakePoint(k, segments), ShakePoint(k + 1, segments), f);
    }

    private Vector3 ShakePoint(int k, int segments)
    {
        if (k <= 0 || k >= segments)
        {
            return Vector3.Zero;
        }

        // Index 0 is free for the shared axis because way points that reach this line start at 1.
        var baseDir = HashDirection(Seed, 0);
        var randomDir = HashDirection(Seed, k);
        // Randomness 0 keeps every point on the shared axis, 90 blends both directions equally,
        // and 180 or more uses the random one alone.
        var mix = Math.Clamp(Randomness / 180f, 0f, 1f);
        var side = (k & 1) == 1 ? 1f : -1f;
        var dir = (baseDir * side * (1f - mix)) + (randomDir * mix);
        var length = dir.Length();
        // The two directions can nearly cancel out, and dividing by that length would blow up, so
        // the shared axis stands in.
        dir = length > 1e-5f ? dir / length : baseDir;
        // With fading, point 2 of 5 has amplitude 3 / 5 = 0.6.
        var amplitude = FadeOut ? (float)(segments - k) / segments : 1f;
        return Xyz(To) * dir * amplitude;
    }

    /// <summary>
    /// Picks points in a cube and keeps those inside the unit ball, since normalising the corners
    /// too would favour the diagonals. Very short vectors are rejected as well. Each attempt reads
    /// three new lanes, and the tenth is accepted whatever its length, so the loop ends.
    /// </summary>
    private static Vector3 HashDirection(uint seed, int k)
    {
        for (var attempt = 0u; ; attempt++)
        {
            var x = Hash01(seed, (uint)k, attempt * 3u) * 2f - 1f;
            var y = Hash01(seed, (uint)k, (attempt * 3u) + 1u) * 2f - 1f;
            var z = Hash01(seed, (uint)k, (attempt * 3u) + 2u) * 2f - 1f;
            var v = new Vector3(x, y, z);
            var len = v.Length();
            if ((len > 0.05f && len <= 1f) || attempt > 8)
            {
                return len > 1e-5f ? v / len : Vector3.UnitX;
            }
        }
    }

    private static float Hash01(uint seed, uint k, uint lane)
    {
        var h = seed ^ (k * 0x9E3779B9u) ^ (lane * 0x85EBCA6Bu);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        // The low 24 bits fit a float exactly, so the result lies in [0, 1) and never rounds up to
        // 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>
    /// Axes outside the mask get the value just read from the object, so other code can move them
    /// while the tween runs.
    /// </summary>
    private Vector3 Masked(Vector3 current, Vector3 value) => new(
        (Axis & TweenAxis.X) != 0 ? value.X : current.X,
        (Axis & TweenAxis.Y) != 0 ? value.Y : current.Y,
        (Axis & TweenAxis.Z) != 0 ? value.Z : current.Z);

    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (t is >= 0f and <= 1f)
        {
            return Quaternion.Slerp(a, b, t);
        }

        // Overshooting eases (back, elastic) extrapolate along the same arc.
        var dot = Quaternion.Dot(a, b);
        // Both signs of a quaternion are the same rotation; flipping one takes the shorter arc, as
        // Quaternion.Slerp does, so motion stays continuous when progress crosses 1. It also keeps
        // theta within a quarter turn, where the sine vanishes only near 0.
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }

        var theta = MathF.Acos(Math.Clamp(dot, -1f, 1f));
        // Nearly equal rotations would divide by a sine close to zero, and a straight blend is
        // indistinguishable at this size.
        if (theta < 1e-4f)
        {
            return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
        }

        var sin = MathF.Sin(theta);
        // Theta is half the rotation angle. For a 120 degree turn at t = 1.1, theta is 60 degrees
        // and the weights are about -0.12 and 1.05, giving 132 degrees.
        var wa = MathF.Sin((1f - t) * theta) / sin;
        var wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(new Quaternion(
            (a.X * wa) + (b.X * wb),
            (a.Y * wa) + (b.Y * wb),
            (a.Z * wa) + (b.Z * wb),
            (a.W * wa) + (b.W * wb)));
    }

    internal static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
