using System.Numerics;
using RiderShift.Delivery;
using RiderShift.Platform;
using 游戏数据空间;

namespace RiderShift.Tests.Delivery;

public class 配送测试
{
    /// <summary>
    /// A scene with the given orders grabbed from the hall through its buttons, the delivery tab open. Each order is
    /// (pick-up, delivery, price); the rider stands at (100, 100).
    /// </summary>
    static 主场景测试 接单(Action<主场景测试> 设置, params (int ax, int ay, int bx, int by, float 价格)[] 订单)
    {
        var t = new 主场景测试().开场();
        设置?.Invoke(t);
        t.排一批(订单.Length, 订单.Select(o => (o.ax, o.ay, o.bx, o.by, (float?)o.价格)).ToArray());
        t.等一批();
        t.打开("订单大厅按钮");
        for (int i = 0; i < 订单.Length; i++) t.抢(0);
        t.打开("配送订单按钮");
        return t;
    }

    static 外卖订单 第(主场景测试 t, int k) => t.M.玩家订单[k];

    static Element 通用窗口(主场景测试 t) =>
        t.S.提示窗口_父物体.Children.LastOrDefault(w => w.GetComponent<删除父物体>() != null);

    static void 关掉通用窗口(主场景测试 t) => t.Host.Press(通用窗口(t).Find("关闭按钮"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void 出餐_取餐_送达_结算一条龙(bool 收益翻倍)
    {
        // Pick-up 51 units left of the rider, delivery 50 units above it: pay 6.00 + 10.00.
        using var t = 接单(x =>
        {
            x.R.速度 = 20;
            if (收益翻倍) x.M.玩家预备数据.收益翻倍卡次数 = "2";
        }, (49, 100, 49, 150, 100f));
        var o = 第(t, 0);
        Assert.Equal(2, t.S.底部按钮序号);
        Assert.Equal("报酬:6.00+10.00元", 主场景测试.文字(t.配送条目[0], 3));

        // Deliver before pick-up: the pick-up-first window, and the rider keeps still.
        t.按条目(0, "我要送餐");
        Assert.True(t.显示中(t.S.请先取餐提醒_界面));
        Assert.Equal(0, t.骑手.玩家状态);
        t.Host.Press(t.S.请先取餐提醒_界面.Find("知道了_按钮"));

        // Off to the restaurant while the kitchen cooks.
        t.按条目(0, "我要取餐");
        Assert.Equal((new Vector2(49, 100), 1), (t.骑手.玩家目标, t.骑手.玩家状态));
        Assert.True(t.Host.RunUntil(() => t.骑手位置 == o.取餐地址, 600));
        Assert.Equal(new Vector3(0, 180, 0), t.骑手.形象精灵.Rotation);   // rode left
        t.Host.Frames(7);
        Assert.Equal(4, o.订单状态);
        Assert.Equal(0f, o.取餐距离);
        Assert.False(t.显示中(t.S.进行取餐提醒_界面));

        // At the restaurant, still cooking: a message.
        t.按条目(0, "我要取餐");
        Assert.Equal("当前订单还没有出餐哦,请先送其他订单吧!", 主场景测试.文字(通用窗口(t), 2));
        关掉通用窗口(t);
        Assert.False(t.显示中(t.S.提示窗口_父物体));

        // Cooking never costs delivery time; the tick after cooking ends turns the order ready and starts the clock.
        Assert.Equal(2100f, o.配送时间);
        Assert.True(t.Host.RunUntil(() => o.订单状态 == 1, 4000));
        Assert.Equal((0f, 2099f), (o.出餐时间, o.配送时间));
        Assert.Equal(2, t.S.图标层_父物体.ChildCount);   // pick-up and delivery icons

        // Standing at the restaurant, the entry opens the pick-up window.
        t.Host.Frame();
        Assert.True(t.显示中(t.S.进行取餐提醒_界面));
        Assert.Equal("待取餐", 主场景测试.文字(t.配送条目[0], 4));
        t.Host.Press(t.S.进行取餐提醒_界面.Find("确认取餐_按钮"));
        Assert.Equal(2, o.订单状态);
        Assert.False(t.显示中(t.S.提示窗口_父物体));
        Assert.Equal(1, t.S.图标层_父物体.ChildCount);   // the delivery icon only

        // Pick-up again: the food is already in the box; the target stays.
        t.按条目(0, "我要取餐");
        Assert.Equal("当前订单在您的餐箱了,请尽快配送", 主场景测试.文字(通用窗口(t), 2));
        Assert.Equal(new Vector2(49, 100), t.骑手.玩家目标);
        关掉通用窗口(t);

        // To the customer; the hand-over window opens on arrival.
        t.按条目(0, "我要送餐");
        Assert.Equal((new Vector2(49, 150), 2), (t.骑手.玩家目标, t.骑手.玩家状态));
        Assert.True(t.Host.RunUntil(() => t.显示中(t.S.进行送达提醒_界面), 600));
        Assert.Equal(new Vector2(49, 150), t.骑手位置);
        Assert.Equal(0, t.存档长度);
        t.Host.Press(t.S.进行送达提醒_界面.Find("确认送达_按钮"));
        Assert.Equal(3, o.订单状态);
        Assert.Equal(1, t.S.完成订单统计);
        Assert.True(t.存档长度 > 0);   // the hand-over saves
        Assert.Equal(200f, t.R.存款);   // pay comes with the entry's next refresh

        t.Host.Frame();
        Assert.Equal(收益翻倍 ? 232f : 216f, t.R.存款);
        Assert.Equal(收益翻倍 ? "1" : "", t.M.玩家预备数据.收益翻倍卡次数);
        Assert.Equal(1, t.R.订单数量);
        Assert.Empty(t.M.玩家订单);
        Assert.Empty(t.配送条目);
        Assert.Equal(0, t.S.图标层_父物体.ChildCount);
        Assert.Equal(0, t.R.超时订单);
    }

    [Theory]
    [InlineData(0f, 194f, 1)]
    [InlineData(1f, 200f, 0)]
    public void 超时结算_有超时卡免罚且卡不减(float 超时卡, float 存款, int 超时单)
    {
        using var t = 接单(x => x.M.玩家超时卡 = 超时卡, (49, 100, 49, 150, 100f));
        var o = 第(t, 0);
        o.出餐时间 = 0;
        o.配送时间 = 3;
        t.Host.RunSeconds(0.5);
        Assert.Empty(t.M.玩家订单);
        Assert.Empty(t.配送条目);
        Assert.Equal(0, t.S.图标层_父物体.ChildCount);
        Assert.Equal(存款, t.R.存款);
        Assert.Equal(超时单, t.R.超时订单);
        Assert.Equal(超时卡, t.M.玩家超时卡);
        Assert.Equal(超时卡 >= 1, t.显示中(t.S.超时卡使用_界面));
        Assert.Equal(0, t.R.订单数量);
    }

    [Fact]
    public void 加时卡两张加两次_第三次失败()
    {
        using var t = 接单(x => x.M.玩家加时卡 = 2, (49, 100, 49, 150, 100f));
        var o = 第(t, 0);
        float before = o.配送时间;   // still cooking: the clock does not run
        for (int i = 0; i < 2; i++)
        {
            t.按条目(0, "我要加时");
            Assert.Equal("当前订单加时成功", 主场景测试.文字(t.S.加时卡使用_界面, 1));
            t.Host.Press(t.S.加时卡使用_界面.Find("知道了_按钮"));
        }
        Assert.Equal(before + 1200f, o.配送时间);
        Assert.Equal(0f, t.M.玩家加时卡);
        t.按条目(0, "我要加时");
        Assert.Equal("当前订单加时失败,加时卡是否拥有?", 主场景测试.文字(t.S.加时卡使用_界面, 1));
        Assert.Equal(before + 1200f, o.配送时间);
    }

    [Fact]
    public void 先送这单把第三单和它的条目移到最前_第一单不动()
    {
        using var t = 接单(x => x.R.接单上限 = 5,
            (49, 100, 49, 110, 100f), (48, 100, 48, 130, 100f), (47, 100, 47, 160, 100f));
        var (a, b, c) = (第(t, 0), 第(t, 1), 第(t, 2));
        var third = t.配送条目[2];

        t.按条目(0, "先送这单");
        Assert.Equal(new[] { a, b, c }, t.M.玩家订单);

        t.按条目(2, "先送这单");
        Assert.Equal(new[] { c, a, b }, t.M.玩家订单);
        Assert.Same(third, t.配送条目[0]);
        t.Host.Frame();
        Assert.Equal("1", 主场景测试.文字(t.配送条目[0], 5));
        Assert.Equal("配送时间:" + RiderShift.State.数据处理.秒数转时间文本(c.配送时间), 主场景测试.文字(t.配送条目[0], 0));
        Assert.Equal("3", 主场景测试.文字(t.配送条目[2], 5));
    }

    [Fact]
    public void 几次抢单和先送这单之后_每条的报酬都是它那一单的()
    {
        // Pick-ups 51, 60 and 70 units from the rider; pay 6.00+10.00, 5.60+15.00 and 5.40+20.00.
        using var t = new 主场景测试().开场();
        t.排一批(3, (49, 100, 49, 150, 100f), (40, 100, 40, 130, 150f), (30, 100, 30, 120, 200f));
        t.等一批();
        t.打开("订单大厅按钮");
        // The farthest first: each grab sorts the new order in front of those already held, so the order last in
        // the list when an entry is made is not the one it was made for.
        t.抢(2);
        t.抢(1);
        t.抢(0);
        t.打开("配送订单按钮");
        string[] 报酬() => t.配送条目.Select(e => 主场景测试.文字(e, 3)).ToArray();
        Assert.Equal(new[] { "报酬:6.00+10.00元", "报酬:5.60+15.00元", "报酬:5.40+20.00元" }, 报酬());

        t.按条目(2, "先送这单");
        t.Host.Frame();
        Assert.Equal(new[] { "报酬:5.40+20.00元", "报酬:6.00+10.00元", "报酬:5.60+15.00元" }, 报酬());
        Assert.Equal(new[] { 200f, 100f, 150f }, t.M.玩家订单.Select(o => o.订单价格));
    }

    [Fact]
    public void 放弃订单扣十元_骑手停下_条目和图标都去掉()
    {
        using var t = 接单(x => { x.R.存款 = 5; x.R.接单上限 = 5; }, (49, 100, 49, 110, 100f), (48, 100, 48, 130, 90f));
        var keep = 第(t, 0);
        t.按条目(1, "我要取餐");
        Assert.Equal(1, t.骑手.玩家状态);

        t.按条目(1, "放弃订单");
        Assert.True(t.显示中(t.S.确定放弃订单_界面));
        t.Host.Press(t.S.确定放弃订单_界面.Find("确定放弃_按钮"));
        Assert.Equal(-5f, t.R.存款);
        Assert.Equal(new[] { keep }, t.M.玩家订单);
        Assert.Single(t.配送条目);
        Assert.Equal(0, t.骑手.玩家状态);
        Assert.Equal(2, t.S.图标层_父物体.ChildCount);
        Assert.False(t.显示中(t.S.提示窗口_父物体));

        // "再想想" keeps the order.
        t.按条目(0, "放弃订单");
        t.Host.Press(t.S.确定放弃订单_界面.Find("再想想_按钮"));
        Assert.Single(t.M.玩家订单);
        Assert.Equal(-5f, t.R.存款);
    }

    [Fact]
    public void 条目多于订单时骑手停下()
    {
        using var t = 接单(x => x.R.速度 = 1, (49, 100, 49, 110, 100f));
        t.按条目(0, "我要取餐");
        Assert.Equal(1, t.骑手.玩家状态);
        t.M.玩家订单.Clear();
        t.Host.Frame();
        Assert.Equal(0, t.骑手.玩家状态);
        Assert.Single(t.配送条目);
    }

    [Fact]
    public void 同一餐馆前一单还在做时_站在餐馆不会每帧弹出新窗口()
    {
        // Two orders of one restaurant; the first is still cooking, the second is ready.
        using var t = 接单(x => { x.R.速度 = 50; x.R.接单上限 = 5; }, (49, 100, 49, 110, 300f), (49, 100, 49, 120, 20f));
        第(t, 1).出餐时间 = 0;
        t.按条目(1, "我要取餐");
        Assert.True(t.Host.RunUntil(() => t.骑手位置 == new Vector2(49, 100), 600));
        t.Host.Frames(60);
        Assert.Equal(1, 第(t, 1).订单状态);
        Assert.Equal(0, t.M.提示窗口数量);
        Assert.False(t.显示中(t.S.提示窗口_父物体));
    }

    [Theory]
    [InlineData(0, new[] { 3, 6 })]    // level 1: every 3rd confirmed delivery
    [InlineData(60, new[] { 6 })]      // level 2: every 6th
    public void 每等级乘三次送达扣一点耐力_体验次数逐次用掉(int 订单数量, int[] 扣耐力的次数)
    {
        using var t = new 主场景测试().开场();
        t.R.订单数量 = 订单数量;
        t.R.int10007 = 2;
        // An order whose customer is where the rider stands; no entry settles it, so each confirmation counts again.
        t.M.玩家订单.Add(new 外卖订单 { 订单状态 = 2, 取餐地址 = new Vector2(100, 100), 送餐地址 = new Vector2(100, 100) });
        t.Host.Frames(7);
        float stamina = t.R.耐力;
        for (int n = 1; n <= 7; n++)
        {
            t.S.进行送达提醒_方法();
            t.Host.Press(t.S.进行送达提醒_界面.Find("确认送达_按钮"));
            if (扣耐力的次数.Contains(n)) stamina -= 1;
            Assert.Equal(stamina, t.R.耐力);
            Assert.Equal(Math.Max(0, 2 - n), t.R.int10007);
        }
    }
}
