/*
 * Drives the vehicle and food-box tuning panels in a started main scene and checks what an attempt
 * costs, when it resolves and what it leaves in the rider and in the save file. Each test builds
 * its own 改造测试环境, sets the rider's figures, opens a panel and presses its buttons. Payment is
 * taken at the press, while the outcome waits for the bar to fill or for the shift to be ended, so
 * costs can be read at once but levels only after RunSeconds. Where a row needs a certain outcome,
 * its draw is queued in 随机.实数 before that time runs.
 */
#nullable enable
using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Tests.Economy;

public class 改造面板测试
{
    static string 文字(Label l) => l.Text;

    /// <summary>
    /// The search stays inside the given panel because both tuning panels have buttons of the same
    /// names, such as 改造卡_按钮 and 改造_按钮.
    /// </summary>
    static void 按(改造测试环境 t, Element 面板, string 按钮) => t.Host.Press(面板.FindDeepRequired(按钮));

    /// <summary>Presses of the card button, then the stock, the cards in the attempt and the direction the button shows.</summary>
    [Theory]
    [InlineData(5, 3, 2, 3, "取回改造卡")]
    [InlineData(5, 4, 3, 2, "取回改造卡")]
    [InlineData(5, 6, 5, 0, "放入改造卡")]
    [InlineData(5, 7, 4, 1, "放入改造卡")]
    [InlineData(1, 2, 0, 1, "放入改造卡")]   // the stock ran out: the second press does nothing
    [InlineData(3, 4, 0, 3, "取回改造卡")]   // an empty stock: no card comes back either
    [InlineData(0, 1, 0, 0, "放入改造卡")]
    public void 改造卡按钮在零到三张之间来回_库存为零时按了没用(int 库存, int 按几次, int 库存后, int 放入, string 按钮文字)
    {
        using var t = new 改造测试环境();
        t.R.int10002 = 库存;
        t.打开(t.车辆面板);
        // With a stock of 5, three presses put three cards in (stock 2) and turn the button round;
        // the next three take them back one at a time, and the seventh puts one in again.
        for (int i = 0; i < 按几次; i++) 按(t, t.车辆面板, "改造卡_按钮");
        t.Host.Frame();
        Assert.Equal((库存后, (float)放入), (t.R.int10002, t.车辆.改造卡数量));
        Assert.Equal($"改造卡[{放入}]", 文字(t.车辆.改造卡使用数量_标签));
        Assert.Equal(按钮文字, 文字(t.车辆.改造卡按钮_文字));
        Assert.StartsWith($"改造卡[{库存后}]\n免费卡[0]", 文字(t.车辆.改造卡数量_标签));
    }

    /// <summary>
    /// The direction flag has to return to putting in along with the count, or the first press of
    /// the next attempt would try to take back a card that is no longer there.
    /// </summary>
    [Fact]
    public void 一次改造用掉放入的三张卡_下一次按卡又从放入开始()
    {
        using var t = new 改造测试环境();
        t.R.int10002 = 5;
        t.打开(t.车辆面板);
        for (int i = 0; i < 3; i++) 按(t, t.车辆面板, "改造卡_按钮");
        按(t, t.车辆面板, "改造_按钮");
        // The bar takes 31 steps of 0.1 s, so 3.2 s is just enough to reach the outcome.
        t.Host.RunSeconds(3.2);
        Assert.Equal((2, 0f, true), (t.R.int10002, t.车辆.改造卡数量, t.车辆.改造卡增减_开关));
        按(t, t.车辆面板, "改造卡_按钮");
        Assert.Equal((1, 1f), (t.R.int10002, t.车辆.改造卡数量));
    }

