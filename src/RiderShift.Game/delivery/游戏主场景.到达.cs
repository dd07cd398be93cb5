using 游戏数据空间;

namespace RiderShift.Delivery;

// The main scene: arrivals at a restaurant or a customer, seen from any tab (到达提醒).
public sealed partial class 游戏主场景
{
    /// <summary>The arrival toast and the tab badge; null in a scene built without them.</summary>
    public 到达提醒 到达提醒 = null!;

    // The doors the rider stood at in the last frame: an order and whether it was its customer's.
    readonly HashSet<(外卖订单 单, bool 顾客)> 到达过 = new();
    readonly List<(外卖订单, bool)> 新到达 = new();

    static bool 在餐馆(外卖订单 o) => o.取餐距离 <= 0 && (o.订单状态 == 1 || o.订单状态 == 4);
    static bool 在顾客(外卖订单 o) => o.配送距离 <= 0 && o.订单状态 == 2;

    /// <summary>Whether the rider stands where the 配送订单 tab has something for him: ready food, or a customer.</summary>
    public bool 有到达等待()
    {
        foreach (var o in M.玩家订单)
            if ((o.取餐距离 <= 0 && o.订单状态 == 1) || 在顾客(o)) return true;
        return false;
    }

    /// <summary>Each frame: a door reached since the last frame is told, on any tab but 配送订单 (its entries tell it there).</summary>
    void 到达核对()
    {
        新到达.Clear();
        foreach (var o in M.玩家订单)
        {
            if (在餐馆(o)) 新到达.Add((o, false));
            if (在顾客(o)) 新到达.Add((o, true));
        }
        bool? 顾客 = null;
        foreach (var k in 新到达)
            if (!到达过.Contains(k)) 顾客 = (顾客 ?? false) || k.Item2;
        到达过.Clear();
        foreach (var k in 新到达) 到达过.Add(k);
        if (顾客 is bool c && 底部按钮序号 != 2 && 到达提醒 != null)
            到达提醒.提醒(c ? 到达提醒.到达顾客 : 到达提醒.到达餐馆);
    }
}
