using System.Numerics;
using Tessary.Platform;

namespace Quorlin.SimpleTraffic;

/// <summary>
/// A road network: the <see cref="CrossPoint"/>s beneath it, their lane geometry and a spawner that
/// releases a free pooled <see cref="AIDriver"/> at a random spawn point every <see cref="spawnInterval"/>.
/// <para>
/// The world is right-handed with Y up: seen along a heading d, right is cross(d, up), so a car heading +Z has
/// its right at -X and one heading +X has it at +Z. Every lane offset below is written in that frame, which
/// keeps <see cref="RoadMovementType.RightSided"/> cars on the right of the road on screen.
/// </para>
/// </summary>
public sealed partial class TrafficController : Component
{
    public RoadMovementType movementType = RoadMovementType.Centered;
    public bool routesInEditor = true;
    public bool crossroadsCurvesInEditor;
    public float crossroadsCurveFactor;

    [Min(0)]
    public int crossroadsCurveSize = 5;

    public float crossroadsWidth = 0.5f;
    public float crossroadsEntryOffset;
    public float crossroadsRouteOffset;
    public GameObject? carPool;
    public float spawnInterval = 1f;
    internal float timeSinceLastSpawn;
    public float minSpeed = 1f;
    public float maxSpeed = 2f;
    public bool tryToResolveJams = true;

    internal CrossPoint[] points = [];
    internal AIDriver[] poolCars = [];
    internal CrossPoint[] spawnPoints = [];
    private readonly Dictionary<CrossPoint, CrossPoint[]> incomingLines = new(ReferenceEqualityComparer.Instance);
    internal readonly Vector3[] crossroadsEntries = new Vector3[4];
    internal readonly Vector3[] crossroadsExits = new Vector3[4];

    private Random? randomValue;

    /// <summary>The draws of route choice, release speeds and jams; seeded from the run's seed on waking unless set before.</summary>
    public Random random
    {
        get => randomValue ??= Engine.CreateRandom(Engine.DefaultSeed);
        set => randomValue = value;
    }

    protected override void Awake()
    {
        randomValue ??= Engine.CreateRandom(gameObject.engine.NextSeed());
        if (maxSpeed < minSpeed)
        {
            maxSpeed = minSpeed;
        }

        Init();
    }

    /// <summary>
    /// For tools that edit the network or its pool while it runs: gathers everything again, takes every pooled car
    /// off the road for the spawner to release, and builds every point's routes from the current settings.
    /// </summary>
    public void OnValidate()
    {
        if (maxSpeed < minSpeed)
        {
            maxSpeed = minSpeed;
        }

        Init();
    }

    protected override void Update()
    {
        timeSinceLastSpawn += Time.deltaTime;
        if (timeSinceLastSpawn > spawnInterval)
        {
            // The excess is dropped: releases keep to the interval rather than catching up.
            timeSinceLastSpawn = 0;
            SpawnCar();
        }
    }

    private void Init()
    {
        points = GetComponentsInChildren<CrossPoint>(includeInactive: true);
        if (carPool is not null)
        {
            // The whole scene may be waking at once, so active-in-hierarchy is not settled yet: judge own flags.
            poolCars = Array.FindAll(carPool.GetComponentsInChildren<AIDriver>(includeInactive: true), IsActiveInPool);
            foreach (AIDriver car in poolCars)
            {
                car.enabled = true;
                car.Despawn();
            }

            spawnPoints = Array.FindAll(points, p => p.spawnPoint);
        }
        else
        {
            poolCars = [];
            spawnPoints = [];
        }

        FillIncomingLines();
        PrepareCrossroadsData();

        // Every point's routes and lanes now, while the town loads, not when the first car reaches it in play.
        foreach (CrossPoint p in points)
        {
            p.PrepareCurveCache();
            p.PrepareLanes();
        }
    }

    private bool IsActiveInPool(AIDriver car)
    {
        for (Transform? t = car.transform; t is not null; t = t.parent)
        {
            if (!t.gameObject.activeSelf)
            {
                return false;
            }

            if (ReferenceEquals(t.gameObject, carPool))
            {
                return true;
            }
        }

        return true;
    }

    public CrossPoint[] GetIncomingLines(CrossPoint pt)
    {
        if (incomingLines.TryGetValue(pt, out CrossPoint[]? lines))
        {
            return lines;
        }

        Debug.Log("no incoming lines for " + pt.name);
        return [];
    }

