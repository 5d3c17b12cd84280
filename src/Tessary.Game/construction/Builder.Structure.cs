/*
 * Turns a building's authored layers into one flat brick list, plus the marks that say where in it
 * layers and gifts begin. InitStructure takes the layers in order and hands each normal layer's
 * children to BrickRows.Walk along with AddBrick as the callback. AddBrick learns the current
 * layer through gatheringLayer, so that field must be set before each walk. A brick's id is its
 * position in the list, which is what lets ids be compared with the building's progress.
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
            // The mark is the index of the layer's first brick, so it is taken before its bricks
            // are added. Layers with 3 bricks, none (not Normal) and 4 bricks get marks 0, 3 and
            // 3, and total ends at 7; a gift on the third layer alone makes giftMarks a single 3.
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

        if (layer.buildAnimation != null)
        {
            brick.animation = layer.buildAnimation;
        }

        // The result is stored back on the layer, so its later bricks can reuse it. Only an index
        // of 0 or more overrides; -1 and -2 leave the building's sound in place.
        layer.brickSoundIdx = ResolveSound(layer.brickSound, layer.brickSoundIdx, layer.gameObject);
        if (layer.brickSoundIdx >= 0)
        {
            brick.soundIdx = layer.brickSoundIdx;
        }

        if (layer.buildFX != FXID.None)
        {
            brick.fxID = layer.buildFX;
        }

        if (block != null)
        {
            if (block.buildAnimation != null)
            {
                brick.animation = block.buildAnimation;
            }

            block.brickSoundIdx = ResolveSound(block.brickSound, block.brickSoundIdx, block.gameObject);
            if (block.brickSoundIdx >= 0)
            {
                brick.soundIdx = block.brickSoundIdx;
            }

            if (block.buildFX != FXID.None)
            {
                brick.fxID = block.buildFX;
            }
        }

        bricks.Add(brick);
    }

    /// <summary>An index is looked up once (while -1); an empty name means no sound of its own.</summary>
    private static int ResolveSound(string? soundName, int cached, GameObject owner)
    {
        // -1 means not looked up yet, -2 that there is no name to look up. Without a SoundManager
        // the result stays -1, so a later call tries again.
        if (cached != -1)
        {
            return cached;
        }

        if (string.IsNullOrEmpty(soundName))
        {
            return -2;
        }

        SoundManager? sounds = SoundManager.Instance;
        return sounds == null ? -1 : sounds.GetSoundIndex(soundName, owner);
    }
}
