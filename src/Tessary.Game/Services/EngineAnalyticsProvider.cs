using System.Diagnostics;
using Tessary;
using Tessary.Platform;
using Debug = Tessary.Platform.Debug;

/// <summary>
/// Forwards the game's analytics to the engine's analytics service. The service is called only from the
/// main thread; ad-end reports may come from an ad thread, so they are queued under a lock and sent by an
/// executor on the main thread once a second of real time. The first provider of a game survives scene loads; a
/// later copy removes itself. The queue and the provider in office are the game's (<see cref="GameContext"/>).
/// </summary>
public class EngineAnalyticsProvider : Component, IGameAnalyticsProvider
{
    private readonly WaitForSecondsRealtime executorDelay = new(1f);

    private readonly string providerId = "EngineAnalytics";

    private AnalyticsService service = null!;

    // Ad threads report through the instance, so they reach this game's queue whatever flow they run in.
    private GameContext game = null!;

    /// <summary>The longest time the current game's executor waited for the queue's lock, in stopwatch ticks.</summary>
    internal static long longestLockWait => GameContext.current.longestLockWait;

    /// <summary>Queues work for the current game's main thread; callable from any thread of that game.</summary>
    public static void ExecuteOnMainThread(Action action) => Enqueue(GameContext.current, action);

    private static void Enqueue(GameContext game, Action action)
    {
        lock (game.mainThreadActions)
        {
            game.mainThreadActions.Enqueue(action);
        }
    }

    public void OnEvent(string evt, Dictionary<string, object>? eventData) => service.CustomEvent(evt, eventData);

    public void OnRewardedStart(string placement) => service.AdStart(true, AnalyticsService.HouseAdsNetwork, placement, null);

    public void OnInterstitialStart(string placement) => service.AdStart(false, AnalyticsService.HouseAdsNetwork, placement, null);

    public void OnRewardedEnd() =>
        Enqueue(game, () => service.AdComplete(true, AnalyticsService.HouseAdsNetwork, null, new Dictionary<string, object>()));

    public void OnInterstitialEnd() =>
        Enqueue(game, () => service.AdComplete(false, AnalyticsService.HouseAdsNetwork, null, new Dictionary<string, object>()));

    public void OnInAppPurchase(string placement, int amount, string paymentId, string inAppName, float inAppPrice, string inAppCurrencyISOCode) =>
        service.Transaction(placement, inAppPrice, inAppName, null, null, paymentId, new Dictionary<string, object>
        {
            ["Hard Value"] = amount,
            ["Currency"] = inAppCurrencyISOCode,
        });

    protected override void Awake()
    {
        game = GameContext.Of(gameObject.engine);
        if (game.engineAnalytics != null)
        {
            Destroy(gameObject);
            return;
        }

        game.engineAnalytics = this;
        DontDestroyOnLoad(gameObject);
        service = gameObject.engine.analytics;
        if (!GameAnalytics.HookProvider(providerId, this))
        {
            Debug.LogWarning($"{providerId} provider already hooked, shouldn't have happended! ({gameObject.name} is not hooked)");
        }

        StartRepeating(Execute, executorDelay);
    }

    private void Execute()
    {
        Queue<Action> queue = game.mainThreadActions;
#pragma warning disable RS0030 // how long the main thread waited for a pool thread: real time, which no game clock sees
        long before = Stopwatch.GetTimestamp();
        lock (queue)
        {
            long waited = Stopwatch.GetTimestamp() - before;
#pragma warning restore RS0030
            if (waited > game.longestLockWait)
            {
                game.longestLockWait = waited;
            }

            while (queue.Count > 0)
            {
                Action action = queue.Dequeue();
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
