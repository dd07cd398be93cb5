
namespace RiderShift.Platform;

/// <summary>A screen rectangle that shows what a camera sees (the map view inside a panel).</summary>
public sealed class CameraView : Component
{
    public Camera? Camera { get; set; }
}
