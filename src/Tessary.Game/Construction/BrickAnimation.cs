using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// One pooled flyer: takes a brick's mesh and materials, plays the brick's clip at the brick's place and,
/// at the end, builds the real brick and parks itself out of sight. Expected structure: a holder object
/// (the parent, placed at the brick), this object with the animation player, and under it, as first child,
/// the object with the mesh holder and renderer.
/// </summary>
public class BrickAnimation : Component
{
    private static readonly Vector3 OffScene = new(0, -100, 0);

    private AnimationPlayer? anim;
    private Brick? brick;
    public float timestamp;
    private MeshFilter? meshFilter;
    private MeshRenderer? meshRenderer;
    private Transform? parent;
    private Transform? child;
    private Vector3 originalPosition;
    private Quaternion originalRotation = Quaternion.Identity;
    private Vector3 originalScale = Vector3.One;
    private FXInstance? fxInstance;
    private bool setUp;

    public bool isPlaying => anim != null && anim.isPlaying;

    /// <summary>The brick in flight, or none while idle.</summary>
    public Brick? currentBrick => brick;

    protected override void Start() => SetUp();

    protected override void Update()
    {
        if (brick is not null && !isPlaying)
        {
            OnCompleteAnimation();
        }
    }

    public void PlayAnimation(Brick newBrick, float speed)
    {
        SetUp();
        if (newBrick.soundIdx > 0)
        {
            SoundManager.Instance?.Play(newBrick.soundIdx);
        }

        TryFinish();
        brick = newBrick;
        AnimationClip? clip = newBrick.animation;
        if (clip == null || anim == null || !OnStartAnimation())
        {
            if (!newBrick.initialState)
            {
                newBrick.Activate(true);
            }

            OnCompleteAnimation();
            return;
        }

        anim.AddClip(clip, clip.name);
        anim.SetSpeed(clip.name, speed);
        anim.Play(clip.name);
        timestamp = Time.time;
    }

    /// <summary>Whether a flight of <paramref name="b"/> would start, rather than end the moment it begins.</summary>
    public bool CanFly(Brick b)
    {
        SetUp();
        return b.animation != null && anim != null && HasParts(b, out _, out _);
    }

    /// <summary>
    /// What a flight of <paramref name="newBrick"/> started and cut short before it is ever drawn leaves behind,
    /// without flying it: its sound, the held flight completed, the brick built and its effect on it.
    /// </summary>
    public void Land(Brick newBrick)
    {
        SetUp();
        if (newBrick.soundIdx > 0)
        {
            SoundManager.Instance?.Play(newBrick.soundIdx);
        }

        TryFinish();
        newBrick.Activate(true);

        // The effect moves to the brick when the flight ends; a removed brick leaves it with the flyer.
        Transform fxParent = newBrick.initialState ? newBrick.transform : transform;
        fxInstance = GM.fxPool != null ? GM.fxPool.PlayFX(newBrick.fxID, fxParent) : null;
        timestamp = Time.time;
    }

    /// <summary>Completes the held flight at once, cutting the clip short if it still plays.</summary>
    public void TryFinish()
    {
        // A flight whose clip ended this frame, before the per-frame check saw it, is completed here too,
        // so taking the flyer never loses the brick it held.
        if (brick is null)
        {
            return;
        }

        if (isPlaying)
        {
            anim!.Stop();
        }

        OnCompleteAnimation();
    }

    private void SetUp()
    {
        if (setUp)
        {
            return;
        }

        setUp = true;
        anim = GetComponent<AnimationPlayer>();
        parent = transform.parent;
        child = transform.childCount > 0 ? transform.GetChild(0) : null;
        meshFilter = child?.gameObject.GetComponent<MeshFilter>();
        meshRenderer = child?.gameObject.GetComponent<MeshRenderer>();
        if (anim == null || parent == null || meshFilter == null || meshRenderer == null)
        {
            Debug.LogWarning($"Brick flyer {gameObject.GetPath()} needs a parent, an animation player and a first child with a mesh.");
        }

        Park();
        timestamp = Time.time;
        originalPosition = transform.localPosition;
        originalRotation = transform.localRotation;
        originalScale = transform.localScale;
    }

    // The brick's mesh to copy and this flyer's holder, player object and mesh child to copy it into.
    [MemberNotNullWhen(true, nameof(meshFilter), nameof(meshRenderer), nameof(parent), nameof(child))]
    private bool HasParts(Brick b, [NotNullWhen(true)] out MeshFilter? sourceMesh, [NotNullWhen(true)] out MeshRenderer? sourceRenderer)
    {
        sourceMesh = b.gameObject.GetComponent<MeshFilter>();
        sourceRenderer = b.gameObject.GetComponent<MeshRenderer>();
        return sourceMesh != null && sourceRenderer != null && meshFilter != null && meshRenderer != null && parent != null && child != null;
    }

    private bool OnStartAnimation()
    {
        Brick b = brick!;
        if (!HasParts(b, out MeshFilter? sourceMesh, out MeshRenderer? sourceRenderer))
        {
            Debug.Log("Bad brick to animate: " + b.gameObject.name);
            return false;
        }

        meshFilter.sharedMesh = sourceMesh.sharedMesh;
        meshRenderer.sharedMaterials = sourceRenderer.sharedMaterials;
        meshRenderer.enabled = true;
        parent.position = b.transform.position;
        child.localScale = b.transform.localScale;
        child.rotation = b.transform.rotation;

        // Something the build removes disappears as its flyer starts to move.
        if (!b.initialState)
        {
            b.Activate(true);
        }

        fxInstance = GM.fxPool != null ? GM.fxPool.PlayFX(b.fxID, transform) : null;
        return true;
    }

    private void OnCompleteAnimation()
    {
        Brick b = brick!;

        // A building set back below the brick while it flew keeps it unbuilt.
        if (b.initialState && b.id < b.builder.progress)
        {
            b.Activate(true);

            // Only an effect this flyer still carries moves to the brick; one taken by a later flight stays there.
            if (fxInstance != null && fxInstance.transform.parent == transform)
            {
                fxInstance.Attach(b.transform);
            }
        }

        brick = null;
        transform.localPosition = originalPosition;
        transform.localRotation = originalRotation;
        transform.localScale = originalScale;
        Park();
    }

    // Out of sight and not drawn: a parked flyer under the town is still inside the view, and a draw each.
    private void Park()
    {
        if (parent != null)
        {
            parent.position += OffScene;
        }

        if (meshRenderer != null)
        {
            meshRenderer.enabled = false;
        }
    }
}
