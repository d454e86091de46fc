/*
 * Maps linear progress to eased progress without keeping state. PanelAnimation passes elapsed time
 * over duration and blends offset and scale by the result, while opacity follows its own curve.
 */
namespace Skyramp.Game.Platform.Panels;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack,
    OutElastic, OutBounce,
    InOutSine,
}

/// <summary>Easing curves: 0 → 0 and 1 → 1, shaped in between (back and elastic overshoot on purpose).</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        // Progress outside the range holds at an end value, so 1.2 gives 1 instead of running past
        // the target.
        t = Math.Clamp(t, 0f, 1f);
        const float back = 1.70158f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InBack: return (back + 1) * t * t * t - back * t * t;
            // Peaks near 1.1 at t = 0.58, then settles back to 1.
            case Ease.OutBack:
            {
                float u = t - 1;
                return 1 + (back + 1) * u * u * u + back * u * u;
            }
            case Ease.OutElastic:
                // The formula gives about 1.0005 at t = 1, so the ends are returned exactly.
                if (t <= 0 || t >= 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.OutBounce:
            {
                // As n equals d squared, the first arc reaches 1 at t = 1/d; later arcs dip to
                // 0.75, 0.9375 and 0.984375.
                const float n = 7.5625f, d = 2.75f;
                if (t < 1 / d) return n * t * t;
                if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
                if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
                t -= 2.625f / d;
                return n * t * t + 0.984375f;
            }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // Linear has no case of its own and lands here.
            default: return t;
        }
    }
}