    /// <summary>Speed, level and cards put in; the labels, and what an attempt costs (null: none is started).</summary>
    [Theory]
    [InlineData(1f, 0, 0, "改造需要消耗50元", "改造加成为[00.00]", "改造成功率100.00%", 50f)]
    [InlineData(1f, 0, 2, "改造需要消耗50元", "改造加成为[00.00]", "改造成功率100.00%", 50f)]   // level 0 shows 100 whatever the cards
    [InlineData(1.5f, 2, 0, "改造需要消耗150元", "改造加成为[00.30]", "改造成功率50.00%", 150f)]
    [InlineData(2f, 1, 3, "改造需要消耗250元", "改造加成为[00.20]", "改造成功率130.00%", 250f)]
    [InlineData(3f, 3, 2, "改造需要消耗750元", "改造加成为[00.90]", "改造成功率53.33%", 750f)]
    [InlineData(3.72f, 4, 0, "改造需要消耗1500元", "改造加成为[01.49]", "改造成功率25.00%", 1500f)]
    [InlineData(2.5f, 1, 0, "改造需要消耗250元", "改造加成为[00.20]", "改造成功率100.00%", 1500f)]   // no tier: the labels keep the speed-2 text
    [InlineData(0.5f, 1, 0, "改造需要消耗250元", "改造加成为[00.20]", "改造成功率100.00%", null)]    // below 2 and no tier: nothing starts
    public void 车辆改造的费用和标签按速度的确切值(float 速度, int 等级, int 卡, string 消耗, string 加成, string 成功率, float? 花费)
    {
        // The stock equals the number of cards the row puts in, so each press below finds a card.
        using var t = new 改造测试环境();
        (t.R.速度, t.R.int10000, t.R.int10002, t.R.存款) = (2f, 1, 卡, 2000f);
        t.打开(t.车辆面板);   // the labels as speed 2 at level 1 draws them
        (t.R.速度, t.R.int10000) = (速度, 等级);
        for (int i = 0; i < 卡; i++) 按(t, t.车辆面板, "改造卡_按钮");
        // The figures were changed behind the panel's back; this frame redraws the labels from
        // them.
        t.Host.Frame();
        // The bonus is speed times level times 0.1, so 3.72 at level 4 gives 1.488, shown as
        // 01.49. The chance is 100 divided by the level plus 10 points a card: level 3 with two
        // cards gives 33.33 + 20 = 53.33.
        Assert.Equal((消耗, 加成, 成功率), (文字(t.车辆.改造消耗_标签), 文字(t.车辆.速度加成_标签), 文字(t.车辆.改造成功率_标签)));
        // Speed and level follow the rider in the rows without a tier too, where the three labels
        // above keep their earlier text.
        Assert.Equal("当前速度是:" + 数字文本.常规(速度), 文字(t.车辆.当前速度_标签));
        Assert.Equal(等级 + "级改造", 文字(t.车辆.当前改造等级_标签));

        按(t, t.车辆面板, "改造_按钮");
        // A null cost counts as zero here, so the row where nothing starts must leave the 2000
        // untouched.
        Assert.Equal(2000f - (花费 ?? 0f), t.R.存款);
        Assert.Equal(花费 != null, t.车辆.改造中);
    }

