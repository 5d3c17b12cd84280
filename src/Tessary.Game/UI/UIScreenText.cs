using Tessary.Platform;

namespace Tessary;

/// <summary>
/// A message that hides itself on request, for scene bindings such as a tap on it. It can also go on the next
/// tap anywhere on the screen or press of Enter, Space or Escape, and after <see cref="hideAfterSeconds"/> by itself; while a dialog covers the
/// screen it neither counts down nor takes the taps meant for the dialog.
/// </summary>
public class UIScreenText : Component
{
    /// <summary>Seconds of real time it stays; 0 keeps it until it is hidden.</summary>
    public float hideAfterSeconds;

    public bool hideOnAnyTap;

    private float shownFor;

    public void HideText() => gameObject.SetActive(false);

    protected override void OnEnable() => shownFor = 0;

    protected override void Update()
    {
        if (UIDialog.BlocksInput(gameObject.engine))
        {
            return;
        }

        shownFor += Time.unscaledDeltaTime;
        bool tapped = hideOnAnyTap && (Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began)
            || Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Escape));
        if (tapped || (hideAfterSeconds > 0 && shownFor >= hideAfterSeconds))
        {
            HideText();
        }
    }
}
