using Tessary.Platform;

namespace Tessary;

/// <summary>One layer of a building: its price and income, its gift, overrides for its bricks, and its layer logic.</summary>
public class BuildingLayer : Component
{
    public LayerType type;
    [Min(0)]
    public int income;
    [Min(0)]
    public int buildCost;
    public AnimationClip? buildAnimation;
    public FXID buildFX;
    public Benefit? benefit;
    public Boost? boost;
    public int bonusGold;
    public int bonusGems;
    public string brickSound = "";
    public int brickSoundIdx = -1;

    private LayerLogic[] layerLogic = [];
    private Builder? builder;

    /// <summary>The building above the layer, once the layer has had its first frame.</summary>
    public Builder? owner => builder;

    /// <summary>A boost, a benefit or bonus gold; gems alone do not mark a gift.</summary>
    public bool HasGift() => boost != null || benefit != null || bonusGold > 0;

    /// <summary>Runs the layer logic first to last when built, last to first when un-built.</summary>
    public void OnBuildEvent(bool isForward)
    {
        if (isForward)
        {
            for (int i = 0; i < layerLogic.Length; i++)
            {
                layerLogic[i].OnBuildEvent(true);
            }
        }
        else
        {
            for (int i = layerLogic.Length - 1; i >= 0; i--)
            {
                layerLogic[i].OnBuildEvent(false);
            }
        }
    }

    protected override void Awake() => layerLogic = gameObject.GetComponents<LayerLogic>();

    protected override void Start() => builder = GetComponentInParent<Builder>(includeInactive: true);
}
