using System.Numerics;

namespace RiderShift.Platform;

/// <summary>
/// A picture drawn in the element's rectangle (screen) or as a quad of <see cref="WorldSize"/> centred on the
/// element (world). Named pictures are drawn by the host; an empty name is a plain filled shape.
/// </summary>
public sealed class Picture : Component
{
    public string Sprite { get; set; } = "";
    public Colour Colour { get; set; } = Colour.White;
    public Vector2 WorldSize { get; set; } = Vector2.One;
    /// <summary>Whether the picture catches pointer presses, so that what lies beneath it cannot be pressed.</summary>
    public bool BlocksPointer { get; set; } = true;
    /// <summary>Corner rounding in canvas units (screen pictures).</summary>
    public float CornerRadius { get; set; }
}
