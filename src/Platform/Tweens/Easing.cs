namespace Haulfield.Platform.Tweens;

/// <summary>
/// The easing curves as functions of the tween's time fraction. Every curve gives exactly 0 at 0 and
/// exactly 1 at 1, except <see cref="Ease.Punch"/>, which kicks towards the target and settles back at
/// exactly 0. Back, elastic and spring curves overshoot 1 on the way.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves: about 10 % past the target.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Period of the elastic curves, as a fraction of the tween.</summary>
    public const float ElasticPeriod = 0.3f;

    const float HalfPi = MathF.PI / 2f;
    const float TwoPi = MathF.PI * 2f;

    /// <summary>The curve's value at time fraction <paramref name="t"/>, clamped to [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return ease == Ease.Punch ? 0f : 1f;
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - Pow(1f - t, 2),
            Ease.InOutQuad => InOut(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => InOut(t, 3),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => InOut(t, 4),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => InOut(t, 5),
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : 1f - MathF.Pow(2f, -20f * t + 10f) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (1f + MathF.Sqrt(1f - Pow(2f - 2f * t, 2))) / 2f,
            Ease.Spring => Spring(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            Ease.InBack => InBack(t, BackOvershoot),
            Ease.OutBack => 1f - InBack(1f - t, BackOvershoot),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => 1f - OutElastic(1f - t, ElasticPeriod),
            Ease.OutElastic => OutElastic(t, ElasticPeriod),
            Ease.InOutElastic => InOutElastic(t),
            Ease.Punch => Punch(t),
            _ => t,
        };
    }

    static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>The in-curve t^n on the first half, its mirror on the second.</summary>
    static float InOut(float t, int n) =>
        t < 0.5f ? Pow(2f * t, n) / 2f : 1f - Pow(2f - 2f * t, n) / 2f;

    static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    static float InOutBack(float t)
    {
        // The usual widening of the overshoot so each half bulges as far as the single curves.
        const float s = BackOvershoot * 1.525f;
        return t < 0.5f ? InBack(2f * t, s) / 2f : 1f - InBack(2f - 2f * t, s) / 2f;
    }

    static float OutBounce(float t)
    {
        // Four parabolic hops of shrinking height; the first reaches 1 at t = 1/2.75.
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    /// <summary>A decaying sine about 1 with amplitude 1; it first reaches 1 a quarter period in.</summary>
    static float OutElastic(float t, float period) =>
        MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * TwoPi / period) + 1f;

    static float InOutElastic(float t)
    {
        const float period = ElasticPeriod * 1.5f;
        return t < 0.5f
            ? (1f - OutElastic(1f - 2f * t, period)) / 2f
            : (1f + OutElastic(2f * t - 1f, period)) / 2f;
    }

    /// <summary>Rushes past the target, swings back and settles: a damped cosine ending on 1.</summary>
    static float Spring(float t) => 1f - MathF.Exp(-6f * t) * MathF.Cos(2.5f * MathF.PI * t);

    /// <summary>A sharp kick towards the target that rings down to the start.</summary>
    static float Punch(float t) => MathF.Pow(2f, -10f * t) * MathF.Sin(t * TwoPi / ElasticPeriod);
}