    /// <summary>
    /// Level 0 costs 10 just as level 1 does; from there the price is ten times the level, so level
    /// 3 costs 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "餐箱0级改造", "改造需要消耗10元", "改造加成为[0]单", "改造成功率100.00%", 10f)]
    [InlineData(3f, 2, "餐箱3级改造", "改造需要消耗30元", "改造加成为[3]单", "改造成功率53.33%", 30f)]
    [InlineData(1f, 3, "餐箱1级改造", "改造需要消耗10元", "改造加成为[1]单", "改造成功率130.00%", 10f)]
    public void 餐箱改造每级十元_成功率同车辆(float 等级, int 卡, string 等级文字, string 消耗, string 加成, string 成功率, float 花费)
    {
        using var t = new 改造测试环境();
        (t.R.float10001, t.R.int10002, t.R.int10001, t.R.存款) = (等级, 卡, 2, 100f);
        t.打开(t.餐箱面板);
        for (int i = 0; i < 卡; i++) 按(t, t.餐箱面板, "改造卡_按钮");
        t.Host.Frame();
        Assert.Equal((等级文字, 消耗, 加成, 成功率), (文字(t.餐箱.当前改造等级_标签), 文字(t.餐箱.改造消耗_标签), 文字(t.餐箱.速度加成_标签), 文字(t.餐箱.改造成功率_标签)));
        Assert.Equal($"当前容量为[{t.R.接单上限}]单", 文字(t.餐箱.当前速度_标签));
        // The stock reads 0 because the row's cards are all in the attempt by now; the two free
        // attempts are still unspent.
        Assert.Equal("改造卡[0]\n免费卡数量[2]", 文字(t.餐箱.改造卡数量_标签));

        // Free attempts are used first, then savings.
        按(t, t.餐箱面板, "改造_按钮");
        t.Host.RunSeconds(3.2);
        Assert.Equal((1, 100f), (t.R.int10001, t.R.存款));
        t.R.int10001 = 0;
        // The first attempt may have changed the level, and the price depends on it: a success at
        // level 3 would make the second attempt cost 40 instead of the row's 30.
        t.R.float10001 = 等级;
        按(t, t.餐箱面板, "改造_按钮");
        Assert.Equal(100f - 花费, t.R.存款);
    }

    /// <summary>
    /// Neither row could pay the other way: the first has no free attempt and the second no
    /// savings, so a wrong source would start nothing.
    /// </summary>
    [Theory]
    [InlineData(60f, 0, 10f, 0)]     // savings pay
    [InlineData(0f, 1, 0f, 0)]       // a free attempt, no money
    public void 先用免费卡_再用存款(float 存款, int 免费, float 存款后, int 免费后)
    {
        using var t = new 改造测试环境();
        (t.R.存款, t.R.int10001) = (存款, 免费);
        t.打开(t.车辆面板);
        按(t, t.车辆面板, "改造_按钮");
        // Read before any time runs, which shows that the payment is taken at the press and not
        // with the outcome.
        Assert.Equal((存款后, 免费后), (t.R.存款, t.R.int10001));
        t.Host.RunSeconds(3.2);
        Assert.Equal(1, t.R.int10000);   // level 0 always succeeds
        Assert.Equal("改造成功率100.00%", 文字(t.车辆.改造成功率_标签));   // level 1 with no card
    }

    [Fact]
    public void 存款不够又没有免费卡_提示存款不够_不扣钱不开始()
    {
        using var t = new 改造测试环境();
        // Just under the 50 that the first attempt costs, and the new rider has no free attempt to
        // fall back on.
        t.R.存款 = 49.9f;
        t.打开(t.车辆面板);
        按(t, t.车辆面板, "改造_按钮");
        Assert.Equal((49.9f, false), (t.R.存款, t.车辆.改造中));
        Assert.True(t.车辆.改造提示面板.ActiveInHierarchy);
        Assert.Equal("您的存款不够!", 文字(t.车辆.改造提示_标签));
        Assert.False(t.车辆.改造进度条.Element.ActiveInHierarchy);
    }

