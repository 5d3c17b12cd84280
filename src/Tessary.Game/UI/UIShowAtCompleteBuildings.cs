using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Shows <see cref="target"/> afresh when, during play, the number of complete buildings rises to
/// <see cref="completeBuildings"/> or past it; a town loaded that far already does not count. It paces prompts
/// that belong to a later moment of play.
/// </summary>
public class UIShowAtCompleteBuildings : Component
{
    public GameObject? target;

    [Min(1)]
    public int completeBuildings = 2;

    private int lastCount = -1;

    protected override void Update()
    {
        if (GM.logic is null || target is null)
        {
            return;
        }

        int count = GM.logic.GetCompleteBuildingsCount();
        if (lastCount >= 0 && lastCount < completeBuildings && count >= completeBuildings)
        {
            target.SetActive(false);
            target.SetActive(true);
        }

        lastCount = count;
    }
}
