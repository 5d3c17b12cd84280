using Tessary.Platform;

namespace Tessary;

/// <summary>One building site: turns its authored layers and bricks into an ordered brick list and keeps its progress.</summary>
public class Builder : Interactable
{
    public int unlockLevel;
    public int progress;
    public int total;
    public GameObject? placeholder;
    public GameObject? billboard;
    public int[] giftMarks = [];

    public virtual bool IsBuildComplete() => progress >= total;

    public virtual int GetIncome() => 0;

    public virtual int GetBuildCost() => 0;

    public virtual int GetBenefitLevel(BenefitType type) => 0;

    public virtual void UpdateBillboard()
    {
    }

    public virtual void ResetState()
    {
    }

    public virtual void Build(int howMany) => progress = Math.Clamp(progress + howMany, 0, total);
}
