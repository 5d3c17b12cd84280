using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The record of the player's town: statistics counted from the game's events, and the achievements they earn.
/// Loaded once a launch (a progress reset keeps it unless the player clears it too), counted on the main thread,
/// checked and written once a second with the tick, and written at exit. Car taps and watched videos come through
/// the analytics fan-out, as analytics sees them; the rest is reported where it happens.
/// </summary>
public static class TownStats
{
    public const string ProviderId = "TownStats";

    /// <summary>Toasts waiting for the screen; beyond this many the oldest waiting ones are skipped.</summary>
    private const int MaxWaitingToasts = 32;

    // The record is the game's: each engine's game keeps its own on its game context.
    private static PerGame game => GameContext.current.townStats;

    private static Queue<Achievement> toasts => game.toasts;

    private static StatsFile? file
    {
        get => game.file;
        set => game.file = value;
    }

    private static GameClock? clock
    {
        get => game.clock;
        set => game.clock = value;
    }

    /// <summary>The statistics in memory; read by the panel.</summary>
    public static StatsRecord record
    {
        get => game.record;
        private set => game.record = value;
    }

    /// <summary>The authored achievements, read by the game runtime from the content.</summary>
    public static AchievementBook book
    {
        get => game.book;
        set => game.book = value;
    }

    public static bool started => file is not null;

    public static string? problem => file?.problem;

    /// <summary>Closes the game's file and forgets its record; the game manager calls it when the game ends.</summary>
    public static void ResetStatics()
    {
        file?.Dispose();
        file = null;
        clock = null;
        record = new StatsRecord();
        book = AchievementBook.Empty;
        toasts.Clear();
        game.earningsFor = null;
        game.timingsFor = 0;
        game.videosWatched = 0;
    }

    /// <summary>Loads "stats.json" from the data folder and counts the launch; later calls in the same run do nothing.</summary>
    public static void Begin(GameClock gameClock)
    {
        if (file is not null)
        {
            return;
        }

        clock = gameClock;
        file = new StatsFile(Path.Combine(Application.persistentDataPath, StatsFile.FileName), () => gameClock.utcNow);
        file.Load(record);
        record.Add(Stat.Launches, 1);
        GameAnalytics.HookProvider(ProviderId, new AnalyticsListener());
    }

    /// <summary>Waits for the write in flight, so the folder can be read or cleared.</summary>
    public static void Flush() => file?.Flush();

    /// <summary>Starts the record over: every statistic and achievement. The launch in progress still counts.</summary>
    public static void Clear()
    {
        Debug.Log("statistics cleared");
        file?.KeepInBackups(record);
        record.Clear();
        toasts.Clear();
        game.earningsFor = null;
        game.timingsFor = 0;
        record.Add(Stat.Launches, 1);
        file?.Save(record);
    }

    /// <summary>One second of play: time and days, the best income, achievements, then the write.</summary>
    public static void Tick()
    {
        if (file is null || clock is null)
        {
            return;
        }

        record.Add(Stat.SecondsPlayed, 1);
        long day = clock.utcNow.Ticks / TimeSpan.TicksPerDay;
        if (record[Stat.LastDayPlayed] != day)
        {
            record[Stat.LastDayPlayed] = day;
            record.Add(Stat.DaysPlayed, 1);
        }

        // Ready for every building's first brick, which lands in a frame of its own: made when the town's number
        // of buildings is first seen or grows, so neither the brick nor a later tick allocates.
        int buildings = GM.logic?.buildingCount ?? 0;
        if (game.timingsFor < buildings || record.buildings.Count == record.buildings.Capacity)
        {
            game.timingsFor = Math.Max(game.timingsFor, buildings);
            record.buildings.EnsureCapacity(Math.Max(game.timingsFor, (record.buildings.Count * 2) + 4));
            while (game.spareTimings.Count < game.timingsFor - record.buildings.Count)
            {
                game.spareTimings.Push(new BuildingTime());
            }
        }

        if (game.spareTimings.Count == 0)
        {
            game.spareTimings.Push(new BuildingTime());
        }

        int videos = Interlocked.Exchange(ref game.videosWatched, 0);
        record.Add(Stat.VideosWatched, videos);
        CheckAchievements();
        file.Save(record);
    }

