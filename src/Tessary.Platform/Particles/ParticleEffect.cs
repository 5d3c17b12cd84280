using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// A particle emitter simulated in world space: a burst at the start of each cycle and/or a steady rate,
/// with lifetime, start velocity and spread, gravity, and size and colour over life. Particles live in an
/// array made once, so emitting allocates nothing. When emission has ended (a stop, or the end of a
/// cycle that does not loop) and the last particle has died, <see cref="stopped"/> is raised once.
/// The backend draws <see cref="particles"/>; this component draws nothing itself.
/// </summary>
public sealed class ParticleEffect : Component, IRegisteredComponent
{
    [Min(1)]
    public int maxParticles = 64;

    /// <summary>Seconds of one emission cycle.</summary>
    [Min(0)]
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    [Min(0)]
    public int burstCount = 10;

    /// <summary>Particles per second during a cycle.</summary>
    [Min(0)]
    public float rate;

    [Min(0)]
    public float lifetime = 1f;
    public Vector3 startVelocity = new(0, 2f, 0);

    /// <summary>Each velocity component gets a random addition within plus or minus this.</summary>
    public Vector3 velocitySpread = new(1f, 0.5f, 1f);
    public Vector3 gravity = new(0, -9.81f, 0);
    public float startSize = 0.1f;
    public float endSize = 0.02f;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0);

    /// <summary>Whether <see cref="stopped"/> is raised; effects whose end nobody waits for may turn it off.</summary>
    public bool sendStoppedEvent = true;

    /// <summary>0 takes the next seed of the run's one seed; set it to give one effect a fixed sequence.</summary>
    public int randomSeed;

    private Particle[] buffer = [];
    private int count;
    private Random? random;
    private float cycleTime;
    private float emitDebt;
    private bool emitting;
    private bool alive;
    private bool burstPending;

    /// <summary>Raised when the effect has finished: emission over and every particle dead.</summary>
    public event Action<ParticleEffect>? stopped;

    /// <summary>True from a play until emission has ended and the last particle has died.</summary>
    public bool isPlaying => alive;

    public bool isEmitting => emitting;

    public int particleCount
    {
        get
        {
            EmitPendingBurst();
            return count;
        }
    }

    public ReadOnlySpan<Particle> particles
    {
        get
        {
            EmitPendingBurst();
            return buffer.AsSpan(0, count);
        }
    }

    /// <summary>Starts a cycle unless one is already emitting; call <see cref="Stop"/> and <see cref="Clear"/> first to restart.</summary>
    public void Play()
    {
        EnsureBuffer();
        if (emitting)
        {
            return;
        }

        emitting = true;
        alive = true;
        BeginCycle();
    }

    /// <summary>Ends emission; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle at once, and the burst of a cycle begun but not yet emitted.</summary>
    public void Clear()
    {
        count = 0;
        burstPending = false;
    }

    protected override void Awake()
    {
        EnsureBuffer();
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the effect by <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Simulate(float deltaTime)
    {
        if (!alive)
        {
            return;
        }

        EmitPendingBurst();
        Age(deltaTime);
        if (emitting)
        {
            Emit(deltaTime);
        }

        if (!emitting && count == 0)
        {
            alive = false;
            if (sendStoppedEvent)
            {
                stopped?.Invoke(this);
            }
        }
    }

    void IRegisteredComponent.OnRegistered(Engine engine) => engine.Registry<ParticleEffect>().Add(this);

    void IRegisteredComponent.OnUnregistered(Engine engine) => engine.Registry<ParticleEffect>().Remove(this);

    private void EnsureBuffer()
    {
        int size = Math.Max(1, maxParticles);
        if (buffer.Length != size)
        {
            buffer = new Particle[size];
            count = 0;
        }

        random ??= Engine.CreateRandom(randomSeed != 0 ? randomSeed : gameObject.engine.NextSeed());
    }

    // The burst waits for the next step or look at the particles: an effect restarted many times in one frame
    // (a backlog of bricks landing) emits once, where it then is, rather than once per restart.
    private void BeginCycle()
    {
        cycleTime = 0;
        emitDebt = 0;
        burstPending = burstCount > 0;
    }

    private void EmitPendingBurst()
    {
        if (!burstPending)
        {
            return;
        }

        burstPending = false;
        for (int i = 0; i < burstCount; i++)
        {
            Spawn();
        }
    }

    private void Emit(float deltaTime)
    {
        float remaining = deltaTime;
        while (emitting)
        {
            float step = Math.Min(remaining, duration - cycleTime);
            cycleTime += step;
            remaining -= step;
            emitDebt += rate * step;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                Spawn();
            }

            if (cycleTime < duration)
            {
                return;
            }

            if (!loop)
            {
                emitting = false;
                return;
            }

            BeginCycle();
            EmitPendingBurst();
            if (remaining <= 0 || duration <= 0)
            {
                return;
            }
        }
    }

    private void Age(float deltaTime)
    {
        int i = 0;
        while (i < count)
        {
            ref Particle p = ref buffer[i];
            p.age += deltaTime;
            if (p.age >= p.lifetime)
            {
                // Order does not matter to the renderer, so the last particle fills the gap.
                buffer[i] = buffer[count - 1];
                count--;
                continue;
            }

            p.velocity += gravity * deltaTime;
            p.position += p.velocity * deltaTime;
            float t = p.lifetime > 0 ? p.age / p.lifetime : 1f;
            p.size = startSize + ((endSize - startSize) * t);
            p.color = Color.Lerp(startColor, endColor, t);
            i++;
        }
    }

    private void Spawn()
    {
        if (count >= buffer.Length || lifetime <= 0)
        {
            return;
        }

        Random r = random!;
        Vector3 spread = new(
            velocitySpread.X * ((r.NextSingle() * 2f) - 1f),
            velocitySpread.Y * ((r.NextSingle() * 2f) - 1f),
            velocitySpread.Z * ((r.NextSingle() * 2f) - 1f));
        buffer[count++] = new Particle
        {
            position = transform.position,
            velocity = startVelocity + spread,
            age = 0,
            lifetime = lifetime,
            size = startSize,
            color = startColor,
        };
    }
}
