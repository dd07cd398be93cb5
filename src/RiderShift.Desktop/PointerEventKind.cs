namespace RiderShift.Desktop;

/// <summary>What the window reported of the mouse (or a finger, which SDL reports as the mouse), in window pixels.</summary>
public enum PointerEventKind { Move, Down, Up, Wheel, Leave }
