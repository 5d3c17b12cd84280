using Tessary.Platform;

namespace Tessary;

/// <summary>Plays a sound when the button on the same object is clicked; buttons with a sound of their own (build, money) go without.</summary>
public class UIClickSound : Component, IPrepareWhileLoading
{
    public string sound = "click";

    private Button? button;
    private Action? play;

    // Wired while the scene loads, so the frame a dialog first shows allocates nothing.
    public void PrepareWhileLoading() => Wire();

    protected override void Start() => Wire();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(play?.Target, this))
        {
            button?.onClick.RemoveListener(play);
        }
    }

    private void Wire()
    {
        // A clone starts with its original's listener (bound to the original) and wires its own.
        if (ReferenceEquals(play?.Target, this))
        {
            return;
        }

        play = Play;
        button = GetComponent<Button>();
        button?.onClick.AddListener(play);
    }

    private void Play() => SoundManager.Instance?.Play(sound);
}
