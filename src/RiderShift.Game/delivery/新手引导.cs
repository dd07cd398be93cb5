using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// The first-shift tip: when a rider who has not yet delivered anything starts a shift, a window shows the three
/// steps from a grab to the pay (抢单, 我要取餐, 确认送达), once no other window is open (a new rider's one-off
/// compensation comes first). Its button dismisses it for good — remembered in the player's preferences, not in the
/// save — and opens the order hall, where the first step is taken.
/// </summary>
public sealed class 新手引导 : Component
{
    public Element 新手提示_界面 = null!;
    public 底部按钮控制 底部按钮 = null!;

    /// <summary>Whether the tip is due: a rider with no delivery yet, and the tip not dismissed before.</summary>
    public static bool 该提示(Preferences 偏好, 游戏数据空间.玩家数据? 骑手) =>
        骑手 != null && 骑手.订单数量 == 0 && !偏好.GetBool(Preferences.KeyFirstShiftTipDone, false);

    bool 待显示;

    protected override void OnStart() => 待显示 = 该提示(Engine.Preferences, 游戏管理器.单例?.玩家);

    protected override void OnFrame(float dt)
    {
        if (!待显示) return;
        var 窗口层 = 游戏主场景.单例?.窗口层;
        if (窗口层 == null || 窗口层.有窗口打开) return;
        待显示 = false;
        窗口层.打开(新手提示_界面);
    }

    public void 知道了_按钮()
    {
        var 偏好 = Engine.Preferences;
        偏好.Set(Preferences.KeyFirstShiftTipDone, true);
        偏好.Save();   // a file that cannot be written is logged; the tip is gone for this run all the same
        游戏主场景.单例?.窗口层.关闭(新手提示_界面);
        底部按钮.订单大厅按钮_方法();
    }
}
