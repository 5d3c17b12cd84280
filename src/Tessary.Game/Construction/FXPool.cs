using Tessary.Platform;

namespace Tessary;

/// <summary>Pooled particle effects by kind; a start takes the instance of its kind that started longest ago.</summary>
public class FXPool : Component
{
    private FXInstance[] pool = [];
    private bool registeredOnce;

    /// <summary>Starts an effect of this kind under <paramref name="parent"/>; none for kinds that never play or are missing.</summary>
    public FXInstance? PlayFX(FXID id, Transform parent)
    {
        if ((int)id < 2)
        {
            return null;
        }

        FXInstance? fx = GetOldestFX(id);
        if (fx == null)
        {
            Debug.Log("FX not found: " + id);
            return null;
        }

        fx.Play(parent);
        return fx;
    }

    /// <summary>The instance of this kind with the oldest start; the first in pool order among equals.</summary>
    public FXInstance? GetOldestFX(FXID id)
    {
        FXInstance? pick = null;
        for (int i = 0; i < pool.Length; i++)
        {
            FXInstance fx = pool[i];
            if (fx == null || fx.id != id)
            {
                continue;
            }

            if (pick is null || fx.timestamp < pick.timestamp)
            {
                pick = fx;
            }
        }

        return pick;
    }

    protected override void Start()
    {
        pool = GetComponentsInChildren<FXInstance>();
        for (int i = 0; i < pool.Length; i++)
        {
            if ((int)pool[i].id < 2)
            {
                Debug.Log("FX pool entity ID not set: " + pool[i].gameObject.name);
            }
        }

        registeredOnce = true;
        GM.fxPool = this;
    }

    // Re-enabling after the first frame resumes the service; Start covers the first time.
    protected override void OnEnable()
    {
        if (registeredOnce)
        {
            GM.fxPool = this;
        }
    }

    protected override void OnDisable()
    {
        if (GM.fxPool == this)
        {
            GM.fxPool = null;
        }
    }
}
