using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Everything the game remembers between launches, plus a few run-time flags. The persistent part is
/// kept on disk by <see cref="store"/>, which writes it once a second and reads it back at every reset.
/// </summary>
public partial class GameState
{
    /// <summary>The longest a boost may run, whatever a save says: a day, or ten of the boost's own runs if longer.</summary>
    public const int MaxBoostSeconds = 86400;

    private PersistentState pState = new();
    private readonly Dictionary<string, BuildingState> buildingStates = new();
    private readonly List<BuildingState> buildingOrder = new();
    public bool cheatsEnabled;
    private readonly RemoteConfig remoteConfigValue = new();
    public volatile bool adVideoInProgress;
    public bool resetInProgress;
    private GameSettings settings = new();
    private float lastUpdateBoostTimestamp;
    private readonly GameClock clock;

    public GameState(GameClock clock)
    {
        this.clock = clock;
        store = new SaveStore(this, clock);
    }

    /// <summary>Reads, repairs, writes and backs up this state's save file.</summary>
    public SaveStore store { get; }

    internal GameSettings currentSettings => settings;

    /// <summary>The record the save file holds; the store replaces it on load.</summary>
    internal PersistentState record
    {
        get => pState;
        set => pState = value;
    }

    /// <summary>Building records by name and in the save's order; the store rebuilds both on load.</summary>
    internal Dictionary<string, BuildingState> buildingMap => buildingStates;

    internal List<BuildingState> buildingRecords => buildingOrder;

    public RemoteConfig remoteConfig => remoteConfigValue;

    public int timesLaunched
    {
        get => pState.timesLaunched;
        set => pState.timesLaunched = value;
    }

    public bool soundMuted
    {
        get => pState.soundMuted;
        set => pState.soundMuted = value;
    }

    public bool musicMuted
    {
        get => pState.musicMuted;
        set => pState.musicMuted = value;
    }

    public string? language
    {
        get => string.IsNullOrEmpty(pState.language) ? null : pState.language;
        set => pState.language = value;
    }

    public bool askedRateUs
    {
        get => pState.askedRateUs;
        set => pState.askedRateUs = value;
    }

    public TutorialStage tutorialStage
    {
        get => pState.tutorialStage;
        set => pState.tutorialStage = value;
    }

    /// <summary>Raised after every write of <see cref="goldCount"/>; the UI facade refreshes the bars on it.</summary>
    public event Action? goldChanged;

    /// <summary>Raised after every write of <see cref="gemCount"/>.</summary>
    public event Action? gemsChanged;

    public long goldCount
    {
        get => pState.goldCount;
        set
        {
            pState.goldCount = value;
            goldChanged?.Invoke();
        }
    }

    public int gemCount
    {
        get => pState.gemCount;
        set
        {
            pState.gemCount = value;
            gemsChanged?.Invoke();
        }
    }

    public void ResetState(GameSettings newSettings)
    {
        settings = newSettings;
        store.Load();
        InitRemoteConfig();
    }

    public void Tick()
    {
        store.Tick();
        UpdateBoostTimes();
    }

    public void FillInitialData()
    {
        pState.goldCount = settings.initialGoldCount;
        pState.gemCount = settings.initialGemCount;
    }

    /// <summary>
    /// Starts the state over. The save as it stands goes to the backups first, so a slip of the finger can be
    /// undone; when it cannot be kept there, nothing is reset and false is returned.
    /// </summary>
    public bool ResetProgress()
    {
        Debug.Log("reset progress");
        if (!store.DiscardSave())
        {
            return false;
        }

        buildingStates.Clear();
        buildingOrder.Clear();
        pState = new PersistentState();
        return true;
    }

    public int GetBuildingProgress(string name) => buildingStates.TryGetValue(name, out BuildingState? s) ? s.progress : 0;

    public void SaveBuildingProgress(string name, int progress) => RecordBuilding(name, progress);

