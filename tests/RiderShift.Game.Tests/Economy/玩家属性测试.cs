using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Tests.Economy;

public class 玩家属性测试
{
    static 玩家属性 面板(HeadlessGame game) => game.Host.Get<玩家属性>("玩家属性_面板");

    /// <summary>The text of one of the panel's labels, by its field (the head-up display has labels of the same names).</summary>
    static string 文字(HeadlessGame game, string 字段) => ((Label)typeof(玩家属性).GetField(字段)!.GetValue(面板(game))!).Text;

    static void 打开骑手页(HeadlessGame game)
    {
        game.Host.Press("玩家属性按钮");
        game.Host.Frame();
    }

    [Fact]
    public void 新骑手的属性页_各行标签和进度条_接单上限改为等级加三()
    {
        using var game = HeadlessGame.开工();
        var r = game.R;
        (r.耐力, r.速度, r.健康度, r.精力) = (10f, 1f, 100f, 10f);
        打开骑手页(game);
        var a = 面板(game);
        Assert.Equal("[黑铁]骑手", 文字(game, "骑手等级_标签"));
        Assert.Equal("完成订单:\n0", 文字(game, "玩家完成的订单_标签"));
        Assert.Equal("超时订单:\n0", 文字(game, "玩家超时的订单_标签"));
        Assert.Equal("准时率:\n暂无", 文字(game, "玩家的订单准时率_标签"));   // untouched before the first completed order
        Assert.Equal("存款:200.00元", 文字(game, "玩家存款_标签"));
        Assert.Equal("耐力:10.00", 文字(game, "玩家耐力值_标签"));
        Assert.Equal("速度:01.00改造加成[00.00]", 文字(game, "玩家速度值_标签"));
        Assert.Equal("健康度:100.00", 文字(game, "玩家健康度_标签"));
        Assert.Equal("精力:10.00", 文字(game, "玩家精力_标签"));
        Assert.Equal("接单上限:04", 文字(game, "玩家接单上限_标签"));
        Assert.Equal(4, r.接单上限);
        Assert.Equal((0.1f, 1f, 1f, 1f), (a.玩家经验值_进度条.Value, a.玩家耐力_进度条.Value, a.玩家健康度_进度条.Value, a.玩家精力_进度条.Value));
    }

    /// <summary>A change to the rider, and the label that shows it afterwards.</summary>
    public static TheoryData<string, string, string> 数字格式 => new()
    {
        { "十单一单超时", "玩家的订单准时率_标签", "准时率:\n90.91%" },   // 10 of the 11 settled orders
        { "一单三单超时", "玩家的订单准时率_标签", "准时率:\n25.00%" },   // late orders are not among the completed
        { "存款为零", "玩家存款_标签", "存款:.00元" },
        { "存款半元", "玩家存款_标签", "存款:.50元" },
        { "存款为负", "玩家存款_标签", "存款:-300.00元" },
        { "速度二改造三级", "玩家速度值_标签", "速度:02.00改造加成[00.60]" },
        { "速度一百八十七点五", "玩家速度值_标签", "速度:187.50改造加成[00.00]" },
        { "耐力一又千分之五", "玩家耐力值_标签", "耐力:01.01" },   // halves away from zero
        { "餐箱两级", "玩家接单上限_标签", "接单上限:06" },
        { "餐箱二点九级", "玩家接单上限_标签", "接单上限:06" },   // the food box's whole part only
        { "五十一单", "骑手等级_标签", "[青铜]骑手" },
        { "五十一单", "玩家接单上限_标签", "接单上限:05" },
        { "一万三千零一单", "骑手等级_标签", "[人类极限]骑手" },
        { "一万三千零一单", "玩家接单上限_标签", "接单上限:13" },
    };

    [Theory]
    [MemberData(nameof(数字格式))]
    public void 数字按各自的格式显示(string 情形, string 标签, string 期望)
    {
        using var game = HeadlessGame.开工();
        打开骑手页(game);
        var r = game.R;
        switch (情形)
        {
            case "十单一单超时": (r.订单数量, r.超时订单) = (10, 1); break;
            case "一单三单超时": (r.订单数量, r.超时订单) = (1, 3); break;
            case "存款为零": r.存款 = 0; break;
            case "存款半元": r.存款 = 0.5f; break;
            case "存款为负": r.存款 = -300; break;
            case "速度二改造三级": (r.速度, r.int10000) = (2, 3); break;
            case "速度一百八十七点五": r.速度 = 187.5f; break;
            case "耐力一又千分之五": r.耐力 = 1.005f; break;
            case "餐箱两级": r.float10001 = 2; break;
            case "餐箱二点九级": r.float10001 = 2.9f; break;
            case "五十一单": r.订单数量 = 51; break;
            case "一万三千零一单": r.订单数量 = 13001; break;
        }
        game.Host.Frame();
        Assert.Equal(期望, 文字(game, 标签));
    }

