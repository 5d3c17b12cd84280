namespace Tessary;

/// <summary>Seconds of play left on one boost, keyed by the boost asset's name.</summary>
public class BoostState
{
    public string name = "";
    public int timeLeft;
}
