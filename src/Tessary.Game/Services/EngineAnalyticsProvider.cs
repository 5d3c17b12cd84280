using System.Diagnostics;
using Tessary.Platform;
using Debug = Tessary.Platform.Debug;

/// <summary>
/// Forwards the game's analytics to the engine's analytics service. The service is called only from the
/// main thread; ad-end reports may come from an ad thread, so they are queued under a lock and sent by an
/// executor on the main thread once a second of real time. The first provider survives scene loads; a
/// later copy removes itself.
/// </summary>
public class EngineAnalyticsProvider : Component, IGameAnalyticsProvider
{
    private static readonly Queue<Action> mainThreadActions = new();

    private static EngineAnalyticsProvider? instance;

    private readonly WaitForSecondsRealtime executorDelay = new(1f);

    private readonly string providerId = "EngineAnalytics";

    private AnalyticsService service = null!;

    /// <summary>The longest time the executor waited for the queue's lock, in stopwatch ticks.</summary>
    internal static long longestLockWait { get; private set; }

    /// <summary>Queues work for the main thread; callable from any thread.</summary>
    public static void ExecuteOnMainThread(Action action)
    {
        lock (mainThreadActions)
        {
            mainThreadActions.Enqueue(action);
        }
    }

    /// <summary>Forgets the provider in office and its queue, as a new process would.</summary>
    public static void ResetStatics()
    {
        instance = null;
        lock (mainThreadActions)
        {
            mainThreadActions.Clear();
        }

        longestLockWait = 0;
    }

    public void OnEvent(string evt, Dictionary<string, object>? eventData) => service.CustomEvent(evt, eventData);

    public void OnRewardedStart(string placement) => service.AdStart(true, AnalyticsService.HouseAdsNetwork, placement, null);

    public void OnInterstitialStart(string placement) => service.AdStart(false, AnalyticsService.HouseAdsNetwork, placement, null);

    public void OnRewardedEnd() =>
        ExecuteOnMainThread(() => service.AdComplete(true, AnalyticsService.HouseAdsNetwork, null, new Dictionary<string, object>()));

    public void OnInterstitialEnd() =>
        ExecuteOnMainThread(() => service.AdComplete(false, AnalyticsService.HouseAdsNetwork, null, new Dictionary<string, object>()));

    public void OnInAppPurchase(string placement, int amount, string paymentId, string inAppName, float inAppPrice, string inAppCurrencyISOCode) =>
        service.Transaction(placement, inAppPrice, inAppName, null, null, paymentId, new Dictionary<string, object>
        {
            ["Hard Value"] = amount,
            ["Currency"] = inAppCurrencyISOCode,
        });

    protected override void Awake()
    {
        if (instance != null)
        {
            Destroy(gameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(gameObject);
        service = gameObject.engine.analytics;
        if (!GameAnalytics.HookProvider(providerId, this))
        {
            Debug.LogWarning(providerId + " provider already hooked, shouldn't have happended!");
        }

        StartRepeating(Execute, executorDelay);
    }

    private void Execute()
    {
#pragma warning disable RS0030 // how long the main thread waited for a pool thread: real time, which no game clock sees
        long before = Stopwatch.GetTimestamp();
        lock (mainThreadActions)
        {
            long waited = Stopwatch.GetTimestamp() - before;
#pragma warning restore RS0030
            if (waited > longestLockWait)
            {
                longestLockWait = waited;
            }

            while (mainThreadActions.Count > 0)
            {
                Action action = mainThreadActions.Dequeue();
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    // One broken report must not stop every later one: drop it and carry on.
                    Debug.LogWarning($"An analytics report failed and was dropped: {e.Message}");
                }
            }
        }
    }
}
