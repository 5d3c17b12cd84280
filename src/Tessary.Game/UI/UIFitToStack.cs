using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Sizes its object's height to the rows of <see cref="stack"/> plus a fixed <see cref="extraHeight"/> (the
/// header and footer around them), so a dialog grows when a row is added or shown.
/// </summary>
public class UIFitToStack : Component
{
    public StackLayout? stack;
    public float extraHeight;

    public float ContentHeight()
    {
        if (stack is null)
        {
            return 0;
        }

        float total = stack.paddingTop + stack.paddingBottom;
        int shown = 0;
        Transform rows = stack.transform;
        for (int i = 0; i < rows.childCount; i++)
        {
            GameObject row = rows.GetChild(i).gameObject;
            RectTransform? rt = row.activeSelf ? row.GetComponent<RectTransform>() : null;
            if (rt is not null)
            {
                total += rt.sizeDelta.Y;
                shown++;
            }
        }

        return total + (Math.Max(0, shown - 1) * stack.spacing);
    }

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    // Again after the frame's taps, so a row a tap has just shown is in the size the next layout reads.
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt is not null && stack is not null)
        {
            rt.sizeDelta = new System.Numerics.Vector2(rt.sizeDelta.X, extraHeight + ContentHeight());
        }
    }
}
