using System.Numerics;
using Tessary.Platform;

namespace Quorlin.SimpleTraffic;

/// <summary>
/// One traffic car. It follows the cached routes of its network point by point, looks ahead with one ray every
/// <see cref="checkCollisionsThreshold"/> seconds, slows behind and stops before whatever it sees, and after a
/// second of being blocked may sleep or back up for a random moment so that jams dissolve. Movement is by
/// transform only. Off the road it is parked at <see cref="offscreenPosition"/> until the spawner releases it.
/// </summary>
public sealed partial class AIDriver : Component
{
    public const float checkCollisionsThreshold = 0.1f;

    public enum StuckState
    {
        NotStuck = 0,
        Sleeping = 1,
        Backing = 2,
        Stop = 3,
    }

    public float moveSpeed = 10f;
    internal float effectiveSpeed;
    public float carMinDistance = 2f;
    public float carSlowdownDistance = 5f;
    public int collisionMask = Physics.AllLayers;
    public bool isSpawned;
    public float speedModifier = 1f;
    internal CrossPoint? from;
    internal CrossPoint? to;
    internal CrossPoint? after;
    internal TrafficController? controller;
    internal int pointIdx;
    internal Vector3 offscreenPosition = new(0, -100, 0);
    internal StuckState stuckState = StuckState.NotStuck;
    internal float stuckTime;
    internal float timeSinceLastCollisionCheck;
    internal bool isStartCalled;
    internal Vector3 colliderOffset;

    // Right of way: the crossing this car is inside, the lane it has claimed and how much of a lane it takes.
    internal CrossPoint? holding;
    internal bool inCrossing;
    private Vector3[]? holdingRoute;
    private CrossPoint? holdingNext;
    private Vector3[]? holdingNextRoute;
    private CrossPoint? upcoming;
    private bool nextGranted;
    private CrossPoint? waitingFor;
    private CrossPoint? claimFrom;
    private CrossPoint? claimTo;
    internal float footprint = 4f;

    // Scratch for gathering a car's renderers; one per thread, as engines may run side by side on several.
    [ThreadStatic]
    private static List<MeshRenderer>? parts;

    protected override void Start()
    {
        controller = GetComponentInParent<TrafficController>(includeInactive: true);
        Collider? body = GetComponent<Collider>();
        colliderOffset = body is null ? Vector3.Zero : body.bounds.center - transform.position;
        footprint = (body is BoxCollider box ? MathF.Abs(box.size.Z * transform.lossyScale.Z) : 3f) + 1f;
        isStartCalled = true;

        // A driving car alone need not keep the window drawing at its full rate. Pooled cars start late, while
        // the town plays, so the parts are gathered into a list kept for the purpose.
        parts ??= new List<MeshRenderer>();
        gameObject.GetComponentsInChildren(parts, includeInactive: true);
        foreach (MeshRenderer part in parts)
        {
            part.ambientMotion = true;
        }

        parts.Clear();

        CrossPoint? nearest = controller?.GetNearestPoint(transform.position);
        if (nearest is null)
        {
            return;
        }

        Spawn(nearest);
    }

    public void Spawn(CrossPoint point)
    {
        if (!isStartCalled || controller is null)
        {
            return;
        }

        LeaveRoad();
        isSpawned = true;
        stuckState = StuckState.NotStuck;
        enabled = true;
        pointIdx = 0;
        from = point;
        to = controller.GetNextPoint(point, null, true);
        if (to is null)
        {
            // Nowhere to drive from here (no open line): leave the road rather than stand with an empty route.
            Despawn();
            return;
        }

        Vector3 exit = controller.GetCrossroadsExit(from, to);
        if (SpotTaken(exit, controller.GetCrossroadsEntry(from, to) - exit))
        {
            // Another car stands where this one would appear: leave it parked for a later release.
            Despawn();
            return;
        }

        point.ClaimLane(to, footprint);
        claimFrom = point;
        claimTo = to;

        after = controller.GetNextPoint(to, from, true);
        effectiveSpeed = moveSpeed;
        transform.position = exit;

        // Face the way out at once: a car still turned the way it last drove would look ahead across the road.
        transform.rotation = VirtualCamera.LookRotation(controller.GetCrossroadsEntry(from, to) - exit, Vector3.UnitY);
    }

