using Tessary.Platform;

namespace Tessary;

/// <summary>Icons for benefits and boosts: the asset's own icon, or the sheet's icon for its kind when none is authored.</summary>
public static class UIIcons
{
    public static void Show(UIImage image, Benefit benefit)
    {
        if (benefit.icon is not null)
        {
            image.sprite = benefit.icon;
            return;
        }

        image.sprite = null;
        image.spriteName = NameFor(benefit);
    }

    public static string NameFor(Benefit benefit) => benefit.type switch
    {
        BenefitType.IncomeMultiply => benefit is Boost ? "income_x2" : "money",
        BenefitType.MoneyClickMultiply => "click_x2",
        BenefitType.MoneyClickAddFixed => "click_fixed",
        BenefitType.BrickCrit => "brick_crit",
        BenefitType.OfflineIncomeTime => "offline_time",
        BenefitType.OfflineIncomeMultiply => "offline_multiplier",
        _ => "star",
    };
}
