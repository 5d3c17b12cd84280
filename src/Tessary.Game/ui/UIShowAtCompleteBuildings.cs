using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Shows <see cref="target"/> afresh each time this object is shown while at least
/// <see cref="completeBuildings"/> buildings are complete; it paces prompts that belong to a later moment of play.
/// </summary>
public class UIShowAtCompleteBuildings : Component
{
    public GameObject? target;

    [Min(0)]
    public int completeBuildings = 2;

    protected override void OnEnable()
    {
        if (target is null || GM.logic is null || GM.logic.GetCompleteBuildingsCount() < completeBuildings)
        {
            return;
        }

        target.SetActive(false);
        target.SetActive(true);
    }
}
