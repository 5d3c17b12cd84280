namespace Tessary;

/// <summary>A timed boost; its strength is values[0], its identity in the save file its asset name.</summary>
public class Boost : Benefit
{
    public int time = 300;
    public int gemCost;
    public Tessary.Platform.Color backColor;
}
