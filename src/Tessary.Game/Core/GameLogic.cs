using Tessary.Platform;

namespace Tessary;

/// <summary>The rule book: building registry, unlocks and focus. Economy, boosts and tutorial live in the other partials.</summary>
public partial class GameLogic
{
    private const int FreeOfferSlots = 10;

    private GameSettings settings = new();
    private GameState state = null!;
    private readonly Dictionary<string, Builder> builders = new(30);

    // The registry's order decides focus ties and the tutorial's first building; a list keeps it explicit.
    private readonly List<Builder> builderOrder = new(30);
    private int currentUnlockLevel = -1;
    private readonly bool[] shouldOfferFreeBoost = new bool[FreeOfferSlots];
    private bool focusAfterReset;

    /// <summary>The dice of the brick chance and the lootbox draw; tests fix the draws.</summary>
    public IRandomSource random { get; set; } = new RandomSource(Engine.DefaultSeed);

    /// <summary>The game's clock, for the times the logic reports; none reads as the start of the scene.</summary>
    public GameClock? clock { get; set; }

    /// <summary>The game whose analytics the logic reports to; none reads as the current engine's.</summary>
    public GameContext? game { get; set; }

    public void ResetState(GameSettings newSettings, GameState newState)
    {
        settings = newSettings;
        state = newState;
        currentUnlockLevel = -1;
        Array.Clear(shouldOfferFreeBoost);
        for (int i = 0; i < builderOrder.Count; i++)
        {
            builderOrder[i].ResetState();
        }

        OnBuildProgress();
        FocusNextBuilding();
        focusAfterReset = true;
    }

    public bool HasBuilder(string name) => builders.ContainsKey(name);

    public void RegisterBuilder(Builder builder)
    {
        string key = builder.gameObject.name;
        if (builders.ContainsKey(key))
        {
            Tessary.Platform.Debug.Log("Builder already registered:" + key);
            return;
        }

        builders.Add(key, builder);
        builderOrder.Add(builder);
        currentUnlockLevel = -1;
        OnBuildProgress();
    }

    /// <summary>Refreshes which buildings are shown when the number of complete ones changed; true when it did.</summary>
    public bool OnBuildProgress()
    {
        int n = GetCompleteBuildingsCount();
        if (n == currentUnlockLevel)
        {
            return false;
        }

        currentUnlockLevel = n;
        for (int i = 0; i < builderOrder.Count; i++)
        {
            Builder b = builderOrder[i];
            if (b.placeholder != null)
            {
                b.placeholder.SetActive(n < b.unlockLevel);
            }

            b.UpdateBillboard();
            b.gameObject.SetActive(n >= b.unlockLevel);
        }

        return true;
    }

    public void OnFocusChanged()
    {
        for (int i = 0; i < builderOrder.Count; i++)
        {
            builderOrder[i].UpdateBillboard();
        }
    }

    /// <summary>The unfinished shown building that unlocked first: where building goes on; none when all are done.</summary>
    public Builder? NextBuilding()
    {
        Builder? pick = null;
        for (int i = 0; i < builderOrder.Count; i++)
        {
            Builder b = builderOrder[i];
            if (!b.IsBuildComplete() && b.isActiveAndEnabled && (pick is null || b.unlockLevel < pick.unlockLevel))
            {
                pick = b;
            }
        }

        return pick;
    }

    public void FocusNextBuilding()
    {
        if (builderOrder.Count == 0)
        {
            return;
        }

        Builder? pick = NextBuilding();
        if (pick != GM.focus)
        {
            GM.SetFocus(pick);
        }

        if (IsTownComplete)
        {
            GM.ui.ShowComingSoon();
        }
    }

    /// <summary>Whether every building of the town stands.</summary>
    public bool IsTownComplete => builderOrder.Count > 0 && GetCompleteBuildingsCount() == builderOrder.Count;

    // On a launch the reset's own focus comes before any building has registered, so the first tick after a
    // reset brings a returning player back to their unfinished building instead of an empty bottom bar.
    private void FocusAfterReset()
    {
        if (!focusAfterReset || builderOrder.Count == 0)
        {
            return;
        }

        focusAfterReset = false;
        if (GM.focus is null && GetCompleteBuildingsCount() < builderOrder.Count)
        {
            FocusNextBuilding();
        }
    }

    public int GetCompleteBuildingsCount()
    {
        int n = 0;
        for (int i = 0; i < builderOrder.Count; i++)
        {
            if (builderOrder[i].IsBuildComplete())
            {
                n++;
            }
        }

        return n;
    }
}
