namespace RiderShift.Platform;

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
