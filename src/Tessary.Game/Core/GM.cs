using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The game manager: makes the game's objects (state, logic, ads) on its engine's <see cref="GameContext"/>, which
/// its class-wide names (<see cref="state"/>, <see cref="logic"/>, <see cref="ui"/>...) read; performs the full reset
/// from the save file and runs the one-second tick that earns income, saves and counts boosts down.
/// </summary>
public class GM : Component
{
    public const float GameStartingSeconds = 3.0f;

    public GameSettings settings = new();

    private readonly WaitForSeconds tickDelay = new(1f);
    private readonly bool[] tickStepFailed = new bool[4];
    private GameContext? game;

    // The game's objects live on the current engine's game context; these class-wide names are the way in.
    public static GameLogic logic
    {
        get => GameContext.currentOrNull?.logic!;
        set => GameContext.current.logic = value;
    }

    public static UI ui
    {
        get => GameContext.current.ui;
        set => GameContext.current.ui = value;
    }

    public static BrickAnimator? brickAnimator
    {
        get => GameContext.currentOrNull?.brickAnimator;
        set => GameContext.current.brickAnimator = value;
    }

    public static FXPool? fxPool
    {
        get => GameContext.currentOrNull?.fxPool;
        set => GameContext.current.fxPool = value;
    }

    public static AdManager ads
    {
        get => GameContext.currentOrNull?.ads!;
        set => GameContext.current.ads = value;
    }

    public static GameState state
    {
        get => GameContext.currentOrNull?.state!;
        set => GameContext.current.state = value;
    }

    /// <summary>The focused building or object; a destroyed one reads as none.</summary>
    public static Interactable? focus => GameContext.currentOrNull?.focus is { } focused && focused != null ? focused : null;

    /// <summary>True during the first 3 seconds after the main scene loaded.</summary>
    public static bool IsGameStarting =>
        GameContext.currentOrNull?.manager is { } manager && manager != null
        && manager.gameObject.engine.clock.timeSinceLevelLoad < GameStartingSeconds;

    public static GameSettings GetSettings() => GameContext.current.settings;

    protected override void Awake()
    {
        GameContext context = GameContext.Of(gameObject.engine);
        if (context.manager == null)
        {
            game = context;
            context.manager = this;
            context.state = new GameState(Time);
            context.logic = new GameLogic { random = new RandomSource(gameObject.engine.NextSeed()), clock = Time, game = context };
            context.lootboxRandom = new RandomSource(gameObject.engine.NextSeed());
            context.ads = new NetworkAdManager(gameObject.engine.adNetwork);
            TownStats.Begin(Time);
            DontDestroyOnLoad(gameObject);
            gameObject.engine.Quitting += SaveOnQuit;
        }

        ResetState();
        ads.Init();
    }

    protected override void Start()
    {
        if (SoundManager.Instance != null)
        {
            SoundManager.Instance.OnVolumeChange();
            SoundManager.Instance.PlayMusic("music");
        }
        else
        {
            Debug.LogWarning("No sound manager: the game runs without music and sounds.");
        }

        StartRepeating(Tick, tickDelay, waitFirst: true);
    }

    protected override void OnDestroy()
    {
        if (game is not null && ReferenceEquals(game.manager, this))
        {
            gameObject.engine.Quitting -= SaveOnQuit;
            game.state?.Dispose();
            TownStats.ResetStatics();
        }
    }

    public static void ResetState()
    {
        GameContext game = GameContext.current;
        GM owner = game.manager ?? throw new InvalidOperationException("No game manager in the scene.");
        GameSettings settings = game.settings = owner.settings;
        TownStats.Flush();
        state.ResetState(settings);
        if (state.language is { } saved && Localization.HasLanguage(saved))
        {
            Localization.currentLanguage = saved;
        }

        state.resetInProgress = true;
        logic.ResetState(settings, state);
        ui.Init();
        if (SoundManager.Instance != null)
        {
            SoundManager.Instance.OnVolumeChange();
        }
    }

    public static void SetFocus(Interactable? newFocus)
    {
        if (newFocus == focus)
        {
            return;
        }

        Interactable? old = focus;
        if (old != null)
        {
            old.OnDefocused();
        }

        GameContext.current.focus = newFocus;
        if (newFocus != null)
        {
            newFocus.OnFocused();
        }

        ui.OnFocusChanged();
        logic.OnFocusChanged();
    }

    public static void ClearFocus() => SetFocus(null);

    /// <summary>The tick's absence check: after more than 300 s away (the app closed or suspended), pays for the time away.</summary>
    private static void PayTimeAway()
    {
        int away = state.store.TakeAbsence();
        if (away > 0)
        {
            TriggerOfflineIncome(away);
            state.ReportGameStart();
        }
    }

    public static void TriggerOfflineIncome(int periodSec)
    {
        logic.FocusNextBuilding();
        int income = logic.GetOfflineIncome(periodSec);
        state.goldCount = SaturatingAdd(state.goldCount, income);
        TownStats.OnOfflinePaid(periodSec, income);
        if (income > 0)
        {
            ui.OnOfflineIncome(income, periodSec);
        }

        GameAnalytics.OnEvent("user_returned", null);
    }

    /// <summary>Adds gold without wrapping past the 64-bit range.</summary>
    public static long SaturatingAdd(long gold, long amount)
    {
        long sum = unchecked(gold + amount);
        if (((gold ^ sum) & (amount ^ sum)) < 0)
        {
            return amount > 0 ? long.MaxValue : long.MinValue;
        }

        return sum;
    }

    private void Tick()
    {
        // A step that throws must not skip the others: income and saving would stop together.
        RunTickStep(0, "income", static () => logic.Tick());
        RunTickStep(1, "offline income", static () => PayTimeAway());
        RunTickStep(2, "save", static () => state.Tick());
        RunTickStep(3, "statistics", static () => TownStats.Tick());
        state.resetInProgress = false;
    }

    private void RunTickStep(int index, string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            if (!tickStepFailed[index])
            {
                tickStepFailed[index] = true;
                Debug.LogError($"The tick's {name} step failed and runs again next second: {e}");
            }
        }
    }

    private void SaveOnQuit()
    {
        if (game?.state is { } saved)
        {
            saved.store.SaveOnQuit();
        }

        TownStats.SaveOnQuit();
    }
}
