/*
 * Names a benefit's effect; Benefit.GetDescription words MoneyClickMultiply from click values.
 */
namespace Tessary;

public enum BenefitType
{
    OfflineIncomeTime = 0,
    OfflineIncomeMultiply = 1,
    BrickCrit = 2,
    MoneyClickMultiply = 3,
    MoneyClickAddFixed = 4,
    IncomeMultiply = 5,
}