    /// <summary>The record of a building, made (at the end of the save's list) when there is none; it then holds <paramref name="progress"/>.</summary>
    internal BuildingState RecordBuilding(string name, int progress)
    {
        if (!buildingStates.TryGetValue(name, out BuildingState? record))
        {
            record = new BuildingState { name = name };
            buildingStates.Add(name, record);
            buildingOrder.Add(record);
        }

        record.progress = progress;
        return record;
    }

    /// <summary>The record of a building, or null while the state has none.</summary>
    internal BuildingState? FindBuildingRecord(string name) => buildingStates.GetValueOrDefault(name);

    public int GetUpgradeLevel(BenefitType type)
    {
        if (pState.upgrades is null)
        {
            return 0;
        }

        foreach (UpgradeState u in pState.upgrades)
        {
            if (u is not null && u.type == type)
            {
                return u.level;
            }
        }

        return 0;
    }

    public int GetUpgradeScore()
    {
        int sum = 0;
        if (pState.upgrades is not null)
        {
            foreach (UpgradeState u in pState.upgrades)
            {
                sum += u?.level ?? 0;
            }
        }

        return sum;
    }

    public void SaveUpgradeLevel(BenefitType type, int level)
    {
        pState.upgrades ??= new List<UpgradeState>();
        int index = pState.upgrades.FindIndex(u => u is not null && u.type == type);
        if (index < 0)
        {
            pState.upgrades.Add(null!);
            index = pState.upgrades.Count - 1;
        }

        pState.upgrades[index] ??= new UpgradeState { type = type };
        pState.upgrades[index].level = level;
    }

    public int GetBoostTime(Boost boost)
    {
        BoostState? entry = FindBoost(boost.name);
        if (entry is null)
        {
            return 0;
        }

        if (entry.timeLeft < 0)
        {
            entry.timeLeft = 0;
        }

        return entry.timeLeft;
    }

    public void SaveBoostTime(Boost boost, int time)
    {
        pState.boosts ??= new List<BoostState>();
        int index = pState.boosts.FindIndex(b => b is not null && b.name == boost.name);
        if (index < 0)
        {
            pState.boosts.Add(null!);
            index = pState.boosts.Count - 1;
        }

        pState.boosts[index] ??= new BoostState { name = boost.name };
        pState.boosts[index].timeLeft = time;
    }

    private BoostState? FindBoost(string name)
    {
        if (pState.boosts is null)
        {
            return null;
        }

        foreach (BoostState b in pState.boosts)
        {
            if (b is not null && string.Equals(b.name, name, StringComparison.Ordinal))
            {
                return b;
            }
        }

        return null;
    }

    private void UpdateBoostTimes()
    {
        // Ticks arrive every 1.0 s of game time, but float sums of frame steps land a hair short of it.
        if (clock.time - lastUpdateBoostTimestamp < 1.0f - 1e-3f)
        {
            return;
        }

        lastUpdateBoostTimestamp = clock.time;
        if (pState.boosts is null)
        {
            return;
        }

        foreach (BoostState b in pState.boosts)
        {
            if (b is not null && b.timeLeft > 0)
            {
                b.timeLeft--;
            }
        }
    }

    public static int BoostTimeCap(Boost? boost) =>
        boost is null ? MaxBoostSeconds : (int)Math.Clamp(boost.time * 10L, MaxBoostSeconds, int.MaxValue);

    private void InitRemoteConfig() => remoteConfigValue.Init(default, default);

    internal void ReportGameStart()
    {
        GameAnalytics.OnEvent("game_start", new Dictionary<string, object>
        {
            ["times_launched"] = BucketLaunches(pState.timesLaunched),
            ["version"] = Application.version,
            ["syslang"] = Application.systemLanguage,
        });
    }

    internal static int BucketLaunches(int times) => times switch
    {
        < 5 => times,
        < 10 => 10,
        < 100 => 100,
        _ => 1000,
    };
}
