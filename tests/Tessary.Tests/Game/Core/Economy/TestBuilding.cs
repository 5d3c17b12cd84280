namespace Tessary.Tests.Core.Economy;

/// <summary>A building whose income, completion and benefit levels the test sets directly.</summary>
public sealed class TestBuilding : Builder
{
    public int income;
    public bool complete;
    public readonly Dictionary<BenefitType, int> benefitLevels = new();
    public int billboardUpdates;
    public int resets;

    /// <summary>Thrown from every income reading while set, as a broken building would.</summary>
    public Exception? incomeFault;

    public override bool IsBuildComplete() => complete;

    public override int GetIncome() => incomeFault is null ? income : throw incomeFault;

    public override int GetBenefitLevel(BenefitType type) => benefitLevels.GetValueOrDefault(type);

    public override void UpdateBillboard() => billboardUpdates++;

    public override void ResetState() => resets++;
}
