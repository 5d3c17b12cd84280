using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Parks its object far off screen when it is activated during the game's first seconds, so whatever it would
/// show at launch stays out of sight, and brings it back to its place on a later activation.
/// </summary>
public class DontPlayOnStart : Component
{
    private readonly Vector3 Offscreen = -Vector3.UnitZ * 1000f;

    // (0, 0, 0) doubles as "nothing remembered".
    private Vector3 originalPosition = Vector3.Zero;

    protected override void OnEnable()
    {
        if (GM.IsGameStarting)
        {
            if (originalPosition == Vector3.Zero)
            {
                originalPosition = transform.position;
            }

            transform.position = Offscreen;
        }
        else if (originalPosition != Vector3.Zero)
        {
            transform.position = originalPosition;
        }
    }
}
