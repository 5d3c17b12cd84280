using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Options for an animation player on the same object: no automatic play, nothing during the game's first
/// seconds (panels appearing at launch would all pop at once), and a clip played on the first activation only.
/// </summary>
public class AnimationOptions : Component
{
    public bool dontPlayOnStart = true;
    public string firstEnableAnim = "";

    private AnimationPlayer? anim;
    private bool firstAnimPlayed;

    public void Init()
    {
        anim = GetComponent<AnimationPlayer>();
        if (anim is not null)
        {
            anim.playAutomatically = !dontPlayOnStart;
        }
    }

    protected override void OnEnable()
    {
        if (anim is null)
        {
            Init();
        }

        if (anim is null || (dontPlayOnStart && GM.IsGameStarting))
        {
            return;
        }

        if (string.IsNullOrEmpty(firstEnableAnim))
        {
            anim.Play();
        }
        else if (!firstAnimPlayed)
        {
            firstAnimPlayed = true;
            anim.Play(firstEnableAnim);
        }
    }
}