    /// <summary>Level before, protection coupons held, the draw; level after, coupons after, the message.</summary>
    [Theory]
    [InlineData(0, "", 1f, 1, "", "恭喜你!改造成功∧_∧")]
    [InlineData(10, "3", 1f, 10, "3", "很遗憾!改造失败!T_T\n如果改造等级大于[11]级\n改造失败后改造等级则会归0")]
    [InlineData(11, "2", 1f, 10, "1", "很遗憾!\n改造失败!T_T\n由于你拥有保护券,改造等级减[1]")]
    [InlineData(11, "", 1f, 0, "", "很遗憾!\n改造失败!\n改造加成归0了,T_T")]
    [InlineData(12, "1", 1f, 11, "0", "很遗憾!\n改造失败!T_T\n由于你拥有保护券,改造等级减[1]")]
    [InlineData(12, "0", 1f, 0, "0", "很遗憾!\n改造失败!\n改造加成归0了,T_T")]
    [InlineData(12, "1", 0.18f, 13, "1", "恭喜你!改造成功∧_∧")]   // 1/12 + one card: 0.1833
    public void 车辆改造的结果_十一级以上失败归零_保护券只降一级(int 等级, string 保护券, float 抽到, int 等级后, string 保护券后, string 消息)
    {
        // One card is in the attempt, which adds 0.1 to the chance. A draw of 1 therefore fails at
        // levels 10 to 12, but not at level 0, where the chance is already full.
        using var t = new 改造测试环境();
        (t.R.int10000, t.R.int10002, t.R.存款) = (等级, 1, 2000f);
        t.M.玩家预备数据.改造保护券 = 保护券;
        t.打开(t.车辆面板);
        Assert.EndsWith($"保护券[{计数文本.读(保护券)}]", 文字(t.车辆.改造卡数量_标签));
        按(t, t.车辆面板, "改造卡_按钮");
        按(t, t.车辆面板, "改造_按钮");
        // The draw is taken when the bar ends, so queuing it after the press is still in time.
        t.随机.实数.Enqueue(抽到);
        t.Host.RunSeconds(3.2);

        // Failing at 11 with two coupons gives level 10 and one coupon left; failing at 10 costs
        // neither a level nor a coupon.
        Assert.Equal((等级后, 保护券后), (t.R.int10000, t.M.玩家预备数据.改造保护券));
        Assert.Equal(消息, 文字(t.车辆.改造提示_标签));
        Assert.Equal(等级后 > 等级, t.Host.Log.Contains("改造成功"));
        Assert.Equal((0f, true, 0), (t.车辆.改造卡数量, t.车辆.改造卡增减_开关, t.R.int10002));   // the card is used up either way
        var saved = t.存档.玩家[0];
        Assert.Equal(等级后, saved.int10000);
        // The coupons are saved as JSON in string10005, apart from the level in int10000, so both
        // are read back from disk.
        Assert.Equal(保护券后, 数据处理.从Json<玩家预备json1>(saved.string10005).改造保护券);
    }

    /// <summary>
    /// No card is used here, so level 12 has a chance of 1/12, about 0.083: a draw of 0.05 succeeds
    /// and a draw of 1 fails.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, "恭喜你!\n改造成功∧_∧")]
    [InlineData(10f, 1f, 10f, "很遗憾!\n改造失败!T_T\n如果改造等级大于[11]级\n改造失败后改造等级则会归0")]
    [InlineData(11f, 1f, 0f, "很遗憾!\n改造失败!\n改造加成归0了,T_T")]
    [InlineData(12f, 1f, 0f, "很遗憾!\n改造失败!\n改造加成归0了,T_T")]
    [InlineData(12f, 0.05f, 13f, "恭喜你!\n改造成功∧_∧")]
    public void 餐箱改造的结果_十一级以上失败归零_没有保护券(float 等级, float 抽到, float 等级后, string 消息)
    {
        using var t = new 改造测试环境();
        (t.R.float10001, t.R.存款) = (等级, 2000f);
        // Coupons are held on purpose: a failure from level 11 up must still drop the food box to
        // 0 and leave all five unspent.
        t.M.玩家预备数据.改造保护券 = "5";
        t.打开(t.餐箱面板);
        按(t, t.餐箱面板, "改造_按钮");
        t.随机.实数.Enqueue(抽到);
        t.Host.RunSeconds(3.2);
        Assert.Equal(等级后, t.R.float10001);
        Assert.Equal(消息, 文字(t.餐箱.改造提示_标签));
        // The number logged after 成功率 is the draw, not the chance shown on the label.
        Assert.True(t.Host.Log.Contains("成功率" + 数字文本.常规(抽到)));
        Assert.Equal("5", t.M.玩家预备数据.改造保护券);
        Assert.Equal(等级后, t.存档.玩家[0].float10001);
    }

