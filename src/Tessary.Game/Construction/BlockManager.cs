using Tessary.Platform;

namespace Tessary;

/// <summary>Groups a layer's bricks into rows of <see cref="width"/>, so the layer rises evenly across its blocks.</summary>
public class BlockManager : Component
{
    /// <summary>The bricks in build order, row after row; when empty, the block's direct children are its bricks.</summary>
    public GameObject?[]? bricks;
    public int width = 1;
    public AnimationClip? buildAnimation;
    public FXID buildFX;
    public string brickSound = "";
    public int brickSoundIdx = -1;
}
