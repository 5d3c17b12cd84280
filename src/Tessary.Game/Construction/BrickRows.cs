using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The row order shared by buildings and the opening animation: row 0 of every block together with the
/// single bricks, in entry order, then row 1 of every block, and so on until no block has a brick left.
/// </summary>
internal static class BrickRows
{
    /// <summary>Calls <paramref name="visit"/> for every present brick of <paramref name="entries"/> in row order.</summary>
    public static void Walk(IReadOnlyList<GameObject?> entries, Action<GameObject, BlockManager?> visit)
    {
        int row = 0;
        bool more;
        do
        {
            more = false;
            for (int e = 0; e < entries.Count; e++)
            {
                GameObject? entry = entries[e];
                if (entry == null)
                {
                    continue;
                }

                BlockManager? block = entry.GetComponent<BlockManager>();
                if (block == null)
                {
                    if (row == 0)
                    {
                        visit(entry, null);
                    }

                    continue;
                }

                int width = EffectiveWidth(block, warn: row == 0);
                int count = SourceCount(block);
                long first = (long)row * width;
                if (first < count)
                {
                    more = true;
                }

                for (int col = 0; col < width; col++)
                {
                    long index = first + col;
                    if (index >= count)
                    {
                        break;
                    }

                    GameObject? brick = SourceAt(block, (int)index);
                    if (brick != null)
                    {
                        visit(brick, block);
                    }
                }
            }

            row++;
        }
        while (more);
    }

    /// <summary>
    /// A width below 1 would make the row walk endless; such a block is read as one brick per row, and
    /// says so once in the log.
    /// </summary>
    public static int EffectiveWidth(BlockManager block, bool warn)
    {
        if (block.width >= 1)
        {
            return block.width;
        }

        if (warn)
        {
            Debug.LogWarning($"Block {block.gameObject.GetPath()} has width {block.width}; using 1.");
        }

        return 1;
    }

    private static int SourceCount(BlockManager block) =>
        block.bricks is { Length: > 0 } array ? array.Length : block.transform.childCount;

    private static GameObject? SourceAt(BlockManager block, int index) =>
        block.bricks is { Length: > 0 } array ? array[index] : block.transform.GetChild(index).gameObject;
}
