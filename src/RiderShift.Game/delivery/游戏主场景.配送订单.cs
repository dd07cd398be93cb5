using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Delivery;

// The main scene: the delivery-list entry maker, the delivery windows and their confirmations, abandoning.
public sealed partial class 游戏主场景
{
    public void 实例化玩家订单_方法()
    {
        try
        {
            var orders = M.玩家订单;
            int n = orders.Count;
            var o = orders[n - 1];
            var entry = Element.Instantiate(配送订单_模板, 配送订单_父物体);
            文字(entry, 配送条目子物体.配送时间.位置).Text = "配送时间:" + 数据处理.秒数转时间文本(o.配送时间);
            文字(entry, 配送条目子物体.出餐时间.位置).Text = "送餐地址:" + 点文本(o.送餐地址) + 数字文本.格式(o.配送距离, "0.0") + "米";
            文字(entry, 配送条目子物体.预计完成距离.位置).Text = "取餐地址:" + 点文本(o.取餐地址) + 数字文本.格式(o.取餐距离, "0.0") + "米";
            文字(entry, 配送条目子物体.报酬.位置).Text = 报酬文本(o.配送奖励, o.额外配送奖励);
            文字(entry, 配送条目子物体.订单状态.位置).Text = 数据处理.订单状态转文本(o.订单状态);
            文字(entry, 配送条目子物体.序号.位置).Text = 整数(n);
        }
        catch (Exception e)
        {
            Services.Log.Info(e.Message);
        }
    }

    /// <summary>An entry's pay line: the delivery pay and the extra reward, two decimals each.</summary>
    internal static string 报酬文本(float 配送奖励, float 额外配送奖励) =>
        "报酬:" + 数字文本.格式(配送奖励, "0.00") + "+" + 数字文本.格式(额外配送奖励, "0.00") + "元";

    public void 接单上限提醒_方法() => 显示窗口(接单上限提醒_界面);
    public void 请先取餐提醒_方法() => 显示窗口(请先取餐提醒_界面);
    public void 进行送达提醒_方法() => 进行送达提醒(M.玩家订单.Find(x => x.配送距离 == 0));

    /// <summary>The hand-over window for this order (the entry at the customer's door opens it every frame).</summary>
    internal void 进行送达提醒(外卖订单? o)
    {
        送达窗口订单 = o;
        显示窗口(进行送达提醒_界面);
    }

    // The orders the pick-up, hand-over and abandon windows were opened for: a window acts on its own order or on
    // none, never on whatever order has since come to stand at that position (窗口订单核对 closes it once it has gone).
    外卖订单? 取餐窗口订单, 送达窗口订单, 放弃窗口订单;

    internal void 打开放弃窗口(Element 条目, int 序号)
    {
        放弃订单父物体 = 条目.Parent;
        放弃订单序号 = 序号;
        var orders = M.玩家订单;
        放弃窗口订单 = 序号 >= 0 && 序号 < orders.Count ? orders[序号] : null;
        显示窗口(确定放弃订单_界面);
    }

    /// <summary>At a restaurant: the pick-up window when the food is ready, otherwise a message (the pick-up button's path).</summary>
    public void 进行取餐提醒_方法() => 进行取餐提醒(来自按钮: true);

    /// <summary>
    /// The pick-up reminder. The entry refresh runs it every frame while its rider stands at the restaurant; from
    /// there the "not cooked yet" message is left out, since it would open a new prompt window every frame while
    /// another order of the same restaurant, earlier in the list, is still cooking.
    /// </summary>
    internal void 进行取餐提醒(bool 来自按钮)
    {
        var orders = M.玩家订单;
        int k = orders.FindIndex(o => o.取餐距离 == 0);
        if (k >= 0 && orders[k].订单状态 == 1) { 取餐窗口订单 = orders[k]; 显示窗口(进行取餐提醒_界面); return; }
        if (k >= 0 && orders[k].订单状态 != 4) return;
        if (来自按钮) 通用提示窗口_方法("当前订单还没有出餐哦,请先送其他订单吧!", 0);
    }

    public void 进行取餐按钮_方法()
    {
        var o = 取餐窗口订单 ?? M.玩家订单.Find(x => x.取餐距离 == 0);
        取餐窗口订单 = null;
        if (o == null || !M.玩家订单.Contains(o)) return;
        o.订单状态 = 2;
        更新地图上面订单_方法(false);
    }

    public void 进行送达按钮_方法()
    {
        var o = 送达窗口订单 ?? M.玩家订单.Find(x => x.配送距离 == 0);
        送达窗口订单 = null;
        if (o == null || !M.玩家订单.Contains(o)) return;
        o.订单状态 = 3;
        var r = R;
        完成订单统计 += 1;
        // The level is that of the deliveries counted so far: this one is counted by the entry on a later frame.
        if (完成订单统计 == 数据处理.玩家单量转等级(r.订单数量) * 3)
        {
            完成订单统计 = 0;
            r.耐力 -= 1f;
        }
        if (r.int10007 > 0) r.int10007 -= 1;
        数据处理.游戏存档_方法(存档路径);
    }

    public void 确定放弃订单_按钮()
    {
        var orders = M.玩家订单;
        // The order the window was opened for, wherever it now stands (a grab sorts the list).
        int k = 放弃窗口订单 != null ? orders.IndexOf(放弃窗口订单) : 放弃订单序号;
        放弃窗口订单 = null;
        // The list may have changed while the window was open (an order settled or expired); an index that no
        // longer designates an entry and an order abandons nothing.
        if (放弃订单父物体 == null || k < 0 || k >= 放弃订单父物体.ChildCount || k >= orders.Count) return;
        放弃订单父物体.GetChild(k).Destroy();
        orders.RemoveAt(k);
        if (玩家控制器.单例 != null) 玩家控制器.单例.玩家状态 = 0;
        R.存款 -= 10f;
        当班.记放弃(10f);
        游戏反馈.存款变化(-10f, "已放弃订单");
        游戏反馈.声音(音效.失败);
        更新地图上面订单_方法(false);
    }
}

// The main scene: a window opened for an order closes itself once that order has gone.
public sealed partial class 游戏主场景
{
    /// <summary>
    /// Each frame: the pick-up, hand-over and abandon windows whose order has left the rider's list (expired,
    /// abandoned, delivered) close, instead of acting on another order.
    /// </summary>
    void 窗口订单核对()
    {
        var orders = M.玩家订单;
        if (取餐窗口订单 != null && 进行取餐提醒_界面.ActiveSelf && !orders.Contains(取餐窗口订单))
        {
            取餐窗口订单 = null;
            窗口层.关闭(进行取餐提醒_界面);
        }
        if (送达窗口订单 != null && 进行送达提醒_界面.ActiveSelf && !orders.Contains(送达窗口订单))
        {
            送达窗口订单 = null;
            窗口层.关闭(进行送达提醒_界面);
        }
        if (放弃窗口订单 != null && 确定放弃订单_界面.ActiveSelf && !orders.Contains(放弃窗口订单))
        {
            放弃窗口订单 = null;
            窗口层.关闭(确定放弃订单_界面);
        }
    }
}
