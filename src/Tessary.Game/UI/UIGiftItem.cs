using Tessary.Platform;

namespace Tessary;

/// <summary>One reward row of the gift and lootbox dialogs: an icon, its text and, for boosts, a tinted back.</summary>
public class UIGiftItem : Component
{
    public UIImage? icon;
    public RichText? textRich;
    public UIImage? backImage;
}
