using System.Numerics;

namespace LootReach.Engine.Tweening;

/// <summary>
/// Colour, alpha, fill and body-move tweens on targets that are components (UI images, canvas
/// groups, rigid bodies) and so know their runtime. A target that is not a component (a
/// material) is tweened through <see cref="TweenRunner"/>'s methods instead.
/// </summary>
public static class TargetTweens
{
    /// <summary>Tweens the colour to <paramref name="to"/> (r, g, b, a).</summary>
    public static Tween TweenColor(this IColorTarget target, Vector4 to, float duration) =>
        Runner(target).Color(target, to, duration);

    /// <summary>Tweens only the alpha of the colour.</summary>
    public static Tween TweenAlpha(this IColorTarget target, float to, float duration) =>
        Runner(target).Alpha(target, to, duration);

    /// <summary>Tweens the opacity.</summary>
    public static Tween TweenAlpha(this IAlphaTarget target, float to, float duration) =>
        Runner(target).Alpha(target, to, duration);

    /// <summary>Tweens the fill amount.</summary>
    public static Tween TweenFill(this IFillTarget target, float to, float duration) =>
        Runner(target).Fill(target, to, duration);

    /// <summary>Moves the body to a world position as a physics move.</summary>
    public static Tween TweenMove(this ITweenBodyMover body, Vector3 to, float duration) =>
        Runner(body).MoveBody(body, to, duration);

    /// <summary>Moves the body's world y only, as a physics move.</summary>
    public static Tween TweenMoveY(this ITweenBodyMover body, float to, float duration) =>
        Runner(body).MoveBody(body, new Vector3(0f, to, 0f), duration, TweenAxis.Y);

    /// <summary>Moves the body's world x only, as a physics move.</summary>
    public static Tween TweenMoveX(this ITweenBodyMover body, float to, float duration) =>
        Runner(body).MoveBody(body, new Vector3(to, 0f, 0f), duration, TweenAxis.X);

    /// <summary>Kills the tweens targeting <paramref name="target"/> (a component).</summary>
    public static int KillTweens(this Component target, bool complete = false) => target.Runtime.Tweens.Kill(target, complete);

    private static TweenRunner Runner(object target) =>
        target is Component c
            ? c.Runtime.Tweens
            : throw new ArgumentException(
                $"{target.GetType().Name} is not a component, so it has no runtime; use runtime.Tweens to tween it.",
                nameof(target));
}