    [Fact]
    public void 接单上限只在属性页显示时跟着等级走()
    {
        using var game = HeadlessGame.开工();
        var r = game.R;
        Assert.Equal(4, r.接单上限);   // the panel drew itself once when it was made: level 1 + 3
        r.订单数量 = 120;   // level 3
        game.Host.Frames(3);
        Assert.Equal(4, r.接单上限);   // hidden: the panel does not redraw
        打开骑手页(game);
        Assert.Equal(6, r.接单上限);
        Assert.Equal(0.3f, 面板(game).玩家经验值_进度条.Value);
    }

    /// <summary>
    /// The panel's operations in turn, and which of the four panels are shown after them. (The panels open over the
    /// rider panel, so a player closes one before pressing the next button; the rule holds either way.)
    /// </summary>
    [Theory]
    [InlineData("车", "车")]
    [InlineData("车车", "")]
    [InlineData("券车", "车")]     // the vehicle panel replaces the coupon bag
    [InlineData("餐券", "券")]
    [InlineData("车餐券餐", "餐")]
    [InlineData("皮餐", "皮餐")]   // the skin panel stays open beside them
    [InlineData("车皮车", "皮")]
    [InlineData("皮皮", "")]
    public void 改造和改造券面板互斥_皮肤面板单独开关(string 操作, string 显示)
    {
        using var game = HeadlessGame.开工();
        var a = 面板(game);
        foreach (char c in 操作)
            game.Host.Engine.Guard.Run(a.Element, "按钮", c switch
            {
                '车' => a.车辆改造面板_按钮,
                '餐' => a.餐箱改造面板_按钮,
                '券' => a.改造券面板_按钮,
                _ => a.玩家皮肤面板_按钮,
            });
        var shown = (a.车辆改造面板.ActiveSelf ? "车" : "") + (a.餐箱改造面板.ActiveSelf ? "餐" : "")
                  + (a.改造券面板.ActiveSelf ? "券" : "") + (a.玩家皮肤面板.ActiveSelf ? "皮" : "");
        Assert.Equal(string.Concat(显示.OrderBy(c => "车餐券皮".IndexOf(c))), shown);
    }

    [Theory]
    [InlineData("车辆改造面板按钮", "车辆改造面板", "车辆改造")]
    [InlineData("餐箱改造面板按钮", "餐箱改造面板", "餐箱改造")]
    [InlineData("改造券面板按钮", "游戏改造券界面", "改造券背包")]
    [InlineData("玩家皮肤面板按钮", "游戏皮肤界面", "骑手皮肤")]
    public void 每个按钮打开它的面板_面板右上角的关闭按钮关上它(string 按钮, string 面板名, string 标题)
    {
        using var game = HeadlessGame.开工();
        打开骑手页(game);
        var panel = game.Host.Find(面板名);
        Assert.False(panel.ActiveSelf);
        game.Host.Press(按钮);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(标题, game.Host.Text(面板名 + "/标题栏/标题"));
        // It covers the rider panel: the rider panel's buttons cannot be pressed through it.
        Assert.Throws<InvalidOperationException>(() => game.Host.Press("车辆改造面板按钮"));
        game.Host.Press(面板名 + "/标题栏/关闭按钮");
        Assert.False(panel.ActiveSelf);
        game.Host.Press(按钮);   // and opens again
        Assert.True(panel.ActiveInHierarchy);
    }

    [Fact]
    public void 头像是属性页的开关_第一次按打开_再按收起()
    {
        using var game = HeadlessGame.开工();
        var panel = game.Host.Find("玩家属性_面板");
        Assert.False(panel.ActiveSelf);
        game.Host.Press("顶部/头像");
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(game.Host.Find("配送订单_面板").ActiveSelf);   // over the tab that was open
        game.Host.Press("顶部/头像");
        Assert.False(panel.ActiveSelf);

        // Opened by its tab the switch is still off: its first press changes nothing, the second hides the panel.
        打开骑手页(game);
        game.Host.Press("顶部/头像");
        Assert.True(panel.ActiveSelf);
        game.Host.Press("顶部/头像");
        Assert.False(panel.ActiveSelf);
    }
}
