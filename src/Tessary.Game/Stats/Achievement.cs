namespace Tessary;

/// <summary>
/// One achievement as authored in "achievements.json": its phrases, its icon on the sheet, and the condition over the
/// statistics that earns it (a statistic reaching <see cref="atLeast"/>, or with <see cref="all"/> every building or
/// upgrade the town has). A hidden one shows as "???" until earned.
/// </summary>
public sealed class Achievement
{
    public string id = "";
    public string name = "";
    public string description = "";
    public string icon = "";
    public bool hidden;
    public Stat stat;
    public long atLeast = 1;
    public bool all;

    /// <summary>Whether the panel shows a progress bar: a count of more than one.</summary>
    public bool counted => all || atLeast > 1;
}
