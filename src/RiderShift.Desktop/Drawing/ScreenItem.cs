using RiderShift.Platform;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// A component drawn on the canvas, with its rectangle and clip. Control: the element carrying the button or toggle
/// whose state tints this item (its own, or for a caption its parent's). Turned: the element is rotated or sheared
/// (it is still drawn as its rectangle, but it hides nothing below it).
/// </summary>
struct ScreenItem
{
    public DrawKind Kind; public Component Component; public Rect Rect; public Rect Clip; public float TextScale; public bool FlipX, Turned;
    public Element? Control;
}
