using Tessary.Platform;

namespace Tessary;

/// <summary>Plays a sound when the button on the same object is clicked; buttons with a sound of their own (build, money) go without.</summary>
public class UIClickSound : Component
{
    public string sound = "click";

    private Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(Play);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(Play);

    private void Play() => SoundManager.Instance?.Play(sound);
}
