/*
 * Stateless easing curves that clamp progress to 0..1 first, so input outside that range gives the
 * segment's start or end.
 */
namespace Tessary.Platform;

/// <summary>Maps a segment's linear progress 0..1 to its eased progress.</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.EaseIn:
                return t * t;
            case Ease.EaseOut:
                return 1f - ((1f - t) * (1f - t));
            case Ease.EaseInOut:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.BackOut:
                const float s = 1.70158f;
                float u = t - 1f;
                // Peaks at about 1.1 near t = 0.58 before settling at 1, so callers must accept
                // results above 1.
                return 1f + (u * u * (((s + 1f) * u) + s));
            default:
                return t;
        }
    }
}
