/*
 * Turns a tween's linear progress into eased progress by a pure calculation without state.
 * PropertyTween calls Evaluate for each rendered step, after flipping the progress of reversed
 * loops, so those retrace the same curve backwards. Evaluate settles the ends itself, and the
 * formulas only see values strictly between 0 and 1.
 */
namespace CorvaneSea.Platform.Tween;

/// <summary>The ease curves: progress 0..1 in, eased progress out (0 at 0 and exactly 1 at 1).</summary>
public static class Eases
{
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// A factor that turns scaled progress into radians, not a length of time: with 10 * t in the
    /// sine, one swing takes 0.3 of the loop.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The eased progress for linear progress <paramref name="t"/>. Values outside 0..1 are clamped
    /// first, and the ends are returned exactly, so a tween lands on its end value.
    /// Back and Elastic may leave 0..1 in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negation so that NaN also gives 0.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.QuadIn => t * t,
            Ease.QuadOut => 1f - ((1f - t) * (1f - t)),
            Ease.QuadInOut => t < 0.5f ? 2f * t * t : 1f - (Sq((-2f * t) + 2f) / 2f),
            Ease.CubicIn => t * t * t,
            Ease.CubicOut => 1f - Cube(1f - t),
            Ease.CubicInOut => t < 0.5f ? 4f * t * t * t : 1f - (Cube((-2f * t) + 2f) / 2f),
            Ease.SineIn => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.SineOut => MathF.Sin(t * MathF.PI / 2f),
            Ease.SineInOut => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.BackIn => BackIn(t),
            Ease.BackOut => 1f - BackIn(1f - t),
            Ease.BackInOut => BackInOut(t),
            Ease.ElasticIn => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((10f * t) - 10.75f) * ElasticPeriod),
            Ease.ElasticOut => (MathF.Pow(2f, -10f * t) * MathF.Sin(((10f * t) - 0.75f) * ElasticPeriod)) + 1f,
            Ease.ElasticInOut => ElasticInOut(t),
            Ease.BounceIn => 1f - BounceOut(1f - t),
            Ease.BounceOut => BounceOut(t),
            Ease.BounceInOut => t < 0.5f ? (1f - BounceOut(1f - (2f * t))) / 2f : (1f + BounceOut((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Sq(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Dips to about -0.1 near t = 0.42 before rising; BackOut mirrors this and peaks near 1.1.
    /// </summary>
    private static float BackIn(float t) => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);

    private static float BackInOut(float t)
    {
        const float c = BackOvershootInOut;
        return t < 0.5f
            ? Sq(2f * t) * ((((c + 1f) * 2f) * t) - c) / 2f
            : ((Sq((2f * t) - 2f) * (((c + 1f) * ((t * 2f) - 2f)) + c)) + 2f) / 2f;
    }

    /// <summary>
    /// Both halves meet at 0.5: there the sine is -1 and the power is 1, so each branch gives 0.5.
    /// </summary>
    private static float ElasticInOut(float t)
    {
        var s = MathF.Sin(((20f * t) - 11.125f) * ElasticPeriodInOut);
        return t < 0.5f
            ? -(MathF.Pow(2f, (20f * t) - 10f) * s) / 2f
            : (MathF.Pow(2f, (-20f * t) + 10f) * s / 2f) + 1f;
    }

    /// <summary>
    /// Four parabolas that join at height 1, the floor of the bounce. Since n is d squared, the
    /// first reaches 1 at t = 1 / d, about 0.364. Each later branch shifts t to the middle of its
    /// hop and adds that hop's turning height: at t = 1.5 / d the second gives 0.75, and it is back
    /// at 1 at 2 / d.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