    [Fact]
    public void 改造进行三十一次零点一秒_进度条走满_期间改造和关闭都按不了()
    {
        using var t = new 改造测试环境();
        t.R.存款 = 200f;
        t.打开(t.车辆面板);
        按(t, t.车辆面板, "改造_按钮");
        var bar = t.车辆.改造进度条;
        Assert.True(bar.Element.ActiveInHierarchy);
        Assert.Equal(0f, bar.Value);

        t.Host.RunSeconds(1.5);
        // Half of the three seconds has passed; the range allows for the bar moving in steps.
        Assert.InRange(bar.Value, 0.49f, 0.51f);
        Assert.False(t.车辆.改造_按钮.Interactable);
        Assert.False(t.车辆.关闭_按钮.Interactable);
        按(t, t.车辆面板, "改造_按钮");   // pressed again while the bar fills: nothing is paid twice
        Assert.Equal(150f, t.R.存款);
        按(t, t.车辆面板, "关闭按钮");
        Assert.True(t.车辆面板.ActiveInHierarchy);

        t.Host.RunSeconds(1.5);   // 30 steps of 0.1 s sum to 2.9999993 in single precision: not done yet
        Assert.Equal(0, t.R.int10000);
        t.Host.RunSeconds(0.1);
        Assert.Equal(1, t.R.int10000);
        Assert.Equal(31, t.车辆.等待次数);
        Assert.False(bar.Element.ActiveInHierarchy);
        Assert.True(t.车辆.改造_按钮.Interactable && t.车辆.关闭_按钮.Interactable);
        Assert.Equal(1, t.存档.玩家[0].int10000);
    }

    [Fact]
    public void 改造中把面板藏起来_付过钱的改造照样出结果并存档()
    {
        using var t = new 改造测试环境();
        t.R.存款 = 200f;
        t.打开(t.车辆面板);
        按(t, t.车辆面板, "改造_按钮");
        t.Host.RunSeconds(1);
        t.属性.餐箱改造面板_按钮();   // the rider panel's food-box button hides the vehicle panel
        Assert.False(t.车辆面板.ActiveInHierarchy);
        // Together with the second before hiding, this makes 3.5 s, past the end of the bar, so
        // the attempt must have gone on while its panel was inactive.
        t.Host.RunSeconds(2.5);
        Assert.Equal((1, 150f), (t.R.int10000, t.R.存款));
        Assert.Equal((1, 150f), (t.存档.玩家[0].int10000, t.存档.玩家[0].存款));
        Assert.False(t.车辆.改造中);

        // Opened again, it shows the outcome, and the close button works.
        t.属性.车辆改造面板_按钮();
        t.Host.Frame();
        Assert.Equal("恭喜你!改造成功∧_∧", 文字(t.车辆.改造提示_标签));
        按(t, t.车辆面板, "关闭按钮");
        Assert.False(t.车辆面板.ActiveInHierarchy);
    }

    [Fact]
    public void 改造中确定收工_付过钱的改造先出结果再存档退出()
    {
        using var t = new 改造测试环境();
        t.R.存款 = 200f;
        t.打开(t.车辆面板);
        按(t, t.车辆面板, "改造_按钮");
        t.Host.RunSeconds(1);
        Assert.True(t.车辆.改造中);

        // Only one second of the bar has run, so the outcome found below comes from ending the
        // shift and not from the bar filling.
        t.游戏.S.确定收工提醒_方法();
        t.Host.Press(t.游戏.S.确定收工提醒_界面.FindRequired("确定收工_按钮"));
        t.Host.Press(t.游戏.S.收工小结_界面.Element.FindRequired("退出游戏_按钮"));
        Assert.True(t.Host.Platform.QuitRequested);
        Assert.False(t.车辆.改造中);
        Assert.Equal((1, 150f), (t.存档.玩家[0].int10000, t.存档.玩家[0].存款));   // level 0 always succeeds
        t.Host.RunSeconds(3);
        Assert.Equal(1, t.R.int10000);   // resolved once: the stopped routine does not resolve it again
    }
}
