/*
 * Turns the safe area into anchors, as fractions of the screen size, when the area changes; Start
 * finds the rectangle that Update adjusts.
 */
using System.Numerics;
using Tessary.Platform;

/// <summary>Keeps a UI rectangle inside the screen's safe area (on the desktop the whole window).</summary>
public class SetCanvasBoundsNotch : Component
{
    private RectTransform? panel;
    private RectangleF lastSafeArea = new(0, 0, 0, 0);

    protected override void Start()
    {
        panel = GetComponent<RectTransform>();
        if (panel is null)
        {
            Debug.Log($"No suitable panel for SetCanvasBounds: {gameObject.name} has no rect transform.");
        }
    }

    protected override void Update()
    {
        InputState screen = Input;
        RectangleF safe = screen.safeArea;
        // A zero screen size would divide by zero; returning before the area is remembered lets a
        // later frame try again.
        if (panel is null || safe == lastSafeArea || screen.screenWidth <= 0 || screen.screenHeight <= 0)
        {
            return;
        }

        float width = screen.screenWidth;
        float height = screen.screenHeight;
        panel.anchorMin = new Vector2(safe.x / width, safe.y / height);
        // On a 1000 by 2000 screen, an area at (0, 100) sized 1000 by 1800 gives anchors (0, 0.05)
        // and (1, 0.95).
        panel.anchorMax = new Vector2((safe.x + safe.width) / width, (safe.y + safe.height) / height);
        lastSafeArea = safe;
    }
}
