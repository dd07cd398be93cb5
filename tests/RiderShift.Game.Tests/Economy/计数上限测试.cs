/*
 * Drives the saved counts to int.MaxValue through the game's own reward calls, purchases and
 * buttons. Each case sets its count at or near the limit, runs its reward and checks the value in
 * memory, then all share one check of the save file. The last test tries 计数文本.加, the capped
 * addition, directly.
 */
using RiderShift.Economy;
using RiderShift.State;

namespace RiderShift.Tests.Economy;

/// <summary>Counts at the largest count plus a reward stay at the largest count; they never wrap round.</summary>
public class 计数上限测试
{
    const int 最大 = int.MaxValue;
    static readonly string 最大文本 = 计数文本.写(最大);

    /// <summary>Where the count is kept, and the reward or purchase that adds to it.</summary>
    public static TheoryData<string> 奖励 => new() { "宝箱", "翻倍卡", "保护券", "改造卡", "抽奖次数", "签到保护券", "活动免费卡" };

    [Theory]
    [MemberData(nameof(奖励))]
    public void 最大计数加上奖励_仍是最大计数(string 哪个)
    {
        using var g = new 活动场景("端午", "20220602");
        var shop = g.Host.Get<商店购买脚本>("商店购买_面板");
        g.M.玩家广告点 = 100;
        switch (哪个)
        {
            case "宝箱":
                RiderShift.Economy.奖励.加宝箱();
                // The entry at index 0 has to exist before its count can be set, hence the call
                // before this one. The second call must add to that same entry, not append
                // another.
                改造券脚本.单例.玩家物品数据obj.玩家物品[0].物品数量 = 最大;
                RiderShift.Economy.奖励.加宝箱();
                Assert.Equal(最大, g.宝箱数);
                Assert.Equal(最大, Assert.Single(数据处理.从Json<游戏数据空间.玩家物品数据>(g.R.string10004).玩家物品).物品数量);
                break;
            case "翻倍卡":
                g.J.收益翻倍卡次数 = 最大文本;
                shop.收益翻倍卡购买_方法();
                Assert.Equal(最大文本, g.J.收益翻倍卡次数);
                break;
            case "保护券":
                g.J.改造保护券 = "2147483646";
                shop.改造保护券购买_方法();
                shop.改造保护券购买_方法();
                Assert.Equal(最大文本, g.J.改造保护券);
                break;
            case "改造卡":
                g.R.int10002 = 最大;
                shop.车辆改造卡购买_方法();
                Assert.Equal(最大, g.R.int10002);
                break;
            case "抽奖次数":
                g.R.int10005 = 最大;
                g.R.存款 = 1000;
                g.抽奖.金币兑换按钮_方法();
                Assert.Equal(最大, g.R.int10005);
                break;
            case "签到保护券":
                g.联网();
                (g.M.服务器时间, g.J.上次每日签到时间, g.J.每日签到次数累计, g.J.改造保护券) = ("20220603", "20220602", "2", 最大文本);
                g.随机.整数.Enqueue(2);
                g.每日签到.每日签到按钮_方法();
                g.等半秒();
                Assert.Equal(("3", 最大文本), (g.J.每日签到次数累计, g.J.改造保护券));
                break;
            case "活动免费卡":
                g.联网();
                g.打开活动签到();
                g.R.int10001 = 最大 - 1;
                g.随机.整数.Enqueue(3);
                g.Host.Press("签到活动_面板/内容/签到按钮");
                g.等半秒();
                Assert.Equal("1", g.J.活动签到次数累计);
                Assert.Equal(最大, g.R.int10001);
                break;
        }
        // What the file holds is what the game holds.
        var 存档 = 数据处理.存档解码(File.ReadAllBytes(g.T.存档路径)).玩家[0];
        // The test writes no save itself, so these match only if the game saved after changing the
        // count.
        Assert.Equal((g.R.int10001, g.R.int10002, g.R.int10005), (存档.int10001, 存档.int10002, 存档.int10005));
        Assert.Equal(数据处理.转Json(g.J), 存档.string10005);
    }

    /// <summary>
    /// Both ends are capped: 最大 - 5 plus 20 stops at 最大, and int.MinValue plus -1 stays where it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 8)]
    [InlineData(最大, 1, 最大)]
    [InlineData(最大 - 5, 20, 最大)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-3, 5, 2)]
    public void 相加到头就停(int 数, int 增量, int 结果) => Assert.Equal(结果, 计数文本.加(数, 增量));
}
