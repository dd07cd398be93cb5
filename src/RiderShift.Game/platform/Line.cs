/*
 * Holds a line's points in one array: PositionCount sizes it, then SetPosition fills it by index
 * and raises the element's change counter.
 */
using System.Numerics;

namespace RiderShift.Platform;

/// <summary>A straight line through world points (two by default).</summary>
public sealed class Line : Component
{
    Vector3[] points = { Vector3.Zero, Vector3.Zero };
    public float Width { get; set; } = 0.2f;
    public Colour Colour { get; set; } = Colour.Hex(0x1E88E5);

    public int PositionCount
    {
        get => points.Length;
        // Growing from 2 to 3 keeps both points and adds one at the origin; shrinking drops the
        // last ones.
        set { if (value < 0) throw new ArgumentOutOfRangeException(nameof(value)); Array.Resize(ref points, value); }
    }

    public Vector3 GetPosition(int i) => points[i];

    public void SetPosition(int i, Vector3 p)
    {
        if (i < 0 || i >= points.Length)
            throw new ArgumentOutOfRangeException(nameof(i), $"线只有 {points.Length} 个点,没有第 {i} 个");
        points[i] = p;
        Element.ChangeCounter++;
    }

    /// <summary>
    /// SetPosition writes in place, so a copy sharing this array would move its template's points
    /// too.
    /// </summary>
    protected internal override void OnCloned() => points = (Vector3[])points.Clone();
}
