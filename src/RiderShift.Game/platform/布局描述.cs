namespace RiderShift.Platform;

/// <summary>
/// A point of a rectangle, as fractions of its width and height from the bottom left: where an element is anchored
/// in its parent, and the point of the element itself that sits there (the two are the same in every layout).
/// </summary>
public readonly record struct 锚点(float X, float Y)
{
    public static readonly 锚点 左下 = new(0, 0);
    public static readonly 锚点 下中 = new(0.5f, 0);
    public static readonly 锚点 右下 = new(1, 0);
    public static readonly 锚点 左中 = new(0, 0.5f);
    public static readonly 锚点 居中 = new(0.5f, 0.5f);
    public static readonly 锚点 右中 = new(1, 0.5f);
    public static readonly 锚点 左上 = new(0, 1);
    public static readonly 锚点 上中 = new(0.5f, 1);
    public static readonly 锚点 右上 = new(1, 1);
}

/// <summary>Where an element lies in its parent: its anchor point and the offset from it, canvas units, y up.</summary>
public readonly record struct 位置(锚点 锚, float X, float Y);

/// <summary>The size of an element's rectangle, canvas units.</summary>
public readonly record struct 尺寸(float 宽, float 高);

/// <summary>
/// The words a layout places its elements with, imported by <c>using static RiderShift.Platform.摆放;</c> (and the
/// anchors by <c>using static RiderShift.Platform.锚点;</c>), so that a line reads
/// <c>界面.文字(counts, "累计签到_标签", "", 样式.正文(44, TextAlign.Left), 在(左中, 40, 0), 大小(480, 90))</c>.
/// </summary>
public static class 摆放
{
    /// <summary>Offset (<paramref name="x"/>, <paramref name="y"/>) from the anchor point <paramref name="锚"/> of the parent.</summary>
    public static 位置 在(锚点 锚, float x, float y) => new(锚, x, y);

    /// <summary>Offset (<paramref name="x"/>, <paramref name="y"/>) from the centre of the parent.</summary>
    public static 位置 在(float x, float y) => new(锚点.居中, x, y);

    public static 尺寸 大小(float 宽, float 高) => new(宽, 高);

    /// <summary>Places the element by a position and a size.</summary>
    public static Element Place(this Element e, 位置 at, 尺寸 size) => e.Place(at.X, at.Y, size.宽, size.高, at.锚.X, at.锚.Y);
}

/// <summary>
/// Cells of a fixed grid, counted row by row from the first cell at <see cref="起点"/>: cell i lies in column i % 列
/// and row i / 列, rows going down. For a grid that arranges a changing set of children as they come and go, the
/// element takes a <see cref="GridLayout"/> instead (<see cref="界面.列表(Element, string, 位置, 尺寸, float, int, float, float)"/>).
/// </summary>
public readonly record struct 网格(位置 起点, 尺寸 格, int 列, float 横距, float 纵距)
{
    /// <summary>A row of cells from left to right, <paramref name="间距"/> apart.</summary>
    public static 网格 横排(位置 起点, 尺寸 格, float 间距) => new(起点, 格, int.MaxValue, 间距, 0);

    /// <summary>A column of cells from top to bottom, <paramref name="间距"/> apart.</summary>
    public static 网格 竖排(位置 起点, 尺寸 格, float 间距) => new(起点, 格, 1, 0, 间距);

    /// <summary>The position of cell <paramref name="i"/> (from 0).</summary>
    public 位置 第(int i) => new(起点.锚, 起点.X + i % 列 * (格.宽 + 横距), 起点.Y - i / 列 * (格.高 + 纵距));
}

/// <summary>How a text looks: its size, alignment in its rectangle and colour.</summary>
public readonly record struct 文字样式(float 字号, TextAlign 对齐, Colour 颜色);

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

/// <summary>How a button looks: its ground, its caption's colour and size.</summary>
public readonly record struct 按钮样式(Colour 底色, Colour 字色, float 字号)
{
    /// <summary>The main choice: rider yellow.</summary>
    public static 按钮样式 主(float 字号 = 36) => new(配色.按钮, 配色.按钮文字, 字号);

    /// <summary>The safe choice of a dialog (取消, 再想想): grey.</summary>
    public static 按钮样式 次要(float 字号 = 36) => new(配色.次要按钮, 配色.按钮文字, 字号);

    /// <summary>A destructive choice (确定放弃, 确定删除): red with a white caption.</summary>
    public static 按钮样式 危险(float 字号 = 36) => new(配色.危险按钮, Colour.White, 字号);

    /// <summary>A button on another colour of the palette, with the dark caption.</summary>
    public static 按钮样式 着色(Colour 底色, float 字号 = 36) => new(底色, 配色.按钮文字, 字号);

    /// <summary>A button on a dark colour of the palette (red, blue), with a white caption.</summary>
    public static 按钮样式 白字(Colour 底色, float 字号 = 36) => new(底色, Colour.White, 字号);
}
