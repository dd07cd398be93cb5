using RiderShift.Economy;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Tests.Economy;

public class 抽奖测试
{
    [Theory]
    [InlineData(1f, 抽奖结果.未中奖)]
    [InlineData(0.111001f, 抽奖结果.未中奖)]
    [InlineData(0.111f, 抽奖结果.道具奖)]     // the thresholds belong to the better prize, compared in single precision
    [InlineData(0.030001f, 抽奖结果.道具奖)]
    [InlineData(0.03f, 抽奖结果.四级车)]
    [InlineData(0.010001f, 抽奖结果.四级车)]
    [InlineData(0.01f, 抽奖结果.五级车)]
    [InlineData(0f, 抽奖结果.五级车)]
    public void 中奖码落在哪个区间就是哪种奖(float 中奖码, 抽奖结果 结果) => Assert.Equal(结果, 活动抽奖脚本.开奖(中奖码));

    [Theory]
    [InlineData(0, 1, 0, 1)]
    [InlineData(6, 1, 2, 0)]   // the seventh miss in a row: two draws back, and the count shows 0
    public void 没中奖累计加一_满七次送两次抽奖(int 累计, int 次数, int 之后次数, int 之后累计)
    {
        using var g = new 活动场景();
        (g.R.int10004, g.R.int10005) = (累计, 次数);
        g.随机.实数.Enqueue(0.5f);
        Assert.Equal(抽奖结果.未中奖, g.抽奖.抽奖());
        Assert.Equal((之后次数, 之后累计), (g.R.int10005, g.R.int10004));
        Assert.Equal(("中奖码:0.5\n好像什么都没有获得!\n累计抽奖次数加1\n每累计7次获得2次抽奖机会\n当前累计" + 之后累计 + "次", 0), Assert.Single(g.提示));
        Assert.Equal(1, g.存档次数);
    }

    /// <summary>An item prize: its number, the figure it raises by how much, and its message after the code.</summary>
    [Theory]
    [InlineData(2, "存款", 1000, ",恭喜您获得1000金币!")]
    [InlineData(3, "int10001", 10, ",恭喜你获得10张免费改造卡!")]
    [InlineData(4, "int10005", 10, ",恭喜你获得10次奖池抽奖!")]
    [InlineData(6, "int10002", 10, ",恭喜你获得10张改造卡!")]
    [InlineData(7, "int10007", 100, ",恭喜你获得100次四级车体验卡!该车体验速度为4")]
    public void 道具奖各加各的(int 奖号, string 字段, int 增加, string 消息)
    {
        using var g = new 活动场景();
        g.R.int10005 = 1;
        float 之前 = 读(g.R, 字段);
        g.随机.实数.Enqueue(0.05f);
        g.随机.整数.Enqueue(奖号);
        Assert.Equal(抽奖结果.道具奖, g.抽奖.抽奖());
        Assert.Equal(之前 + 增加 - (字段 == "int10005" ? 1 : 0), 读(g.R, 字段));
        Assert.Equal(("中奖码:0.05" + 消息, 1), Assert.Single(g.提示));
        Assert.Equal(1, g.存档次数);
    }

    [Fact]
    public void 道具奖的宝箱放进改造券背包()
    {
        using var g = new 活动场景();
        g.R.int10005 = 1;
        g.随机.实数.Enqueue(0.05f);
        g.随机.整数.Enqueue(5);
        g.抽奖.抽奖();
        Assert.Equal(1, g.宝箱数);
        Assert.Equal(new[] { ("恭喜你获得一个改造券宝箱!", 1), ("中奖码:0.05,恭喜你获得一个改造券宝箱!", 2) }, g.提示);
        Assert.Equal(1, g.存档次数);   // the chest and the draw spent are saved together, once, at the draw's end
    }

    static float 读(玩家数据 r, string field) => field == "存款" ? r.存款 : (int)typeof(玩家数据).GetField(field)!.GetValue(r)!;

