using Tessary.Platform;

namespace Tessary;

/// <summary>
/// One building site, the scene side of building: turns its authored layers, blocks and bricks into an ordered
/// brick list and makes the scene show exactly its progress (bricks placed). Charging, gifts and completion are the
/// rule book's (<see cref="GameLogic.Build"/>).
/// The current layer is the last whose mark (bricks before its first brick) is at most the progress.
/// </summary>
public partial class Builder : Interactable
{
    public const int BrickCapacity = 3000;

    public AnimationClip? brickAnimation;
    public FXID brickFX;
    public int unlockLevel;

    /// <summary>The building's main virtual camera, switched on while the building is focused.</summary>
    public VirtualCamera? vCam;

    /// <summary>
    /// Bricks placed. The state's record of this building owns the number once the building has one (from the save,
    /// or made at its first reconciliation); until then, and for a building without a game, the building keeps it.
    /// </summary>
    public int progress
    {
        get => record?.progress ?? unrecordedProgress;
        set
        {
            if (record is null)
            {
                unrecordedProgress = value;
            }
            else
            {
                record.progress = value;
            }
        }
    }

    public int total;
    public GameObject? placeholder;

    /// <summary>The outline of where the building stands, shown while no brick of it is laid.</summary>
    public GameObject? footprint;
    public GameObject? billboard;
    public string brickSound = "build";
    public bool autoVCamPriority;

    private BuildingState? record;
    private int unrecordedProgress;
    private int brickSoundIdx = -1;
    private List<Brick> bricks = new(0);
    private BuildingLayer[] layers = [];
    private int[] layerMarks = [];
    public int[] giftMarks = [];
    private int layerCount;
    private int cachedProgress = -1;

    private VirtualCamera[] vCams = [];
    // The building's zoom controls, inactive ones included, collected on the first frame; no operation of the
    // builder reads them yet, but they are kept with the cameras they belong to.
    private CameraZoomControl[] vCamZooms = [];

    /// <summary>The bricks in build order; brick i has id i.</summary>
    public IReadOnlyList<Brick> Bricks => bricks;

    public int LayerCount => layerCount;

    public BuildingLayer GetLayer(int index) => layers[index];

    public int GetLayerMark(int index) => layerMarks[index];

    protected override void Start()
    {
        layers = GetComponentsInChildren<BuildingLayer>();
        vCams = GetComponentsInChildren<VirtualCamera>(includeInactive: true);
        vCamZooms = GetComponentsInChildren<CameraZoomControl>(includeInactive: true);
        ApplyCameraPriorities();
        OnDefocused();
        InitStructure();
        ResetState();
        GM.logic?.RegisterBuilder(this);
    }

    protected override void Update() => UpdateProgress();

    public virtual bool IsBuildComplete() => progress >= total;

    /// <summary>The highest layer whose mark the progress has reached; 0 when none has.</summary>
    public int GetCurrentLayer()
    {
        for (int i = layerCount - 1; i >= 0; i--)
        {
            if (progress >= layerMarks[i])
            {
                return i;
            }
        }

        return 0;
    }

    public virtual int GetBuildCost() => layerCount == 0 ? 0 : layers[GetCurrentLayer()].buildCost;

    public virtual int GetIncome() => layerCount == 0 ? 0 : layers[GetCurrentLayer()].income;

    /// <summary>Layers up to the current one that carry a benefit of this type; 0 while the building is hidden (locked).</summary>
    public virtual int GetBenefitLevel(BenefitType type)
    {
        if (!gameObject.activeSelf || layerCount == 0)
        {
            return 0;
        }

        int level = 0;
        for (int i = GetCurrentLayer(); i >= 0; i--)
        {
            Benefit? benefit = layers[i].benefit;
            if (benefit != null && benefit.type == type)
            {
                level++;
            }
        }

        return level;
    }

    /// <summary>Share of the way from the last gift reached to the next one; -1 when no gift lies ahead.</summary>
    public float GetNextGiftProgress()
    {
        int previous = 0;
        for (int i = 0; i < layerCount; i++)
        {
            if (!layers[i].HasGift())
            {
                continue;
            }

            int mark = layerMarks[i];
            if (mark <= progress)
            {
                previous = mark;
            }
            else
            {
                return (progress - previous) / (float)(mark - previous + 1);
            }
        }

        return -1f;
    }

    /// <summary>
    /// The sign shows over a building below its second layer while nothing is focused, and over the focused
    /// site while it has no brick yet. With a single layer the whole building counts as its first layer, so the sign
    /// stays until it is complete. The footprint shows until the first brick lands.
    /// </summary>
    public virtual void UpdateBillboard()
    {
        footprint?.SetActive(progress == 0);
        if (billboard == null || total <= 0)
        {
            return;
        }

        int end = layerCount >= 2 ? layerMarks[1] : total;
        billboard.SetActive(progress < end && (GM.focus == null || (progress == 0 && GM.focus == this)));
    }

    /// <summary>Re-reads the saved progress and makes the scene show it.</summary>
    public virtual void ResetState()
    {
        // A load or a progress reset replaces the state's records: find this building's again.
        record = null;
        int saved = GM.state?.GetBuildingProgress(gameObject.name) ?? 0;
        int clamped = Math.Clamp(saved, 0, total);
        if (clamped != saved && GM.state is not null)
        {
            // A save beyond the building's bricks would never draw right; repair it once, keeping the original.
            Debug.LogWarning($"Save file: progress {saved} of building '{gameObject.name}' is outside 0 to {total}; using {clamped}.");
            GM.state.store.KeepOriginalAside();
            GM.state.SaveBuildingProgress(gameObject.name, clamped);
        }

        record = GM.state?.FindBuildingRecord(gameObject.name);
        progress = clamped;
        UpdateProgress();
    }

    /// <summary>After a reconciliation: the state holds a record of every building it has shown, which owns the progress from then on.</summary>
    private void RecordProgress()
    {
        if (record is null && GM.state is { } state)
        {
            record = state.RecordBuilding(gameObject.name, unrecordedProgress);
        }
    }

    public override void OnFocused() => SetCamerasActive(true);

    public override void OnDefocused() => SetCamerasActive(false);

    private void SetCamerasActive(bool active)
    {
        if (vCam != null)
        {
            vCam.gameObject.SetActive(active);
        }

        for (int i = 0; i < vCams.Length; i++)
        {
            if (vCams[i] != null)
            {
                vCams[i].gameObject.SetActive(active);
            }
        }
    }

    /// <summary>
    /// The camera priority aid: every camera under the building gets 16 + its hierarchy index and the main one 15.
    /// Without an editor it runs once when the building starts.
    /// </summary>
    private void ApplyCameraPriorities()
    {
        if (!autoVCamPriority)
        {
            return;
        }

        autoVCamPriority = false;
        for (int i = 0; i < vCams.Length; i++)
        {
            vCams[i].priority = 16 + i;
        }

        if (vCam != null)
        {
            vCam.priority = 15;
        }
    }
}
