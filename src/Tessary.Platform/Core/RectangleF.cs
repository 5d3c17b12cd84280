/*
 * A float rectangle stored as corner plus size.
 */
namespace Tessary.Platform;

public readonly record struct RectangleF(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    /// <summary>
    /// Half-open: x 0 with width 10 contains 0 but not 10.
    /// </summary>
    public bool Contains(System.Numerics.Vector2 p) => p.X >= x && p.X < xMax && p.Y >= y && p.Y < yMax;
}
