using System.Numerics;

namespace RiderShift.Platform;

/// <summary>A pointer press: where, and the element under the pointer (the top-most one that catches presses).</summary>
public sealed record PointerEvent(Vector2 CanvasPosition, Element Hit);
