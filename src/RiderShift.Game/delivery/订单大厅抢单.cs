using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Delivery;

/// <summary>
/// On every hall entry: its grab button moves the entry's order into the rider's list. The entry keeps the order it
/// was made for: the hall is replaced every 10 s, and a press that began on one order and ends after the refresh
/// grabs nothing (a toast says the hall was refreshed) instead of whatever order now stands at that position.
/// </summary>
public sealed class 订单大厅抢单 : Component
{
    /// <summary>The order this entry shows, set when the hall is built.</summary>
    public 外卖订单? 订单;

    public const string 已刷新文字 = "订单大厅已刷新,这一单没抢到";

    /// <summary>How many orders the rider may hold at once: the order limit plus the whole food-box levels.</summary>
    public static int 接单上限(玩家数据 r) => r.接单上限 + (int)r.float10001;

    public void 抢单按钮功能()
    {
        var scene = 游戏主场景.运行中;
        var m = 游戏管理器.必有;
        var r = m.当前玩家;
        int 上限 = 接单上限(r);
        if (上限 < m.玩家订单.Count + 1)
        {
            scene.接单上限提醒_方法();
            return;
        }
        if (r.精力 > 0 && r.耐力 > 0)
        {
            // Between the 10 s refresh and the new batch's rebuild the old entries are still shown while the new
            // batch fills the hall: an entry whose order has left the hall takes nothing.
            var o = 订单;
            if (o == null || !m.系统订单.Contains(o))
            {
                游戏反馈.显示(Element, 已刷新文字, 反馈色.消息);
                游戏反馈.声音(音效.失败);
                return;
            }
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
