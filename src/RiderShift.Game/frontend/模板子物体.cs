using RiderShift.Platform;

namespace RiderShift.Frontend;

/// <summary>The hire scene's result panel: the line that says how the hire went, which a full list rewrites.</summary>
public static class 入职结果子物体
{
    public static readonly 子物体 结果 = new(0, "结果_标签");
}

/// <summary>
/// A rider card of the choose scene: its text, the selection marker, the picture frame with the rider's picture in
/// it, and the slot number, read by position as the cards are made and as the choice changes.
/// </summary>
public static class 选人条目子物体
{
    public static readonly 子物体 文字 = new(0, "文字");
    public static readonly 子物体 选中标记 = new(1, "选中标记");
    public static readonly 子物体 头像 = new(2, "头像");
    public static readonly 子物体 格子号 = new(3, "格子号");

    /// <summary>Inside the picture frame: the rider's picture.</summary>
    public static readonly 子物体 图 = new(0, "图");
}
