namespace Tessary.Platform;

/// <summary>
/// A clickable widget. A click is a release over the button it went down on, while the button is
/// interactable (its flag, its enabled state and the canvas groups above it). Its target graphic is tinted
/// for hover, press and the disabled state, and the button shrinks a little while held.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the state; the graphic on the button's own object when not set.</summary>
    public Graphic? targetGraphic;

    public UIEvent onClick = new();

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.94f, 0.94f, 0.94f);
    public Color pressedColor = new(0.8f, 0.8f, 0.8f);
    public Color disabledColor = new(0.62f, 0.62f, 0.62f, 0.85f);
    public float pressedScale = 0.95f;

    public bool isPressed { get; private set; }

    public bool isHovered { get; private set; }

    /// <summary>Whether a click would fire now.</summary>
    public bool IsInteractable() =>
        interactable && isActiveAndEnabled && (GetComponent<RectTransform>()?.groupInteractable ?? true);

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        onClick = onClick.OwnedBy(this);
    }

    protected override void OnDisable()
    {
        isPressed = false;
        isHovered = false;
        ApplyState();
    }

    protected override void LateUpdate() => ApplyState();

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        isPressed = IsInteractable();
        ApplyState();
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        isPressed = false;
        ApplyState();
    }

    void IPointerHandler.OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    void IPointerHandler.OnPointerEnter(PointerEvent e) => isHovered = true;

    void IPointerHandler.OnPointerExit(PointerEvent e) => isHovered = false;

    private void ApplyState()
    {
        bool usable = IsInteractable();
        Color tint = !usable ? disabledColor : isPressed ? pressedColor : isHovered ? highlightedColor : normalColor;
        if (targetGraphic is not null && targetGraphic != null)
        {
            targetGraphic.stateTint = tint;
        }

        RectTransform? rt = GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.stateScale = usable && isPressed ? pressedScale : 1f;
        }
    }
}
