namespace RiderShift.Platform;

/// <summary>The game's text styles, all in the palette's colours.</summary>
public static class 样式
{
    /// <summary>Ordinary text (<see cref="配色.文字"/>).</summary>
    public static 文字样式 正文(float 字号, TextAlign 对齐 = TextAlign.Center) => new(字号, 对齐, 配色.文字);

    /// <summary>Headings of figures, hints and explanations (<see cref="配色.次要文字"/>).</summary>
    public static 文字样式 次要(float 字号, TextAlign 对齐 = TextAlign.Center) => new(字号, 对齐, 配色.次要文字);

    /// <summary>Text in another colour of the palette (a price, a warning, a caption on a dark ground).</summary>
    public static 文字样式 着色(float 字号, Colour 颜色, TextAlign 对齐 = TextAlign.Center) => new(字号, 对齐, 颜色);
}
