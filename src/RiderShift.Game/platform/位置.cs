namespace RiderShift.Platform;

/// <summary>Where an element lies in its parent: its anchor point and the offset from it, canvas units, y up.</summary>
public readonly record struct 位置(锚点 锚, float X, float Y);
