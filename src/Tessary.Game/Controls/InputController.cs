using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Turns taps and clicks on the town into focus changes and interactions. Drags and presses on the UI are
/// not taps. The first tap on a building focuses it and the next one builds; other interactables react to
/// every tap. Also flips cheat mode from the keyboard.
/// </summary>
public class InputController : Component
{
    private const float TapFraction = 0.0025f;

    private Camera? cam;
    private bool acceptClick;
    private float touchDelta;
    private Vector2 mousePos;
    private bool acceptMouseClick;

    /// <summary>Key that switches cheat mode on and off, when <see cref="cheatKeyAllowed"/>.</summary>
    public KeyCode cheatKey = KeyCode.F9;

    /// <summary>The cheat key works only in runs started with --cheats; a player's F9 does nothing.</summary>
    public static bool cheatKeyAllowed
    {
        get => GameContext.currentOrNull?.cheatKeyAllowed ?? false;
        set => GameContext.current.cheatKeyAllowed = value;
    }

    protected override void Start()
    {
        cam = Camera.GetMain(gameObject.engine);
        if (cam == null)
        {
            Debug.LogWarning("InputController found no main camera; taps on the town are ignored until one exists.");
        }

        touchDelta = Input.screenWidth * TapFraction;
    }

    protected override void Update()
    {
        if (cheatKeyAllowed && Input.GetKeyDown(cheatKey) && GM.state is not null)
        {
            GM.state.cheatsEnabled = !GM.state.cheatsEnabled;
            GM.ui.UpdateUI();
        }

        // On the desktop Escape stands in for the back button, which is shown only while a building is focused.
        if (Input.GetKeyDown(KeyCode.Escape) && GM.focus is Builder && !UIDialog.BlocksInput(gameObject.engine))
        {
            GM.ClearFocus();
        }

        if (Input.touchCount == 0)
        {
            HandleMouse();
        }
        else
        {
            HandleTouch(Input.GetTouch(0));
        }
    }

    private void HandleMouse()
    {
        Vector2 mouse = Input.mousePosition;
        bool overUI = gameObject.engine.IsPointerOverUI(mouse);

        // Like a touch, a press belongs to where it began: one that began on the UI never taps the town,
        // wherever it is released.
        if (Input.GetMouseButtonDown(0))
        {
            mousePos = mouse;
            acceptMouseClick = !overUI;
        }

        if (overUI)
        {
            return;
        }

        if (Input.GetMouseButtonUp(0))
        {
            Vector2 d = mouse - mousePos;
            if (acceptMouseClick && MathF.Abs(d.X) < touchDelta && MathF.Abs(d.Y) < touchDelta)
            {
                OnUserClick(mouse);
            }

            acceptMouseClick = false;
        }
    }

    private void HandleTouch(Touch touch)
    {
        switch (touch.phase)
        {
            case TouchPhase.Began:
                acceptClick = !gameObject.engine.IsPointerOverUI(touch.position);
                break;
            case TouchPhase.Moved:
                // Only one frame's movement counts, so a slow drag still ends as a tap.
                if (MathF.Abs(touch.deltaPosition.X) >= touchDelta || MathF.Abs(touch.deltaPosition.Y) >= touchDelta)
                {
                    acceptClick = false;
                }

                break;
            case TouchPhase.Ended:
                if (acceptClick)
                {
                    OnUserClick(touch.position);
                }

                acceptClick = false;
                break;
            case TouchPhase.Canceled:
                // A cancelled touch must not leave a tap armed for the next one.
                acceptClick = false;
                break;
        }
    }

    private void OnUserClick(Vector2 position)
    {
        if (cam == null)
        {
            cam = Camera.GetMain(gameObject.engine);
            if (cam == null)
            {
                return;
            }
        }

        if (!gameObject.engine.physics.Raycast(cam.ScreenPointToRay(position), out RaycastHit hit))
        {
            return;
        }

        Builder? building = hit.collider.GetComponentInParent<Builder>();
        if (building != null)
        {
            if (GM.focus == building)
            {
                building.Interact();
            }
            else if (GM.focus == null)
            {
                GM.SetFocus(building);
            }

            return;
        }

        Interactable? other = hit.collider.GetComponentInParent<Interactable>();
        if (other != null)
        {
            other.Interact();
        }
    }
}
