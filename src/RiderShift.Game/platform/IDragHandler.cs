using System.Numerics;

namespace RiderShift.Platform;

/// <summary>
/// Something that a finger drags (a drawer's handle): a press on it that moves far enough becomes a drag, which
/// it follows; a press that does not move stays a press on the element's button, given on release.
/// </summary>
public interface IDragHandler
{
    /// <summary>The drag began at <paramref name="at"/>, where the press went down (canvas units, y up).</summary>
    void OnDragBegin(Vector2 at);
    /// <summary>The finger is now at <paramref name="at"/>.</summary>
    void OnDrag(Vector2 at);
    /// <summary>The finger was lifted.</summary>
    void OnDragEnd();
}
