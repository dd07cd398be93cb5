namespace RiderShift.Platform;

/// <summary>How a text looks: its size, alignment in its rectangle and colour.</summary>
public readonly record struct 文字样式(float 字号, TextAlign 对齐, Colour 颜色);
