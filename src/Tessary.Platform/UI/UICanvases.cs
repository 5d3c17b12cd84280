namespace Tessary.Platform;

/// <summary>The engine's root canvases in draw order, and the layout pass over all of them.</summary>
public static class UICanvases
{
    /// <summary>The live canvases sorted by sorting order (stable, so equal orders keep creation order).</summary>
    public static List<Canvas> Sorted(Engine engine)
    {
        List<Canvas> list = engine.Registry<Canvas>();
        for (int i = 1; i < list.Count; i++)
        {
            Canvas item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].sortingOrder > item.sortingOrder)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }

        return list;
    }

    /// <summary>Index in <paramref name="sorted"/> of the first canvas to draw: the topmost that hides those below, or 0.</summary>
    public static int FirstVisible(List<Canvas> sorted)
    {
        for (int i = sorted.Count - 1; i > 0; i--)
        {
            Canvas canvas = sorted[i];
            if (canvas.hidesCanvasesBelow && canvas.isActiveAndEnabled && canvas.isRootCanvas)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>
    /// The graphics that reach the screen this frame, back to front: those of the active root canvases from the first
    /// visible one up, skipping graphics that are off, have no rect or are faded out. Walks without allocating.
    /// </summary>
    public static DrawnGraphics Drawn(Engine engine) => new(Sorted(engine));

    /// <summary>Lays out every active root canvas for the current window size and safe area.</summary>
    public static void LayoutAll(Engine engine)
    {
        InputState input = engine.input;
        List<Canvas> list = Sorted(engine);
        for (int i = 0; i < list.Count; i++)
        {
            Canvas canvas = list[i];
            if (canvas.isActiveAndEnabled && canvas.isRootCanvas)
            {
                canvas.Rebuild(input.screenWidth, input.screenHeight, input.safeArea);
            }
        }
    }
}

/// <summary>A walk over the graphics that reach the screen; see <see cref="UICanvases.Drawn"/>.</summary>
public readonly struct DrawnGraphics(List<Canvas> sorted)
{
    public Enumerator GetEnumerator() => new(sorted);

    public struct Enumerator(List<Canvas> sorted)
    {
        private int canvas = UICanvases.FirstVisible(sorted) - 1;
        private IReadOnlyList<Graphic>? graphics;
        private int index;

        public Graphic Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (true)
            {
                if (graphics is not null)
                {
                    while (++index < graphics.Count)
                    {
                        Graphic g = graphics[index];
                        if (g.rectTransform is { } rt && g.isActiveAndEnabled && rt.groupAlpha > 0.002f)
                        {
                            Current = g;
                            return true;
                        }
                    }

                    graphics = null;
                }

                if (++canvas >= sorted.Count)
                {
                    return false;
                }

                Canvas c = sorted[canvas];
                if (c.isActiveAndEnabled && c.isRootCanvas)
                {
                    graphics = c.drawList;
                    index = -1;
                }
            }
        }
    }
}
