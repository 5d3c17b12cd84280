using Tessary.Platform;

namespace Tessary;

/// <summary>The root holder of every panel controller and a few plain panels of the play screen.</summary>
public class UIGameUI : Component
{
    public GameObject? rateUsUI;
    public GameObject? cheatIngameUI;
    public GameObject? cheatBuildUI;
    public GameObject? cheatMenuUI;
    public GameObject? comingSoonUI;
    public GameObject? lootboxUI;
}
