using System.Numerics;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Tests.Delivery;

public class 订单生成测试
{
    [Fact]
    public void 开场十秒后第一批订单按取餐距离排好并且一单一个条目()
    {
        using var t = new 主场景测试(seed: 3).开场(0.1f);
        // 0.1 s in: one order tick has run and the countdown shows the time to the first batch.
        Assert.Equal("09.90", t.Host.Text("订单刷新倒计时_标签"));
        Assert.Equal((100f, 100f), (t.骑手位置.X, t.骑手位置.Y));

        t.Host.RunSeconds(9.7, 0.1f);
        Assert.Empty(t.M.系统订单);
        Assert.Equal(0, t.S.订单大厅_父物体.ChildCount);

        t.等一批();
        var orders = t.M.系统订单;
        Assert.InRange(orders.Count, 1, 19);
        Assert.Equal(orders.OrderBy(o => o.取餐距离).ToList(), orders);
        Assert.Equal(orders.Count, t.大厅条目.Count);
        t.Host.Frame();
        Assert.Equal(orders.Count.ToString(), t.Host.Text("大厅订单数量_标签"));
        for (int i = 0; i < orders.Count; i++)
        {
            var o = orders[i];
            Assert.Equal(0, o.订单状态);
            Assert.InRange(o.取餐地址.X, 0, 49);
            Assert.InRange(o.送餐地址.X, 0, 49);
            Assert.True(o.取餐距离 > 150 && o.取餐距离 < 5000);
            Assert.InRange(o.订单价格, 20f, 300f);
            // Entry i shows order i.
            Assert.Equal("价格:" + 数字文本.格式(o.订单价格, "0.00") + "元", 主场景测试.文字(t.大厅条目[i], 6));
        }
        Assert.Same(t.大厅条目[^1].GetChild(5), t.S.订单大厅详细地址_物体);
    }

    [Fact]
    public void 一批订单的数值按单精度逐步算出_近点被拒_同距离保持生成顺序()
    {
        using var t = new 主场景测试().开场();
        t.放骑手(40, 100);
        t.排一批(5,
            (40, 115, 0, 0, null),        // exactly 15 units from the rider: refused
            (40, 100, 3, 3, null),        // at the rider: refused
            (10, 100, 10, 150, 100f),     // 30 units away, a leg of 50
            (40, 130, 40, 130, 20f),      // 30 units away as well, delivered where it is picked up
            (40, 70, 3, 4, 300f),         // 30 units away, a leg of 5 · √(37² + 66²)/5
            (0, 0, 0, 0, 57.3f),          // far away
            (41, 117, 49, 199, 137.77f)); // just over 17 units
        t.等一批();

        var o = t.M.系统订单;
        Assert.Equal(5, o.Count);
        // Sorted by distance to the restaurant; the three orders at 300 m keep the order they were made in.
        Assert.Equal(new[] { 137.77f, 100f, 20f, 300f, 57.3f }, o.Select(x => x.订单价格));

        var a = o[1];
        Assert.Equal(new Vector2(10, 100), a.取餐地址);
        Assert.Equal(300f, a.取餐距离);
        Assert.Equal(500f, a.配送距离);
        Assert.Equal(300f, a.出餐时间);
        Assert.Equal(10f, a.额外配送奖励);
        Assert.Equal(2100f, a.配送时间);
        Assert.Equal(6f, a.配送奖励);

        var same = o[2];
        Assert.Equal((0f, 1800f, 5f, 60f, 2f), (same.配送距离, same.配送时间, same.配送奖励, same.出餐时间, same.额外配送奖励));
        var dear = o[3];
        Assert.Equal((900f, 30f), (dear.出餐时间, dear.额外配送奖励));

        // The float32 steps, in the order they are written.
        float leg = MathF.Sqrt(37f * 37f + 66f * 66f);
        float d = leg * 10f;
        Assert.Equal(d, dear.配送距离);
        Assert.Equal((30f + d / 1000f * 10f) * 60f, dear.配送时间);
        Assert.Equal(d / 1000f * 2f + 5f, dear.配送奖励);
        float m = MathF.Sqrt(1f * 1f + 17f * 17f) * 10f;
        Assert.Equal(m, o[0].取餐距离);
        Assert.Equal(137.77f / 20f * 60f, o[0].出餐时间);

        // The hall entry of the 100-yuan order, as a player reads it.
        var entry = t.大厅条目[1];
        Assert.Equal("时间:00:35:00", 主场景测试.文字(entry, 0));
        Assert.Equal("出餐时间:00:05:00", 主场景测试.文字(entry, 1));
        Assert.Equal("预计配送距离:800.0米", 主场景测试.文字(entry, 2));
        Assert.Equal("奖励:6.00+10.00元", 主场景测试.文字(entry, 3));
        Assert.Equal("价格:100.00元", 主场景测试.文字(entry, 6));
        var mini = entry.GetChild(5);
        Assert.Equal(new Vector2(80, 200), mini.GetChild(0).AnchoredPosition);
        Assert.Equal(new Vector2(20, 200), mini.GetChild(1).AnchoredPosition);
        Assert.Equal(new Vector2(20, 300), mini.GetChild(2).AnchoredPosition);
    }

    [Fact]
    public void 十九单同一餐馆时排序保持生成顺序()
    {
        using var t = new 主场景测试().开场();
        var prices = Enumerable.Range(0, 19).Select(i => 20f + i).ToArray();
        t.排一批(19, prices.Select((p, i) => (10, 100, 10, 100 + i, (float?)p)).ToArray());
        t.等一批();
        Assert.Equal(prices, t.M.系统订单.Select(o => o.订单价格));
        Assert.Equal(prices.Select(p => $"价格:{p:0.00}元"), t.大厅条目.Select(e => 主场景测试.文字(e, 6)));
    }

    [Fact]
    public void 新一批清空大厅列表但旧条目留到重建()
    {
        using var t = new 主场景测试().开场();
        t.排一批(2, (10, 100, 10, 150, 100f), (20, 100, 20, 120, 50f));
        t.等一批();
        Assert.Equal(2, t.大厅条目.Count);
        t.排一批(1, (30, 100, 30, 100, 40f));
        Assert.True(t.Host.RunUntil(() => t.S.订单生成计时器 < 0.05f && t.M.系统订单.Count == 0, 1000));
        Assert.Equal(2, t.大厅条目.Count);   // the old entries are still shown
        t.Host.Frames(3);
        Assert.Single(t.M.系统订单);
        Assert.Single(t.大厅条目);
    }
}
