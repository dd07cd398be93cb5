/*
 * Drives economy actions through their buttons or methods, then reads the texts the feedback layer
 * is showing and the counters of sounds raised. Shop and video tests run on a full game, tuning on
 * its own environment, and lottery and sign-in on 活动场景. Immediate results are read at once,
 * delayed ones after game time has passed.
 */
using RiderShift.Platform;
using RiderShift.Testing;

namespace RiderShift.Tests.Economy;

/// <summary>
/// Purchases, ad points, tuning, coupons, the lottery and the sign-ins answer as the shift's events do: a figure or
/// a toast with the right words, and the success or failure sound; the game's own prompt windows open as before.
/// </summary>
public class 经济反馈测试
{
    static List<string> 反馈(HeadlessHost h) => 反馈层.Of(h.Engine).正在显示().Select(f => f.文字).ToList();
    /// <summary>
    /// Raised is a running count per sound, indexed by the enum's value.
    /// </summary>
    static int 响过(HeadlessHost h, 音效 s) => h.Engine.Sound.Raised[(int)s];

    [Theory]
    [InlineData("存款=600", "自行车", "速度", "−500.00元", true)]
    [InlineData("备用金=600", "自行车", "速度", "−500.00元 备用金", true)]
    [InlineData("存款=100", "自行车", "速度", null, false)]
    [InlineData("广告点=2", "超时卡", "订单", "−2广告点", true)]
    [InlineData("广告点=1", "超时卡", "订单", null, false)]
    public void 商店成交显示花了多少_成不成都有声音(string 之前, string 商品, string 分类, string 数字, bool 成交)
    {
        using var g = HeadlessGame.开工();
        foreach (var kv in 之前.Split(' '))
        {
            var (k, v) = (kv.Split('=')[0], float.Parse(kv.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            if (k == "存款") g.R.存款 = v;
            else if (k == "备用金") { g.R.存款 = 0; g.M.玩家备用金 = v; }
            else g.M.玩家广告点 = v;
        }
        g.Host.Press("商店购买按钮");
        g.Host.Frame();
        g.Host.Press(分类 + "商品开关");
        g.Host.Frame();
        // Counted after the tabs are open, so only the purchase can move them: a sale adds one
        // success and no failure, a refusal the reverse.
        int 成功 = 响过(g.Host, 音效.成功), 失败 = 响过(g.Host, 音效.失败);
        g.Host.Press(商品 + "/购买按钮");
        if (数字 != null) Assert.Contains(数字, 反馈(g.Host));
        else Assert.Empty(反馈(g.Host));
        Assert.Equal((成交 ? 成功 + 1 : 成功, 成交 ? 失败 : 失败 + 1), (响过(g.Host, 音效.成功), 响过(g.Host, 音效.失败)));
    }

    [Fact]
    public void 看完视频显示得到的广告点()
    {
        using var g = HeadlessGame.开工();
        g.Host.Press("商店购买按钮");
        g.Host.Frame();
        g.Host.Press("看视频按钮");
        Assert.True(g.Host.RunUntil(() => g.M.玩家广告点 > 0, 30));
        Assert.Contains("+3广告点", 反馈(g.Host));
        Assert.True(响过(g.Host, 音效.成功) >= 1);
    }

    [Fact]
    public void 改造有结果时显示改造成功和花的钱()
    {
        using var t = new 改造测试环境();
        t.打开(t.车辆面板);
        t.Host.Press(t.车辆面板.FindDeep("改造_按钮"));
        Assert.Contains("−50.00元", 反馈(t.Host));
        // The fee shows on the press, but the outcome is expected only once the tuning time has
        // run, within 3.2 seconds.
        t.Host.RunSeconds(3.2);
        Assert.Contains("改造成功", 反馈(t.Host));
        Assert.Equal(1, 响过(t.Host, 音效.成功));
    }

    [Fact]
    public void 抽奖_签到的结果都有提示()
    {
        using var g = new 活动场景();
        g.R.int10005 = 1;
        g.随机.实数.Enqueue(0.5f);
        g.抽奖.抽奖();
        Assert.Contains("没有中奖", 反馈(g.Host));
        Assert.Equal(1, 响过(g.Host, 音效.失败));
        g.R.存款 = 200;
        g.抽奖.金币兑换按钮_方法();
        Assert.Contains("−99.00元 抽奖次数+1", 反馈(g.Host));

        // Offline the sign-in is refused at once, and says so.
        网络.网络管理.网络状态_开关 = false;
        g.每日签到.每日签到按钮_方法();
        Assert.Contains("签到失败", 反馈(g.Host));

        g.联网();
        // An empty server date would be refused, so the date is set before the attempt, which
        // finishes half a second later.
        g.M.服务器时间 = "20220602";
        g.每日签到.每日签到按钮_方法();
        g.等半秒();
        Assert.Contains("签到成功", 反馈(g.Host));
    }
}
