namespace Tessary.Platform;

/// <summary>An icon: a named region of the game's sprite sheet.</summary>
public sealed class Sprite : DataAsset
{
    /// <summary>Index in the sprite sheet; also the number in rich-text "&lt;sprite=N&gt;" tags.</summary>
    public int index;
}