    /// <summary>The write at exit, waited for.</summary>
    public static void SaveOnQuit()
    {
        if (file is null)
        {
            return;
        }

        record.Add(Stat.VideosWatched, Interlocked.Exchange(ref game.videosWatched, 0));
        file.Save(record);
        file.Flush();
    }

    public static void OnBricksPlaced(string building, int bricks, int layersDone, bool finished)
    {
        record.Add(Stat.BricksPlaced, bricks);
        record.Add(Stat.LayersCompleted, layersDone);
        long now = record[Stat.SecondsPlayed];
        BuildingTime? timing = record.FindBuilding(building);
        if (timing is null)
        {
            timing = game.spareTimings.TryPop(out BuildingTime? spare) ? spare : new BuildingTime();
            timing.name = building;
            timing.firstBrickAt = now;
            timing.secondsToFinish = -1;
            record.buildings.Add(timing);
        }

        if (finished && timing.secondsToFinish < 0)
        {
            timing.secondsToFinish = now - timing.firstBrickAt;
            record.Add(Stat.BuildingsCompleted, 1);
            if (AnyBoostRunning())
            {
                record.Add(Stat.BuildingsFinishedInBoost, 1);
            }
        }
    }

    /// <summary>The one-second income of the town's buildings.</summary>
    public static void OnIncome(long income)
    {
        OnGoldEarned(GoldSource.Buildings, income);
        record.Raise(Stat.BestIncomePerSecond, income);
    }

    public static void OnGoldEarned(GoldSource source, long amount) => record.Add(Stat.GoldFromBuildings + (int)source, amount);

    public static void OnGoldSpent(long amount) => record.Add(Stat.GoldSpent, amount);

    public static void OnGemsEarned(long amount) => record.Add(Stat.GemsEarned, amount);

    public static void OnGemsSpent(long amount) => record.Add(Stat.GemsSpent, amount);

    public static void OnMoneyClick(long amount)
    {
        record.Add(Stat.MoneyClicks, 1);
        OnGoldEarned(GoldSource.Clicks, amount);
    }

    public static void OnBoostUsed() => record.Add(Stat.BoostsUsed, 1);

    public static void OnUpgradeBought(long price)
    {
        record.Add(Stat.UpgradesBought, 1);
        OnGoldSpent(price);
    }

    public static void OnLootboxOpened(long gold, long gems)
    {
        record.Add(Stat.LootboxesOpened, 1);
        OnGoldEarned(GoldSource.Lootboxes, gold);
        OnGemsEarned(gems);
    }

    /// <summary>Gold paid for an absence of <paramref name="periodSec"/> seconds.</summary>
    public static void OnOfflinePaid(int periodSec, long income)
    {
        if (income <= 0)
        {
            return;
        }

        OnGoldEarned(GoldSource.Offline, income);
        record.Raise(Stat.LongestAbsencePaid, periodSec);
        record.Raise(Stat.BiggestOfflinePayment, income);
    }

    /// <summary>A statistic's value now; the worked-out ones are read from the town.</summary>
    public static long Value(Stat stat)
    {
        switch (stat)
        {
            case Stat.GoldEarned:
                long sum = 0;
                for (Stat s = Stat.GoldFromBuildings; s <= Stat.GoldFromVideos; s++)
                {
                    sum = Saturating(sum, record[s]);
                }

                return sum;
            case Stat.CompleteBuildings:
                return GM.logic?.GetCompleteBuildingsCount() ?? 0;
            case Stat.UpgradesMaxed:
                return UpgradesMaxed();
            default:
                return StatKeys.IsStored(stat) ? record[stat] : 0;
        }
    }

    /// <summary>The count an achievement asks for; for "all" of the town's buildings or upgrades, their number.</summary>
    public static long Target(Achievement a)
    {
        if (!a.all)
        {
            return a.atLeast;
        }

        long n = a.stat == Stat.CompleteBuildings ? GM.logic?.buildingCount ?? 0 : GM.GetSettings().upgrades.Count;
        return Math.Max(1, n);
    }

    /// <summary>The next achievement to show on screen, once each, in the order earned.</summary>
    public static bool TryTakeToast(out Achievement achievement) => toasts.TryDequeue(out achievement!);

