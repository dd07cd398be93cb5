namespace RiderShift.Platform;

/// <summary>The size of an element's rectangle, canvas units.</summary>
public readonly record struct 尺寸(float 宽, float 高);
