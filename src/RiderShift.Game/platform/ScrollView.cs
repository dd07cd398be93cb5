
namespace RiderShift.Platform;

/// <summary>Scrolls its element's first child (the content) vertically inside the element's rectangle.</summary>
public sealed class ScrollView : Component
{
    float offset;
    /// <summary>How far the content is scrolled up, in canvas units (0 = top).</summary>
    public float Offset
    {
        get => offset;
        set { float v = Math.Clamp(value, 0, MaxOffset); if (v == offset) return; offset = v; Element.ChangeCounter++; }
    }
    public float ContentHeight { get; internal set; }
    public float MaxOffset => Math.Max(0, ContentHeight - Element.Size.Y);
    public void ScrollBy(float dy) => Offset = offset + dy;
}
