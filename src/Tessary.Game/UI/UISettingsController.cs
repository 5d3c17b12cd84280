using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The settings panel: music and sound toggles (each shown by exactly one of its on and off objects), the
/// language, the version line with the hidden cheat switch beside it, and the cheat actions.
/// </summary>
public class UISettingsController : Component
{
    public const long CheatGold = 1_000_000_000;
    public const int CheatGems = 100;

    public GameObject? musicSliderOFF;
    public GameObject? musicSliderON;
    public GameObject? sfxSliderOFF;
    public GameObject? sfxSliderON;

    /// <summary>Always pressable; its image shows only in cheat mode.</summary>
    public GameObject? cheatsButton;

    /// <summary>Presses that count up before the next one toggles cheat mode.</summary>
    [Min(1)]
    public int cheatPressThreshold = 6;

    public Text? versionText;

    private int cheatPressCount;

    public void UpdateUI()
    {
        if (GM.state is null)
        {
            return;
        }

        musicSliderOFF?.SetActive(GM.state.musicMuted);
        musicSliderON?.SetActive(!GM.state.musicMuted);
        sfxSliderOFF?.SetActive(GM.state.soundMuted);
        sfxSliderON?.SetActive(!GM.state.soundMuted);
        UIImage? image = cheatsButton?.GetComponent<UIImage>();
        if (image is not null)
        {
            image.color = GM.state.cheatsEnabled ? Color.White : new Color(0, 0, 0, 0);
        }
    }

    /// <summary>Keeps the language the player picked, then the toggles.</summary>
    public void ApplySettings()
    {
        if (GM.state is not null)
        {
            GM.state.language = Localization.currentLanguage;
        }

        OnVolumeChange();
    }

    /// <summary>Keeps the toggles' state and hands it to the mixer; the next save writes it.</summary>
    public void OnVolumeChange()
    {
        if (GM.state is null)
        {
            return;
        }

        if (musicSliderOFF is not null)
        {
            GM.state.musicMuted = musicSliderOFF.activeSelf;
        }

        if (sfxSliderOFF is not null)
        {
            GM.state.soundMuted = sfxSliderOFF.activeSelf;
        }

        SoundManager.Instance?.OnVolumeChange();
    }

    public void OnCheatsButtonClick()
    {
        if (cheatPressCount < cheatPressThreshold)
        {
            cheatPressCount++;
            return;
        }

        cheatPressCount = 0;
        GM.state.cheatsEnabled = !GM.state.cheatsEnabled;
        GM.ui.UpdateUI();
        Debug.Log("Cheat Mode: " + (GM.state.cheatsEnabled ? "True" : "False"));
    }

    /// <summary>Starts over from a fresh save; the old one stays in the backups, and a reset that cannot keep it does nothing.</summary>
    public void OnCheatsResetProgress()
    {
        if (GM.state.ResetProgress())
        {
            GM.ResetState();
        }
    }

    public void OnCheatsGold()
    {
        GM.state.goldCount = GM.SaturatingAdd(GM.state.goldCount, CheatGold);
        GM.state.gemCount = (int)Math.Min(int.MaxValue, (long)GM.state.gemCount + CheatGems);
        GM.ui.UpdateUI();
    }

    protected override void Start()
    {
        if (versionText is not null)
        {
            versionText.text = Localization.Translate("ui_version", ("VERSION", Application.version));
        }

        UpdateUI();
    }
}
