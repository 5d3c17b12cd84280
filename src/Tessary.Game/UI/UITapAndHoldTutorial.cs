using System.Collections;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The hint that teaches holding the build button. It completes once the button has been held for more
/// than <see cref="hideAfterSeconds"/>, and at the latest <see cref="maxTimeOnScreen"/> after a press.
/// The held time is measured on the wall clock; the timers wait game time.
/// </summary>
public class UITapAndHoldTutorial : Component
{
    public Button? buildButton;
    public float hideAfterSeconds = 2;
    public float maxTimeOnScreen = 30;

    private DateTime timeButtonPressed = DateTime.MinValue;
    private EventTriggerEntry? pointerUp;
    private EventTriggerEntry? pointerDown;
    private EventTrigger? triggerDown;
    private EventTrigger? triggerUp;
    private Coroutine? hideMaxTimeTask;
    private Coroutine? hideTask;
    private Action? onDown;
    private Action? onUp;
    private CanvasGroup? group;

    /// <summary>True while the hint is up and its button is there to be held; it never points at a missing button.</summary>
    public bool isShowing => gameObject.activeInHierarchy && group is not null && group.alpha > 0;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    // Out of sight, not finished, while the build button is away (the town view, a finished building): it
    // comes back with the button.
    protected override void LateUpdate()
    {
        if (group is not null)
        {
            group.alpha = buildButton is not null && buildButton.gameObject.activeInHierarchy ? 1 : 0;
        }
    }

    protected override void OnEnable()
    {
        EventTrigger? trigger = buildButton is null ? null : buildButton.GetComponent<EventTrigger>();
        if (trigger is null)
        {
            Debug.LogWarning($"Tap-and-hold hint {name} finds no pointer listeners on the build button; it hides on its own timer only.");
            return;
        }

        triggerDown = trigger;
        triggerUp = trigger;
        onDown ??= BuildButtonDown;
        onUp ??= BuildButtonUp;
        pointerDown = triggerDown.AddListener(EventTriggerType.PointerDown, onDown);
        pointerUp = triggerUp.AddListener(EventTriggerType.PointerUp, onUp);
    }

    // However an activation ends (finished, or hidden with its screen), its listeners go with it, so the
    // next activation's pair is the only one on the button.
    protected override void OnDisable() => RemoveListeners();

    public void BuildButtonDown()
    {
        timeButtonPressed = Time.utcNow;
        IEnumerator longTimer = HideAfterTime(maxTimeOnScreen);
        IEnumerator shortTimer = HideAfterTime(hideAfterSeconds);
        hideMaxTimeTask = StartCoroutine(longTimer);
        hideTask = StartCoroutine(shortTimer);
    }

    public void BuildButtonUp()
    {
        double held = (Time.utcNow - timeButtonPressed).TotalSeconds;
        if (held > hideAfterSeconds)
        {
            TapAndHoldTutorialFinished();
            StopCoroutine(hideMaxTimeTask);
        }
        else
        {
            StopCoroutine(hideTask);
        }
    }

    public void TapAndHoldTutorialFinished()
    {
        RemoveListeners();

        // Hiding the hint also ends its pending timers.
        gameObject.SetActive(false);
    }

    private void RemoveListeners()
    {
        triggerDown?.RemoveEntry(pointerDown);
        triggerUp?.RemoveEntry(pointerUp);
        pointerDown = null;
        pointerUp = null;
    }

    private IEnumerator HideAfterTime(float time)
    {
        yield return new WaitForSeconds(time);
        TapAndHoldTutorialFinished();
    }
}