    /// <summary>Checks every achievement not yet earned; each is earned once, with its date, a toast and an event.</summary>
    public static void CheckAchievements()
    {
        IReadOnlyList<Achievement> all = book.all;
        Earning[] earnings = Earnings(all);
        for (int i = 0; i < all.Count; i++)
        {
            Achievement a = all[i];
            if (Value(a.stat) >= Target(a) && !record.HasEarned(a.id))
            {
                Earn(a, earnings[i]);
            }
        }
    }

    private static void Earn(Achievement a, Earning earning)
    {
        DateTime now = clock?.utcNow ?? DateTime.UnixEpoch;
        EarnedAchievement entry = earning.entry;
        entry.date = new DateTime(now.Ticks - (now.Ticks % TimeSpan.TicksPerSecond), DateTimeKind.Utc);
        record.achievements.Add(entry);
        Debug.Log(earning.logLine);
        if (toasts.Count >= MaxWaitingToasts)
        {
            toasts.Dequeue();
        }

        toasts.Enqueue(a);
        GameAnalytics.OnEvent("achievement_earned", earning.analytics);
    }

    /// <summary>
    /// What earning each achievement of the book takes, made once for the book (in the first tick after it is
    /// read), so the tick that earns one allocates nothing. Each entry goes into the record once: clearing the
    /// record makes them afresh.
    /// </summary>
    private static Earning[] Earnings(IReadOnlyList<Achievement> all)
    {
        if (game.earningsFor == all)
        {
            return game.earnings;
        }

        var earnings = new Earning[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            earnings[i] = new Earning(
                new EarnedAchievement { id = all[i].id },
                "Achievement earned: " + all[i].id,
                new Dictionary<string, object> { ["id"] = all[i].id });
        }

        record.achievements.EnsureCapacity(all.Count);
        toasts.EnsureCapacity(MaxWaitingToasts);
        game.earningsFor = all;
        game.earnings = earnings;
        return earnings;
    }

    private static bool AnyBoostRunning()
    {
        if (GM.state is null)
        {
            return false;
        }

        foreach (Boost b in GM.GetSettings().boosts)
        {
            if (b is not null && GM.state.GetBoostTime(b) > 0)
            {
                return true;
            }
        }

        return false;
    }

    private static long UpgradesMaxed()
    {
        if (GM.state is null)
        {
            return 0;
        }

        long n = 0;
        foreach (Upgrade u in GM.GetSettings().upgrades)
        {
            if (u is not null && GM.state.GetUpgradeLevel(u.type) >= u.values.Count - 1)
            {
                n++;
            }
        }

        return n;
    }

    private static long Saturating(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    /// <summary>One game's record, its file and what waits for the screen.</summary>
    internal sealed class PerGame
    {
        public readonly Queue<Achievement> toasts = new();
        public StatsFile? file;
        public GameClock? clock;
        public int videosWatched;
        public StatsRecord record = new();
        public AchievementBook book = AchievementBook.Empty;

        /// <summary>Timing records the buildings' first bricks take, made in a tick so a build allocates nothing.</summary>
        public readonly Stack<BuildingTime> spareTimings = new();

        /// <summary>The number of buildings the spare timings were made for.</summary>
        public int timingsFor;

        /// <summary>What earning each of the book's achievements takes (<see cref="Earnings"/>).</summary>
        public Earning[] earnings = [];
        public IReadOnlyList<Achievement>? earningsFor;
    }

    /// <summary>The record's entry, the log line and the analytics event of one achievement, made ahead.</summary>
    internal readonly record struct Earning(EarnedAchievement entry, string logLine, Dictionary<string, object> analytics);

    /// <summary>The events analytics sees that the record counts: car taps and videos watched to the end.</summary>
    private sealed class AnalyticsListener : IGameAnalyticsProvider
    {
        public void OnEvent(string evt, Dictionary<string, object>? eventData)
        {
            if (evt == "car_clicked")
            {
                record.Add(Stat.CarsTapped, 1);
            }
        }

        // The ad layer may report from its own thread: counted here, added to the record on the main thread.
        public void OnRewardedEnd() => Interlocked.Increment(ref game.videosWatched);

        public void OnRewardedStart(string placement)
        {
        }

        public void OnInterstitialStart(string placement)
        {
        }

        public void OnInterstitialEnd()
        {
        }

        public void OnInAppPurchase(string placement, int amount, string paymentId, string inAppName, float inAppPrice, string inAppCurrencyISOCode)
        {
        }
    }
}
