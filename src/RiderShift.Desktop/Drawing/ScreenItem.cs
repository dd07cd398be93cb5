using RiderShift.Platform;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// A component drawn on the canvas, with its rectangle and clip. Control: the element carrying the button or toggle
/// whose state tints this item (its own, or for a caption its parent's).
/// </summary>
struct ScreenItem { public DrawKind Kind; public Component Component; public Rect Rect; public Rect Clip; public float TextScale; public bool FlipX; public Element? Control; }
