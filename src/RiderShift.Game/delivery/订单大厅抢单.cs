using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Delivery;

/// <summary>On every hall entry: its grab button moves the entry's order into the rider's list.</summary>
public sealed class 订单大厅抢单 : Component
{
    /// <summary>How many orders the rider may hold at once: the order limit plus the whole food-box levels.</summary>
    public static int 接单上限(玩家数据 r) => r.接单上限 + (int)r.float10001;

    public void 抢单按钮功能()
    {
        var scene = 游戏主场景.单例;
        var m = 游戏管理器.单例;
        var r = m.玩家;
        int 上限 = 接单上限(r);
        if (上限 < m.玩家订单.Count + 1)
        {
            scene.接单上限提醒_方法();
            return;
        }
        if (r.精力 > 0 && r.耐力 > 0)
        {
            int k = Element.SiblingIndex;
            // Between the 10 s refresh and the new batch's rebuild the old entries are still shown; an entry whose
            // position designates no order takes nothing.
            if (k < 0 || k >= m.系统订单.Count) return;
            var o = m.系统订单[k];
            m.玩家订单.Add(o);
            o.订单状态 = 4;
            m.系统订单.Remove(o);
            m.玩家订单 = m.玩家订单.OrderBy(x => x.取餐距离).ToList();   // OrderBy is stable
            scene.实例化玩家订单_方法();
            游戏反馈.显示(Element, "抢单成功", 反馈色.消息);
            游戏反馈.声音(音效.抢单);
            Element.Destroy();
            scene.更新地图上面订单_方法(false);
        }
        else
        {
            scene.窗口层.打开(scene.玩家精力耐力不足_界面);
        }
    }
}
