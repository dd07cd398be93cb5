namespace RiderShift.Platform;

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
