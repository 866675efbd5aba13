/*
 * Maps linear progress to eased progress with one stateless formula per curve; only the bounce
 * goes through a helper, which relies on the clamp made first.
 */
namespace Plummora.Engine.Animation;

/// <summary>The easing functions: progress 0..1 in, shaped progress out (0 at 0 and 1 at 1, except <see cref="Ease.Punch"/>).</summary>
public static class EaseCurves
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.OutBack:
            {
                const float s = 1.70158f;
                float u = t - 1f;
                // Here u runs from -1 to 0, and the result passes 1, peaking near 1.1 at t = 0.58.
                return 1f + u * u * ((s + 1f) * u + s);
            }
            case Ease.InBack:
            {
                const float s = 1.70158f;
                // Dips below 0 first, to about -0.1 near t = 0.42.
                return t * t * ((s + 1f) * t - s);
            }
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                // Without this the formula would end at about 1.0005, not 1.
                if (t is 0f or 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.Punch: return MathF.Sin(t * MathF.PI);
            // Linear lands here.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas, each shifted to its own low point, meet at 1: at t = 1/d the second gives
    /// 0.25 + 0.75.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
