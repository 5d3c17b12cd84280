using System.Numerics;

namespace Tessary;

/// <summary>
/// Where a camera turned a given way stands so that a box's eight corners, seen through its lens, fill a part of
/// the screen and sit in its middle: the town view's frame and a focused building both use it.
/// </summary>
public static class ViewFit
{
    /// <summary>The eight corners of a box of the given centre and size.</summary>
    public static void Corners(Vector3 center, Vector3 size, Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
        {
            corners[i] = center + (size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
        }
    }

    /// <summary>
    /// The camera position looking along <paramref name="f"/> (with <paramref name="r"/> right and <paramref name="u"/>
    /// up) from which the corners fill <paramref name="free"/> (left, bottom, right, top, each -1 to 1) at most
    /// <paramref name="fill"/> of its width or height, centred in it; <paramref name="distance"/> is how far in front
    /// of it <paramref name="center"/> then lies.
    /// </summary>
    public static Vector3 Fit(ReadOnlySpan<Vector3> corners, Vector3 center, Vector3 f, Vector3 r, Vector3 u, float tanH, float aspect, Vector4 free, float fill, out float distance)
    {
        float d = 10f;
        float sx = 0, sy = 0;
        for (int step = 0; step < 16; step++)
        {
            Vector3 c = center - (f * d) + (r * sx) + (u * sy);
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
            foreach (Vector3 p in corners)
            {
                Vector3 q = p - c;
                float z = MathF.Max(0.1f, Vector3.Dot(q, f));
                float x = Vector3.Dot(q, r) / (z * tanH * aspect), y = Vector3.Dot(q, u) / (z * tanH);
                (x0, x1, y0, y1) = (MathF.Min(x0, x), MathF.Max(x1, x), MathF.Min(y0, y), MathF.Max(y1, y));
            }

            float filled = MathF.Max((x1 - x0) / (free.Z - free.X), (y1 - y0) / (free.W - free.Y)) / fill;
            sx += ((x0 + x1) - (free.X + free.Z)) * 0.5f * d * tanH * aspect;
            sy += ((y0 + y1) - (free.Y + free.W)) * 0.5f * d * tanH;
            d *= Math.Clamp(filled, 0.5f, 2f);
        }

        distance = d;
        return center - (f * d) + (r * sx) + (u * sy);
    }
}
