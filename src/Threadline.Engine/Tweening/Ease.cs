/*
 * Turns a linear time fraction t into eased progress through one static, stateless function,
 * Easing.Evaluate, which picks the formula by Ease value. Tween.EaseAt calls it for t strictly
 * between 0 and 1, returning exact 0 and 1 at the ends itself, and skips it when a custom Curve is
 * set. Results may leave [0, 1], so receivers of the progress must cope with that.
 */
namespace Threadline.Engine.Tweening;

/// <summary>Easing curves by their usual names. <see cref="OutQuad"/> is used when none is named.</summary>
public enum Ease
{
    /// <summary>
    /// Being first, this is default(Ease); a tween gets OutQuad only because its Ease property is
    /// initialised to it.
    /// </summary>
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    OutElastic,
}

/// <summary>The easing formulas: each maps 0 → 0 and 1 → 1; the Back curves overshoot.</summary>
public static class Easing
{
    /// <summary>The usual overshoot of the Back curves (about 10 % past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// The overshoot matters only to the three Back curves; t is not clamped here.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        float s = overshoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - Sq(-2 * t + 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Cube(1 - t);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - Cube(-2 * t + 2) / 2;
            case Ease.InBack: return (s + 1) * t * t * t - s * t * t;
            case Ease.OutBack: return 1 + (s + 1) * Cube(t - 1) + s * Sq(t - 1);
            // Both halves give 0.5 at t = 0.5, so the curve has no jump where they join.
            case Ease.InOutBack:
                {
                    float s2 = s * 1.525f;
                    return t < 0.5f
                        ? Sq(2 * t) * ((s2 + 1) * 2 * t - s2) / 2
                        : (Sq(2 * t - 2) * ((s2 + 1) * (2 * t - 2) + s2) + 2) / 2;
                }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.OutElastic:
                if (t <= 0) return 0;
                // Needed for an exact end: the formula below gives about 1.0005 at t = 1.
                if (t >= 1) return 1;
                return MathF.Pow(2, -10 * t) * MathF.Sin((10 * t - 0.75f) * (2 * MathF.PI / 3)) + 1;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Four parabolas that meet at height 1, each later one shallower. For t = 0.5 the second
    /// applies: t becomes about −0.045 and the result is 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
