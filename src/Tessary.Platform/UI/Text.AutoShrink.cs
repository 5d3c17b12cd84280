namespace Tessary.Platform;

public partial class Text
{
    /// <summary>Auto-shrink never goes below this fraction of the font size: past it the text stays legible and overflows.</summary>
    private const float MinShrinkFraction = 1f / 3f;

    /// <summary>Steps before auto-shrink settles for what it has; enough to reach the floor from any start.</summary>
    private const int MaxShrinkSteps = 12;

    /// <summary>A step's scale when the lines are too tall (wrapped lines re-break, so no ratio predicts the fit).</summary>
    private const float ShrinkStep = 0.9f;

    /// <summary>The largest scale of a step when a line is too wide, so every step makes headway and lands a little inside.</summary>
    private const float MaxWidthStep = 0.97f;

    /// <summary>
    /// Shrinks the font from <paramref name="px"/> until the lines fit the rectangle: a line too wide scales
    /// straight to the width, lines too tall step down, never below <see cref="MinShrinkFraction"/> of the start.
    /// </summary>
    protected void ShrinkToFit(float px, float width, float height)
    {
        float floor = px * MinShrinkFraction;
        for (int step = 0; step < MaxShrinkSteps && fontPixels > floor; step++)
        {
            float widest = WidestLine();
            if (widest <= width + 0.5f && lineCount * linePixels <= height + 0.5f)
            {
                return;
            }

            float scale = widest > width && widest > 0 ? MathF.Min(MaxWidthStep, width / widest) : ShrinkStep;
            fontPixels = MathF.Max(floor, fontPixels * scale);
            LayOutLines(fontPixels, width);
        }
    }

    private float WidestLine()
    {
        float widest = 0;
        for (int i = 0; i < lineCount; i++)
        {
            widest = MathF.Max(widest, lineBuffer[i].width);
        }

        return widest;
    }
}
