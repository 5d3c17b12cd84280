using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// A dialog or panel over the play screen. It opens with a short fade and pop and closes with a shorter fade;
/// the image on its own object is the dimmed backdrop that swallows taps. The top open one answers Escape by
/// pressing the first shown and usable of its <see cref="escapeButtons"/> (its close or decline control) and
/// Enter by pressing the first of its <see cref="enterButtons"/>; with none usable the key does nothing, and
/// dialogs beneath never see it. While any dialog is open the controls behind it stay quiet
/// (<see cref="BlocksInput"/>).
/// </summary>
public class UIDialog : Component
{
    public const float OpenSeconds = 0.2f;
    public const float CloseSeconds = 0.12f;


    /// <summary>The card that pops in; the first child when not set.</summary>
    public RectTransform? window;

    public List<Button> escapeButtons = new();
    public List<Button> enterButtons = new();

    private CanvasGroup? fade;
    private CanvasGroup? windowGroup;
    private float elapsed;
    private bool closing;

    // The open dialogs are the current game's.
    private static List<UIDialog> open => GameContext.current.openDialogs;

    /// <summary>The dialog that answers keys: the one opened last of those still open.</summary>
    public static UIDialog? top
    {
        get
        {
            List<UIDialog> open = UIDialog.open;
            for (int i = open.Count - 1; i >= 0; i--)
            {
                if (!open[i].closing)
                {
                    return open[i];
                }
            }

            return null;
        }
    }

    public static bool isAnyOpen => open.Count > 0;

    /// <summary>Open and not on its way out.</summary>
    public bool isOpen => gameObject.activeInHierarchy && !closing;

    public bool isClosing => closing;

    /// <summary>
    /// True while a dialog is open, and in the frame a dialog closed on a key, so the key that closed it does
    /// not also act on the screen behind.
    /// </summary>
    public static bool BlocksInput(Engine engine)
    {
        GameContext game = GameContext.Of(engine);
        return game.openDialogs.Count > 0 || game.dialogKeyFrame == engine.clock.frameCount;
    }

    /// <summary>Activates a dialog's object; one still fading out is closed first, so its opening steps run again.</summary>
    public static void Open(GameObject? dialogObject)
    {
        if (dialogObject is null)
        {
            return;
        }

        UIDialog? dialog = dialogObject.GetComponent<UIDialog>();
        if (dialog is not null && dialog.closing)
        {
            dialogObject.SetActive(false);
        }

        dialogObject.SetActive(true);
    }

    /// <summary>Closes a dialog's object, with its animation when it has one.</summary>
    public static void Close(GameObject dialogObject)
    {
        UIDialog? dialog = dialogObject.GetComponent<UIDialog>();
        if (dialog is not null)
        {
            dialog.Close();
        }
        else
        {
            dialogObject.SetActive(false);
        }
    }

    /// <summary>Fades the dialog out and then deactivates it; its buttons take no more taps meanwhile.</summary>
    public void Close()
    {
        if (!gameObject.activeInHierarchy || closing)
        {
            return;
        }

        closing = true;
        elapsed = 0;
        if (windowGroup is not null)
        {
            windowGroup.blocksRaycasts = false;
        }
    }

    protected override void Awake()
    {
        if (window is null && transform.childCount > 0)
        {
            window = transform.GetChild(0).gameObject.GetComponent<RectTransform>();
        }

        fade = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        if (window is not null)
        {
            windowGroup = window.gameObject.GetComponent<CanvasGroup>() ?? window.gameObject.AddComponent<CanvasGroup>();
        }
    }

    protected override void OnEnable()
    {
        closing = false;
        elapsed = 0;
        List<UIDialog> open = GameContext.Of(gameObject.engine).openDialogs;
        open.Remove(this);
        open.Add(this);
        if (windowGroup is not null)
        {
            windowGroup.blocksRaycasts = true;
        }

        Pose(0);
    }

    protected override void OnDisable()
    {
        GameContext.Of(gameObject.engine).openDialogs.Remove(this);
        closing = false;
        Pose(1);
    }

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        if (closing)
        {
            if (elapsed >= CloseSeconds)
            {
                gameObject.SetActive(false);
                return;
            }

            Pose(1f - (elapsed / CloseSeconds));
            return;
        }

        Pose(elapsed / OpenSeconds);

        // A rewarded video drawn over everything owns the screen: a key pressed at it must not give up the wait for it.
        if (top != this || GameContext.Of(gameObject.engine).dialogKeyFrame == Time.frameCount || gameObject.engine.adNetwork.isShowingVideo)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Press(escapeButtons);
        }
        else if (Input.GetKeyDown(KeyCode.Enter))
        {
            Press(enterButtons);
        }
    }

    private void Press(List<Button> candidates)
    {
        GameContext.Of(gameObject.engine).dialogKeyFrame = Time.frameCount;
        foreach (Button button in candidates)
        {
            if (button is not null && button.IsInteractable())
            {
                ((IPointerHandler)button).OnPointerClick(new PointerEvent(-2, default));
                return;
            }
        }
    }

    // 0 is hidden, 1 fully shown; opening pops the card in with a small overshoot, closing only fades.
    private void Pose(float shown)
    {
        shown = Math.Clamp(shown, 0f, 1f);
        if (fade is not null)
        {
            fade.alpha = closing ? shown : Easing.Apply(Ease.EaseOut, shown);
        }

        if (window is not null)
        {
            float s = closing ? 0.92f + (0.08f * shown) : 0.85f + (0.15f * Easing.Apply(Ease.BackOut, shown));
            s *= FitScale();
            window.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    // A card taller than the screen (a tall panel in a wide, low window) is drawn smaller so all of it shows,
    // close button included; measured on the last layout.
    private float FitScale()
    {
        RectTransform? area = gameObject.GetComponent<RectTransform>();
        float own = window!.transform.localScale.Y;
        if (area is null || own <= 0 || window.pixelScale.Y <= 0)
        {
            return 1f;
        }

        float tall = window.rect.height * window.pixelScale.Y / own;
        float room = area.screenRect.height * 0.97f;
        return tall > room && tall > 0 ? MathF.Max(0.3f, room / tall) : 1f;
    }
}
