namespace Tessary;

/// <summary>The record written to the save file; field order is the file's key order.</summary>
internal sealed class PersistentState
{
    public int version = 1;
    public bool soundMuted;
    public bool musicMuted;
    public string? language;
    public int timesLaunched;
    public List<BuildingState>? buildings;
    public List<UpgradeState>? upgrades;
    public List<BoostState>? boosts;
    public bool askedRateUs;
    public TutorialStage tutorialStage = TutorialStage.Start;
    public long goldCount;
    public int gemCount;
}
