namespace RiderShift.Desktop.Drawing;

/// <summary>A chunk: the layer, level of detail and grid position.</summary>
public readonly record struct ChunkKey(StaticLayer Layer, int Level, int I, int J);
