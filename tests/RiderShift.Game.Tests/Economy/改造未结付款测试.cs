using RiderShift.Economy;
using RiderShift.State;

namespace RiderShift.Tests.Economy;

/// <summary>A save written while a tuning attempt's bar fills never holds the payment without the outcome.</summary>
public class 改造未结付款测试
{
    static void 按(改造测试环境 t, string 按钮) => t.Host.Press(t.车辆面板.FindDeep(按钮));

    /// <summary>Free cards before, cards put in; the attempt pays a free card when there is one, otherwise 50 savings.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    [InlineData(3, 1)]
    public void 进度条走着时别的存档_存的是付款前的数字_结果出来后一起存(int 免费卡, int 放卡)
    {
        using var t = new 改造测试环境();
        (t.R.速度, t.R.存款, t.R.int10000, t.R.int10001, t.R.int10002) = (1f, 1000f, 0, 免费卡, 5);
        t.打开(t.车辆面板);
        for (int i = 0; i < 放卡; i++) 按(t, "改造卡_按钮");
        按(t, "改造_按钮");
        float 付了 = 免费卡 > 0 ? 0f : 50f;
        Assert.Equal((1000f - 付了, 免费卡 - (免费卡 > 0 ? 1 : 0), 5 - 放卡), (t.R.存款, t.R.int10001, t.R.int10002));

        // A chest comes in during the bar and is saved: the file has it, and the figures from before the payment.
        t.Host.RunSeconds(1);
        奖励.加宝箱();
        var 中途 = t.存档.玩家[0];
        Assert.Equal((1000f, 免费卡, 5, 0), (中途.存款, 中途.int10001, 中途.int10002, 中途.int10000));
        Assert.Contains((改造券脚本.宝箱名称, 1), t.存档里的背包());
        // ...while the game still holds the payment.
        Assert.Equal((1000f - 付了, 5 - 放卡), (t.R.存款, t.R.int10002));
        Assert.Equal(1, 未结付款.数量);

        t.Host.RunSeconds(2.5);
        Assert.False(t.车辆.改造中);
        Assert.Equal(0, 未结付款.数量);
        var 之后 = t.存档.玩家[0];
        Assert.Equal((1000f - 付了, 免费卡 - (免费卡 > 0 ? 1 : 0), 5 - 放卡, 1), (之后.存款, 之后.int10001, 之后.int10002, 之后.int10000));
    }

    [Fact]
    public void 结果出错时_付的钱和卡退回()
    {
        using var t = new 改造测试环境();
        t.Host.GuardedErrorsFail = false;
        (t.R.速度, t.R.存款, t.R.int10000, t.R.int10002) = (1f, 1000f, 0, 5);
        t.打开(t.车辆面板);
        按(t, "改造卡_按钮");
        按(t, "改造_按钮");
        t.Host.RunSeconds(1);
        // The outcome cannot be drawn: the random source fails (a value outside its range).
        t.随机.实数.Enqueue(2f);
        t.Host.RunSeconds(2.5);
        Assert.False(t.车辆.改造中);
        Assert.Equal((1000f, 5, 0, 0f), (t.R.存款, t.R.int10002, t.R.int10000, t.车辆.改造卡数量));
        Assert.Equal(0, 未结付款.数量);
    }
}
