namespace RiderShift.Platform;

/// <summary>
/// A bar that shows how far something has come: the host draws the track over the element's rectangle and, over
/// it, the fill across the left <see cref="Value"/> of its width. It only shows a value; it takes no presses.
/// </summary>
public sealed class ProgressBar : Component
{
    float value;

    /// <summary>The part done, from 0 to 1: a larger value shows a full bar, a smaller one or not a number an empty one.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (v == this.value) return;
            this.value = v;
            if (ElementOrNull != null) Element.ChangeCounter++;
        }
    }

    public Colour Track { get; set; } = Colour.Hex(0xE0E0E0);
    public Colour Fill { get; set; } = Colour.Hex(0xFFC300);
    /// <summary>Corner rounding of the track and the fill, in canvas units.</summary>
    public float CornerRadius { get; set; }
}
