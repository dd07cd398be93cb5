
namespace RiderShift.Platform;

/// <summary>An orthographic camera on the world plane: it looks at its element's x and y.</summary>
public sealed class Camera : Component
{
    float size = 5;
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get => size; set { size = value; Element.ChangeCounter++; } }
    public Colour Background { get; set; } = Colour.Hex(0xDDE6D5);
}
