/*
 * Fills the order hall in two stages. A coroutine draws a batch size and attempts one random order
 * per short wait until that many are accepted, adding them to the orders already in M.系统订单. It
 * then sorts the whole list by pick-up distance and rebuilds the hall's entries from it, so
 * entries appear nearest first as measured when each order was made.
 */
using System.Collections;
using System.Numerics;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Delivery;

// The main scene: order generation in batches around the rider and the rebuilding of the order hall.
public sealed partial class 游戏主场景
{
    public IEnumerator 生成订单_方法()
    {
        随机生成单数 = Services.Random.Range(1, 20);
        while (随机生成单数 > 0)
        {
            yield return Wait.Seconds(0.01);
            // A rejected attempt leaves the count alone, so the batch reaches its drawn size
            // however many waits that takes.
            if (生成一单()) 随机生成单数 -= 1;
        }
        M.系统订单 = M.系统订单.OrderBy(o => o.取餐距离).ToList();   // OrderBy is stable
        订单大厅生成_方法();
    }

    /// <summary>One attempt at a new hall order around the rider; all arithmetic in float32, in the order written.</summary>
    bool 生成一单()
    {
        var random = Services.Random;
        int a = random.Range(0, 10000);
        int b = random.Range(0, 10000);
        Vector2 pa = 游戏地图坐标[a], pb = 游戏地图坐标[b];
        float leg = 距离(pa, pb);
        float m = 距离(玩家位置(), pa) * 10f;
        // Map units times 10 give metres: a restaurant 15 units away is exactly 150 m and is
        // refused.
        if (!(m < 5000f && m > 150f)) return false;
        if (pa.X > 地图宽高值 || pa.Y > 地图宽高值 || pb.X > 地图宽高值 || pb.Y > 地图宽高值) return false;

        float price = random.Range(20f, 300f);
        float d = leg * 10f;
        var o = new 外卖订单
        {
            订单状态 = 0,
            订单价格 = price,
            取餐地址 = pa,
            取餐距离 = m,
            送餐地址 = pb,
            配送距离 = d,
        };
        o.出餐时间 = price / 20f * 60f;
        o.额外配送奖励 = price / 10f;
        // For 1500 m this gives (30 + 15) * 60 = 2700 seconds and 1.5 * 2 + 5 = 8 元.
        float 公里 = d / 1000f;
        o.配送时间 = (30f + 公里 * 10f) * 60f;
        o.配送奖励 = 公里 * 2f + 5f;
        M.系统订单.Add(o);
        return true;
    }

    public void 订单大厅生成_方法()
    {
        订单大厅_父物体.DestroyChildren();
        var rider = 玩家位置();
        foreach (var o in M.系统订单)
        {
            // Measured afresh in map units from the rider's present position, so 500 here is 5000
            // m; orders beyond it stay in the list without an entry.
            if (!(距离(rider, o.取餐地址) <= 500f)) continue;
            var entry = Element.Instantiate(订单大厅_模板, 订单大厅_父物体);
            var grab = entry.GetComponent<订单大厅抢单>();
            if (grab != null) grab.订单 = o;
            订单大厅详细地址_物体 = 大厅条目子物体.小地图.取(entry);
            文字(entry, 大厅条目子物体.时间.位置).Text = "时间:" + 数据处理.秒数转时间文本(o.配送时间);
            文字(entry, 大厅条目子物体.出餐时间.位置).Text = "出餐时间:" + 数据处理.秒数转时间文本(o.出餐时间);
            文字(entry, 大厅条目子物体.预计配送距离.位置).Text = "预计配送距离:" + 数字文本.格式(o.取餐距离 + o.配送距离, "0.0") + "米";
            文字(entry, 大厅条目子物体.奖励.位置).Text = "奖励:" + 数字文本.格式(o.配送奖励, "0.00") + "+" + 数字文本.格式(o.额外配送奖励, "0.00") + "元";
            文字(entry, 大厅条目子物体.价格.位置).Text = "价格:" + 数字文本.格式(o.订单价格, "0.00") + "元";
            var map = 大厅条目子物体.小地图.取(entry);
            大厅条目子物体.骑手.取(map).AnchoredPosition = new Vector2(rider.X * 2f, rider.Y * 2f);
            大厅条目子物体.取餐.取(map).AnchoredPosition = new Vector2(o.取餐地址.X * 2f, o.取餐地址.Y * 2f);
            大厅条目子物体.送餐.取(map).AnchoredPosition = new Vector2(o.送餐地址.X * 2f, o.送餐地址.Y * 2f);
        }
    }
}
