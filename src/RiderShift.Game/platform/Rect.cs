/*
 * Derives edges, centre, point tests and overlaps from a corner and a size, for hit testing and
 * clipping.
 */
using System.Numerics;

namespace RiderShift.Platform;

/// <summary>A rectangle on the canvas: left, bottom, width and height, y up.</summary>
public readonly record struct Rect(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Top => Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    /// <summary>
    /// Edges count as inside, so even a zero-size rectangle contains its corner.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Rect Intersect(Rect o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float r = Math.Min(Right, o.Right), t = Math.Min(Top, o.Top);
        // Disjoint spans clamp to zero: 0–10 and 20–30 give x 20, width max(0, 10 − 20) = 0.
        return new Rect(x, y, Math.Max(0, r - x), Math.Max(0, t - y));
    }
}
