using Tessary.Platform;

namespace Tessary;

/// <summary>
/// One game's objects: the state, the rule book, the UI facade, the brick animator, the effects pool, the ads and
/// the focus, and the per-game parts of the services and screens. The engine keeps it (<see cref="Engine.game"/>),
/// so each engine's game is its own: two games in one process (tests side by side, two seeded runs compared)
/// share nothing. <see cref="GM"/>'s class-wide names forward here.
/// </summary>
public sealed class GameContext
{
    public GameState state = null!;
    public GameLogic logic = null!;
    public UI ui = new();
    public AdManager ads = null!;
    public BrickAnimator? brickAnimator;
    public FXPool? fxPool;

    internal Interactable? focus;
    internal GameSettings settings = new();

    /// <summary>The game manager in office: the first to wake; later copies only reset the game.</summary>
    internal GM? manager;

    /// <summary>Whether the cheat key works: only in runs started with --cheats.</summary>
    internal bool cheatKeyAllowed;

    internal readonly TownStats.PerGame townStats = new();

    internal SoundManager? sound;

    /// <summary>The dice of the one-shots' volume and pitch spread; seeded runs replace it.</summary>
    internal IRandomSource soundRandom = new RandomSource(Engine.DefaultSeed);

    /// <summary>The dice of lootbox amounts; the game manager seeds it from the run's seed.</summary>
    internal IRandomSource lootboxRandom = new RandomSource(Engine.DefaultSeed);

    internal BuildingsManager? buildings;

    /// <summary>The scene the loading screen loads next; empty means the main scene.</summary>
    internal string sceneToLoad = "";

    /// <summary>The remote no-ads flag, as the last fresh remote answer set it.</summary>
    internal bool noAds;

    internal AdManager.OnRewardedVideoClosed? rewardedVideoClosed;
    internal AdManager.OnRewardedVideoFinishedAction? rewardedVideoFinished;

    internal readonly Dictionary<string, IGameAnalyticsProvider> analyticsProviders = new();

    /// <summary>The analytics provider in office: the first to wake survives scene loads; later copies remove themselves.</summary>
    internal EngineAnalyticsProvider? engineAnalytics;

    /// <summary>Analytics work queued from other threads for the main thread; locked, as ad threads add to it.</summary>
    internal readonly Queue<Action> mainThreadActions = new();

    internal long longestLockWait;

    /// <summary>The open dialogs, oldest first.</summary>
    internal readonly List<UIDialog> openDialogs = new();

    /// <summary>The frame in which a dialog closed on a key, so that key does not also act behind it.</summary>
    internal int dialogKeyFrame = -1;

    /// <summary>The game of the current engine; one is made on the first ask (in a normal start, the game manager's wake).</summary>
    public static GameContext current => Of(Engine.Current);

    /// <summary>The current engine's game, or none while no engine runs.</summary>
    public static GameContext? currentOrNull => Engine.HasCurrent ? Of(Engine.Current) : null;

    /// <summary>The game of <paramref name="engine"/>, made on the first ask.</summary>
    public static GameContext Of(Engine engine)
    {
        if (engine.game is GameContext game)
        {
            return game;
        }

        game = new GameContext();
        engine.game = game;
        return game;
    }
}
