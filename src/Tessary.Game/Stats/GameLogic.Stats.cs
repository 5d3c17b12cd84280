namespace Tessary;

public partial class GameLogic
{
    /// <summary>How many buildings the town has registered, complete or not.</summary>
    public int buildingCount => builderOrder.Count;
}
