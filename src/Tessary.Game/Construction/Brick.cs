using Tessary.Platform;

namespace Tessary;

/// <summary>A building's record of one brick object: how it looks when it flies in and how a build switches it.</summary>
public sealed class Brick
{
    public GameObject gameObject = null!;
    public AnimationClip? animation;

    /// <summary>The object's own active flag as authored: building forward turns it to the opposite of "unbuilt".</summary>
    public bool initialState;
    public FXID fxID;
    public int soundIdx = -1;
    public Builder builder = null!;
    public int id;

    public Transform transform => gameObject.transform;

    /// <summary>
    /// Forward shows a brick authored active and hides one authored inactive (something the build removes);
    /// backward does the opposite. Forward first lets the building switch on the layers that start here.
    /// </summary>
    public void Activate(bool isForward)
    {
        if (isForward)
        {
            builder.OnBrickActivate(id);
        }

        gameObject.SetActive(initialState == isForward);
    }
}
