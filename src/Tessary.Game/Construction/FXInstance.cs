using Tessary.Platform;

namespace Tessary;

/// <summary>One pooled effect of a kind. It rides on a flyer, then on the brick, and goes home when its effect stops.</summary>
public class FXInstance : Component
{
    public FXID id;
    public float timestamp;

    private ParticleEffect? ps;
    private Transform? originalParent;
    private Action<ParticleEffect>? onStopped;

    public ParticleEffect? effect => ps;

    /// <summary>Restarts a non-looping effect from the start (a looping one keeps running) and moves it under <paramref name="parent"/>.</summary>
    public void Play(Transform parent)
    {
        SetUp();
        if (ps != null)
        {
            if (!ps.loop)
            {
                ps.Stop();
                ps.Clear();
            }

            ps.Play();
        }

        Attach(parent);
        timestamp = Time.time;
    }

    /// <summary>Moves under <paramref name="parent"/> keeping the local placement, so it jumps to the parent's origin.</summary>
    public void Attach(Transform parent) => transform.SetParent(parent, worldPositionStays: false);

    public void Detach() => transform.SetParent(originalParent, worldPositionStays: false);

    protected override void Start() => SetUp();

    protected override void OnDestroy()
    {
        if (ps != null && onStopped is not null)
        {
            ps.stopped -= onStopped;
        }
    }

    private void SetUp()
    {
        if (onStopped is not null)
        {
            return;
        }

        onStopped = _ => Detach();
        ps = GetComponentInChildren<ParticleEffect>(includeInactive: true);
        originalParent = transform.parent;
        timestamp = Time.time;
        if (ps == null)
        {
            Debug.LogWarning($"Effect {gameObject.GetPath()} has no particle effect.");
            return;
        }

        ps.stopped += onStopped;
    }
}
