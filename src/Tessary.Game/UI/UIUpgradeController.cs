using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The upgrades panel: one row per upgrade of the settings, cloned from the row template under <see cref="content"/>,
/// and the gold count in its header, as the panel covers the top bar's.
/// </summary>
public class UIUpgradeController : Component
{
    public GameObject? content;
    public Text? goldText;

    private UIUpgradeItem[] items = [];

    public IReadOnlyList<UIUpgradeItem> rows => items;

    protected override void Start()
    {
        if (content is null)
        {
            Debug.LogWarning($"Upgrades panel {name} has no content object; it shows no rows.");
            return;
        }

        UIUpgradeItem[] found = content.GetComponentsInChildren<UIUpgradeItem>();
        foreach (UIUpgradeItem row in found)
        {
            row.gameObject.SetActive(false);
        }

        if (found.Length == 0)
        {
            Debug.LogWarning($"Upgrades panel {name} holds no row to copy; it shows no rows.");
            return;
        }

        GameObject template = found[0].gameObject;
        List<Upgrade> upgrades = GM.GetSettings().upgrades;
        items = new UIUpgradeItem[upgrades.Count];
        for (int i = 0; i < upgrades.Count; i++)
        {
            GameObject clone = GameObject.Instantiate(template, content.transform);
            UIUpgradeItem row = clone.GetComponent<UIUpgradeItem>()!;
            row.data = upgrades[i];
            items[i] = row;
            clone.SetActive(true);
        }
    }

    protected override void Update() => UILabels.SetScore(goldText, GM.state.goldCount, ScoreType.Unknown);

    public void UpdateUI()
    {
        for (int i = 0; i < items.Length; i++)
        {
            items[i]?.UpdateUI();
        }
    }
}
