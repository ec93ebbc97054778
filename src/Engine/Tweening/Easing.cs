/*
 * Turns linear progress into eased progress without keeping any state, so the same curve and time
 * give the same result. Evaluate settles the two ends first, then picks one formula by enum value.
 * The in-out power curves go through InOutPower, and the three bounce curves are all built from
 * OutBounce by mirroring or halving its input and output.
 */
namespace LootReach.Engine.Tweening;

/// <summary>Evaluates the easing curves. Pure functions of the normalised time.</summary>
public static class Easing
{
    /// <summary>The curve used for <see cref="Ease.Unset"/>.</summary>
    public const Ease Default = Ease.OutQuad;

    private const float BackC1 = 1.70158f;
    /// <summary>
    /// Larger than BackC1 because each half of the in-out curve is squeezed into half the time and
    /// height.
    /// </summary>
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so InBack ends at BackC3 - BackC1 = 1.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// With the factor of 10 on t, one sine wave spans 0.3 of the progress; ElasticC5 with its
    /// factor of 20 gives 0.225.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The eased progress for <paramref name="t"/> in [0, 1]. Every curve maps 0 to 0 and 1 to 1;
    /// elastic and back overshoot in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The exact ends must come from here: the InExpo formula would give 2^-10, about 0.001, at
        // 0. The circular curves also need t within 0 to 1 to keep their square roots real.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // A value outside the enum falls through to linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI * 0.5f),
            Ease.OutSine => MathF.Sin(t * MathF.PI * 0.5f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f,
            Ease.InQuad => t * t,
            Ease.Unset or Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) * 0.5f
                : (2f - MathF.Pow(2f, (-20f * t) + 10f)) * 0.5f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) * 0.5f
                : (MathF.Sqrt(1f - Pow((-2f * t) + 2f, 2)) + 1f) * 0.5f,
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticC4),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticC4)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticC5)) * 0.5f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticC5) * 0.5f) + 1f,
            Ease.InBack => (BackC3 * t * t * t) - (BackC1 * t * t),
            Ease.OutBack => 1f + (BackC3 * Pow(t - 1f, 3)) + (BackC1 * Pow(t - 1f, 2)),
            Ease.InOutBack => t < 0.5f
                ? Pow(2f * t, 2) * (((BackC2 + 1f) * 2f * t) - BackC2) * 0.5f
                : ((Pow((2f * t) - 2f, 2) * (((BackC2 + 1f) * ((t * 2f) - 2f)) + BackC2)) + 2f) * 0.5f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - (2f * t))) * 0.5f
                : (1f + OutBounce((2f * t) - 1f)) * 0.5f,
            _ => t,
        };
    }

    /// <summary>
    /// The halves meet at 0.5: for power 3, 4 * 0.125 = 0.5 from the left and 1 - 1 * 0.5 from the
    /// right.
    /// </summary>
    private static float InOutPower(float t, int power) =>
        t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - (Pow((-2f * t) + 2f, power) * 0.5f);

    /// <summary>
    /// Repeated multiplication keeps the sign of a negative base, which OutBack relies on when it
    /// cubes t - 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    /// <summary>
    /// Four parabolas that touch 1 where they join, since n1 equals d1 squared. At t = 0.5 the
    /// second applies: 7.5625 * 0.04545² + 0.75 is about 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        // The last arc is centred on 2.625 / d1 and reaches 0.015625 + 0.984375 = 1 at t = 1.
        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
