namespace Tessary;

/// <summary>Saved level of one upgrade; 0 means not bought.</summary>
public class UpgradeState
{
    public BenefitType type;
    public int level;
}
