using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Gives a UI element the "FlyUp" clip in canvas units (up is negative y on screen) and fades it with the
/// clip: invisible while idle, so a pooled coin or popup can stay active between uses.
/// </summary>
public class UIFlyUp : Component
{
    /// <summary>How far it rises, in canvas units.</summary>
    public float height = 220;
    public float duration = 0.9f;

    /// <summary>Plays each time the object is shown (popups); otherwise it waits to be played (coins).</summary>
    public bool playOnEnable;

    private AnimationPlayer? player;
    private CanvasGroup? group;

    protected override void Awake()
    {
        player = GetComponent<AnimationPlayer>() ?? gameObject.AddComponent<AnimationPlayer>();
        group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        group.blocksRaycasts = false;
        if (player[AnimationClips.FlyUpName] is null)
        {
            var clip = new AnimationClip
            {
                name = AnimationClips.FlyUpName,
                length = duration,
                positionKeys =
                [
                    new(0f, Vector3.Zero),
                    new(duration, new Vector3(0, -height, 0), Ease.EaseOut),
                ],
                scaleKeys =
                [
                    new(0f, new Vector3(0.6f)),
                    new(duration * 0.2f, new Vector3(1.15f), Ease.EaseOut),
                    new(duration * 0.4f, Vector3.One, Ease.EaseInOut),
                ],
            };
            player.AddClip(clip, AnimationClips.FlyUpName);
        }

        group.alpha = 0;
    }

    protected override void OnEnable()
    {
        if (playOnEnable)
        {
            player?.Play(AnimationClips.FlyUpName);
        }
    }

    protected override void LateUpdate()
    {
        if (player is null || group is null)
        {
            return;
        }

        AnimationState? playing = player.playing;
        if (playing is null || playing.length <= 0)
        {
            group.alpha = 0;
            return;
        }

        // Fully visible for the first half, then fades out as it slows down.
        float t = Math.Clamp(playing.time / playing.length, 0f, 1f);
        group.alpha = t < 0.5f ? 1f : 1f - ((t - 0.5f) * 2f);
    }
}
