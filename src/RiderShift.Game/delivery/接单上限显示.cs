using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// In the head-up box 配送中: the order limit beside the count of orders held (the main scene writes the count), so
/// that "2/4" tells the player how many more orders may be grabbed; both turn red when the limit is reached.
/// </summary>
public sealed class 接单上限显示 : Component
{
    /// <summary>The count of orders held (配送订单数量_标签, written by the main scene).</summary>
    public Label 已接_标签 = null!;
    public Label 上限_标签 = null!;

    protected override void OnFrame(float dt)
    {
        var m = 游戏管理器.单例;
        if (m?.玩家 == null) return;
        int 上限 = 订单大厅抢单.接单上限(m.玩家);
        上限_标签.ShowFigure(上限, static n => "/" + 游戏主场景.整数((int)n));
        var 颜色 = m.玩家订单.Count >= 上限 ? 配色.危险 : 配色.文字;
        if (已接_标签.Colour != 颜色) { 已接_标签.Colour = 颜色; 上限_标签.Colour = 颜色; }
    }
}
