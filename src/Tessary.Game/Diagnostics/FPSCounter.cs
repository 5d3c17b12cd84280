using Tessary.Platform;

namespace Tessary;

/// <summary>A frames-per-second text, measured over half-second periods of real time.</summary>
public class FPSCounter : Component
{
    private const float fpsMeasurePeriod = 0.5f;
    private const string display = "{0} FPS";

    private int m_FpsAccumulator;
    private float m_FpsNextPeriod;
    private int m_CurrentFps;
    private Text? m_Text;

    // Each rate's text is made once, so a shown counter allocates nothing in steady state.
    private readonly string?[] texts = new string?[1001];

    public int currentFps => m_CurrentFps;

    protected override void Start()
    {
        m_FpsNextPeriod = Time.realtimeSinceStartup + fpsMeasurePeriod;
        m_Text = GetComponent<Text>();
    }

    protected override void Update()
    {
        m_FpsAccumulator++;
        float now = Time.realtimeSinceStartup;
        float late = now - m_FpsNextPeriod;
        if (late > 0 && late <= 1)
        {
            m_CurrentFps = (int)(m_FpsAccumulator / fpsMeasurePeriod);
            m_FpsAccumulator = 0;
            m_FpsNextPeriod += fpsMeasurePeriod;
            if (m_Text is null)
            {
            }
            else if (m_CurrentFps < texts.Length)
            {
                int slot = Math.Max(0, m_CurrentFps);
                m_Text.text = texts[slot] ??= string.Format(System.Globalization.CultureInfo.InvariantCulture, display, slot);
            }
            else
            {
                // Rarer, higher rates (an uncapped window) are written into the label's own buffer instead.
                Span<char> chars = stackalloc char[16];
                m_CurrentFps.TryFormat(chars, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
                " FPS".CopyTo(chars[n..]);
                m_Text.SetText(chars[..(n + 4)]);
            }
        }
        else if (late > 1)
        {
            // After a long stall (a load, a minimised window) the count starts a fresh period instead of
            // reporting a rate for time it did not see.
            m_FpsNextPeriod = now + fpsMeasurePeriod;
        }
    }
}
