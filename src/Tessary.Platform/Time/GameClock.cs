namespace Tessary.Platform;

/// <summary>
/// The engine's clocks for one frame. Game time is scaled by <see cref="timeScale"/> and stops while the
/// app is suspended (minimised); real time never stops; the wall clock is UTC from the time source.
/// </summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;

    // A long hitch (a debugger break, a slow disk) must not turn into hundreds of physics steps.
    public const float MaximumDeltaTime = 1f / 3f;

    private readonly ITimeSource source;
    private double lastReal;
    private double sceneLoadTime;

    internal GameClock(ITimeSource source)
    {
        this.source = source;
        lastReal = source.RealSeconds;
    }

    public ITimeSource Source => source;

    public float timeScale { get; set; } = 1f;

    /// <summary>True while the app is minimised or suspended: game time stands still.</summary>
    public bool suspended { get; set; }

    public double timeAsDouble { get; private set; }

    public float time => (float)timeAsDouble;

    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    public float fixedDeltaTime => FixedStep;

    public double fixedTimeAsDouble { get; internal set; }

    public double realtimeSinceStartupAsDouble { get; private set; }

    public float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    public float unscaledTime => (float)realtimeSinceStartupAsDouble;

    /// <summary>Game seconds since the current scene finished loading.</summary>
    public float timeSinceLevelLoad => (float)(timeAsDouble - sceneLoadTime);

    public int frameCount { get; private set; }

    public DateTime utcNow => source.UtcNow;

    internal void BeginFrame()
    {
        double real = source.RealSeconds;
        double realDelta = Math.Max(0, real - lastReal);
        lastReal = real;
        realtimeSinceStartupAsDouble += realDelta;
        unscaledDeltaTime = (float)realDelta;
        double delta = suspended ? 0 : Math.Min(realDelta, MaximumDeltaTime) * timeScale;
        deltaTime = (float)delta;
        timeAsDouble += delta;
        frameCount++;
    }

    internal void MarkSceneLoaded() => sceneLoadTime = timeAsDouble;
}
