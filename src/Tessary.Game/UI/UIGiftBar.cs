using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Progress of the focused building with one icon per gift layer, placed where that layer is reached.
/// Icon slot i is child i of <see cref="incompleteIcons"/> (not reached yet) and child i of
/// <see cref="completeIcons"/> (reached); the two always move and scale together.
/// </summary>
public class UIGiftBar : Component
{
    public UIImage? giftProgressbarFill;
    public GameObject? incompleteIcons;
    public GameObject? completeIcons;
    public bool showCompleted = true;
    public float scaleCompleted = 1;
    public float scaleNext = 1;

    private Transform[] iIcons = [];
    private Transform[] cIcons = [];
    private int iconsCount;
    private Vector3 vScaleCompleted;
    private Vector3 vScaleNext;
    private float barWidth;

    public void UpdateUI()
    {
        if (iIcons.Length == 0)
        {
            Init();
        }

        bool visible = false;
        if (GM.focus is Builder b)
        {
            float total = b.total;
            if (giftProgressbarFill is not null)
            {
                giftProgressbarFill.fillAmount = b.progress / total;
            }

            visible = !b.IsBuildComplete();
            int[] marks = b.giftMarks ?? [];

            // A building with more gifts than slots keeps whatever the icons showed.
            if (marks.Length < iconsCount)
            {
                bool allBeforeReached = true;
                for (int i = 0; i < marks.Length; i++)
                {
                    bool reached = b.progress >= marks[i];
                    bool next = !reached && allBeforeReached;
                    UpdateIcon(i, marks[i] / total, reached, next);
                    allBeforeReached &= reached;
                }

                for (int i = marks.Length; i < iconsCount; i++)
                {
                    iIcons[i].gameObject.SetActive(false);
                    cIcons[i].gameObject.SetActive(false);
                }
            }
        }

        if (gameObject.activeSelf != visible)
        {
            gameObject.SetActive(visible);
        }
    }

    private void Init()
    {
        int count = incompleteIcons is null ? 0 : incompleteIcons.transform.childCount;
        int completeCount = completeIcons is null ? 0 : completeIcons.transform.childCount;
        if (completeCount < count)
        {
            Debug.LogWarning($"Gift bar {name} has {count} icon slots but only {completeCount} reached icons; it uses {completeCount}.");
            count = completeCount;
        }

        iconsCount = count;
        iIcons = new Transform[count];
        cIcons = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            iIcons[i] = incompleteIcons!.transform.GetChild(i);
            cIcons[i] = completeIcons!.transform.GetChild(i);
        }

        vScaleCompleted = new Vector3(scaleCompleted);
        vScaleNext = new Vector3(scaleNext);
        RectTransform? rt = GetComponent<RectTransform>();
        float laidOut = rt?.rect.width ?? 0;

        // Before the first layout pass the rectangle is empty; a fixed-size bar then reads its authored width.
        barWidth = laidOut > 0 ? laidOut : rt?.sizeDelta.X ?? 0;
    }

    private void UpdateIcon(int idx, float progress, bool isCompleted, bool isNext)
    {
        Transform incomplete = iIcons[idx];
        Transform complete = cIcons[idx];
        incomplete.gameObject.SetActive(!isCompleted);
        complete.gameObject.SetActive(isCompleted && showCompleted);
        var position = new Vector3((barWidth * progress) - (0.5f * barWidth), 0, 0);
        incomplete.localPosition = position;
        complete.localPosition = position;
        Vector3 scale = isNext ? vScaleNext : isCompleted ? vScaleCompleted : Vector3.One;
        incomplete.localScale = scale;
        complete.localScale = scale;
    }
}
