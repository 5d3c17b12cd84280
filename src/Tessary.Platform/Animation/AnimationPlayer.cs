using System.Runtime.CompilerServices;
namespace Tessary.Platform;

/// <summary>
/// Plays named clips on its own object's transform, advanced by game time every frame. Clips are added
/// once by name and replayed without allocating; adding a clip under a known name reuses its slot.
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>The default clip, played by <see cref="Play()"/> and on the first frame when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;

    private List<AnimationState> states = new(4);
    private AnimationState? current;

    // A clone is a field-by-field copy; this tells it that its state list still belongs to the original.
    // Boxed: cloning re-aims fields that point at engine objects, which would make every copy look like the owner.
    private StrongBox<object> statesOwner;

    public AnimationPlayer()
    {
        statesOwner = new(this);
    }

    /// <summary>True from a play until the clip reaches its end or <see cref="Stop"/> is called.</summary>
    public bool isPlaying => current is not null;

    /// <summary>The clip playing now, or none.</summary>
    public AnimationState? playing => current;

    public int clipCount => states.Count;

    public AnimationState? this[string name] => Find(name);

    public void AddClip(AnimationClip newClip, string name)
    {
        AnimationState? state = Find(name);
        if (state is null)
        {
            states.Add(new AnimationState(name, newClip));
        }
        else if (!ReferenceEquals(state.clip, newClip))
        {
            if (ReferenceEquals(current, state))
            {
                current = null;
            }

            state.clip = newClip;
        }
    }

    public void SetSpeed(string name, float speed)
    {
        AnimationState? state = Find(name);
        if (state is null)
        {
            Debug.LogWarning($"{gameObject.name} has no animation named {name}.");
            return;
        }

        state.speed = speed;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        if (clip is null)
        {
            return false;
        }

        AddClip(clip, clip.name);
        return Play(clip.name);
    }

    /// <summary>Plays a named clip from its start (its end when its speed is negative), replacing whatever played.</summary>
    public bool Play(string name)
    {
        AnimationState? state = Find(name);
        if (state is null)
        {
            Debug.LogWarning($"{gameObject.name} has no animation named {name}.");
            return false;
        }

        current = state;
        state.time = state.speed < 0 ? state.length : 0f;
        state.clip.Sample(transform, state.time);
        return true;
    }

    /// <summary>Stops where it is; the transform keeps the last sampled pose.</summary>
    public void Stop() => current = null;

    protected override void Awake() => EnsureOwnStates();

    private void EnsureOwnStates()
    {
        if (ReferenceEquals(statesOwner.Value, this))
        {
            return;
        }

        // A cloned player gets states of its own; sharing them would make every copy play the same time.
        var own = new List<AnimationState>(Math.Max(4, states.Count));
        AnimationState? playingNow = null;
        foreach (AnimationState state in states)
        {
            var copy = new AnimationState(state.name, state.clip) { speed = state.speed, time = state.time };
            own.Add(copy);
            if (ReferenceEquals(state, current))
            {
                playingNow = copy;
            }
        }

        states = own;
        current = playingNow;
        statesOwner = new(this);
    }

    protected override void Start()
    {
        if (playAutomatically && current is null)
        {
            Play();
        }
    }

    protected override void Update() => Advance(Time.deltaTime);

    /// <summary>Moves the playing clip on by <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Advance(float deltaTime)
    {
        AnimationState? state = current;
        if (state is null)
        {
            return;
        }

        float length = state.length;
        state.time += deltaTime * state.speed;
        bool ended = state.speed >= 0 ? state.time >= length : state.time <= 0;
        if (ended)
        {
            state.time = state.speed >= 0 ? length : 0;
        }

        state.clip.Sample(transform, state.time);
        if (ended)
        {
            current = null;
        }
    }

    private AnimationState? Find(string name)
    {
        EnsureOwnStates();
        for (int i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i].name, name, StringComparison.Ordinal))
            {
                return states[i];
            }
        }

        return null;
    }
}
