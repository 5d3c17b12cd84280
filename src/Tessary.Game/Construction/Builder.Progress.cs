using Tessary.Platform;

namespace Tessary;

/// <summary>Making the scene show the progress: the first reconciliation, building forward and going back.</summary>
public partial class Builder
{
    /// <summary>Switches bricks and layers from the progress the scene shows to the current one; free while nothing changed.</summary>
    private void UpdateProgress()
    {
        if (progress == cachedProgress)
        {
            return;
        }

        if (progress < 0 || progress > total)
        {
            Debug.Log($"bad progress: {progress} of {total} on {gameObject.name}.");
            return;
        }

        if (cachedProgress < 0)
        {
            ReconcileFirst();
        }
        else if (cachedProgress < progress)
        {
            ReconcileForward();
        }
        else
        {
            ReconcileBackward();
        }

        UpdateBillboard();
        cachedProgress = progress;
        RecordProgress();
    }

    private void ReconcileFirst()
    {
        for (int i = 0; i < progress; i++)
        {
            bricks[i].Activate(true);
        }

        for (int i = progress; i < total; i++)
        {
            bricks[i].Activate(false);
        }

        for (int k = 0; k < layerCount && layerMarks[k] <= progress; k++)
        {
            layers[k].gameObject.SetActive(true);
            layers[k].OnBuildEvent(true);
        }
    }

    // Layers follow the bricks as they actually appear (OnBrickActivate), which may be a flight later.
    private void ReconcileForward()
    {
        BrickAnimator? animator = GM.brickAnimator;
        for (int i = cachedProgress; i < progress; i++)
        {
            if (animator != null)
            {
                animator.Enqueue(bricks[i]);
            }
            else
            {
                bricks[i].Activate(true);
            }
        }
    }

    private void ReconcileBackward()
    {
        for (int j = layerCount - 1; j >= 0; j--)
        {
            int mark = layerMarks[j];
            if (progress < mark && mark <= cachedProgress)
            {
                layers[j].OnBuildEvent(false);
                layers[j].gameObject.SetActive(false);
            }
        }

        for (int i = cachedProgress - 1; i >= progress; i--)
        {
            bricks[i].Activate(false);
        }
    }

    /// <summary>Switches on the layers that start at this brick; the last brick also switches the brickless layers at the top.</summary>
    public void OnBrickActivate(int id)
    {
        bool last = id + 1 == total;
        for (int i = 0; i < layerCount; i++)
        {
            int mark = layerMarks[i];
            if (mark == id || (last && mark > id))
            {
                layers[i].gameObject.SetActive(true);
                layers[i].OnBuildEvent(true);
            }
        }
    }
}