    [Fact]
    public void 皮肤奖_已有的换成两次抽奖_没有的写进皮肤记录并在皮肤面板解锁()
    {
        using var g = new 活动场景();
        g.R.int10005 = 2;
        string 原记录 = g.R.string10006;

        // 圣诞皮肤 is not owned yet: it is added, the record rewritten, saved (once for the skin, once for the draw).
        g.随机.实数.Enqueue(0.1f);
        g.随机.整数.Enqueue(8);
        g.抽奖.抽奖();
        Assert.Equal(("中奖码:0.1,恭喜你获得圣诞皮肤", 2), Assert.Single(g.提示));
        Assert.True(数据处理.从Json<游戏皮肤数据>(g.R.string10006).玩家皮肤拥有["圣诞皮肤"]);
        Assert.Equal(2, g.存档次数);
        Assert.Equal(1, g.R.int10005);

        // Drawn again: already in the record, so two draws instead and the record stays.
        string 有圣诞 = g.R.string10006;
        g.关掉提示();
        g.随机.实数.Enqueue(0.1f);
        g.随机.整数.Enqueue(8);
        g.抽奖.抽奖();
        Assert.Equal(("由于你以拥有圣诞皮肤,奖励兑换为2次抽奖次数!", 1), Assert.Single(g.提示));
        Assert.Equal(2, g.R.int10005);
        Assert.Equal(有圣诞, g.R.string10006);
        Assert.NotEqual(原记录, 有圣诞);

        // The skin panel unlocks it the next time it is shown; 元旦皮肤 stays locked.
        var 开关 = g.皮肤.皮肤选择组;
        Assert.False(开关[3].Interactable);
        g.T.S.游戏皮肤界面.Show();
        Assert.True(开关[3].Interactable);
        Assert.False(开关[4].Interactable);
    }

    /// <summary>The vehicle prizes: code, drawn speed, rider's speed, then the speed shown and whether it replaced.</summary>
    [Theory]
    [InlineData(0.02f, 3.125f, 3f, "3.12", true)]    // exactly halfway: to the even hundredth
    [InlineData(0.02f, 3.375f, 3f, "3.38", true)]
    [InlineData(0.02f, 3.135f, 3f, "3.13", true)]    // as a float just below halfway
    [InlineData(0.02f, 4.5f, 5f, "4.5", false)]      // slower than the rider's: 3 draws instead
    [InlineData(0.01f, 6f, 6f, "6", false)]          // as fast: kept as well, 5 draws for the level-5 vehicle
    [InlineData(0f, 4.004f, 1f, "4", true)]
    public void 车辆奖_更快就换上_否则换成抽奖次数(float 中奖码, float 抽到, float 车速, string 显示, bool 换上)
    {
        using var g = new 活动场景();
        (g.R.int10005, g.R.速度) = (1, 车速);
        g.随机.实数.Enqueue(中奖码);
        g.随机.实数.Enqueue(抽到);
        bool 五级 = 中奖码 <= 0.01f;
        Assert.Equal(五级 ? 抽奖结果.五级车 : 抽奖结果.四级车, g.抽奖.抽奖());
        string 车 = 五级 ? "五级车" : "四级车", 码 = 数字文本.常规(中奖码), 原速 = 数字文本.常规(车速);
        string 消息 = 换上
            ? $"中奖码:{码},当前获取的{车}速度为{显示},高于您当前拥有车速{原速}!速度进行覆盖"
            : $"中奖码:{码},当前获取的{车}速度为{显示},低于您当前拥有车速{原速}!速度保持不变,奖励变更为{(五级 ? 5 : 3)}次抽奖";
        Assert.Equal((消息, 2), Assert.Single(g.提示));
        Assert.Equal(换上 ? float.Parse(显示, System.Globalization.CultureInfo.InvariantCulture) : 车速, g.R.速度);
        Assert.Equal(换上 ? 0 : 五级 ? 5 : 3, g.R.int10005);
        Assert.Equal(1, g.存档次数);
    }

