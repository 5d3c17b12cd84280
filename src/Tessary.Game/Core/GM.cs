using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The game manager: owns the global objects (state, logic, ads, UI facade, focus), performs the full
/// reset from the save file and runs the one-second tick that earns income, saves and counts boosts down.
/// </summary>
public class GM : Component
{
    public const float GameStartingSeconds = 3.0f;

    private static Interactable? focusValue;

    public static GameLogic logic = null!;
    public static UI ui = new();
    public static BrickAnimator? brickAnimator;
    public static FXPool? fxPool;
    public static AdManager ads = null!;
    public static GameState state = null!;

    public GameSettings settings = new();

    private static GameSettings _settings = new();
    private static GM? instance;

    private readonly WaitForSeconds tickDelay = new(1f);
    private readonly bool[] tickStepFailed = new bool[4];

    /// <summary>The focused building or object; a destroyed one reads as none.</summary>
    public static Interactable? focus => focusValue == null ? null : focusValue;

    /// <summary>True during the first 3 seconds after the main scene loaded.</summary>
    public static bool IsGameStarting =>
        instance != null && instance.gameObject.engine.clock.timeSinceLevelLoad < GameStartingSeconds;

    /// <summary>Forgets every class-wide object, as a fresh process would; the test host calls it between tests.</summary>
    public static void ResetStatics()
    {
        focusValue = null;
        logic = null!;
        ui = new UI();
        brickAnimator = null;
        fxPool = null;
        ads = null!;
        state = null!;
        _settings = new GameSettings();
        instance = null;
    }

    public static GameSettings GetSettings() => _settings;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            state = new GameState(Time);
            logic = new GameLogic { random = new RandomSource(gameObject.engine.NextSeed()), clock = Time };
            Lootbox.random = new RandomSource(gameObject.engine.NextSeed());
            ads = new NetworkAdManager(gameObject.engine.adNetwork);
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
        if (instance == this)
        {
            gameObject.engine.Quitting -= SaveOnQuit;
            state?.Dispose();
        }
    }

    public static void ResetState()
    {
        GM owner = instance ?? throw new InvalidOperationException("No game manager in the scene.");
        _settings = owner.settings;
        TownStats.Flush();
        state.ResetState(_settings);
        if (state.language is { } saved && Localization.HasLanguage(saved))
        {
            Localization.currentLanguage = saved;
        }

        state.resetInProgress = true;
        logic.ResetState(_settings, state);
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

        focusValue = newFocus;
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

    private static void SaveOnQuit()
    {
        if (state is not null)
        {
            state.store.SaveOnQuit();
        }

        TownStats.SaveOnQuit();
    }
}