    /// <summary>Whether a car of this one's length would touch another car if it stood at <paramref name="at"/> facing <paramref name="along"/>.</summary>
    private bool SpotTaken(Vector3 at, Vector3 along)
    {
        if (along.LengthSquared() < 1e-8f)
        {
            return false;
        }

        Vector3 dir = Vector3.Normalize(along);
        Vector3 start = at + colliderOffset - (dir * footprint * 0.5f);
        Physics physics = gameObject.engine.physics;
        return physics.CheckPoint(start, collisionMask, ignoreTriggers: true, ignore: transform)
            || physics.Raycast(start, dir, out _, footprint, collisionMask, ignoreTriggers: true, ignore: transform);
    }

    public void Despawn()
    {
        if (!isStartCalled)
        {
            return;
        }

        LeaveRoad();
        isSpawned = false;
        transform.position = offscreenPosition;
    }

    /// <summary>Gives up the crossing and the lane the car holds.</summary>
    private void LeaveRoad()
    {
        LeaveCrossing();
        waitingFor?.ForgetWaiter(this);
        waitingFor = null;
        if (holdingNext is not null && holdingNextRoute is not null)
        {
            holdingNext.Release(holdingNextRoute);
        }

        holdingNext = null;
        holdingNextRoute = null;
        ReleaseClaim();
        inCrossing = false;
        nextGranted = false;
        upcoming = null;
    }

    protected override void Update()
    {
        if (!isSpawned)
        {
            return;
        }

        if (stuckState != StuckState.NotStuck)
        {
            ResolveCollision();
            return;
        }

        CheckCollisions();
        if (effectiveSpeed > 0)
        {
            CalcNextTransform(effectiveSpeed * Time.deltaTime, out Vector3 position, out Quaternion rotation);
            if (isSpawned)
            {
                transform.position = position;
                transform.rotation = rotation;
            }
        }
    }

    internal void CheckCollisions()
    {
        timeSinceLastCollisionCheck += Time.deltaTime;
        if (timeSinceLastCollisionCheck <= checkCollisionsThreshold)
        {
            return;
        }

        effectiveSpeed = moveSpeed * speedModifier;

        // The offset was measured in world axes on the first frame and is deliberately not turned with the car.
        Vector3 origin = transform.position + colliderOffset;
        Physics physics = gameObject.engine.physics;
        RaycastHit hit = default;

        // A ray cannot see a car it starts inside; two cars that came to overlap (a merge, a car backing into the one
        // behind) would drive on through each other blind. Counting that car as touching lets them part.
        bool inside = physics.CheckPoint(origin, collisionMask, ignoreTriggers: true, ignore: transform);
        if (inside || (physics.Raycast(origin, transform.forward, out hit, carSlowdownDistance, collisionMask, ignoreTriggers: true, ignore: transform)
            && !WaitsForMe(hit.collider)))
        {
            float distance = inside ? 0 : hit.distance;
            if (distance <= carMinDistance)
            {
                effectiveSpeed = 0;
                stuckTime += timeSinceLastCollisionCheck;
                if (stuckTime > 1f && controller is not null && controller.tryToResolveJams)
                {
                    stuckTime = controller.random.NextSingle();
                    stuckState = controller.random.NextSingle() > 0.5f ? StuckState.Backing : StuckState.Sleeping;
                }
            }
            else
            {
                stuckTime = 0;
                effectiveSpeed = moveSpeed * distance / carSlowdownDistance;
            }
        }

        timeSinceLastCollisionCheck = 0;
    }

    /// <summary>A car waiting at the edge of the crossing this one holds stays out of its way: no need to stop for it.</summary>
    private bool WaitsForMe(Collider other) =>
        holding is not null && other.GetComponent<AIDriver>() is { } driver && ReferenceEquals(driver.waitingFor, holding);

    internal void ResolveCollision()
    {
        float dt = Time.deltaTime;
        switch (stuckState)
        {
            case StuckState.Stop:
                break;
            case StuckState.Sleeping:
                stuckTime -= dt;
                if (stuckTime <= 0)
                {
                    stuckState = StuckState.NotStuck;
                }

                break;
            case StuckState.Backing:
                stuckTime -= dt;
                if (stuckTime <= 0)
                {
                    stuckState = StuckState.NotStuck;
                }

                transform.position -= transform.forward * (0.5f * moveSpeed * dt);
                break;
            default:
                Debug.Log($"Bad stuck state: {(int)stuckState} on {gameObject.name}.");
                break;
        }
    }
}
