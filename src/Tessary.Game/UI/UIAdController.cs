using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The rewarded-video waiting overlay. It covers the screen from the moment a dialog asks for a video until
/// the ad layer reports the video closed, then hands the result to that dialog on the main thread. The report
/// may come on another thread, so the listener only stores the result and then the flag that announces it
/// (released after the result, acquired before it is read); the per-frame step does the rest. After
/// <see cref="continueDelaySec"/> seconds of game time a continue control lets the player give up waiting.
/// </summary>
public class UIAdController : Component
{
    public static readonly float continueDelaySec = 5;

    public GameObject? loadingUI;
    public GameObject? continueUI;

    protected bool shouldHide;
    protected float continueDelay;

    private AdManager.OnRewardedVideoClosed? callback;
    private AdManager.OnRewardedVideoClosed? listener;
    private bool isRewardedFinished;

    /// <summary>Whether the continue control is showing.</summary>
    public bool isContinueShown => continueUI is not null && continueUI.activeSelf;

    public void Show(AdManager.OnRewardedVideoClosed callback)
    {
        UIDialog.Open(gameObject);
        this.callback = callback;
    }

    /// <summary>The player gives up waiting: the overlay closes and nothing is rewarded.</summary>
    public void OnContinue() => Hide();

    protected override void OnEnable()
    {
        ResetUI();
        listener ??= OnRewardedClosed;
        AdManager.onRewardedVideoClosedCallback += listener;
    }

    protected override void OnDisable() => StopListening();

    protected override void Update()
    {
        if (continueDelay > 0)
        {
            continueDelay -= Time.deltaTime;
            if (continueDelay < 0)
            {
                continueDelay = 0;
                loadingUI?.SetActive(false);
                continueUI?.SetActive(true);
                Debug.Log("Activating continue UI");
            }
        }

        if (Volatile.Read(ref shouldHide))
        {
            Debug.Log("Hiding continue UI for rewarded video");
            AdManager.OnRewardedVideoClosed? handler = callback;
            bool finished = isRewardedFinished;
            Hide();
            handler?.Invoke(finished);
        }
    }

    private void ResetUI()
    {
        loadingUI?.SetActive(true);
        continueUI?.SetActive(false);
        isRewardedFinished = false;
        Volatile.Write(ref shouldHide, false);
        continueDelay = continueDelaySec;
    }

    // Stops listening at once, before the fade-out ends, so a late second report cannot reach a dialog twice.
    private void Hide()
    {
        StopListening();
        callback = null;
        Volatile.Write(ref shouldHide, false);
        UIDialog.Close(gameObject);
    }

    private void StopListening()
    {
        if (listener is not null)
        {
            AdManager.onRewardedVideoClosedCallback -= listener;
        }
    }

    // May run on the ad layer's thread: store the result, then announce it.
    private void OnRewardedClosed(bool isFinished)
    {
        isRewardedFinished = isFinished;
        Volatile.Write(ref shouldHide, true);
    }
}
