using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The money click: pays the click value at once and sends a coin flying up. Coins come from a pool made
/// while the scene loads (or on the first frame of a button made at run time) and reused in a cycle, so a click
/// never creates an object. M clicks while the button is shown.
/// </summary>
public class UIMoneyButton : Component, IPrepareWhileLoading
{
    public List<GameObject> coinsObjects = new();
    public int predefinedCoinsObjectsCount = 30;
    public int currentCoinObjectIndex;
    public GameObject? originCoinObject;

    // The button first shows when a building completes, mid-game: its pool is made before then.
    public void PrepareWhileLoading() => FillPool();

    protected override void Start() => FillPool();

    private bool pooled;

    private void FillPool()
    {
        if (pooled)
        {
            return;
        }

        pooled = true;
        if (originCoinObject is null)
        {
            Debug.LogWarning($"Money button {name} has no coin template; clicks pay without a flying coin.");
            return;
        }

        coinsObjects ??= new List<GameObject>();
        int n = 2;
        while (coinsObjects.Count <= predefinedCoinsObjectsCount)
        {
            GameObject clone = GameObject.Instantiate(originCoinObject, originCoinObject.transform.parent);
            clone.name = "CoinClone-" + n.ToString(CultureInfo.InvariantCulture);
            coinsObjects.Add(clone);
            n++;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.M) && !UIDialog.BlocksInput(gameObject.engine))
        {
            OnMoneyClick();
        }
    }

    public void OnMoneyClick()
    {
        int v = GM.logic.GetMoneyClickValue();
        GM.state.goldCount = GM.SaturatingAdd(GM.state.goldCount, v);
        TownStats.OnMoneyClick(v);
        if (currentCoinObjectIndex >= 0 && currentCoinObjectIndex < coinsObjects.Count && coinsObjects[currentCoinObjectIndex] is { } coin && coin != null)
        {
            Text? label = coin.GetComponentInChildren<Text>(includeInactive: true);
            if (label is not null)
            {
                label.text = v.ToString(CultureInfo.InvariantCulture);
            }

            coin.GetComponent<AnimationPlayer>()?.Play(AnimationClips.FlyUpName);
        }

        currentCoinObjectIndex++;
        if (currentCoinObjectIndex > predefinedCoinsObjectsCount - 1)
        {
            currentCoinObjectIndex = 0;
        }

        SoundManager.Instance?.Play("coin");
    }
}
