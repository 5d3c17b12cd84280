using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Construction;

/// <summary>A running game with one or more sketched buildings; the UI facade is left uninitialised so its calls show in the log.</summary>
public sealed class Site : IDisposable
{
    public const string ExtraBricks = "UI not inited in ShowExtraBricksMessage";
    public const string Congratulations = "UI not inited in ShowCongratulationsMessage";
    public const string GiftDialog = "UI not inited in OnGiftReceived";

    private Site(TestGame game)
    {
        this.game = game;
    }

    public TestGame game { get; }

    public Builder builder { get; private set; } = null!;

    public List<Builder> builders { get; } = new();

    public CapturingLogSink log => game.log;

    /// <summary>Starts the game with the buildings (the first is <see cref="builder"/>) and runs their first frame.
    /// With <paramref name="savedProgress"/> the buildings start from that saved progress.</summary>
    public static Site Start(
        IEnumerable<BuildingSketch> sketches,
        int gold = 50,
        int savedProgress = 0,
        Action<SceneBuildContext>? extra = null,
        GameSettings? settings = null)
    {
        var site = new Site(new TestGame());
        var roots = new List<GameObject>();
        site.game.StartWith(settings ?? TestSettings.Create(gold), scene =>
        {
            foreach (BuildingSketch sketch in sketches)
            {
                site.builders.Add(sketch.Create(scene, active: false));
                roots.Add(site.builders[^1].gameObject);
            }

            extra?.Invoke(scene);
        });

        foreach (Builder b in site.builders)
        {
            GM.state.SaveBuildingProgress(b.gameObject.name, savedProgress);
        }

        foreach (GameObject root in roots)
        {
            root.SetActive(true);
        }

        site.game.RunFrames(1);
        site.builder = site.builders[0];
        GM.ui = new UI();
        site.log.Clear();
        return site;
    }

    public static Site Start(BuildingSketch sketch, int gold = 50, int savedProgress = 0, Action<SceneBuildContext>? extra = null, GameSettings? settings = null) =>
        Start([sketch], gold, savedProgress, extra, settings);

    public void RunFrames(int frames) => game.RunFrames(frames);

    /// <summary>Which bricks show, in build order, as "1" and "0".</summary>
    public string BrickStates(Builder? b = null) =>
        string.Concat((b ?? builder).Bricks.Select(x => x.gameObject.activeSelf ? '1' : '0'));

    /// <summary>Which layers are switched on, in layer order, as "1" and "0".</summary>
    public string LayerStates(Builder? b = null)
    {
        Builder target = b ?? builder;
        return string.Concat(Enumerable.Range(0, target.LayerCount).Select(i => target.GetLayer(i).gameObject.activeSelf ? '1' : '0'));
    }

    public GameObject Find(string name) => FindIn(game.engine, name) ?? throw new InvalidOperationException("No object " + name);

    public void Dispose() => game.Dispose();

    private static GameObject? FindIn(Engine engine, string name)
    {
        foreach (GameObject root in engine.RootObjects)
        {
            Transform? found = root.transform.FindDeep(name, includeInactive: true);
            if (found is not null)
            {
                return found.gameObject;
            }
        }

        return null;
    }
}
