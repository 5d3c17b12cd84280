using System.Collections;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Makes a car tappable: a tap plays its sound and is reported. A lootbox car switches its marker on at random
/// times; a tap while the marker shows opens the lootbox dialog and hides the marker. Cars never take the focus.
/// </summary>
public class Car : Interactable
{
    private static readonly WaitForSeconds spawnTick = new(1f);

    public string? sound;
    public bool lootbox;
    public GameObject? lootboxMode;
    public float delayMin = 10f;
    public float delayMax = 60f;
    internal float spawnTime = -1f;

    /// <summary>The draws of lootbox times; seeded from the run's seed when the car wakes unless set before.</summary>
    public IRandomSource? random { get; set; }

    public override void OnFocused()
    {
    }

    public override void OnDefocused()
    {
    }

    public override void Interact()
    {
        if (!string.IsNullOrEmpty(sound))
        {
            SoundManager.Instance?.Play(sound);
        }

        if (lootbox && lootboxMode is not null && lootboxMode.activeSelf)
        {
            GM.ui.ShowLootbox();
            lootboxMode.SetActive(false);
            GameAnalytics.OnEvent("lootbox_clicked", null);
        }

        GameAnalytics.OnEvent("car_clicked", null);
    }

    public float GetNextSpawnTime() => Time.time + delayMin + ((delayMax - delayMin) * (random?.Value01() ?? 0f));

    protected override void Awake()
    {
        random ??= new RandomSource(gameObject.engine.NextSeed());
        if (delayMax < delayMin)
        {
            delayMax = delayMin;
        }
    }

    protected override void Start() => StartCoroutine(LootboxTask());

    private IEnumerator LootboxTask()
    {
        yield return null;
        while (true)
        {
            if (lootbox && Time.time >= spawnTime)
            {
                // A new time is drawn even while the marker still shows, so a taken lootbox returns within delayMax.
                spawnTime = GetNextSpawnTime();
                if (lootboxMode is not null && !lootboxMode.activeSelf)
                {
                    lootboxMode.SetActive(true);
                }
            }

            yield return spawnTick;
        }
    }
}
