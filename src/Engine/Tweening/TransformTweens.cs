using System.Numerics;

namespace LootReach.Engine.Tweening;

/// <summary>
/// Tweens of a transform, made on the transform's runtime. The transform is the tween's target
/// for kill-by-target; the tween stops silently once its object is destroyed.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.Position, transform, new Vector4(to, 0f), duration);

    /// <summary>Moves the world x; y and z keep whatever else sets them.</summary>
    public static Tween TweenPositionX(this Transform transform, float to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.Position, transform, new Vector4(to, 0f, 0f, 0f), duration, TweenAxis.X);

    /// <summary>Moves the world y only.</summary>
    public static Tween TweenPositionY(this Transform transform, float to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.Position, transform, new Vector4(0f, to, 0f, 0f), duration, TweenAxis.Y);

    /// <summary>Moves the world z only.</summary>
    public static Tween TweenPositionZ(this Transform transform, float to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.Position, transform, new Vector4(0f, 0f, to, 0f), duration, TweenAxis.Z);

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.LocalPosition, transform, new Vector4(to, 0f), duration);

    /// <summary>Moves the local x only.</summary>
    public static Tween TweenLocalPositionX(this Transform transform, float to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.LocalPosition, transform, new Vector4(to, 0f, 0f, 0f), duration, TweenAxis.X);

    /// <summary>Moves the local y only.</summary>
    public static Tween TweenLocalPositionY(this Transform transform, float to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.LocalPosition, transform, new Vector4(0f, to, 0f, 0f), duration, TweenAxis.Y);

    /// <summary>Moves the local z only.</summary>
    public static Tween TweenLocalPositionZ(this Transform transform, float to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.LocalPosition, transform, new Vector4(0f, 0f, to, 0f), duration, TweenAxis.Z);

    /// <summary>Turns the world rotation to <paramref name="to"/> the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.Rotation, transform, TweenCore.ToVector(to), duration);

    /// <summary>Turns the local rotation to <paramref name="to"/> the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.LocalRotation, transform, TweenCore.ToVector(to), duration);

    /// <summary>Turns the world rotation to Euler angles (degrees); see <see cref="RotateMode"/>.</summary>
    public static Tween TweenEulerAngles(this Transform transform, Vector3 to, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.FastBeyond360
            ? Runner(transform).MakeTransform(TweenKind.Euler, transform, new Vector4(to, 0f), duration)
            : transform.TweenRotation(MathUtil.Euler(to), duration);

    /// <summary>Turns the local rotation to Euler angles (degrees); see <see cref="RotateMode"/>.</summary>
    public static Tween TweenLocalEulerAngles(this Transform transform, Vector3 to, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.FastBeyond360
            ? Runner(transform).MakeTransform(TweenKind.LocalEuler, transform, new Vector4(to, 0f), duration)
            : transform.TweenLocalRotation(MathUtil.Euler(to), duration);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.Scale, transform, new Vector4(to, 0f), duration);

    /// <summary>Scales the local scale uniformly to (<paramref name="to"/>, <paramref name="to"/>, <paramref name="to"/>).</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.Scale, transform, new Vector4(to, to, to, 0f), duration);

    /// <summary>Scales the local x only.</summary>
    public static Tween TweenScaleX(this Transform transform, float to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.Scale, transform, new Vector4(to, 0f, 0f, 0f), duration, TweenAxis.X);

    /// <summary>Scales the local y only.</summary>
    public static Tween TweenScaleY(this Transform transform, float to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.Scale, transform, new Vector4(0f, to, 0f, 0f), duration, TweenAxis.Y);

    /// <summary>Scales the local z only.</summary>
    public static Tween TweenScaleZ(this Transform transform, float to, float duration) =>
        Runner(transform).MakeTransform(TweenKind.Scale, transform, new Vector4(0f, 0f, to, 0f), duration, TweenAxis.Z);

    /// <summary>
    /// Punches the local position by <paramref name="punch"/> and springs back:
    /// <paramref name="vibrato"/> swings a second, <paramref name="elasticity"/> 0–1 how far the
    /// swings go past the start. Ends exactly where it began.
    /// </summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchPosition, transform, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/> and springs back (see <see cref="PunchPosition"/>).</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, transform, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles by <paramref name="punch"/> degrees and springs back.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchRotation, transform, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> per axis:
    /// <paramref name="vibrato"/> swings a second, <paramref name="randomness"/> 0–180 degrees of
    /// random direction, fading out towards the end when <paramref name="fadeOut"/>. Ends where it began.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakePosition, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakePosition, transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale (see <see cref="ShakePosition(Transform, float, Vector3, int, float, bool)"/>).</summary>
    public static Tween ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeScale, transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeRotation, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills the tweens targeting this transform; with <paramref name="complete"/> they jump to their ends first.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Runner(transform).Kill(transform, complete);

    /// <summary>True while a tween targets this transform.</summary>
    public static bool IsTweening(this Transform transform) => Runner(transform).IsTweening(transform);

    private static TweenRunner Runner(Transform transform) => transform.GameObject.Runtime.Tweens;

    private static Tween Punch(TweenKind kind, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Runner(transform).MakeTransform(kind, transform, new Vector4(punch, 0f), duration);
        var c = t.Core!;
        c.Vibrato = Math.Max(0, vibrato);
        c.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        c.Ease = Ease.Linear;
        return t;
    }

    private static Tween Shake(TweenKind kind, Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var runner = Runner(transform);
        var t = runner.MakeTransform(kind, transform, new Vector4(strength, 0f), duration);
        var c = t.Core!;
        c.Vibrato = Math.Max(0, vibrato);
        c.Randomness = Math.Clamp(randomness, 0f, 180f);
        c.FadeOut = fadeOut;
        c.Seed = runner.NextSeed();
        c.Ease = Ease.Linear;
        return t;
    }
}
