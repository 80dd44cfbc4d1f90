/*
 * Maps linear progress to eased progress with one closed formula per Ease value; Tween.Step passes
 * elapsed / duration through Evaluate before applying it.
 */
namespace Valdane.Platform.Animation;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, OutBack, SmoothStep }

public static class Easing
{
    /// <summary>Eased progress for a progress t in [0, 1]; 0 and 1 map to themselves.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // Two parabolas that meet at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.OutBack:
            {
                // Overshoots by about a tenth before settling.
                const float c = 1.70158f;
                float u = t - 1f;
                // u runs from -1 to 0, giving 1 - (c + 1) + c = 0 at the start and 1 at the end.
                return 1f + (c + 1f) * u * u * u + c * u * u;
            }
            case Ease.SmoothStep: return t * t * (3f - 2f * t);
            default: return t;
        }
    }
}
