using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Flies queued bricks in at a steady pace from a pool of flyers. One brick starts per pass; a backlog of
/// <see cref="MaxQueueSize"/> or more is worked off in the same pass, the excess flights cutting each other short.
/// A flight its own pass would cut short is never seen, so its brick lands at once instead (<see cref="BrickAnimation.Land"/>).
/// </summary>
public class BrickAnimator : Component
{
    [Range(0, 60)]
    public float period = 0.5f;
    public float animationSpeed = 1f;
    public int MaxQueueSize = 20;

    private BrickAnimation[] pool = [];
    private readonly Queue<Brick> animQueue = new(64);

    // One pass's bricks, and per flyer its start time as the pass goes and the last of them it is handed.
    private readonly List<Brick> passBricks = new(64);
    private readonly List<bool> passFlies = new(64);
    private float[] startTimes = [];
    private int[] lastPick = [];
    private WaitForSeconds? schedulerPeriod;
    private Coroutine? scheduler;

    public int queuedCount => animQueue.Count;

    public void Enqueue(Brick brick) => animQueue.Enqueue(brick);

    public void Animate(Brick brick)
    {
        if (pool.Length == 0)
        {
            brick.Activate(true);
            return;
        }

        GetAnimation().PlayAnimation(brick, animationSpeed);
    }

    /// <summary>The flyer that started longest ago (earliest in pool order among equals); the first when none is older than now.</summary>
    public BrickAnimation GetAnimation() => pool[PickNow()];

    private int PickNow()
    {
        for (int i = 0; i < pool.Length; i++)
        {
            startTimes[i] = pool[i].timestamp;
        }

        return Pick(startTimes, Time.time);
    }

    private static int Pick(float[] startTimes, float now)
    {
        int pick = 0;
        float bound = now;
        for (int i = 0; i < startTimes.Length; i++)
        {
            if (startTimes[i] < bound)
            {
                pick = i;
                bound = startTimes[i];
            }
        }

        return pick;
    }

    protected override void Start()
    {
        pool = GetComponentsInChildren<BrickAnimation>();
        startTimes = new float[pool.Length];
        lastPick = new int[pool.Length];
        if (pool.Length == 0)
        {
            Debug.LogWarning($"Brick animator {gameObject.name} has no flyers; bricks are built at once.");
        }

        Register();
    }

    // Re-enabling after the first frame resumes the service; Start covers the first time.
    protected override void OnEnable()
    {
        if (schedulerPeriod is not null)
        {
            Register();
        }
    }

    protected override void OnDisable()
    {
        if (GM.brickAnimator == this)
        {
            GM.brickAnimator = null;
        }

        StopCoroutine(scheduler);
        scheduler = null;

        // Flights started before the waiting bricks, so they land first.
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i].TryFinish();
        }

        // The buildings have already counted the waiting bricks as built and will not hand them over again,
        // so they are shown at once, in place, rather than left missing until the next load.
        while (animQueue.Count > 0)
        {
            BuildNext();
        }
    }

    private void Register()
    {
        GM.brickAnimator = this;
        schedulerPeriod ??= new WaitForSeconds(period);
        scheduler = StartRepeating(Schedule, schedulerPeriod);
    }

    private void Schedule()
    {
        schedulerPeriod!.seconds = Math.Clamp(period, 0f, 60f);
        if (animQueue.Count == 0)
        {
            return;
        }

        if (pool.Length > 0)
        {
            // The bricks the rule below releases now, one first and then the backlog down to below the limit.
            int count = animQueue.Count;
            PlayPass(MaxQueueSize <= 0 ? count : Math.Max(1, count - MaxQueueSize + 1));
        }
        else
        {
            AnimateNext();
        }

        // Whatever the pass itself queued goes by the same rule.
        while (animQueue.Count >= MaxQueueSize && animQueue.Count > 0)
        {
            AnimateNext();
        }
    }

    /// <summary>
    /// Releases <paramref name="count"/> bricks, handing each to the flyer <see cref="GetAnimation"/> picks. The
    /// picks are worked out first on copies of the flyers' start times: a flyer handed another brick later in
    /// the pass would cut this flight short before it was ever drawn, so only each flyer's last brick flies.
    /// </summary>
    private void PlayPass(int count)
    {
        passBricks.Clear();
        passFlies.Clear();
        for (int i = 0; i < count; i++)
        {
            passBricks.Add(animQueue.Dequeue());
            passFlies.Add(false);
        }

        float now = Time.time;
        for (int f = 0; f < pool.Length; f++)
        {
            startTimes[f] = pool[f].timestamp;
            lastPick[f] = -1;
        }

        for (int i = 0; i < passBricks.Count; i++)
        {
            Brick brick = passBricks[i];
            if (Wanted(brick))
            {
                int f = Pick(startTimes, now);
                lastPick[f] = i;
                passFlies[i] = pool[f].CanFly(brick);
                if (passFlies[i])
                {
                    startTimes[f] = now;
                }
            }
        }

        for (int i = 0; i < passBricks.Count; i++)
        {
            Brick brick = passBricks[i];
            if (!Wanted(brick))
            {
                continue;
            }

            // A brick that cannot fly ends its flight as it begins, so it takes the usual way and its report.
            int f = PickNow();
            if (lastPick[f] == i || !passFlies[i])
            {
                pool[f].PlayAnimation(brick, animationSpeed);
            }
            else
            {
                pool[f].Land(brick);
            }
        }

        passBricks.Clear();
        passFlies.Clear();
    }

    // A building set back below a queued brick (a negative build, a progress reset) no longer wants it.
    private static bool Wanted(Brick brick) => brick.id < brick.builder.progress;

    private void AnimateNext()
    {
        Brick brick = animQueue.Dequeue();
        if (Wanted(brick))
        {
            Animate(brick);
        }
    }

    private void BuildNext()
    {
        Brick brick = animQueue.Dequeue();
        if (brick.builder != null && brick.gameObject != null && Wanted(brick))
        {
            brick.Activate(true);
        }
    }
}
