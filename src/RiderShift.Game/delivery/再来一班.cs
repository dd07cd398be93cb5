using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// 再来一班 on the shift summary: back to rider select, the shift already saved, with the run's unsaved values as a new
/// launch starts them (satiety full, no ad points, no cards, no reserve fund, no prompt window counted), so that the
/// next shift plays exactly as the first shift after starting the game.
/// </summary>
public static class 再来一班
{
    public const string 选人场景名 = "选人场景";

    /// <summary>The run's values that are never saved, set back to what a new launch gives them.</summary>
    public static void 重置本次运行(游戏管理器 m)
    {
        m.系统订单.Clear();
        m.玩家订单.Clear();
        m.玩家饱食度 = 100f;
        m.玩家广告点 = 0f;
        m.玩家超时卡 = 0f;
        m.玩家加时卡 = 0f;
        m.玩家备用金 = 0f;
        m.玩家备用金领取次数 = 0f;
        m.提示窗口数量 = 0;
    }

    /// <summary>Leaves the ended shift for rider select; nothing happens while the shift has not been saved.</summary>
    public static void 回到选人(Engine engine)
    {
        var s = 游戏主场景.单例;
        if (s == null || !s.已收工 || 游戏管理器.单例 is not 游戏管理器 m) return;
        重置本次运行(m);
        engine.LoadScene(选人场景名);
    }
}
