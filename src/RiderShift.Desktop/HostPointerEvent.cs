namespace RiderShift.Desktop;

/// <summary>One report of the mouse: its kind, where it happened, and for the wheel its notches (positive: away from the player).</summary>
public readonly record struct HostPointerEvent(PointerEventKind Kind, int X, int Y, float Notches = 0);
