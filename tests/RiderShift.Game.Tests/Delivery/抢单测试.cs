using RiderShift.Delivery;
using RiderShift.Platform;

namespace RiderShift.Tests.Delivery;

public class 抢单测试
{
    /// <summary>A hall of n orders at increasing distances from the rider at (100, 100), priced 20, 40, 60 ….</summary>
    static 主场景测试 五单大厅(Action<主场景测试> 设置 = null, int n = 5)
    {
        var t = new 主场景测试().开场();
        设置?.Invoke(t);
        t.排一批(n, Enumerable.Range(0, n).Select(i => (49 - i, 100, 49 - i, 120, (float?)(20f * (i + 1)))).ToArray());
        t.等一批();
        t.打开("订单大厅按钮");
        return t;
    }

    [Fact]
    public void 抢第三单取走第三个订单_余下条目仍与列表对齐_新单按取餐距离排进配送列表()
    {
        using var t = 五单大厅();
        Assert.Equal(1, t.S.底部按钮序号);
        var third = t.M.系统订单[2];
        t.抢(2);
        Assert.Equal(new[] { 20f, 40f, 80f, 100f }, t.M.系统订单.Select(o => o.订单价格));
        Assert.Equal(4, t.大厅条目.Count);
        for (int i = 0; i < 4; i++)
            Assert.Equal($"价格:{t.M.系统订单[i].订单价格:0.00}元", 主场景测试.文字(t.大厅条目[i], 6));
        Assert.Equal(new[] { third }, t.M.玩家订单);
        Assert.Equal(4, third.订单状态);
        Assert.Single(t.配送条目);
        Assert.Equal("1", 主场景测试.文字(t.配送条目[0], 5));
        Assert.Equal("待出餐", 主场景测试.文字(t.配送条目[0], 4));

        // The nearer order grabbed next goes to the front of the rider's list.
        t.抢(0);
        Assert.Equal(new[] { 20f, 60f }, t.M.玩家订单.Select(o => o.订单价格));
        Assert.Equal(2, t.配送条目.Count);
        // Map icons: a delivery icon and a cooking icon per order, and their compact markers.
        Assert.Equal(4, t.S.图标层_父物体.ChildCount);
        Assert.Equal(4, t.S.精简地图_父物体.ChildCount);
        Assert.Equal(new[] { 1, 2 }, t.M.玩家订单.Select(o => o.订单序号));
    }

    [Theory]
    [InlineData(3, 0f, 3)]
    [InlineData(3, 2.7f, 5)]   // the food box's whole part adds to the limit
    [InlineData(1, 0.9f, 1)]
    public void 抢到上限后弹出上限窗口且两个列表不变(int 上限, float 餐箱, int 可抢)
    {
        using var t = 五单大厅(x => { x.R.接单上限 = 上限; x.R.float10001 = 餐箱; }, 7);
        for (int i = 0; i < 可抢; i++) t.抢(0);
        Assert.Equal(可抢, t.M.玩家订单.Count);
        Assert.False(t.显示中(t.S.接单上限提醒_界面));

        var hall = t.M.系统订单.ToList();
        t.R.精力 = 0;   // the limit is checked first
        t.抢(0);
        Assert.True(t.显示中(t.S.接单上限提醒_界面));
        Assert.False(t.显示中(t.S.玩家精力耐力不足_界面));
        Assert.Equal(hall, t.M.系统订单);
        Assert.Equal(可抢, t.M.玩家订单.Count);
        Assert.Equal(7 - 可抢, t.大厅条目.Count);

        // The window's button closes it and the prompt layer with it.
        t.Host.Press(t.S.接单上限提醒_界面.Find("知道了_按钮"));
        Assert.False(t.显示中(t.S.提示窗口_父物体));
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, 0f)]
    [InlineData(-1f, 10f)]
    public void 精力或耐力耗尽时弹出不足窗口且条目留在大厅(float 精力, float 耐力)
    {
        using var t = 五单大厅(x => { x.R.精力 = 精力; x.R.耐力 = 耐力; });
        t.抢(1);
        Assert.True(t.显示中(t.S.玩家精力耐力不足_界面));
        Assert.Equal(5, t.M.系统订单.Count);
        Assert.Equal(5, t.大厅条目.Count);
        Assert.Empty(t.M.玩家订单);
        // The window covers the hall: the entries cannot be pressed until it is closed.
        Assert.Throws<InvalidOperationException>(() => t.抢(0));
        t.Host.Press(t.S.玩家精力耐力不足_界面.Find("知道了_按钮"));
        t.R.精力 = 10; t.R.耐力 = 10;
        t.抢(0);
        Assert.Single(t.M.玩家订单);
    }
}
