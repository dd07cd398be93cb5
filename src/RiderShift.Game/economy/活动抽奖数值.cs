using RiderShift.Delivery;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>The lottery panel's figures, refreshed while it is shown: draws left, misses towards the bonus, video views.</summary>
public sealed class 活动抽奖数值 : Component
{
    public Label 剩余抽奖_标签 = null!;
    public Label 未中奖累计_标签 = null!;
    public Label 广告累计_标签 = null!;

    // PERF: each text is made again only when the figure it shows changed (Label.ShowFigure).
    protected override void OnFrame(float dt)
    {
        var r = State.游戏管理器.单例?.玩家;
        if (r == null) return;
        剩余抽奖_标签.ShowFigure(r.int10005, static n => 游戏主场景.整数((int)n) + "次");
        未中奖累计_标签.ShowFigure(r.int10004, static n => 游戏主场景.整数((int)n) + "/7次");
        广告累计_标签.ShowFigure(r.int10006, static n => 游戏主场景.整数((int)n) + "次");
    }
}
