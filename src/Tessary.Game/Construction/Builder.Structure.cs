/*
 * Flattens the layers' children into one ordered brick list and records, per layer, how many
 * bricks come before it. Start must fill the layers first and call ResetState afterwards, which
 * clamps the saved progress to the total computed here. InitStructure sends each Normal layer
 * through BrickRows, which calls AddBrick for every brick; gatheringLayer tells that callback
 * which layer it is serving.
 */
using Tessary.Platform;

namespace Tessary;

/// <summary>Building the brick list from the authored hierarchy, once, on the first frame.</summary>
public partial class Builder
{
    private readonly List<GameObject?> layerChildren = new(16);
    private BuildingLayer? gatheringLayer;
    private Action<GameObject, BlockManager?>? addBrick;

    private void InitStructure()
    {
        bricks = new List<Brick>(BrickCapacity);
        layerCount = layers.Length;
        layerMarks = new int[layerCount];
        // Resolved before any brick exists, because AddBrick copies this index into each brick as
        // its default.
        brickSoundIdx = ResolveSound(brickSound, brickSoundIdx, gameObject);
        if (layerCount == 0)
        {
            Debug.LogWarning($"Building {gameObject.name} has no layers.");
        }

        addBrick ??= AddBrick;
        int giftCount = 0;
        for (int i = 0; i < layerCount; i++)
        {
            BuildingLayer layer = layers[i];
            // Taken before the layer's own bricks are added: Normal layers of 4 and 6 bricks
            // followed by a layer of another type get marks 0, 4 and 10, with a total of 10.
            layerMarks[i] = bricks.Count;
            layer.gameObject.SetActive(false);
            if (layer.HasGift())
            {
                giftCount++;
            }

            if (layer.type != LayerType.Normal)
            {
                continue;
            }

            layerChildren.Clear();
            Transform t = layer.transform;
            for (int c = 0; c < t.childCount; c++)
            {
                layerChildren.Add(t.GetChild(c).gameObject);
            }

            gatheringLayer = layer;
            BrickRows.Walk(layerChildren, addBrick);
        }

        gatheringLayer = null;
        layerChildren.Clear();
        giftMarks = new int[giftCount];
        for (int i = 0, g = 0; i < layerCount; i++)
        {
            if (layers[i].HasGift())
            {
                giftMarks[g++] = layerMarks[i];
            }
        }

        total = bricks.Count;
    }

    /// <summary>Resolves the look and sound of a brick: block over layer over building.</summary>
    private void AddBrick(GameObject go, BlockManager? block)
    {
        BuildingLayer layer = gatheringLayer!;
        var brick = new Brick
        {
            gameObject = go,
            id = bricks.Count,
            builder = this,
            initialState = go.activeSelf,
            animation = brickAnimation,
            soundIdx = brickSoundIdx,
            fxID = brickFX,
        };

        // Layer first, block second, so the block's settings win. The index goes by ref, so the
        // looked-up value stays on its owner for later bricks.
        ApplyOverrides(brick, layer.buildAnimation, layer.brickSound, ref layer.brickSoundIdx, layer.gameObject, layer.buildFX);
        if (block != null)
        {
            ApplyOverrides(brick, block.buildAnimation, block.brickSound, ref block.brickSoundIdx, block.gameObject, block.buildFX);
        }

        bricks.Add(brick);
    }

    /// <summary>An index is looked up once (while -1); an empty name means no sound of its own.</summary>
    private static void ApplyOverrides(Brick brick, AnimationClip? animation, string sound, ref int soundIdx, GameObject owner, FXID fx)
    {
        if (animation != null)
        {
            brick.animation = animation;
        }

        soundIdx = ResolveSound(sound, soundIdx, owner);
        // Both -1 and -2 leave the brick the sound it already has.
        if (soundIdx >= 0)
        {
            brick.soundIdx = soundIdx;
        }

        if (fx != FXID.None)
        {
            brick.fxID = fx;
        }
    }

    private static int ResolveSound(string? soundName, int cached, GameObject owner)
    {
        if (cached != -1)
        {
            return cached;
        }

        if (string.IsNullOrEmpty(soundName))
        {
            // Unlike -1, this counts as resolved, so later calls return it at once.
            return -2;
        }

        SoundManager? sounds = SoundManager.Instance;
        // Without a sound manager the index stays -1, so a later call looks again.
        return sounds == null ? -1 : sounds.GetSoundIndex(soundName, owner);
    }
}
