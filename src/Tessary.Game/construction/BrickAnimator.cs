using Tessary.Platform;

namespace Tessary;

/// <summary>Flies queued bricks in at a steady pace from a pool of flyers.</summary>
public class BrickAnimator : Component
{
}
