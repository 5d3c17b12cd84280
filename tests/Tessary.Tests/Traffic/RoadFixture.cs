using System.Numerics;
using Quorlin.SimpleTraffic;
using Tessary.Platform;

namespace Tessary.Tests.Traffic;

/// <summary>
/// A road network built in code on its own engine: points placed by name with directed lines, an optional pool
/// of box-shaped cars on the traffic layer, a seeded random source and a clock the test steps. Logs are captured.
/// </summary>
public sealed class RoadFixture : IDisposable
{
    public const int CarLayer = 8;
    public static readonly Vector3 CarSize = new(1.5f, 1.4f, 3f);

    private readonly GameObject root;
    private readonly GameObject? pool;
    private readonly Dictionary<string, CrossPoint> byName = new(StringComparer.Ordinal);

    /// <param name="points">Name, position and the names of the points its lines lead to.</param>
    public RoadFixture(IEnumerable<(string Name, Vector3 Position, string[] Lines)> points, int cars = 0,
        Action<TrafficController>? configure = null, Random? random = null)
    {
        log = new CapturingLogSink();
        FlowSettings.Isolate();
        Debug.SetSinks(log);
        engine = new Engine(time);
        root = new GameObject("Network", engine);
        root.SetActive(false);
        var plan = points.ToList();
        foreach ((string name, Vector3 position, _) in plan)
        {
            var go = new GameObject(name, engine);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = position;
            byName[name] = go.AddComponent<CrossPoint>();
        }

        foreach ((string name, _, string[] lines) in plan)
        {
            byName[name].lines = [.. lines.Select(l => byName[l])];
        }

        controller = new TrafficController { random = random ?? new Random(1234) };
        if (cars > 0)
        {
            pool = new GameObject("Cars", engine);
            pool.transform.SetParent(root.transform, false);
            controller.carPool = pool;
            for (int i = 0; i < cars; i++)
            {
                var car = new GameObject("Car " + (i + 1), engine) { layer = CarLayer };
                car.transform.SetParent(pool.transform, false);
                car.transform.localPosition = new Vector3(0, -50, 0);
                car.AddComponent(new BoxCollider { center = new Vector3(0, CarSize.Y / 2, 0), size = CarSize });
                car.AddComponent(new AIDriver { moveSpeed = 2, collisionMask = 1 << CarLayer });
            }
        }

        configure?.Invoke(controller);
        root.AddComponent(controller);
    }

    public ManualTimeSource time { get; } = new();

    public Engine engine { get; }

    public CapturingLogSink log { get; }

    public TrafficController controller { get; }

    public AIDriver[] cars => pool is null ? [] : pool.GetComponentsInChildren<AIDriver>(includeInactive: true);

    public CrossPoint this[string name] => byName[name];

    /// <summary>A plus-shaped crossroads "C" with arms "-X", "+X", "-Z", "+Z" of the given length, all two-way.</summary>
    public static (string, Vector3, string[])[] Plus(float arm = 20f) =>
    [
        ("C", Vector3.Zero, ["-X", "+X", "-Z", "+Z"]),
        ("-X", new Vector3(-arm, 0, 0), ["C"]),
        ("+X", new Vector3(arm, 0, 0), ["C"]),
        ("-Z", new Vector3(0, 0, -arm), ["C"]),
        ("+Z", new Vector3(0, 0, arm), ["C"]),
    ];

    /// <summary>Wakes the network (its Init) and runs the first frame, in which pooled cars join the road.</summary>
    public RoadFixture Start()
    {
        root.SetActive(true);
        Frame(1 / 60.0);
        return this;
    }

    /// <summary>One frame of the given game time; frames longer than the engine's cap are made by scaling time.</summary>
    public void Frame(double seconds)
    {
        double real = Math.Min(seconds, 0.25);
        engine.clock.timeScale = (float)(seconds / real);
        time.Advance(real);
        engine.Frame();
    }

    public void Frames(int count, double seconds)
    {
        for (int i = 0; i < count; i++)
        {
            Frame(seconds);
        }
    }

    /// <summary>A static box on the traffic layer, for the look-ahead ray to meet.</summary>
    public GameObject Obstacle(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Obstacle", engine) { layer = CarLayer };
        go.transform.position = centre;
        go.AddComponent(new BoxCollider { size = size });
        return go;
    }

    public void Dispose()
    {
        engine.Shutdown();
        Debug.SetSinks(new ConsoleLogSink());
    }
}
