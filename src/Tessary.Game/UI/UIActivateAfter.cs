using System.Collections;
using Tessary.Platform;

namespace Tessary;

/// <summary>Shows <see cref="target"/> once this object has been shown for <see cref="delay"/> seconds of game time; used to pace the tutorial.</summary>
public class UIActivateAfter : Component
{
    public GameObject? target;
    public float delay = 4;

    private readonly WaitForSeconds wait = new(0);

    protected override void OnEnable()
    {
        if (target is not null && !target.activeSelf)
        {
            StartCoroutine(ShowLater());
        }
    }

    private IEnumerator ShowLater()
    {
        wait.seconds = delay;
        yield return wait;
        target?.SetActive(true);
    }
}
