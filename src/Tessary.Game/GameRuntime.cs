using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Wires the game onto an engine: content, localisation and scenes. The executable and the test host
/// both start the game through here, so tests run exactly what players run.
/// </summary>
public sealed class GameRuntime
{
    public const string MainSceneName = "SampleScene";

    /// <summary>The scene players start in: it loads the main scene in the background.</summary>
    public const string LoadingSceneName = "Loading";

    private GameRuntime(Engine engine, string contentRoot)
    {
        this.engine = engine;
        this.contentRoot = contentRoot;
    }

    public Engine engine { get; }

    public string contentRoot { get; }

    /// <summary>The authored assets, scenes and prefabs, validated on load.</summary>
    public ContentLibrary content { get; private set; } = null!;

    private static readonly EarlyWork<string, ContentLibrary> Early = new();

    public static GameRuntime Create(Engine engine, string contentRoot)
    {
        var runtime = new GameRuntime(engine, contentRoot);
        runtime.content = Early.Take(contentRoot, () => ReadContent(contentRoot));
        // A first launch speaks the system's language when the game has it; a saved choice wins at reset.
        if (Localization.HasLanguage(Application.systemLanguage))
        {
            Localization.currentLanguage = Application.systemLanguage;
        }

        // Headless runs lay text out with the real font's widths and name icons by the real sheet, so tests
        // see the layout players see.
        UIFont.LoadFrom(contentRoot);
        IconSheet.LoadFrom(contentRoot);
        TownStats.book = AchievementBook.LoadFrom(contentRoot);
        ConfigureServices(engine, runtime.content);
        engine.scenes.AddSource(runtime.content.CreateSceneSource());
        if (!runtime.content.HasScene(MainSceneName))
        {
            Debug.LogWarning($"Scene {MainSceneName} is missing from the content; using the built-in town.");
            engine.scenes.AddSource(new CodeSceneSource().Add(MainSceneName, BuildFallbackTown));
        }

        return runtime;
    }

    /// <summary>
    /// Starts reading the texts and the content index on a worker thread, so the window can open meanwhile;
    /// <see cref="Create"/> for the same folder takes what was read.
    /// </summary>
    public static void Prepare(string contentRoot) => Early.Start(contentRoot, () => Task.Run(() => ReadContent(contentRoot)));

    /// <summary>The assemblies whose components and assets content may name: the game's and the traffic's.</summary>
    public static readonly System.Reflection.Assembly[] ContentAssemblies =
        [typeof(GM).Assembly, typeof(Quorlin.SimpleTraffic.TrafficController).Assembly];

    private static ContentLibrary ReadContent(string contentRoot)
    {
        Localization.LoadDirectory(Path.Combine(contentRoot, "localization"));
        return ContentLibrary.Load(contentRoot, ContentAssemblies);
    }

    /// <summary>Loads the first scene and lets it wake.</summary>
    public void Start(string sceneName = MainSceneName) => engine.scenes.LoadScene(sceneName);

    /// <summary>Starts as players do: on the loading screen, or straight in the town when the content has none.</summary>
    public void StartWithLoadingScreen() => Start(content.HasScene(LoadingSceneName) ? LoadingSceneName : MainSceneName);

    /// <summary>Starts the game on a headless host from the content the running program finds, as the executable
    /// does, and runs its first frame, so the first tick comes exactly one second of game time later.</summary>
    public static GameRuntime StartOn(HeadlessHost host, string sceneName = MainSceneName, string? contentRoot = null)
    {
        GameRuntime runtime = Create(host.engine, contentRoot ?? ContentLocator.FindOrThrow());
        runtime.Start(sceneName);
        host.RunFrames(1);
        return runtime;
    }

    /// <summary>
    /// Forgets what the game keeps process-wide, as a new process would. The game's own objects live on each engine's
    /// <see cref="GameContext"/> and go with it; what stays here is shared by every game in the process.
    /// </summary>
    public static void ResetStatics()
    {
        // The phrase tables are content, the same for every game; a test that adds its own tables clears them after.
        Localization.Clear();
    }

    private static void ConfigureServices(Engine engine, ContentLibrary content)
    {
        engine.analytics.Configure(content.GetAsset<AnalyticsSettings>("AnalyticsSettings"));
        engine.adNetwork.settings = content.GetAsset<AdNetworkSettings>("AdNetworkSettings") ?? engine.adNetwork.settings;
        engine.remoteConfig.settings = content.GetAsset<RemoteConfigSettings>("RemoteConfigSettings") ?? engine.remoteConfig.settings;
    }

    private static void BuildFallbackTown(SceneBuildContext scene)
    {
        GameObject gm = scene.CreateRoot("GM");
        gm.AddComponent<GM>().settings = new GameSettings { name = "GameSettings", initialGoldCount = 50, initialOfflineIncomeTime = 7200 };

        GameObject camera = scene.CreateRoot("Main Camera");
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 18, -22);
        camera.transform.rotation = Quaternion.CreateFromYawPitchRoll(0, 0.65f, 0);

        GameObject sun = scene.CreateRoot("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);

        GameObject ground = scene.CreateRoot("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Plane(60, 60);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material("Grass", new Color(0.45f, 0.68f, 0.36f));
    }
}