    [Theory]
    [InlineData(99f, 0, true)]
    [InlineData(98.99f, 0, false)]
    public void 存款兑换一次抽奖_不够时提示(float 存款, int 广告, bool 成交)
    {
        using var g = new 活动场景();
        (g.R.存款, g.R.int10006, g.R.int10005) = (存款, 广告, 0);
        g.抽奖.金币兑换按钮_方法();
        Assert.Equal((成交 ? 0f : 存款, 成交 ? 1 : 0, 成交 ? 1 : 0), (g.R.存款, g.R.int10005, g.存档次数));
        Assert.Equal(成交 ? new List<(string, int)>() : new() { ("购买失败,当前存款不足!", 1) }, g.提示);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(3, false)]
    public void 七次广告兑换一次抽奖_不够时提示剩几次(int 广告, bool 成交)
    {
        using var g = new 活动场景();
        (g.R.int10006, g.R.int10005) = (广告, 0);
        g.抽奖.广告点兑换按钮_方法();
        Assert.Equal((成交 ? 0 : 广告, 成交 ? 1 : 0, 成交 ? 1 : 0), (g.R.int10006, g.R.int10005, g.存档次数));
        Assert.Equal(成交 ? new List<(string, int)>() : new() { ("购买失败,当前广告累计次数不足!累计剩余3次", 1) }, g.提示);
    }

    [Fact]
    public void 没有抽奖次数或者没有皮肤记录时什么都不花()
    {
        using var g = new 活动场景();
        g.R.int10005 = 0;
        Assert.Equal(抽奖结果.未抽, g.抽奖.抽奖());
        Assert.Empty(g.提示);

        // A rider whose skin record is missing (a save edited by hand after the scene started): no draw is spent.
        g.R.int10005 = 3;
        g.R.string10006 = null;
        Assert.Equal(抽奖结果.未抽, g.抽奖.抽奖());
        Assert.Equal(3, g.R.int10005);
        Assert.Equal(0, g.存档次数);
        Assert.Contains("这次没有扣除抽奖次数", Assert.Single(g.提示).文字);

        // A record that cannot be read is none either; once a readable one is back, the draw goes on.
        g.R.string10006 = "{\"玩家皮肤拥有\":";
        Assert.Equal(抽奖结果.未抽, g.抽奖.抽奖());
        Assert.Equal(3, g.R.int10005);
        g.R.string10006 = 数据处理.转Json(游戏皮肤脚本.初始记录());
        g.随机.实数.Enqueue(0.5f);
        Assert.Equal(抽奖结果.未中奖, g.抽奖.抽奖());
        Assert.Equal((2, 1), (g.R.int10005, g.存档次数));
    }

    /// <summary>As a player plays it: the festival button opens the lottery; the draw button draws and tells the prize.</summary>
    [Fact]
    public void 节日按钮打开抽奖面板_按抽奖就开奖()
    {
        using var g = new 活动场景("端午", "20220605");
        Assert.Equal(10, g.R.int10005);   // the festival's ten draws of this date
        g.Host.Press("节日活动按钮");
        Assert.True(g.T.显示中(g.Host.Find("活动抽奖_面板")));
        g.Host.Frame();
        Assert.Equal("10次", g.Host.Text("活动抽奖_面板/内容/抽奖数值/值0"));

        g.随机.实数.Enqueue(0.05f);
        g.随机.整数.Enqueue(2);
        g.Host.Press("抽奖按钮");
        Assert.Equal(("中奖码:0.05,恭喜您获得1000金币!", 1), Assert.Single(g.提示));
        g.关掉提示();
        g.Host.Frame();
        Assert.Equal("剩9次", g.Host.Text("剩余抽奖次数_标签"));
        Assert.Equal("9次", g.Host.Text("活动抽奖_面板/内容/抽奖数值/值0"));

        g.Host.Press("活动抽奖_面板/标题栏/关闭按钮");
        Assert.False(g.T.显示中(g.Host.Find("活动抽奖_面板")));
    }
}
