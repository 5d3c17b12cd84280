/*
 * Collects evidence of bad traffic while a test drives the game: the caller runs a frame, then
 * calls Observe with that frame's length. Timers per car and per pair grow while a condition lasts
 * and drop to zero when it ends; the longest values and a capped list of faults remain for the
 * test to assert on. Overlap compares flat rectangles that Footprint derives from each car's mesh.
 */
using System.Numerics;
using Quorlin.SimpleTraffic;
using Tessary.Platform;

namespace Tessary.Tests.Traffic;

/// <summary>
/// Watches a set of cars frame by frame: NaN positions, cars outside the bounds while on the road, the longest
/// time any car stood still on the road, and the longest time any two cars' footprints overlapped.
/// </summary>
public sealed class TrafficWatch(AIDriver[] cars, Func<Vector3, bool> inBounds)
{
    /// <summary>
    /// The arrays here share the index of the car in the given array, so that array must keep its
    /// order and contents.
    /// </summary>
    private readonly Vector3[] last = cars.Select(c => c.transform.position).ToArray();
    private readonly float[] standing = new float[cars.Length];
    /// <summary>
    /// Only cells with i &lt; j are used, one for each pair.
    /// </summary>
    private readonly float[,] overlapping = new float[cars.Length, cars.Length];
    private readonly Dictionary<AIDriver, (Vector3 Centre, Vector2 Half)> bodies = new();

    public List<string> faults { get; } = new();

    public float longestStand { get; private set; }

    public float longestOverlap { get; private set; }

    public int frames { get; private set; }


    public void Observe(float dt)
    {
        frames++;
        for (int i = 0; i < cars.Length; i++)
        {
            Vector3 p = cars[i].transform.position;
            // Checked first, and for parked cars too, so the bounds test only ever receives finite
            // numbers.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                Fault($"{cars[i].name} at {p}");
            }
            else if (cars[i].isSpawned && !inBounds(p))
            {
                Fault($"{cars[i].name} off the town at {p}");
            }

            // Less than 0.0001 units of movement counts as standing. A car off the road never
            // does, so its timer restarts when it returns.
            bool stood = cars[i].isSpawned && Vector3.DistanceSquared(p, last[i]) < 1e-8f;
            standing[i] = stood ? standing[i] + dt : 0;
            // True only in the frame that passes 10 s, so one long stand gives one fault instead
            // of one per frame.
            if (standing[i] > 10f && standing[i] - dt <= 10f)
            {
                AIDriver c = cars[i];
                Fault($"stand {c.name} {c.transform.position} {c.stuckState} {c.from?.name}->{c.to?.name}->{c.after?.name} idx{c.pointIdx} eff{c.effectiveSpeed} in{c.inCrossing} h{c.holding?.name}");
            }

            longestStand = MathF.Max(longestStand, standing[i]);
            last[i] = p;
        }

        for (int i = 0; i < cars.Length; i++)
        {
            for (int j = i + 1; j < cars.Length; j++)
            {
                bool touching = cars[i].isSpawned && cars[j].isSpawned && Overlap(cars[i], cars[j]);
                overlapping[i, j] = touching ? overlapping[i, j] + dt : 0;
                // Reports once as the pair's timer passes 1 s; if they part and meet again, it can
                // report again.
                if (overlapping[i, j] > 1f && overlapping[i, j] - dt <= 1f)
                {
                    Fault($"overlap {cars[i].name} {cars[i].transform.position} {cars[i].stuckState} {cars[i].from?.name}->{cars[i].to?.name}->{cars[i].after?.name} idx{cars[i].pointIdx} in{cars[i].inCrossing} h{cars[i].holding?.name} / {cars[j].name} {cars[j].transform.position} {cars[j].stuckState} {cars[j].from?.name}->{cars[j].to?.name}->{cars[j].after?.name} idx{cars[j].pointIdx} in{cars[j].inCrossing} h{cars[j].holding?.name}");
                }
                longestOverlap = MathF.Max(longestOverlap, overlapping[i, j]);
            }
        }
    }

    private void Fault(string text)
    {
        // Keeps the list readable when something goes wrong in every frame; the longest times go
        // on being updated after the cap.
        if (faults.Count < 40)
        {
            faults.Add($"frame {frames}: {text}");
        }
    }

    /// <summary>Whether two cars' collider footprints (oriented rectangles on the ground) intersect.</summary>
    private bool Overlap(AIDriver a, AIDriver b)
    {
        // Two rectangles are apart exactly when their shadows on one of their four side directions
        // do not meet. One such gap settles it, while rectangles that just touch count as
        // overlapping.
        Span<Vector2> axes = stackalloc Vector2[4];
        (Vector2 ca, Vector2 fa, Vector2 ha) = Footprint(a);
        (Vector2 cb, Vector2 fb, Vector2 hb) = Footprint(b);
        axes[0] = fa;
        axes[1] = new Vector2(-fa.Y, fa.X);
        axes[2] = fb;
        axes[3] = new Vector2(-fb.Y, fb.X);
        foreach (Vector2 axis in axes)
        {
            float ra = Extent(fa, ha, axis), rb = Extent(fb, hb, axis);
            if (MathF.Abs(Vector2.Dot(cb - ca, axis)) > ra + rb)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The car's body on the ground: the extent of its batched model, which the collider may exceed.</summary>
    private (Vector2 Centre, Vector2 Forward, Vector2 Half) Footprint(AIDriver car)
    {
        // The bounds are measured once per car in model space and kept, so reading all vertices is
        // not repeated each frame; only position and heading are taken afresh. The merged mesh
        // must exist by the first call.
        if (!bodies.TryGetValue(car, out var body))
        {
            Mesh mesh = car.GetComponent<MeshBatch>()!.mergedMesh!;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                min = Vector3.Min(min, mesh.vertices[i]);
                max = Vector3.Max(max, mesh.vertices[i]);
            }

            // Half.X is the half width and Half.Y the half length along the car's forward
            // direction, taken from the model's Z.
            body = ((min + max) / 2, new Vector2((max.X - min.X) / 2, (max.Z - min.Z) / 2));
            bodies[car] = body;
        }

        Vector3 c = car.transform.TransformPoint(body.Centre);
        Vector3 f = car.transform.forward;
        Vector2 forward = Vector2.Normalize(new Vector2(f.X, f.Z));
        return (new Vector2(c.X, c.Z), forward, body.Half);
    }

    private static float Extent(Vector2 forward, Vector2 half, Vector2 axis)
    {
        var side = new Vector2(-forward.Y, forward.X);
        // Half the length of the rectangle's shadow on the axis. For half sizes (0.75, 1.5) it is
        // 1.5 along forward, 0.75 across and about 1.59 at 45 degrees; forward and axis must be
        // unit vectors.
        return (half.Y * MathF.Abs(Vector2.Dot(forward, axis))) + (half.X * MathF.Abs(Vector2.Dot(side, axis)));
    }
}
