/*
 * Start clones the popup template into a fixed array, and ShowExtraBricksMessage takes the first
 * inactive clone from it for each message. A popup's own active state is the sole mark of being in
 * use, so there is no call to give one back: it is free again once its object is inactive. The
 * congratulations and tutorial objects are merely switched on here, and hiding them is left to
 * others.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>Short-lived texts of play: extra-brick popups from a fixed pool, the congratulations message and the tap-and-hold hint.</summary>
public class UIScreenTextController : Component
{
    public GameObject? extraBrickMessageToPool;
    public int textCountToPool;
    /// <summary>
    /// Entry 0 is for one extra brick, entry 1 for two, and so on.
    /// </summary>
    public Color[] extraBricksMessagesColors = [];
    public float extraBricksMessageLifetime = 1;
    public GameObject? congratsMessage;
    public GameObject? tapAndHoldTutorial;

    private PopupScreenText[] pooledExtraBrickTextObjects = [];

    public IReadOnlyList<PopupScreenText> pool => pooledExtraBrickTextObjects;

    protected override void Start()
    {
        // Without a template or a positive count the pool stays empty, and later extra-brick
        // messages are dropped without an error.
        if (textCountToPool <= 0 || extraBrickMessageToPool is null)
        {
            return;
        }

        pooledExtraBrickTextObjects = new PopupScreenText[textCountToPool];
        for (int i = 0; i < textCountToPool; i++)
        {
            // A clone can be handed out only while inactive, so clones have to be inactive before
            // the first message needs one.
            GameObject clone = GameObject.Instantiate(extraBrickMessageToPool, transform, worldPositionStays: true);
            PopupScreenText? popup = clone.GetComponent<PopupScreenText>();
            if (popup is null)
            {
                Debug.LogWarning($"Popup template {extraBrickMessageToPool.name} has no PopupScreenText; extra-brick messages are not shown.");
                // The whole pool is dropped rather than left part filled, because every clone
                // comes from the same template and would lack the component too.
                pooledExtraBrickTextObjects = [];
                return;
            }

            pooledExtraBrickTextObjects[i] = popup;
        }
    }

    public void ShowText(string text, Vector3 position) =>
        Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"Intentionally not implemented: ShowText \"{text}\" at {position}."));

    /// <summary>
    /// With three colours, 2 bricks use index 1, while 5 bricks would need index 4 and fall back to
    /// index 0. With no colours the text is white. If every popup is busy the message is skipped,
    /// as the pool does not grow.
    /// </summary>
    public void ShowExtraBricksMessage(int bricksCount)
    {
        int colorCount = extraBricksMessagesColors?.Length ?? 0;
        int i = bricksCount - 1;
        if (i < 0 || i > colorCount - 1)
        {
            i = 0;
        }

        PopupScreenText? popup = GetPooledTextObject(pooledExtraBrickTextObjects);
        if (popup is null)
        {
            return;
        }

        Color color = colorCount > 0 ? extraBricksMessagesColors![i] : Color.White;
        popup.Show("+" + bricksCount.ToString(CultureInfo.InvariantCulture), color, extraBricksMessageLifetime);
    }

    public void ShowCongratulationsMessage() => congratsMessage?.SetActive(true);

    /// <summary>Whether the completion banner is up: cards that would sit over it wait for it to go.</summary>
    public bool isCongratulationsShown => congratsMessage is not null && congratsMessage.activeInHierarchy;

    public void StartTapAndHoldTutorial() => tapAndHoldTutorial?.SetActive(true);

    /// <summary>
    /// Scans from the start on each call, so the lowest free entry is reused first; null means that
    /// none is free.
    /// </summary>
    public PopupScreenText? GetPooledTextObject(PopupScreenText[] fromPool)
    {
        for (int i = 0; i < fromPool.Length; i++)
        {
            if (fromPool[i] is { } popup && popup != null && !popup.gameObject.activeSelf)
            {
                return popup;
            }
        }

        return null;
    }
}