    private void FillIncomingLines()
    {
        var lists = new Dictionary<CrossPoint, List<CrossPoint>>(ReferenceEqualityComparer.Instance);
        foreach (CrossPoint p in points)
        {
            lists[p] = new List<CrossPoint>();
        }

        foreach (CrossPoint p in points)
        {
            foreach (CrossPoint? target in p.lines)
            {
                if (target is null)
                {
                    continue;
                }

                if (!lists.TryGetValue(target, out List<CrossPoint>? incoming))
                {
                    incoming = new List<CrossPoint>();
                    lists[target] = incoming;
                }

                if (!incoming.Contains(p))
                {
                    incoming.Add(p);
                }
            }
        }

        incomingLines.Clear();
        foreach (KeyValuePair<CrossPoint, List<CrossPoint>> pair in lists)
        {
            incomingLines[pair.Key] = [.. pair.Value];
        }
    }

    /// <summary>
    /// Four entry and four exit offsets around a crossroads centre, one per arm (-X, -Z, +X, +Z). With
    /// <see cref="RoadMovementType.RightSided"/> the entry of the -X arm lies at +Z: a car arriving from -X
    /// heads +X, whose right is +Z; each further arm is the previous one turned a quarter about Y.
    /// </summary>
    private void PrepareCrossroadsData()
    {
        float c = (crossroadsWidth * 0.25f) + crossroadsRouteOffset;
        float e = (crossroadsWidth * 0.5f) + crossroadsEntryOffset;
        (float zEntry, float zExit) = movementType switch
        {
            RoadMovementType.RightSided => (c, -c),
            RoadMovementType.LeftSided => (-c, c),
            _ => (0f, 0f),
        };

        var entry = new Vector3(-e, 0, zEntry);
        var exit = new Vector3(-e, 0, zExit);
        for (int k = 0; k < 4; k++)
        {
            crossroadsEntries[k] = entry;
            crossroadsExits[k] = exit;
            entry = QuarterTurn(entry);
            exit = QuarterTurn(exit);
        }
    }

    /// <summary>(x, y, z) to (-z, y, x): the -X arm becomes the -Z arm.</summary>
    private static Vector3 QuarterTurn(Vector3 v) => new(-v.Z, v.Y, v.X);

    public CrossPoint? GetNearestPoint(Vector3 point)
    {
        CrossPoint? nearest = null;
        float best = float.MaxValue;
        foreach (CrossPoint p in points)
        {
            float d = Vector3.Distance(p.transform.position, point);
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }

        return nearest;
    }

    public CrossPoint? GetNextPoint(CrossPoint point, CrossPoint? prev, bool isForward)
    {
        CrossPoint?[] candidates = isForward ? point.lines : GetIncomingLines(point);
        if (candidates.Length == 0)
        {
            return prev;
        }

        // A few draws rather than a search: a car turns back only when every draw lands on where it came from.
        CrossPoint? result = prev;
        for (int tries = 0; tries < 10 && ReferenceEquals(result, prev); tries++)
        {
            CrossPoint? candidate = candidates[random.Next(candidates.Length)];
            if (candidate is not null && candidate.gameObject.activeSelf)
            {
                result = candidate;
            }
        }

        return result;
    }

    private void SpawnCar()
    {
        if (poolCars.Length == 0)
        {
            return;
        }

        AIDriver? free = null;
        foreach (AIDriver car in poolCars)
        {
            if (!car.isSpawned)
            {
                free = car;
                break;
            }
        }

        if (free is null || spawnPoints.Length == 0)
        {
            return;
        }

        CrossPoint point = spawnPoints[random.Next(spawnPoints.Length)];
        if (!HasActiveLine(point))
        {
            // A closed spawn point would release a car with nowhere to go: skip this release instead.
            return;
        }

        free.Spawn(point);
        free.moveSpeed = minSpeed + ((maxSpeed - minSpeed) * Value01());
    }

    private static bool HasActiveLine(CrossPoint point)
    {
        foreach (CrossPoint? line in point.lines)
        {
            if (line is not null && line.gameObject.activeSelf)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A uniform value from 0 to 1 with both ends possible.</summary>
    private float Value01() => random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
}
