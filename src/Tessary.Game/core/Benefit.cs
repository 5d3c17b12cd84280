using Tessary.Platform;

namespace Tessary;

/// <summary>A lasting benefit earned through building layers; base of boosts and upgrades.</summary>
public class Benefit : DataAsset
{
    public BenefitType type;
    public Sprite? icon;
    public CurrencySign currency;
    public string title = "";
    public string description = "";
    public string descriptionMax = "";
    public bool AutoFill;
    public float AutoFillA = 1;
    public float AutoFillB = 1;
    public float AutoFillC;
    public List<float> values = new();

    // Filled in with the settings catalogue: GetValue, ValueString, GetDescription, authoring rules.
    public float GetValue(int lvl) => values.Count > lvl && lvl >= 0 ? values[lvl] : 0;
}
