/*
 * Checks that sign-in rewards and an opened chest reach the disk in a single write holding the
 * whole result, and that a failing payment notice does not escape to its caller. The save tests
 * restart the write counter of 活动场景 after their setup, run one action, then compare the count and
 * the decoded file.
 */
using RiderShift.Economy;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Tests.Economy;

/// <summary>An economy action that changes several things saves them together, once, after all of them.</summary>
public class 整体存档测试
{
    /// <summary>
    /// Decodes slot 0 from disk, so a change made only in memory after the write would be missed by
    /// the file and fail the test.
    /// </summary>
    static 玩家数据 存档里(活动场景 g) => 数据处理.存档解码(File.ReadAllBytes(g.T.存档路径)).玩家[0];

    /// <summary>The cumulative count before, the scripted draws, then the count, coupons and chests after.</summary>
    [Theory]
    [InlineData("6", new[] { 5, 4 }, "7", "4", 5)]
    [InlineData("14", new[] { 6 }, "0", "6", 0)]
    [InlineData("2", new[] { 2 }, "3", "2", 0)]
    public void 有奖的签到_只存一次_存档里奖励和日期都在(string 累计, int[] 抽到, string 之后, string 保护券, int 宝箱)
    {
        using var g = new 活动场景();
        g.联网();
        (g.M.服务器时间, g.J.上次每日签到时间, g.J.每日签到次数累计, g.J.每日签到次数总计) = ("20220603", "20220602", 累计, "30");
        // In the first row the draw of 5 gives the chests and the 4 gives the coupons; the other
        // rows draw coupons only.
        foreach (int v in 抽到) g.随机.整数.Enqueue(v);
        g.重新计存档();
        g.每日签到.每日签到按钮_方法();
        // The sign-in finishes after half a second, so counting earlier would miss its save.
        g.等半秒();
        Assert.Equal(1, g.存档次数);
        var r = 存档里(g);
        var j = 数据处理.从Json<玩家预备json1>(r.string10005);
        Assert.Equal(("20220603", 之后, "31", 保护券), (j.上次每日签到时间, j.每日签到次数累计, j.每日签到次数总计, j.改造保护券));
        var 背包 = 数据处理.从Json<玩家物品数据>(r.string10004).玩家物品;
        Assert.Equal(宝箱, 背包.Where(i => i.物品名称 == 改造券脚本.宝箱名称).Sum(i => i.物品数量));
    }

    [Fact]
    public void 付款的提示出错_不打断购买_记一行错误()
    {
        using var g = new 活动场景();
        // An exception that got through would fail the test on this line.
        付款.告知(() => throw new InvalidOperationException("显示坏了"));
        Assert.Contains(g.Host.Log.Errors, l => l.StartsWith("付款的提示没能显示", StringComparison.Ordinal) && l.Contains("显示坏了", StringComparison.Ordinal));
    }

    [Fact]
    public void 开宝箱_宝箱少一个券多一张_一起存一次()
    {
        using var g = new 活动场景();
        奖励.加宝箱();
        奖励.加宝箱();
        var 背包 = 改造券脚本.单例;
        g.随机.整数.Enqueue(50);
        g.随机.整数.Enqueue(50);   // +07 黄金
        // Adding the two chests may have saved already; only the opening is to be counted.
        g.重新计存档();
        背包.选择的物品序号 = 0;
        背包.使用物品_方法();
        Assert.Equal(1, g.存档次数);
        var 存下 = 数据处理.从Json<玩家物品数据>(存档里(g).string10004).玩家物品.Select(i => (i.物品名称, i.物品数量));
        Assert.Equal(new[] { (改造券脚本.宝箱名称, 1), ("+07黄金改造券", 1) }, 存下);
    }
}
