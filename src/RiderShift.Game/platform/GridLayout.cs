using System.Numerics;

namespace RiderShift.Platform;

/// <summary>
/// Arranges the children of its element in a grid from the top left (one column makes a vertical list).
/// With a <see cref="ScrollView"/> on the parent, the content grows to hold every child.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(300, 100);
    public Vector2 Spacing { get; set; } = new(10, 10);
    public float Padding { get; set; } = 10;
    /// <summary>Columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; } = 1;
    /// <summary>Whether cells stretch to the width available (for one-column lists).</summary>
    public bool StretchWidth { get; set; } = true;
}
