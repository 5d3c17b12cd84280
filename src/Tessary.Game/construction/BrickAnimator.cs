using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Flies queued bricks in at a steady pace from a pool of flyers. One brick starts per pass; a backlog of
/// <see cref="MaxQueueSize"/> or more is worked off in the same pass, the excess flights cutting each other short.
/// </summary>
public class BrickAnimator : Component
{
    [Range(0, 60)]
    public float period = 0.5f;
    public float animationSpeed = 1f;
    public int MaxQueueSize = 20;

    private BrickAnimation[] pool = [];
    private readonly Queue<Brick> animQueue = new(64);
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
    public BrickAnimation GetAnimation()
    {
        BrickAnimation pick = pool[0];
        float bound = Time.time;
        for (int i = 0; i < pool.Length; i++)
        {
            if (pool[i].timestamp < bound)
            {
                pick = pool[i];
                bound = pool[i].timestamp;
            }
        }

        return pick;
    }

    protected override void Start()
    {
        pool = GetComponentsInChildren<BrickAnimation>();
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
        if (animQueue.Count > 0)
        {
            AnimateNext();
            while (animQueue.Count >= MaxQueueSize && animQueue.Count > 0)
            {
                AnimateNext();
            }
        }
    }

    // A building set back below a queued brick (a negative build, a progress reset) no longer wants it.
    private void AnimateNext()
    {
        Brick brick = animQueue.Dequeue();
        if (brick.id < brick.builder.progress)
        {
            Animate(brick);
        }
    }

    private void BuildNext()
    {
        Brick brick = animQueue.Dequeue();
        if (brick.builder != null && brick.gameObject != null && brick.id < brick.builder.progress)
        {
            brick.Activate(true);
        }
    }
}
