namespace Tessary;

/// <summary>Saved progress of one building, keyed by the building's scene object name.</summary>
public class BuildingState
{
    public string name = "";
    public int progress;
}
